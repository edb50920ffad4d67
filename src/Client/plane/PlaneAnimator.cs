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

    /// <summary>Whether the MVP strengthening shows.</summary>
    public bool Strengthen { get; private set; }

    /// <summary>Whether the skin shows the enemy look.</summary>
    public bool Enemy { get; private set; }

    /// <summary>Damage flashes started so far.</summary>
    public int DamageFlashCount { get; private set; }

    /// <summary>The bound skin object, or none.</summary>
    public GameObject? Skin => _skin;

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
        _renderer?.Material.SetColor(MaterialProperties.Black, MaterialProperties.NeutralBlack);
        _glow = skin?.Transform.Find("Glow")?.GameObject.GetComponent<SpriteRenderer>();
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
}
