using Engine;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>
/// The damage screen effect of the UI camera: a colour split and an analogue-television look,
/// both on for three frames per hit, a new hit restarting the count.
/// </summary>
public sealed class CameraEffects : Component
{
    private const int FramesOn = 3;

    // The frame in which the effect goes off again; none while it is off.
    private int _offFrame = -1;

    /// <summary>The colour-split effect (when none is set, the one on this object, made when missing).</summary>
    public ColorSplitEffect? RgbSplit { get; set; }

    /// <summary>The analogue-television effect (when none is set, the one on this object, made when missing).</summary>
    public AnalogTvEffect? AnalogTv { get; set; }

    /// <summary>True while the damage effect is switched on.</summary>
    public bool IsShowingDamage { get; private set; }

    /// <summary>Switches both effects on and off again three frames later.</summary>
    public void ShowDamagedEffect()
    {
        Switch(true);
        _offFrame = IsActiveAndEnabled ? Time.FrameCount + FramesOn : -1;
    }

    protected override void Awake()
    {
        RgbSplit ??= GetComponent<ColorSplitEffect>() ?? GameObject.AddComponent<ColorSplitEffect>();
        AnalogTv ??= GetComponent<AnalogTvEffect>() ?? GameObject.AddComponent<AnalogTvEffect>();
    }

    protected override void OnEnable() => Switch(false);

    protected override void OnDisable() => _offFrame = -1;

    // A counted deadline rather than a routine: a hit a frame makes no garbage.
    protected override void Update()
    {
        if (_offFrame >= 0 && Time.FrameCount >= _offFrame)
        {
            _offFrame = -1;
            Switch(false);
        }
    }

    private void Switch(bool on)
    {
        IsShowingDamage = on;
        if (RgbSplit is { } split)
        {
            split.Enabled = on;
        }

        if (AnalogTv is { } tv)
        {
            tv.Enabled = on;
        }
    }
}
