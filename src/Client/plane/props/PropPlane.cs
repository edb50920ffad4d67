using System.Numerics;
using Client.Data;
using Client.Skill;
using com.qor.game.pbo.cmd;

namespace Client.Plane;

/// <summary>
/// A target drone: a prop that also passes for a plane, so that searches, hits and broadcasts meet
/// it. A hit flashes it and jolts it (not again while a flash runs); its destruction leaves an
/// effect and a sound; a projectile meeting it is told it hit a plane, never on the head.
/// </summary>
public class PropPlane : BasePropPackage, IPlane
{
    /// <summary>The team id of every drone, shared with no player.</summary>
    public const string PropPlaneTeamId = "propPlaneTeamId";

    /// <summary>The hit points a target drone is made with: the offline battles' drones and the built-in server's.</summary>
    public const int InitHp = 100;

    public string PlaneId { get; set; } = string.Empty;

    public bool HasBeenDestroyed { get; set; }

    public bool IsRobot { get; set; }

    public bool BeProtected { get; set; }

    public int SkillAmount { get; set; }

    public Vector3 TargetDirection { get; set; }

    public Vector3 PlaneTowards { get; set; }

    public int AttackAddLevel { get; set; }

    public int SpeedAddLevel { get; set; }

    public int ReloadMagazineCdLevel { get; set; }

    public int ExtraMagazineCapacityLevel { get; set; }

    public int CdReduceLevel { get; set; }

    public int SheildHp { get; set; }

    public int MoveState { get; set; }

    public float ReloadMagazineTime { get; set; }

    public bool IsInControl { get; set; }

    public bool IsInCamera { get; set; }

    public int ImmuneState { get; set; }

    public int State { get; set; }

    public bool IsPropPlane => true;

    public bool CanBeDetected => true;

    public bool CanBeSeen => true;

    public bool ImmuneBulletDamage => false;

    public bool IsAlly => false;

    public string? TeamId => PropPlaneTeamId;

    /// <summary>Moves the drone to its position and takes its id (as prop id and plane id) and type.</summary>
    public void BindData(TargetDroneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BindData(new PropData
        {
            position = data.target_drone_position,
            prop_id = data.target_drone_id,
            prop_type = data.target_drone_type,
        });
        PlaneId = data.target_drone_id ?? string.Empty;
    }

    public void BindData(BattlePlayerData data, InitPlaneData? data1)
    {
    }

    public InitPlaneData GetPlaneConfigData() => DefaultData.InitPlaneData;

    public void SetPosition(Vector3 position)
    {
    }

    public void SetTowards(Vector3 towards)
    {
    }

    public IMoveMotor? GetMotor() => null;

    public void EnterCloud()
    {
    }

    public void ExitCloud()
    {
    }

    public void Expose(float alpha)
    {
    }

    public void Hide()
    {
    }

    public IPlane? GetBlockPlane() => null;

    /// <summary>The skin renderer (a template reference; the first one below when unset).</summary>
    public Engine.Rendering.SpriteRenderer? Skin { get; set; }

    /// <summary>The destruction effect (a template reference).</summary>
    public Engine.GameObject? DestroyEffect { get; set; }

    /// <summary>Whether a hit flash is running.</summary>
    public bool Flashing => _flashTimer >= 0f;

    /// <summary>How many hits flashed the drone.</summary>
    public int FlashCount { get; private set; }

    private const float FlashTime = 0.05f;
    private const float JoltTime = 0.04f;
    private float _flashTimer = -1f;
    private Qor.ObjectPool.IPool? _effectPool;

    /// <summary>The pool of the destruction effect (the base's injection comes first).</summary>
    [Engine.DI.Inject]
    public void Construct(Qor.ObjectPool.IPool pool) => _effectPool = pool;

    public void ShowDamagedAnimation(Vector3 damageDirection, bool headHit, bool playBulletHitAudio)
    {
        if (_flashTimer >= 0f)
        {
            return;
        }

        _flashTimer = 0f;
        FlashCount++;
        SetIllum(1f);
        if (playBulletHitAudio)
        {
            GetComponent<Client.Battle.IPlaneAudio>()?.PlayBulletHitAudio(headHit);
        }
    }

    public void Destroy(bool isLeaveBattle) => Destroy();

    /// <summary>The package destruction, then the destruction effect and sound where the drone was.</summary>
    public override void Destroy()
    {
        var at = Position;
        var audio = GetComponent<Client.Battle.IPlaneAudio>();
        base.Destroy();
        if (DestroyEffect is not null)
        {
            _effectPool?.Spawn(DestroyEffect, at);
        }

        audio?.PlayPlaneDestroyAudio();
    }

    protected override void OnEnable()
    {
        _flashTimer = -1f;
        SetIllum(0.5f);
    }

    protected override void Update()
    {
        if (_flashTimer < 0f)
        {
            return;
        }

        _flashTimer += Engine.Time.DeltaTime;
        var skin = Skin ??= GetComponentInChildren<Engine.Rendering.SpriteRenderer>();
        if (skin is not null)
        {
            skin.Transform.LocalPosition = _flashTimer < JoltTime ? new Vector3(0f, 5f * (_flashTimer / JoltTime), 0f) : Vector3.Zero;
        }

        if (_flashTimer >= FlashTime)
        {
            SetIllum(0.5f);
        }

        if (_flashTimer >= 2f * FlashTime)
        {
            _flashTimer = -1f;
        }
    }

    /// <summary>A projectile meeting the drone hits it like a plane, never on the head.</summary>
    protected override void OnTouch(Engine.Collider2D other) => other.GetComponent<IOnHitPlane>()?.OnHitPlane(this, false);

    private void SetIllum(float value)
    {
        var skin = Skin ??= GetComponentInChildren<Engine.Rendering.SpriteRenderer>();
        skin?.Material.SetFloat("_SelfIllum", value);
        if (skin is not null)
        {
            var glow = 0.75f + (0.25f * value);
            skin.Color = new Engine.Color(glow, glow, glow, 1f);
        }
    }

    public void PickupProp(PropData data)
    {
    }

    public void OnKillEnemy()
    {
    }

    public void UseSkill(SkillInfo skill)
    {
    }

    public IPlaneSkill? GetSkill(string skillName) => null;
}
