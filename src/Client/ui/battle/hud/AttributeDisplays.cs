using System.Collections;
using System.Numerics;
using System.Text;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Qor.Game.MessageExecutors;
using Tolvo.Base;

namespace Client.UI;

/// <summary>The icon of one raised attribute, its picture by level 1, 2 or 3.</summary>
public sealed class PlanePropertyPropLevelIcon : Component
{
    public Image? LevelImage { get; set; }

    /// <summary>The pictures of levels 1, 2 and 3.</summary>
    public Sprite?[] Sprites { get; set; } = [];

    /// <summary>The level last shown.</summary>
    public int Level { get; private set; }

    public void BindData(int level)
    {
        if (Sprites.Length != 3 || level < 1 || level > 3 || LevelImage is null)
        {
            return;
        }

        Level = level;
        LevelImage.Sprite = Sprites[level - 1];
    }
}

/// <summary>
/// The row of the own plane's raised attributes, in the order reload, speed, magazine, cool-down and
/// fire, without gaps; refreshed every half second and laid out again only when a level changed.
/// </summary>
public sealed class PlanePropsShower : FixedTimeUpdateComponent
{
    private IWarehouse? _warehouse;
    private int _lastReplaceBullet = -1;
    private int _lastSpeed = -1;
    private int _lastFire = -1;
    private int _lastBulletMagazine = -1;
    private int _lastSkillCd = -1;

    public Transform? ActiveTransformParent { get; set; }

    public Transform? DisactiveTransformParent { get; set; }

    public PlanePropertyPropLevelIcon? IconReplaceBullet { get; set; }

    public PlanePropertyPropLevelIcon? IconSpeed { get; set; }

    public PlanePropertyPropLevelIcon? IconBulletMagazine { get; set; }

    public PlanePropertyPropLevelIcon? IconSkillCd { get; set; }

    public PlanePropertyPropLevelIcon? IconFire { get; set; }

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse)
    {
        _warehouse = warehouse;
        UpdateTime = 0.5f;
    }

    public void Refresh(StateData data)
    {
        if (data.reload_level == _lastReplaceBullet && data.speed_level == _lastSpeed && data.fire_level == _lastFire
            && data.cooling_level == _lastSkillCd && data.magazine_level == _lastBulletMagazine)
        {
            return;
        }

        _lastReplaceBullet = data.reload_level;
        _lastSpeed = data.speed_level;
        _lastFire = data.fire_level;
        _lastSkillCd = data.cooling_level;
        _lastBulletMagazine = data.magazine_level;
        var index = 0;
        SetIcon(IconReplaceBullet, data.reload_level, ref index);
        SetIcon(IconSpeed, data.speed_level, ref index);
        SetIcon(IconBulletMagazine, data.magazine_level, ref index);
        SetIcon(IconSkillCd, data.cooling_level, ref index);
        SetIcon(IconFire, data.fire_level, ref index);
    }

    public void SetIcon(PlanePropertyPropLevelIcon? icon, int level, ref int index)
    {
        if (icon is null)
        {
            return;
        }

        if (level <= 0)
        {
            icon.GameObject.SetActive(false);
            if (DisactiveTransformParent is not null)
            {
                icon.Transform.SetParent(DisactiveTransformParent, false);
            }

            return;
        }

        icon.GameObject.SetActive(true);
        icon.BindData(level);
        if (ActiveTransformParent is not null)
        {
            icon.Transform.SetParent(ActiveTransformParent, false);
            icon.Transform.SetSiblingIndex(index);
        }

        index++;
    }

    protected override void UpdateExecute()
    {
        if (_warehouse?.MyPlaneId is { } me && _warehouse.GetStateData(me) is { } state)
        {
            Refresh(state);
        }
    }
}

/// <summary>The gains of the own plane in words, three to a line; it hides itself after a while.</summary>
public sealed class PlaneExtraPropertyShower : Component
{
    private const string Space = "\u3000";

    public Text? PropertyLabel { get; set; }

    /// <summary>The panel's background.</summary>
    public Image? Image { get; set; }

    /// <summary>Margin around the text.</summary>
    public Vector2 DeltaSize { get; set; } = new(100f, 100f);

    public DelayDisableSelf? DelayDisableSelf { get; set; }

    /// <summary>The text of the gains, three entries to a line, or empty without any.</summary>
    public static string Describe(StateData data)
    {
        var text = new StringBuilder();
        var count = 0;
        Add(text, ref count, data.shield_hp, "护盾+", data.shield_hp);
        Add(text, ref count, data.fire_level, "攻击力+", data.fire_level * 10);
        Add(text, ref count, data.speed_level, "移动速度+", data.speed_level * 10);
        Add(text, ref count, data.reload_level, "换弹速度+", data.reload_level * 10);
        Add(text, ref count, data.cooling_level, "冷却缩减+", data.cooling_level * 10);
        Add(text, ref count, data.magazine_level, "弹药量+", data.magazine_level);
        if (text.Length > 0)
        {
            // The last separator goes.
            text.Length -= 1;
        }

        return text.ToString();
    }

    public void Show(StateData? stateData)
    {
        if (stateData is null)
        {
            return;
        }

        var text = Describe(stateData);
        if (text.Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }

        if (PropertyLabel is not null)
        {
            PropertyLabel.Content = text;
        }

        GameObject.SetActive(true);
        DelayDisableSelf?.ResetTimer();
        StartRoutine(FitNextFrame());
    }

    private IEnumerator FitNextFrame()
    {
        yield return null;
        if (Image is not null && PropertyLabel is not null)
        {
            var (width, height) = PropertyLabel.Measure(0f);
            Image.RectTransform.SizeDelta = new Vector2(width, height) + DeltaSize;
        }
    }

    private static void Add(StringBuilder text, ref int count, int condition, string entry, int value)
    {
        if (condition <= 0)
        {
            return;
        }

        count++;
        text.Append(entry).Append(HudColors.Number(value)).Append(count % 3 == 0 ? "\n" : Space);
    }
}

/// <summary>The button that opens the gains panel.</summary>
public sealed class OpenPropertyShower : Component
{
    private IWarehouse? _warehouse;

    public PlaneExtraPropertyShower? Shower { get; set; }

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse) => _warehouse = warehouse;

    public void OpenShower()
    {
        if (_warehouse?.MyPlaneId is { } me && _warehouse.GetStateData(me) is { } state)
        {
            Shower?.Show(state);
        }
    }
}

/// <summary>
/// A hint shown once the server has corrected plane positions after this HUD was enabled. It reads the
/// corrections as the correcting executor does but leaves applying them to that executor.
/// </summary>
public sealed class ShowTipWhenCorrectPlane : ServerBroadcastExecutor<CorrectPosition>
{
    public GameObject? TipObject { get; set; }

    /// <summary>Batches of corrections seen.</summary>
    public int Index { get; private set; }

    protected override void OnEnable()
    {
        if (FrameCounter is null)
        {
            return;
        }

        TimeLast = FrameCounter.FrameTime;
        _ = CheckData();
    }

    public override void OnMsg(List<CorrectPosition> list)
    {
        Index++;
        TipObject?.SetActive(true);
    }
}
