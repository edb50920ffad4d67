using Engine;
using Engine.Rendering;
using Qor.ObjectPool;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// The animator of a plane's skin: the MVP look, the damage flash and the darkening on
/// destruction, on the skin's material values ("_Black", "_Tint").
/// </summary>
public class PlaneAnimator : Component
{
    private const float FlashTime = 0.05f;
    private const float DestroyTime = 1.5f;

    private IPool? _pool;
    private IPlane? _plane;
    private GameObject? _skin;
    private SpriteRenderer? _renderer;
    private SpriteRenderer? _glow;
    private float _flashTimer = -1f;
    private float _destroyTimer = -1f;
    private float _fadeFrom = 1f;
    private float _fadeTo = 1f;
    private float _fadeTime;
    private float _fadeTimer = -1f;

    /// <summary>Whether the MVP strengthening shows.</summary>
    public bool Strengthen { get; private set; }

    /// <summary>Whether the skin shows the enemy look.</summary>
    public bool Enemy { get; private set; }

    /// <summary>Damage flashes started so far.</summary>
    public int DamageFlashCount { get; private set; }

    /// <summary>The bound skin object, or none.</summary>
    public GameObject? Skin => _skin;

    /// <summary>The skin's body renderer, or none before a skin is bound.</summary>
    protected SpriteRenderer? SkinRenderer => _renderer;

    /// <summary>The skin's opacity now (its material's "_Color" alpha).</summary>
    public float Alpha => _renderer is null ? 1f : _renderer.Material.GetColor(MaterialProperties.Color).A;

    /// <summary>The opacity the running fade heads for (the current one without a fade).</summary>
    public float TargetAlpha => _fadeTimer >= 0f ? _fadeTo : Alpha;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Binds the plane, its skin object and the skin's renderer.</summary>
    public virtual void Bind(IPlane plane, GameObject? skin, SpriteRenderer? renderer)
    {
        _plane = plane;
        _skin = skin;
        _renderer = renderer;
        _flashTimer = -1f;
        _destroyTimer = -1f;
        _fadeTimer = -1f;
        _renderer?.Material.SetColor(MaterialProperties.Black, MaterialProperties.NeutralBlack);
        _glow = skin?.Transform.Find("Glow")?.GameObject.GetComponent<SpriteRenderer>();
        SetAlpha(1f);
        SetEnemy(!plane.IsAlly);
    }

    /// <summary>Tints the skin's halo for an enemy or an ally.</summary>
    public virtual void SetEnemy(bool enemy)
    {
        Enemy = enemy;
        if (_glow is { } glow)
        {
            glow.Color = enemy ? PlaneArt.EnemyGlow : PlaneArt.AllyGlow;
        }
    }

    /// <summary>Shows or hides the MVP strengthening.</summary>
    public virtual void SetStrengthen(bool strength) => Strengthen = strength;

    /// <summary>A short white flash of the skin.</summary>
    public virtual void PlayDamagedAnimation()
    {
        DamageFlashCount++;
        if (_flashTimer >= 0f || _renderer is null)
        {
            return;
        }

        _flashTimer = 0f;
        _renderer.Material.SetColor(MaterialProperties.Black, Color.White);
    }

    /// <summary>
    /// Fades the skin to <paramref name="alpha"/> over <paramref name="time"/> seconds from where it
    /// stands; false without a skin. Asking again for the alpha already aimed at keeps the running
    /// fade, so a caller may ask every frame without the fade starting over each time.
    /// </summary>
    public virtual bool TweenAlpha(float alpha, float time)
    {
        if (_renderer is null)
        {
            return false;
        }

        if (_fadeTimer >= 0f && _fadeTo == alpha)
        {
            return true;
        }

        _fadeFrom = Alpha;
        _fadeTo = alpha;
        _fadeTime = time;
        _fadeTimer = 0f;
        if (time <= 0f)
        {
            SetAlpha(alpha);
            _fadeTimer = -1f;
        }

        return true;
    }

    /// <summary>Fades the skin back to full opacity over 0.15 s.</summary>
    public virtual bool TweenResetAlpha() => TweenAlpha(1f, 0.15f);

    /// <summary>Stops a running fade and shows the skin at full opacity at once.</summary>
    public virtual void ResetAlpha()
    {
        _fadeTimer = -1f;
        SetAlpha(1f);
    }

    /// <summary>Darkens the skin over 1.5 s, then returns it to the pool.</summary>
    public virtual void PlayDestroyAnimation() => _destroyTimer = 0f;

    /// <summary>Detaches the skin and returns it to the pool.</summary>
    public virtual void DespawnSkin()
    {
        if (_skin is not { } skin || !GameObject.Alive(skin))
        {
            _skin = null;
            return;
        }

        _skin = null;
        skin.Transform.SetParent(null);
        _pool?.Despawn(skin);
    }

    protected override void Update()
    {
        if (_renderer is null)
        {
            return;
        }

        if (_fadeTimer >= 0f)
        {
            _fadeTimer += Time.DeltaTime;
            var k = _fadeTime <= 0f ? 1f : Math.Min(1f, _fadeTimer / _fadeTime);
            SetAlpha(_fadeFrom + (_fadeTo - _fadeFrom) * k);
            if (k >= 1f)
            {
                _fadeTimer = -1f;
            }
        }

        if (_flashTimer >= 0f)
        {
            _flashTimer += Time.DeltaTime;
            if (_flashTimer > 2f * FlashTime)
            {
                _flashTimer = -1f;
                _renderer.Material.SetColor(MaterialProperties.Black, MaterialProperties.NeutralBlack);
            }
        }

        if (_destroyTimer >= 0f)
        {
            _destroyTimer += Time.DeltaTime;
            var t = Math.Min(1f, _destroyTimer / DestroyTime);
            _renderer.Material.SetColor(MaterialProperties.Black, Color.Lerp(MaterialProperties.NeutralBlack, MaterialProperties.DestroyedBlack, t));
            if (t >= 1f)
            {
                _destroyTimer = -1f;
                _renderer.Material.SetColor(MaterialProperties.Black, MaterialProperties.NeutralBlack);
                DespawnSkin();
            }
        }
    }

    // The halo fades with the body: a hidden plane must not leave its glow behind.
    private void SetAlpha(float alpha)
    {
        SetAlpha(_renderer, alpha);
        SetAlpha(_glow, alpha);
    }

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null)
        {
            var color = renderer.Material.GetColor(MaterialProperties.Color);
            renderer.Material.SetColor(MaterialProperties.Color, new Color(color.R, color.G, color.B, alpha));
        }
    }
}
