using System.Collections;
using System.Numerics;
using Client.Battle;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The missile plane's gun barrage: a right and a left gun that turn a list of weapon ids into
/// waves of two bullets, aimed along the plane's heading or at the plane it has locked on, with a
/// muzzle flash at each gun. A plane out of this client's view fires nothing here, though its ids
/// are used up all the same.
/// </summary>
public class BarrageController : Component, IBarrageController
{
    private const float FlashAhead = 15f;

    private IPool? _pool;
    private IManager<IBullet>? _bulletManager;
    private bool _isBarrageRunning;
    private int _clearRunningFrame = -1;
    private WaitSeconds? _waveWait;

    public BarrageController() => UpdateIdle = true;

    // Without a barrage the frame pass goes by: its frame would do nothing.
    private bool IsBarrageRunning
    {
        get => _isBarrageRunning;
        set
        {
            _isBarrageRunning = value;
            UpdateIdle = !value;
        }
    }

    /// <summary>The muzzles (template values).</summary>
    public Transform? RightGunEmitter { get; set; }

    public Transform? LeftGunEmitter { get; set; }

    /// <summary>The bullet, carrying a <see cref="BulletMinifyOnDestory"/> (a template value).</summary>
    public GameObject? BulletTemplate { get; set; }

    /// <summary>The muzzle flash (a template value).</summary>
    public GameObject? GunPointEffect { get; set; }

    public float BulletIntervalDistance { get; private set; }

    public float WaveInterval { get; private set; }

    public int BulletDamage { get; private set; } = 3;

    public float BulletSurvivalTime { get; private set; } = 1f;

    public float BulletSpeed { get; private set; } = 1200f;

    /// <summary>Seconds between the two bullets of a wave (a template value); spacing and wave interval follow from it.</summary>
    public float BulletIntervalTime { get; set; } = 0.06f;

    public Plane? Plane { get; private set; }

    [Inject]
    public void Construct(IPool pool, IManager<IBullet>? bulletManager = null)
    {
        _pool = pool;
        _bulletManager = bulletManager;
    }

    public void SetUser(Plane plane) => Plane = plane;

    public void SetInitData(float bulletSurvivalTime, float bulletSpeed, float bulletIntervalTime, int bulletDamage)
    {
        BulletSurvivalTime = bulletSurvivalTime;
        BulletSpeed = bulletSpeed;
        BulletDamage = bulletDamage;
        BulletIntervalDistance = BulletIntervalTime * bulletSpeed;
        WaveInterval = 2f * BulletIntervalTime;
    }

    public void ShootBullet(List<string> shootBullet)
    {
        if (_isBarrageRunning || shootBullet is null)
        {
            return;
        }

        IsBarrageRunning = true;
        _clearRunningFrame = -1;
        StartRoutine(Waves(shootBullet, BulletIntervalDistance));
    }

    // One use's waves. A wave fires at once and the wait between waves is kept, so a wave makes
    // no garbage; the running flag drops one frame after each wave, as the barrage allows.
    private IEnumerator Waves(List<string> ids, float spacing)
    {
        var waves = ids.Count / 2;
        var index = 0;
        for (var wave = 0; wave < waves; wave++)
        {
            if (index + 1 < ids.Count)
            {
                var first = ids[index];
                var second = ids[index + 1];
                index += 2;
                Pair(first, second, spacing);
            }

            yield return WaveWait();
        }
    }

    protected override void Update()
    {
        if (_isBarrageRunning && _clearRunningFrame >= 0 && Time.FrameCount >= _clearRunningFrame)
        {
            IsBarrageRunning = false;
            _clearRunningFrame = -1;
        }
    }

    private WaitSeconds WaveWait()
    {
        if (_waveWait is null || _waveWait.Seconds != WaveInterval)
        {
            _waveWait = new WaitSeconds(WaveInterval);
        }

        return _waveWait;
    }

    private void Pair(string first, string second, float spacing)
    {
        _clearRunningFrame = Time.FrameCount + 1;
        if (Plane is not { } plane || RightGunEmitter is not { } right || LeftGunEmitter is not { } left)
        {
            return;
        }

        var rightPos = right.Position;
        var leftPos = left.Position;
        var rotation = plane.Transform.RotationZ;
        var heading = plane.PlaneTowards;
        var shotPos = rightPos + (heading.LengthSquared() > 0f ? Vector3.Normalize(heading) : Vector3.UnitY) * spacing;
        if (plane.GetBlockPlane() is { } target)
        {
            var d = target.Position - plane.Position;
            if (d.X != 0f || d.Y != 0f)
            {
                d = Vector3.Normalize(d);
                rotation = SkillMath.AngleOfUp(d);
                shotPos = rightPos + d * spacing;
            }
        }

        if (plane.IsInCamera)
        {
            GunShoot(shotPos, rightPos, rotation, first);
            GunShoot(leftPos, leftPos, rotation, second);
        }
    }

    private void GunShoot(Vector3 emitterPos, Vector3 effectPos, float rotation, string bulletId)
    {
        var turn = SkillMath.RotationOf(rotation);
        var shot = _pool?.Spawn(BulletTemplate, emitterPos, turn);
        if (shot?.GetComponent<BulletMinifyOnDestory>() is { } bullet && Plane is { } plane)
        {
            bullet.BindData(bulletId, BulletSpeed, plane.PlaneId, plane.TeamId, BulletSurvivalTime, BulletDamage);
            BulletTracking.Track(bullet, _bulletManager, _pool);
        }

        if (_pool?.Spawn(GunPointEffect) is { } flash)
        {
            if (flash.GetComponent<ParticleEmitter>() is { } particles)
            {
                particles.StartRotation = -rotation * MathF.PI / 180f;
            }

            flash.Transform.Position = effectPos + Vector3.Transform(new Vector3(0f, FlashAhead, 0f), turn);
            flash.Transform.RotationZ = rotation;
        }
    }
}
