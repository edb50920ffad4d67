using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Qor.Game.Skill.HookPlaneSkill;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The hook plane's shotgun: one use fires a fan of bullets from the recorded position along the
/// recorded heading and throws the plane back against that heading for a moment, during which its
/// motor neither moves nor turns it. Every copy fires from the same record, so all clients show
/// the same fan from the same place; only the bullets' speeds differ a little between clients.
/// </summary>
public class HookFireSkill : SkillWithEnergy
{
    private const string LogTag = "HookFireSkill";
    private const float MuzzleDistance = 10f;
    private const int SpeedSpread = 250;

    private HookFireInitSkillData _initData = new();
    private SkillInfo? _skillInfo;
    private HookPlaneAnimator? _animator;
    private List<string> _bulletIds = [];
    private float _correctSpeed;
    private Vector3 _correctDirection;
    private bool _isBacking;
    private float _backingTimer;
    private IMapBoarder? _mapBoarder;
    private IManager<IBullet>? _bulletManager;

    public HookFireSkill() => FixedUpdateIdle = true;

    // While the plane is not pushed back the fixed step goes by: it would do nothing.
    private bool Backing
    {
        get => _isBacking;
        set
        {
            _isBacking = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>The bullet: an object carrying a <see cref="BaseBullet"/> (a template value).</summary>
    public GameObject? BulletTemplate { get; set; }

    /// <summary>The muzzle effect (a template value).</summary>
    public GameObject? ShootEffectTemplate { get; set; }

    /// <summary>The values in force (the template's until a record is decoded).</summary>
    public HookFireInitSkillData InitData
    {
        get => _initData;
        set => _initData = value ?? new HookFireInitSkillData();
    }

    /// <summary>The recoil is running.</summary>
    public bool IsBacking => _isBacking;

    [Inject]
    public void InjectHookFire(IMapBoarder? mapBoarder = null, IManager<IBullet>? bulletManager = null)
    {
        _mapBoarder = mapBoarder;
        _bulletManager = bulletManager;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is not null && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitHookFireData record)
        {
            _initData.SetData(record);
        }

        // Running time and cool-down together last the skill's whole cool-down.
        var whole = CDTime;
        Duration = _initData.PlaneBackTime;
        CDTime = whole - Duration;
    }

    /// <summary>The energy base's use with one new weapon id per bullet.</summary>
    public override SkillInfo? GetSkillData()
    {
        var info = base.GetSkillData();
        if (info is not null && DataAssembler is not null)
        {
            info.WeaponIdList = DataAssembler.GeneralNewWeaponIdList(_initData.BulletCount);
        }

        return info;
    }

    public override void Release(SkillInfo info)
    {
        _skillInfo = info;
        _bulletIds = info?.WeaponIdList ?? [];
        base.Release(info!);
    }

    /// <summary>
    /// Fires the fan: bullet i leaves at +1, −1, +2, −2, … angle steps from the heading, so no
    /// bullet flies straight ahead and with an odd count the even indices get one more.
    /// </summary>
    public void ShootBullet(List<string> bulletIds, Vector3 position, Vector3 towards)
    {
        ArgumentNullException.ThrowIfNull(bulletIds);
        var count = _initData.BulletCount;
        var step = count == 0 ? 0f : _initData.BulletAngle / count;
        var heading = SkillMath.DegreesToward(towards);
        var left = heading;
        var right = heading;
        var forward = towards == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(towards);
        for (var i = 0; i < bulletIds.Count; i++)
        {
            float angle;
            if (i % 2 == 0)
            {
                left -= step;
                angle = left;
            }
            else
            {
                right += step;
                angle = right;
            }

            var bullet = SpawnBullet(position + forward * MuzzleDistance, angle);
            if (bullet is null)
            {
                continue;
            }

            var speed = _initData.BulletSpeed + Random.Shared.Next(-SpeedSpread, SpeedSpread);
            bullet.BindData(bulletIds[i], speed, User?.PlaneId, User?.TeamId, _initData.BulletLifeTime, SkillAttack);
            BulletTracking.Track(bullet, _bulletManager, Pool);
        }

        if (ShootEffectTemplate is not null)
        {
            Pool?.Spawn(ShootEffectTemplate, position, SkillMath.TurnedToward(towards));
        }
    }

    protected override void OnSetUser(PlaneEntity plane) => _animator = plane.SkinAnimator as HookPlaneAnimator;

    protected override void OnSkillStart()
    {
        _animator?.TriggerFire();
        if (User is not { } user || !SkillMoves.TryGetFirstMove(_skillInfo, LogTag, out var start, out var towards))
        {
            return;
        }

        ShootBullet(_bulletIds, start, towards);
        var backTime = _initData.PlaneBackTime;
        if (backTime <= 0f)
        {
            // A recoil of no length moves nothing.
            return;
        }

        Backing = true;
        _backingTimer = 0f;
        user.PlaneMove?.PauseMove();
        user.PlaneMove?.PauseRotate();
        var end = start - towards * (_initData.PlaneBackSpeed * backTime);
        var offset = end - user.Transform.Position;
        _correctSpeed = offset.Length() / backTime;
        _correctDirection = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
    }

    protected override void OnSkillEnd()
    {
        Backing = false;
        _backingTimer = 0f;
        User?.PlaneMove?.ResumeMove();
        User?.PlaneMove?.ResumeRotate();
    }

    protected override void FixedUpdate()
    {
        if (!_isBacking || User is not { } user || PlaneState.GetPlaneBeControlled(user))
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        _backingTimer += step;
        if (_backingTimer > _initData.PlaneBackTime)
        {
            OnSkillEnd();
            return;
        }

        user.Transform.Position = SkillMath.ClampToMap(user.Transform.Position + _correctDirection * (_correctSpeed * step), _mapBoarder);
    }

    private BaseBullet? SpawnBullet(Vector3 position, float degrees) =>
        BulletTemplate is null ? null : Pool?.Spawn(BulletTemplate, position, SkillMath.RotationOf(degrees))?.GetComponent<BaseBullet>();

    /// <summary>The fan's values, set on the template and replaced by the init record.</summary>
    public sealed class HookFireInitSkillData
    {
        public int BulletCount { get; set; } = 10;

        public float BulletLifeTime { get; set; } = 0.25f;

        public float BulletSpeed { get; set; } = 1200f;

        /// <summary>The spread: neighbouring bullets are <see cref="BulletAngle"/> ÷ <see cref="BulletCount"/> degrees apart.</summary>
        public float BulletAngle { get; set; } = 45f;

        public float PlaneBackSpeed { get; set; } = 100f;

        /// <summary>The recoil's length in seconds, also the skill's running time.</summary>
        public float PlaneBackTime { get; set; } = 0.21f;

        public void SetData(InitHookFireData? data)
        {
            if (data is null)
            {
                return;
            }

            BulletCount = data.bulletCount;
            BulletLifeTime = data.bulletLifeTime;
            BulletSpeed = data.bulletSpeed;
            BulletAngle = data.bulletAngle;
            PlaneBackSpeed = data.backSpeed;
            PlaneBackTime = data.backTime;
        }
    }
}
