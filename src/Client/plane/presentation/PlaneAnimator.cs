using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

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
    private const float MinAngleAnimate = 2.5f;
    private const float TurnAwaySpeed = 0.9f;
    private const float TurnBackSpeed = 0.95f;
    private const float JoltHeight = 4f;
    private const float JoltTime = 0.04f;
    private Client.Data.IWarehouse? _warehouse;
    private GameObject? _mvpEffect;
    private Transform? _body;
    private float _joltTimer = -1f;
    private float _bank;
    private float _lastGunAngle;
    private float _gray = 1f;

    // The roll this animator last wrote into its skin's body, so that a frame that would write
    // the same again leaves the body alone: nothing else writes the body's scale, and a skin bound
    // anew starts with nothing known.
    private Transform? _rolledBody;
    private float _rolled;

    // The last answer to whether this plane is the own one, with the two id strings it was given
    // for (see IsOwnPlane).
    private bool _ownKnown;
    private bool _own;
    private string? _ownMyId;
    private string? _ownPlaneId;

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

    /// <summary>The bank of the skin, −1 (left) to 1 (right); the "Plane" parameter.</summary>
    public float Bank => _bank;

    /// <summary>The gun's angle in degrees, 0 to 360; the "Gun" parameter.</summary>
    public float GunAngle => _lastGunAngle;

    /// <summary>The skin's grey level; the "_Tint" material value.</summary>
    public float Gray => _gray;

    /// <summary>The MVP effect of the skin (its child "Effect"), when it has one.</summary>
    public GameObject? MvpEffect => _mvpEffect;

    [Inject]
    public void Construct(IPool pool, [Inject(Optional = true)] Client.Data.IWarehouse? warehouse = null)
    {
        _pool = pool;
        _warehouse = warehouse;
    }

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
        _mvpEffect = skin?.Transform.Find("Effect")?.GameObject;
        _body = renderer?.Transform;
        _rolledBody = null;
        _joltTimer = -1f;
        SetAlpha(1f);
        InitState();
        SetStrengthen(false);
        SetEnemy(!plane.IsAlly);
        SetPlaneGrayProperty(1f);
    }

    /// <summary>The type's initial parameters: level, gun forward.</summary>
    public virtual void InitState()
    {
        _bank = 0f;
        _lastGunAngle = 0f;
        SetPlaneFlyProperty(0f);
    }

    /// <summary>Sets the bank, clamped to −1..1; the skin's body narrows as it rolls.</summary>
    public virtual void SetPlaneFlyProperty(float value)
    {
        _bank = Math.Clamp(value, -1f, 1f);
        if (_body is { } body)
        {
            var roll = 1f - (0.28f * MathF.Abs(_bank));
            if (!ReferenceEquals(body, _rolledBody) || !roll.Equals(_rolled))
            {
                body.LocalScale = new System.Numerics.Vector3(roll, 1f, 1f);
                _rolledBody = body;
                _rolled = roll;
            }
        }
    }

    /// <summary>Sets the gun's angle, clamped to 0..360; a "Gun" part of the skin turns with it.</summary>
    public void SetPlaneGunProperty(float value)
    {
        _lastGunAngle = Math.Clamp(value, 0f, 360f);
        if (_skin?.Transform.Find("Gun") is { } gun)
        {
            gun.LocalRotationZ = -_lastGunAngle;
        }
    }

    /// <summary>Sets the skin's grey level, clamped to 0..1.</summary>
    public void SetPlaneGrayProperty(float value)
    {
        _gray = Math.Clamp(value, 0f, 1f);
        _renderer?.Material.SetFloat("_Tint", _gray);
    }

    /// <summary>Eases the bank 10 % of the way to the left.</summary>
    public void TurnLeft() => _bank = -1f + ((_bank + 1f) * TurnAwaySpeed);

    /// <summary>Eases the bank 10 % of the way to the right.</summary>
    public void TurnRight() => _bank = 1f + ((_bank - 1f) * TurnAwaySpeed);

    /// <summary>Eases the bank 5 % of the way back to level.</summary>
    public void TurnBack() => _bank *= TurnBackSpeed;

    /// <summary>Turns the own plane's gun toward its locked enemy, easing back to forward without one.</summary>
    public virtual void UpdateGunRotation()
    {
        if (_plane is not { } plane || (_warehouse is { } warehouse && !IsOwnPlane(warehouse.MyPlaneId, plane.PlaneId)))
        {
            return;
        }

        var enemy = plane.GetBlockPlane();
        float target;
        if (enemy is null || enemy.HasBeenDestroyed)
        {
            if (MathF.Abs(_lastGunAngle) <= MinAngleAnimate)
            {
                return;
            }

            target = 0f;
        }
        else
        {
            var h = plane.PlaneTowards;
            var t = enemy.Position - plane.Position;
            if (t.LengthSquared() < 1e-10f)
            {
                return;
            }

            t = System.Numerics.Vector3.Normalize(t);
            var unsigned = PathLerpStrategy.AngleBetween(h, t);
            var cross = (h.X * t.Y) - (h.Y * t.X);
            target = cross < 0f ? unsigned : -unsigned;
        }

        var last = _lastGunAngle >= 180f ? _lastGunAngle - 360f : _lastGunAngle;
        last += (target - last) * 0.15f;
        if (last < 0f)
        {
            last += 360f;
        }

        SetPlaneGunProperty(last);
    }

    // Whether the two ids are the same, kept while both strings are the ones last compared: every
    // plane asks every frame, and comparing read the plane's own id string each time.
    private bool IsOwnPlane(string? myPlaneId, string? planeId)
    {
        if (!_ownKnown || !ReferenceEquals(myPlaneId, _ownMyId) || !ReferenceEquals(planeId, _ownPlaneId))
        {
            _ownKnown = true;
            _ownMyId = myPlaneId;
            _ownPlaneId = planeId;
            _own = string.Equals(myPlaneId, planeId, StringComparison.Ordinal);
        }

        return _own;
    }

    /// <summary>Tints the skin's halo for an enemy or an ally.</summary>
    public virtual void SetEnemy(bool enemy)
    {
        Enemy = enemy;
        if (_glow is { } glow)
        {
            glow.Color = LooksAllied(enemy) ? PlaneArt.AllyGlow : PlaneArt.EnemyGlow;
        }
    }

    // In a melee nobody has a team, so every plane counts as "of the own team"; the halo still shows
    // the others as enemies there, as their panels do. Only the own plane and real team mates glow
    // in the ally colour.
    private bool LooksAllied(bool enemy)
    {
        if (enemy)
        {
            return false;
        }

        if (_plane is not { } plane)
        {
            return true;
        }

        return !string.IsNullOrEmpty(plane.TeamId)
            || (_warehouse is { } warehouse && string.Equals(warehouse.MyPlaneId, plane.PlaneId, StringComparison.Ordinal));
    }

    /// <summary>Whether the skin's halo shows the ally colour.</summary>
    public bool HaloAllied => _glow is { } glow && glow.Color == PlaneArt.AllyGlow;

    /// <summary>Shows or hides the MVP strengthening.</summary>
    public virtual void SetStrengthen(bool strength)
    {
        Strengthen = strength;
        _mvpEffect?.SetActive(strength);
    }

    /// <summary>A short white flash of the skin.</summary>
    public virtual void PlayDamagedAnimation()
    {
        DamageFlashCount++;

        // Every hit jolts the skin, even while a flash runs.
        _joltTimer = 0f;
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

        StepBankAndGun();
        StepJolt();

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

    /// <summary>Banks while the plane turns, turns the gun, and shows the MVP effect where it may be seen.</summary>
    protected virtual void StepBankAndGun()
    {
        if (_plane is not { } plane)
        {
            return;
        }

        var h = plane.PlaneTowards;
        var d = plane.TargetDirection;
        if (d.LengthSquared() > 1e-10f && PathLerpStrategy.AngleBetween(h, d) > MinAngleAnimate)
        {
            if ((h.X * d.Y) - (h.Y * d.X) > 0f)
            {
                TurnLeft();
            }
            else
            {
                TurnRight();
            }
        }
        else
        {
            TurnBack();
        }

        SetPlaneFlyProperty(_bank);
        UpdateGunRotation();
        if (_mvpEffect is { } effect)
        {
            var show = Strengthen && (plane.CanBeSeen || string.Equals(plane.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal));
            if (effect.ActiveSelf != show)
            {
                effect.SetActive(show);
            }
        }
    }

    private void StepJolt()
    {
        if (_joltTimer < 0f || _body is not { } body)
        {
            return;
        }

        _joltTimer += Time.DeltaTime;
        var k = _joltTimer / JoltTime;
        body.LocalPosition = k >= 1f ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(0f, JoltHeight * k, 0f);
        if (k >= 1f)
        {
            _joltTimer = -1f;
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
