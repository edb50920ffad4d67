using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Skill;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Tests;

/// <summary>Records every hit the projectiles report.</summary>
public sealed class RecordingEventHandler : IBattleEventDataHandler
{
    public List<(string? Shooter, string? Damaged, int Damage, string? Bullet, Vector3 Direction, bool HeadHit)> Damages { get; } = [];

    public void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit) =>
        Damages.Add((shooterId, damagedId, damage, bulletId, direction, headHit));

    public void ReceiveHookPlane(string userId, SkillInfo info)
    {
    }

    public void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir)
    {
    }

    public void PickupProp(string? propId, string? propType, IPlane? picker)
    {
    }

    public void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir)
    {
    }

    public void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId)
    {
    }

    public void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane)
    {
    }
}

/// <summary>
/// A headless battle corner for skills and projectiles: the pool, the warehouse, the bullet
/// registry and a recording event handler in one container, with templates spawned through the pool.
/// </summary>
public sealed class SkillTestRig : IDisposable
{
    public SkillTestRig()
    {
        Container.BindInstance<IWarehouse>(Warehouse);
        Container.BindInstance<IBattleEventDataHandler>(Events);
        Container.BindInstance<IManager<IBullet>>(Bullets);
        Container.Bind<IPool>().To<Pool>().AsSingle();
        Pool = (Pool)Container.Resolve<IPool>();
    }

    public TestWorld World { get; } = new();

    public DiContainer Container { get; } = new();

    public Pool Pool { get; }

    public DataWarehouse Warehouse { get; } = new();

    public RecordingEventHandler Events { get; } = new();

    public ManagerItemByDic<IBullet> Bullets { get; } = new();

    /// <summary>Registers a template under a path of its own and loads it.</summary>
    public GameObject Template(string path, Action<GameObject> build)
    {
        Resources.RegisterTemplate(path, build);
        return Resources.Load<GameObject>(path)!;
    }

    public void Step(int frames = 1, float delta = TestWorld.Frame) => World.Step(frames, delta);

    public void Dispose() => World.Dispose();
}
