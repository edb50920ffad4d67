using Client.Battle;
using Client.Data;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// One shadow copy of a ninja plane during its ultimate: it flies in formation, faces what the
/// plane faces, throws a star when the plane fires and cuts what it touches when the plane dashes.
/// A hidden ninja hides its shadows too.
/// </summary>
public class NinjaShadowPlane : Component, IOnHitPlane
{
    private const string FireCode = "s_ninja_fire";
    private const string SprintCode = "s_ninja_sprint";

    private IBattleEventDataHandler? _eventDataHandler;
    private IWarehouse? _warehouse;
    private IPool? _pool;
    private Plane? _user;
    private string? _boostDamageId;
    private int _boostDamage;

    /// <summary>The shadow's hit box, on only during a dash (a template value).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>The shadow's own star shooter (a template value).</summary>
    public NinjaStarShooter? Shooter { get; set; }

    /// <summary>The mark of the shadow's index: its sheet frame tells which shadow it is (a template value).</summary>
    public ParticleEmitter? Word { get; set; }

    /// <summary>The visible part (a template value).</summary>
    public GameObject? Graphic { get; set; }

    /// <summary>The trail particles (a template value).</summary>
    public ParticleEmitter? PlaneShadow { get; set; }

    /// <summary>Shown when the shadow disappears, and the dash effect (template values).</summary>
    public GameObject? DestroyTemplate { get; set; }

    public GameObject? BoostEffectTemplate { get; set; }

    /// <summary>The plane it copies.</summary>
    public Plane? User => _user;

    /// <summary>Its place in the formation.</summary>
    public int Index { get; private set; }

    [Inject]
    public void Construct(IPool pool, IBattleEventDataHandler? eventDataHandler = null, IWarehouse? warehouse = null)
    {
        _pool = pool;
        _eventDataHandler = eventDataHandler;
        _warehouse = warehouse;
    }

    public void SetUser(Plane plane, int index)
    {
        _user = plane;
        Index = index;
        SetHitBox(false);
        if (Shooter is { } shooter)
        {
            shooter.Plane = plane;
            if (_warehouse?.GetInitSkillData(FireCode) is { } row &&
                SkillDataMessageCodec.DecodeInitSkillData(row.other_init_data, FireCode) is InitNinjaFireData fire)
            {
                shooter.ShootInterval = fire.bullet_interval_time;
                shooter.DamageValue = 0;
                shooter.NinjaStarSpeed = (int)fire.bullet_speed;
                shooter.SurvivalTime = fire.bullet_survive_time;
            }
        }

        if (Word is not null)
        {
            Word.SheetStartFrame = (index + 1) / 10f;
        }
    }

    /// <summary>Throws one star with the use's id and the fire's attack.</summary>
    public void Shoot(string bulletId, int attack)
    {
        if (Shooter is null)
        {
            return;
        }

        Shooter.DamageValue = attack;
        Shooter.ShootOne(bulletId);
    }

    public void Boost(string? weaponId, int damage)
    {
        _boostDamageId = weaponId;
        _boostDamage = damage;
        SetHitBox(true);
        if (BoostEffectTemplate is not null && _pool?.Spawn(BoostEffectTemplate, Transform.Position) is { } effect)
        {
            effect.Transform.SetParent(Transform, false);
            effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            effect.Transform.LocalScale = System.Numerics.Vector3.One;
            effect.Transform.LocalRotationZ = 0f;
        }
    }

    public void BoostEnd() => SetHitBox(false);

    /// <summary>A cut by the shadow: reported as the plane's dash, with the dash's weapon id and damage.</summary>
    public void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        if (damagedPlane is null || _user is not { } user || string.Equals(damagedPlane.PlaneId, user.PlaneId, StringComparison.Ordinal) ||
            NinjaBoostSkill.SameTeam(damagedPlane, user))
        {
            return;
        }

        _eventDataHandler?.ReceiveDamageData(user.PlaneId, damagedPlane.PlaneId, _boostDamage, _boostDamageId,
            Transform.Position - damagedPlane.Position, false);
        (user.GetSkill(SprintCode) as NinjaBoostSkill)?.OnBoostDamagePlane(damagedPlane);
    }

    /// <summary>The shadow goes: hit box off and its disappearing effect where it stands.</summary>
    public void Reset()
    {
        SetHitBox(false);
        if (DestroyTemplate is not null)
        {
            _pool?.Spawn(DestroyTemplate, Transform.Position);
        }
    }

    protected override void OnDisable() => _user = null;

    protected override void Update()
    {
        if (_user is not { } user)
        {
            return;
        }

        if (Graphic is not null && Graphic.ActiveSelf != user.CanBeSeen)
        {
            Graphic.SetActive(user.CanBeSeen);
        }

        Transform.RotationZ = user.Transform.RotationZ;
        var target = user.GetBlockPlane();
        if (target is null)
        {
            SetTrailHeading(Transform.Up);
            return;
        }

        if (target.HasBeenDestroyed)
        {
            return;
        }

        var d = target.Position - Transform.Position;
        if (d.X != 0f || d.Y != 0f)
        {
            Transform.RotationZ = SkillMath.AngleOfUp(d);
            SetTrailHeading(d);
        }
    }

    private void SetTrailHeading(System.Numerics.Vector3 heading)
    {
        if (PlaneShadow is not null)
        {
            PlaneShadow.StartRotation = SkillMath.ClockwiseFromUp(heading);
        }
    }

    private void SetHitBox(bool on)
    {
        if (Collider is not null)
        {
            Collider.Enabled = on;
        }
    }
}
