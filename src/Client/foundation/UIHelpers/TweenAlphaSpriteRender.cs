using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// Tweens the alpha of a sprite renderer (its own, or the first among its descendants). With
/// <see cref="AutoDisableByAlpha"/> a fully transparent sprite is switched off, so it is not drawn
/// at all, and switched on again as soon as its alpha is above 0.
/// </summary>
public sealed class TweenAlphaSpriteRender : TweenComponent
{
    /// <summary>The alpha at factor 0 (a designer value).</summary>
    public float from = 1f;

    /// <summary>The alpha at factor 1 (a designer value).</summary>
    public float to = 1f;

    private SpriteRenderer? mSpriteDrawer;
    private Color mColor;
    private TweenStyle _style = TweenStyle.Once;

    /// <summary>The play style handed to the tween when the object is made (a designer value).</summary>
    public TweenStyle PlayStyle
    {
        get => _style;
        set
        {
            // Builders set designer values after the component woke, so the copy is made here as well.
            _style = value;
            Style = value;
        }
    }

    /// <summary>Whether the renderer is switched off at alpha 0 and on above it (a designer value).</summary>
    public bool AutoDisableByAlpha = true;

    /// <summary>The sprite renderer tweened, found on first use; every read also takes its current colour.</summary>
    public SpriteRenderer? CachedSpriteDrawer
    {
        get
        {
            mSpriteDrawer ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (mSpriteDrawer is not null)
            {
                mColor = mSpriteDrawer.Color;
            }

            return mSpriteDrawer;
        }
    }

    /// <summary>The renderer's alpha (0 without a renderer).</summary>
    public float alpha
    {
        get => CachedSpriteDrawer?.Color.A ?? 0f;
        set
        {
            var drawer = CachedSpriteDrawer;
            if (drawer is null)
            {
                return;
            }

            drawer.Color = new Color(mColor.R, mColor.G, mColor.B, value);
            if (!AutoDisableByAlpha)
            {
                return;
            }

            if (value <= 0f && drawer.Enabled)
            {
                drawer.Enabled = false;
            }
            else if (value > 0f && !drawer.Enabled)
            {
                drawer.Enabled = true;
            }
        }
    }

    /// <summary>The same as <see cref="alpha"/>.</summary>
    public float value
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>
    /// Fades <paramref name="gameObject"/> to <paramref name="alpha"/> over <paramref name="duration"/> seconds with
    /// the tween components' own alpha tween (not this component); 0 or less jumps to the end and switches it off.
    /// </summary>
    public static AlphaTween Begin(GameObject gameObject, float duration, float alpha) =>
        AlphaTween.Begin(gameObject, duration, alpha);

    protected override void Awake() => Style = _style;

    protected override void OnUpdate(float factor, bool isFinished) =>
        alpha = from + ((to - from) * Math.Clamp(factor, 0f, 1f));

    public override void SetStartToCurrentValue() => from = alpha;

    public override void SetEndToCurrentValue() => to = alpha;
}
