using System.Collections;
using Engine;
using Engine.Rendering;

namespace Client.Skill.Snipe;

/// <summary>
/// Fades a sniper trail: it stays at full strength for a while after the shot and then fades out.
/// The trail's material is its own, so one fading trail leaves the others alone.
/// </summary>
public sealed class TrailDisappearByAlphaDecrease : Component
{
    private const float Grey = 0.5f;

    private Material? _material;

    /// <summary>Seconds at full strength before the fade.</summary>
    public float DelayTime { get; set; } = 3f;

    /// <summary>The trail faded (a template reference).</summary>
    public TrailRenderer? TrailRenderer { get; set; }

    /// <summary>Seconds the fade lasts.</summary>
    public float DisappearTime { get; set; } = 0.5f;

    /// <summary>The trail's alpha now.</summary>
    public float Alpha { get; private set; } = 1f;

    protected override void Awake()
    {
        TrailRenderer ??= GetComponent<TrailRenderer>();
        _material = TrailRenderer?.Material;
    }

    protected override void OnEnable() => StartRoutine(Fade());

    private IEnumerator Fade()
    {
        SetAlpha(1f);
        yield return new WaitSeconds(DelayTime);
        var timer = 0f;
        var alpha = 1f;
        while (timer < DisappearTime)
        {
            var delta = Time.DeltaTime;
            timer += delta;
            alpha -= delta / DisappearTime;
            SetAlpha(MathF.Max(0f, alpha));
            yield return null;
        }
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        _material?.SetColor(MaterialProperties.TintColor, new Color(Grey, Grey, Grey, alpha));
    }
}

/// <summary>Empties a trail whenever its object is shown, so a bullet taken again from the pool draws no line from its last place.</summary>
public sealed class ClearTrialRendererVerticals : Component
{
    /// <summary>The trail (a template reference; the object's own when unset).</summary>
    public TrailRenderer? Renderer { get; set; }

    protected override void Awake() => Renderer ??= GetComponent<TrailRenderer>();

    protected override void OnEnable() => Renderer?.Clear();
}
