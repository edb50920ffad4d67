using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The missile plane's ultimate: a salvo of homing missiles from alternate launch points, odd
/// missiles from the left, even ones from the right, one every interval. A plane out of this
/// client's view launches none here, though the count goes on.
/// </summary>
public class MissileShootMissileSkill : UltimateSkillBase
{
    private IPlaneManager? _planeManager;
    private IPool? _pool;
    private IManager<IBullet>? _bulletManager;
    private IPlaneAudio? _planeAudio;
    private List<string>? _weaponIdList;
    private int _curShootMissileCount;
    private WaitSeconds? _salvoWait;

    /// <summary>The launch points and the gun whose rotation the missiles take (template values).</summary>
    public Transform? RightMissile { get; set; }

    public Transform? LeftMissile { get; set; }

    public Transform? MainGun { get; set; }

    /// <summary>The homing missile (a template value).</summary>
    public GameObject? MissileObj { get; set; }

    public bool Isloadlocal { get; set; }

    public InitMissileStuntDataLocal ConfigData { get; } = new();

    [Inject]
    public void Construct(IPool pool, IPlaneManager? planeManager = null, IManager<IBullet>? bulletManager = null)
    {
        _pool = pool;
        _planeManager = planeManager;
        _bulletManager = bulletManager;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (!Isloadlocal && SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) is InitMissileStuntData record)
        {
            ConfigData.BindData(record);
        }
    }

    public override void SetUser(Plane plane)
    {
        base.SetUser(plane);
        _planeAudio = plane.GetPlaneAudio();
    }

    public override SkillInfo? GetSkillData()
    {
        if (User is null || base.GetSkillData() is not { } info)
        {
            return null;
        }

        info.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(ConfigData.MissileCount) ?? [];
        return info;
    }

    public override void Release(SkillInfo info)
    {
        _weaponIdList = info?.WeaponIdList;
        base.Release(info!);
    }

    protected override void OnSkillStart()
    {
        base.OnSkillStart();
        if (_weaponIdList is { } ids)
        {
            ShootMissile(null, ids);
        }
    }

    /// <summary>Starts a salvo at the named plane (none: steer to the point ahead).</summary>
    public void ShootMissile(string? targetId, List<string> missileIdList)
    {
        IPlane? target = null;
        var targetPos = Vector3.Zero;
        if (!string.IsNullOrEmpty(targetId) && _planeManager?.GetById(targetId) is { } found)
        {
            target = found;
            targetPos = found.Position;
        }

        _curShootMissileCount = 0;
        StartRoutine(Salvo(target, targetPos, missileIdList));
    }

    /// <summary>Launches one missile from the "Right" or the left point.</summary>
    public void CreateMissile(string shootDirection, IPlane? targetPlane, Vector3 targetPlanePos, string missileId)
    {
        if (User is not { } plane)
        {
            return;
        }

        _planeAudio?.PlayShootMissileAudio();
        var right = shootDirection == "Right";
        var point = right ? RightMissile : LeftMissile;
        var rotation = SkillMath.RotationOf((MainGun ?? Transform).RotationZ);
        var made = _pool?.Spawn(MissileObj, (point ?? Transform).Position, rotation);
        if (made is null)
        {
            return;
        }

        var missile = made.GetComponent<ITrackMissile>();
        if (missile is not null)
        {
            missile.ShootType = right ? TrackMissile.DirectionType.RightShoot : TrackMissile.DirectionType.LeftShoot;
        }

        var attack = SkillAttack;
        if (made.GetComponent<BaseBullet>() is { } bullet)
        {
            bullet.BindData(missileId, ConfigData.NotTracingSpeed, plane.PlaneId, plane.TeamId, ConfigData.MissileSurviveTime, attack);
            BulletTracking.Track(bullet, _bulletManager, _pool);
        }

        missile?.SetInitData(attack, ConfigData.MissileSurviveTime, ConfigData.NotTracingSpeed, ConfigData.TracingSpeed);
        missile?.SetArgs(targetPlane, targetPlanePos, plane, ConfigData.AutoTrace);
    }

    private WaitSeconds SalvoWait()
    {
        if (_salvoWait is null || _salvoWait.Seconds != ConfigData.MissileIntervalTime)
        {
            _salvoWait = new WaitSeconds(ConfigData.MissileIntervalTime);
        }

        return _salvoWait;
    }

    // Each salvo counts its own missiles: a salvo started while another still flies would
    // otherwise share the count, skip ids and launch others twice under one id.
    private IEnumerator Salvo(IPlane? target, Vector3 targetPos, List<string> ids)
    {
        var count = 0;
        for (float i = 0; i < ConfigData.MissileCount; i++)
        {
            count++;
            _curShootMissileCount = count;
            if (User is { IsInCamera: true } && ids.Count >= count)
            {
                CreateMissile(count % 2 == 1 ? "Left" : "Right", target, targetPos, ids[count - 1]);
            }

            yield return SalvoWait();
        }
    }
}
