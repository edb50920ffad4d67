using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.UI;
using Qor.Data.Dispatcher;

namespace Client.UI;

/// <summary>
/// A skill's button: every frame it shows the bound skill's state (cool-down fill with a percentage,
/// duration fill, lack-energy overlay) and a press turns into a use. The cool-down fill is counted by
/// the button itself from the first frame the skill reads cooling down.
/// </summary>
public abstract class SkillButtonBase : Component, ISkillButton
{
    private static readonly string[] Percents = MakePercents(200);

    private Button? _button;
    private float _timerDuration;
    private float _timerCdTime;

    /// <summary>The bound skill; none until <see cref="Bind"/>.</summary>
    public IPlaneSkill? Skill { get; protected set; }

    /// <summary>The cool-down fill (optional).</summary>
    public Image? CdTimeImage { get; set; }

    /// <summary>The duration fill (optional).</summary>
    public Image? DurationImage { get; set; }

    /// <summary>The percentage text (optional).</summary>
    public Text? CdTimeText { get; set; }

    /// <summary>The lack-energy overlay (optional).</summary>
    public Image? LackEnergyImage { get; set; }

    /// <summary>The button's local position under its holder.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>The skill's glyph (optional): it makes room for the percentage while that shows.</summary>
    public RectTransform? Icon { get; set; }

    /// <summary>Where the glyph moves from the centre while the percentage shows.</summary>
    public Vector2 IconCoolingOffset { get; set; }

    /// <summary>The glyph's scale while the percentage shows.</summary>
    public float IconCoolingScale { get; set; } = 1f;

    /// <summary>The clickable part; the button on the same object when the template leaves it empty.</summary>
    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    protected IWarehouse? Warehouse { get; private set; }

    protected Client.Net.IPostDataToServer? PostDataToServer { get; private set; }

    /// <summary>The own plane id.</summary>
    protected string MyPlaneId { get; private set; } = string.Empty;

