using Client.Battle;
using Client.DevHarness.Delivery;
using Client.Plane;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes.ZuvTest;

/// <summary>
/// A developer's smaller battle binding list: the destruction energy spawner, a silent event
/// handler, the own plane's record, an empty test battle field, the real pool, the stand-in camera
/// and experience packages. Everything else comes from the application-wide container.
/// </summary>
public sealed class TestSceneInstaller : ComponentInstaller
{
    /// <summary>Kept from the developer's scene; nothing reads it.</summary>
    public static string MinePlaneId = "initId";

    public override void InstallBindings()
    {
        Container.Bind<PlaneDestroyEnergySpawner>().AsSingle();
        Container.Bind<IBattleEventDataHandler>().To<TestBattleEventHandler>().AsTransient();
        Container.BindInstance(TestDataUtil.GetMyPlaneData());
        Container.BindInstance(BattleSpawnerTestRunner.ConstructTestBattleField(0, 0, 0));
        Container.Bind<IPool>().To<Pool>().AsSingle();
        Container.Bind<IGameCamera>().To<TestGameCamera>().AsSingle();
        Container.Bind<IExperiencePackageManager>().To<TestExperiencePackageManager>().AsSingle();
    }
}
