using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The fullest battle binding list for battle component scenes: stand-ins for the plane, the
/// registries, the spawner, the camera, the clock and the socket factory, beside the real detector,
/// assembler, request sender, event handler, pool and preloader, and the boards from their templates.
/// </summary>
public sealed class TestSceneInstaller : ComponentInstaller
{
    /// <summary>The scene's engine camera (a fresh one when the scene sets none).</summary>
    public Camera? Camera { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IPlane, TestPlane>().To<TestPlane>().AsSingle();
        Container.Bind<IPlaneManager>().To<TestPlaneManager>().AsSingle();
        Container.Bind<IWarehouse>().To<TestWarehouse>().AsSingle();
        Container.Bind<IFrameCounter>().To<TestFrameCounter>().AsSingle();
        Container.Bind<IPropManager>().To<TestPropManager>().AsSingle();
        Container.Bind<IExperiencePackageManager>().To<TestExperiencePackageManager>().AsSingle();
        Container.Bind<IEnemyDetector>().To<EnemyDetector>().AsSingle();
        Container.Bind<IDataAssembler>().To<DataAssemblerImpl>().AsSingle();
        Container.Bind<IBattleSpawnSpawner>().To<TestBattleSpawner>().AsSingle();
        Container.BindInstance(Camera ?? new GameObject("TestCamera").AddComponent<Camera>());
        Container.Bind<ISocketFactory>().To<TestSocketFactroy>().AsSingle();
        Container.Bind<IPostDataToServer>().To<PostDataToServer>().AsSingle();
        Container.Bind<IBattleEventDataHandler>().To<BattleEventHandler>().AsTransient();
        Container.BindInstance(TestDataUtil.GetMyPlaneData().plane_date!);
        Container.BindInstance(TestDataUtil.GetMyPlaneData());
        Container.Bind<PlaneDestroyEnergySpawner>().AsSingle();
        Container.Bind<IManager<IPlaneStateUI>, TestPlaneStateUIManager>().To<TestPlaneStateUIManager>().AsSingle();
        Container.Bind<IPlayBoard, TestPlayBoard>().To<TestPlayBoard>().AsSingle();
        Container.Bind<PlayBoard>().FromTemplate(PlayBoard.Path).AsTransient();
        Container.Bind<ReliveBoard>().FromTemplate(ReliveBoard.Path).AsTransient();
        Container.Bind<BattleOverBoard>().FromTemplate(BattleOverBoard.Path).AsSingle();
        Container.Bind<ReplayBoard>().FromTemplate(ReplayBoard.Path).AsSingle();
        Container.BindInstance(BattleSpawnerTestRunner.ConstructTestBattleField(0, 0, 0));
        Container.Bind<CameraViewFitter>().FromNewComponentOnNewObject().AsTransient();
        Container.Bind<IPool>().To<Pool>().AsSingle();
        Container.Bind<IGameCamera>().To<TestGameCamera>().AsSingle();
        Container.Bind<IPreloader>().To<Preloader>().AsSingle();
    }
}