    [Inject]
    public void Consruct([Inject(Optional = true)] IWarehouse? warehouse,
        [Inject(Optional = true)] Client.Net.IPostDataToServer? postDataToServer,
        [Inject(Optional = true)] PlaneData? myPlaneData)
    {
        Warehouse = warehouse;
        PostDataToServer = postDataToServer;
        MyPlaneId = myPlaneData?.id ?? string.Empty;
        Init();
    }

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(ButtonReleaseSkill);
    }

    public virtual bool IsButtonActive() => _button is { Interactable: true } && GameObject.ActiveSelf;

    public virtual void SetParent(Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = LocalPosition;
        Transform.LocalRotationZ = 0f;
        Transform.LocalScale = Vector3.One;
    }

    public virtual void Bind(IPlaneSkill skill)
    {
        Skill = skill;
        Transform.LocalPosition = LocalPosition;
    }

    public virtual void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>The fills' directions: the cool-down rises from the bottom, the duration sweeps from the bottom.</summary>
    public virtual void Init()
    {
        if (CdTimeImage is not null)
        {
            CdTimeImage.Type = ImageType.Filled;
            CdTimeImage.FillMethod = FillMethod.Vertical;
            CdTimeImage.FillOrigin = FillOriginVertical.Bottom;
        }

        if (DurationImage is not null)
        {
            DurationImage.Type = ImageType.Filled;
            DurationImage.FillMethod = FillMethod.Radial360;
            DurationImage.FillOrigin = FillOrigin360.Bottom;
        }
    }

    public virtual void RefreshCDTimeState(float value)
    {
        if (CdTimeImage is not null)
        {
            CdTimeImage.FillAmount = value;
        }

        if (CdTimeText is not null)
        {
            SetPercent(CdTimeText, Math.Clamp((int)MathF.Ceiling(value * 100f), 0, 99));
        }
    }

    public virtual void RefreshDurationState(float value)
    {
        if (DurationImage is not null)
        {
            DurationImage.FillAmount = value;
        }
    }

    public abstract void ButtonReleaseSkill();

    /// <summary>Writes "NN%" from a cache, so a cooling button makes no string per frame.</summary>
    protected static void SetPercent(Text text, int percent)
    {
        var content = percent >= 0 && percent < Percents.Length ? Percents[percent] : percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (!ReferenceEquals(text.Content, content))
        {
            text.Content = content;
        }
    }

    protected override void Update()
    {
        var skill = Skill;
        if (skill is null)
        {
            return;
        }

        switch (skill.GetState())
        {
            case SkillState.CoolDown:
            {
                var cd = skill.CDTime;
                _timerCdTime += Time.DeltaTime;
                if (_timerCdTime > cd)
                {
                    _timerCdTime = cd;
                }

                RefreshCDTimeState(cd > 0f ? _timerCdTime / cd : 1f);
                SetInteractable(false);
                Show(CdTimeImage, true);
                Show(CdTimeText, true);
                MakeRoomForPercent(true);
                Show(DurationImage, false);
                Show(LackEnergyImage, false);
                break;
            }

            case SkillState.Running:
                _timerDuration += Time.DeltaTime;
                if (_timerDuration < skill.Duration)
                {
                    RefreshDurationState(1f - (_timerDuration / skill.Duration));
                }
                else
                {
                    _timerDuration = 0f;
                }

                SetInteractable(false);
                Show(DurationImage, true);
                Show(LackEnergyImage, false);
                break;
            case SkillState.LackEnergy:
                ShowIdle(lackEnergy: true);
                break;
            case SkillState.Ready:
                ShowIdle(lackEnergy: false);
                break;
        }
    }

    /// <summary>Hands a use of the own plane to the local dispatcher and to the server.</summary>
    protected void Dispatch(SkillInfo info, UseSkillDispatcher? dispatcher)
    {
        dispatcher?.ReceiveUseSkill(new SkillBroadcast { UserId = MyPlaneId, SkillInfo = info });
        PostDataToServer?.PostSkillData(info);
    }

    private void ShowIdle(bool lackEnergy)
    {
        _timerDuration = 0f;
        _timerCdTime = 0f;
        SetInteractable(true);
        Show(CdTimeImage, false);
        Show(CdTimeText, false);
        MakeRoomForPercent(false);
        Show(DurationImage, false);
        Show(LackEnergyImage, lackEnergy);
    }

    private void MakeRoomForPercent(bool percentShown)
    {
        if (Icon is null || CdTimeText is null)
        {
            return;
        }

        var at = percentShown ? IconCoolingOffset : Vector2.Zero;
        if (Icon.AnchoredPosition != at)
        {
            Icon.AnchoredPosition = at;
            var scale = percentShown ? IconCoolingScale : 1f;
            Icon.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (_button is not null && _button.Interactable != interactable)
        {
            _button.Interactable = interactable;
        }
    }

    private static void Show(Component? part, bool active)
    {
        if (part is not null && part.GameObject.ActiveSelf != active)
        {
            part.GameObject.SetActive(active);
        }
    }

    private static string[] MakePercents(int count)
    {
        var texts = new string[count + 1];
        for (var i = 0; i <= count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}

/// <summary>The button of a fire or sprint skill: a press while the skill is ready makes a use.</summary>
public class SkillButton : SkillButtonBase
{
    /// <summary>Plays the lack-energy sound (optional).</summary>
    public AudioSource? SoundSource { get; set; }

    /// <summary>The lack-energy sound (optional).</summary>
    public AudioClip? LackEnergyAudioClip { get; set; }

    protected GameAudioController? GameAudioController { get; private set; }

    protected UseSkillDispatcher? UseSkillDispatcher { get; private set; }

    [Inject]
    public void Inject([Inject(Optional = true)] GameAudioController? gameAudioController,
        [Inject(Optional = true)] UseSkillDispatcher? useSkillDispatcher)
    {
        GameAudioController = gameAudioController;
        UseSkillDispatcher = useSkillDispatcher;
    }

    public override void ButtonReleaseSkill()
    {
        if (IsButtonActive())
        {
            ReleaseSkill();
        }
    }

    public virtual void ReleaseSkill()
    {
        var skill = Skill;
        if (skill is null)
        {
            return;
        }

        if (skill.GetState() == SkillState.Ready && skill.GetSkillData() is { } info)
        {
            Dispatch(info, UseSkillDispatcher);
        }

        if (skill.GetState() == SkillState.LackEnergy && SoundSource is not null && LackEnergyAudioClip is not null
            && GameAudioController is { IsAudioOpen: true })
        {
            SoundSource.PlayOneShot(LackEnergyAudioClip);
        }
    }
}

/// <summary>A button that also takes a press while its skill runs (a skill with a second stage).</summary>
public class SkillMutiStateButton : SkillButton
{
    public override void ReleaseSkill()
    {
        var skill = Skill;
        if (skill is null)
        {
            return;
        }

        var state = skill.GetState();
        if ((state == SkillState.Ready || state == SkillState.Running) && skill.GetSkillData() is { } info)
        {
            Dispatch(info, UseSkillDispatcher);
        }
    }
}

/// <summary>
/// The ultimate's button: its fill shows the own skill points (the ultimate cools down until they are
/// full); a press while ready makes the use and spends every point.
/// </summary>
public class UltimateSkillButton : SkillButton
{
    private string _planeId = string.Empty;

    [Inject]
    public void Construct([Inject(Optional = true)] PlaneData? data) => _planeId = data?.id ?? string.Empty;

    public override void RefreshCDTimeState(float value)
    {
        var points = Warehouse?.GetPlaneSkillPoint(_planeId) ?? 0f;
        var max = GameConfig.MaxSkillPoint;
        var fill = max > 0f ? points / max : 0f;
        if (CdTimeImage is not null)
        {
            CdTimeImage.FillAmount = fill;
        }

        if (CdTimeText is not null)
        {
            SetPercent(CdTimeText, (int)MathF.Ceiling(fill * 100f));
        }
    }

    public override void ButtonReleaseSkill()
    {
        var skill = Skill;
        if (skill is null || skill.GetState() != SkillState.Ready || skill.GetSkillData() is not { } info)
        {
            return;
        }

        Dispatch(info, UseSkillDispatcher);
        Warehouse?.SetPlaneSkillPoint(_planeId, 0f);
    }
}
