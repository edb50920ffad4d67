using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.Game.Spawner;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The real spawner on the real plane and prop registries, warehouse and clock of the scene, with the
/// plane configurations of the two test plane types.
/// </summary>
public sealed class BattleSpawnerTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Container.Rebind<IPlaneManager>().To<PlaneManager>().AsSingle();
        Container.Rebind<IPropManager>().To<PropManager>().FromNewComponentOnNewObject().AsSingle();
        Container.Rebind<IBattleSpawnSpawner>().To<BattleSpawner>().AsSingle();
        Container.BindInstance(new Dictionary<string, InitPlaneData>
        {
            ["initPlane"] = new InitPlaneData(),
            ["testPlane"] = new InitPlaneData(),
        });
    }
}

/// <summary>
/// Spawns a constructed battle field with the real spawner and checks that the planes, experience
/// packages and props arrived where the field says; then spawns two props and a plane and checks again.
/// </summary>
public sealed class BattleSpawnerTestRunner : SceneTestRunner
{
    private IPlaneManager _planeManager = null!;
    private IPropManager _propManager = null!;
    private IWarehouse _warehouse = null!;
    private IExperiencePackageManager _experiencePackageManager = null!;
    private IBattleSpawnSpawner _battleSpawner = null!;
    private BattleField _field = null!;
    private int _missleCount;
    private int _bloodCount;
    private int _otherCount;

    [Inject]
    public void Construct(IPlaneManager planeManager, IPropManager propManager, IWarehouse warehouse,
        IExperiencePackageManager experiencePackageManager, IBattleSpawnSpawner battleSpawner)
    {
        _planeManager = planeManager;
        _propManager = propManager;
        _warehouse = warehouse;
        _experiencePackageManager = experiencePackageManager;
        _battleSpawner = battleSpawner;
    }

    /// <summary>
    /// A battle field of scattered skill-point and blood props and of other players of the type
    /// "testPlane" at (0, 300), on the map "testMap", without target drones.
    /// </summary>
    public static BattleField ConstructTestBattleField(int missleSpawnCount, int bloodSpawnCount, int enemySpawnCount)
    {
        var field = new BattleField { map = new Map() };
        for (var i = 0; i < missleSpawnCount; i++)
        {
            field.map.prop_data.Add(TestDataUtil.Scatter(TestDataUtil.GetOneMissileData()));
        }

        for (var i = 0; i < bloodSpawnCount; i++)
        {
            field.map.prop_data.Add(TestDataUtil.Scatter(TestDataUtil.GetOneBloodData()));
        }

        for (var i = 0; i < enemySpawnCount; i++)
        {
            var enemy = TestDataUtil.GetOneOtherPlayerData();
            enemy.plane_date!.move_data[0].position = new Vector3(0, 300, 0).ToMyVector();
            enemy.plane_date.state_data!.hp = 50;
            enemy.plane_type = "testPlane";
            field.other_data.Add(enemy);
        }

        field.my_data = TestDataUtil.GetMyPlaneData();
        field.map.background_name = "testMap";
        field.frame = 1;
        field.interval_time = 100;
        return field;
    }

    protected override IEnumerator Run()
    {
        _missleCount = 3;
        _bloodCount = 4;
        _otherCount = 1;
        _field = TestDataUtil.ConstructTestBattleField(_missleCount, _bloodCount, _otherCount, 10);
        _warehouse.ReceiveLoginResult(TestDataUtil.ConstructLoginResult());
        _field.total_experience = 10;
        foreach (var player in _field.other_data)
        {
            KnowByPlaneId(player);
        }

        foreach (var prop in _field.map!.prop_data)
        {
            prop.position = new Vector3(500, Random.Shared.Next(-500, 500), 0).ToMyVector();
        }

        _battleSpawner.SpawnBattleField(_field);
        yield return null;
        yield return new WaitSeconds(2f);

        MyAssert.AreEqual("场景中飞机数量", _otherCount + 1, _planeManager.Count());
        MyAssert.IsNotNull("我方战机不为空", _planeManager.GetById(TestDataUtil.MinePlaneId));
        MyAssert.AreEqual("能量数量", (int)_field.total_experience, ((IManager<IPropPackage>)_experiencePackageManager).Count());
        CheckProp(_field.map.prop_data[0], "获取道具包", "导弹包位置");
        CheckProp(_field.map.prop_data[3], "获取血包", "血包位置");
        yield return new WaitSeconds(1f);

        var blood = TestDataUtil.GetOneBloodData();
        blood.position = new Vector3(-100, 100, 0).ToMyVector();
        _battleSpawner.SpawnProp(blood);
        _bloodCount++;
        yield return new WaitSeconds(1f);

        var missile = TestDataUtil.GetOneMissileData();
        missile.position = new Vector3(100, 100, 0).ToMyVector();
        _battleSpawner.SpawnProp(missile);
        _missleCount++;
        yield return new WaitSeconds(1f);

        var other = TestDataUtil.GetOneOtherPlayerData();
        var planeId = KnowByPlaneId(other);
        _battleSpawner.SpawnPlane(other, true);
        yield return new WaitSeconds(1f);

        MyAssert.AreEqual("场景中飞机数量", _field.other_data.Count + 2, _planeManager.Count());
        MyAssert.IsNotNull("生成飞机", _planeManager.GetById(planeId));
    }

    // The other-player builder leaves the player record's id unset, while a plane files itself under that
    // id: every such plane would share the empty id and the later ones would be turned away. A server sends
    // both ids equal, so the scene does the same and knows the plane by the id of its plane record.
    internal static string KnowByPlaneId(BattlePlayerData player)
    {
        var planeId = player.plane_date?.id ?? string.Empty;
        if (string.IsNullOrEmpty(player.id))
        {
            player.id = planeId;
        }

        return planeId;
    }

    private void CheckProp(PropData prop, string found, string where)
    {
        var package = _propManager.GetById(prop.prop_id ?? string.Empty);
        MyAssert.IsNotNull(found, package);
        if (package is not null)
        {
            MyAssert.AreEqual(where, prop.position.ToVector3(), package.Position);
        }
    }
}
