using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;

namespace Client.UI;

/// <summary>One member slot of the team room: avatar, name, choosing or ready, and the chosen plane.</summary>
public sealed class TeamPlayerItem : Component
{
    /// <summary>The state of a member still choosing.</summary>
    public const string Choosing = "选战机中";

    /// <summary>The state of a member who is ready.</summary>
    public const string Ready = "已准备";

    /// <summary>The prefix of the plane pictures.</summary>
    public const string PlaneIconPath = "UI/RankItemIcon/icon_";

    private const string LogTag = "PlayBoardRankItem";

    private IResourcesManager? _resourcesManager;

    public UrlImage? IconImage { get; set; }

    public Text? NickNameLabel { get; set; }

    public Text? StateLabel { get; set; }

    public Image? PlaneImage { get; set; }

    /// <summary>Shown in an open empty slot.</summary>
    public GameObject? WaitingTip { get; set; }

    /// <summary>Shown in a locked slot.</summary>
    public GameObject? UnlocakTip { get; set; }

    [Inject]
    public void Inject(IResourcesManager resourcesManager) => _resourcesManager = resourcesManager;

    /// <summary>Shows <paramref name="info"/>, or an empty slot (open when <paramref name="unlock"/>, else locked).</summary>
    public void BindData(TeamPlayer? info, bool unlock)
    {
        if (info is null)
        {
            SetText(NickNameLabel, string.Empty);
            SetText(StateLabel, string.Empty);
            PlaneImage?.GameObject.SetActive(false);
            IconImage?.GameObject.SetActive(false);
            WaitingTip?.SetActive(unlock);
            UnlocakTip?.SetActive(!unlock);
            return;
        }

        WaitingTip?.SetActive(false);
        UnlocakTip?.SetActive(false);
        if (IconImage is not null)
        {
            IconImage.GameObject.SetActive(true);
            IconImage.SetName(info.nick_name);
            IconImage.BindData(info.icon_url);
        }

        SetText(NickNameLabel, UiKit.Escape(info.nick_name));
        if (!info.ready)
        {
            SetText(StateLabel, Choosing);
            PlaneImage?.GameObject.SetActive(false);
            return;
        }

        SetText(StateLabel, Ready);
        var sprite = _resourcesManager?.Load(PlaneIconPath + info.plane_type)?.GetComponent<SpriteSerializeHelper>()?.Sprite;
        if (sprite is null)
        {
            MyLog.Warn(LogTag, "未找到飞机类型:" + info.plane_type);
            PlaneImage?.GameObject.SetActive(false);
            return;
        }

        if (PlaneImage is not null)
        {
            PlaneImage.Sprite = sprite;
            PlaneImage.GameObject.SetActive(true);
        }
    }

    private static void SetText(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }
}
