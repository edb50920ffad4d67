using Client.Data;
using Client.Plane;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.Battle;

/// <summary>
/// The installer of the "Game" scene (melee, team, tutorial and training battles): the battlefield and
/// the own player's records from the warehouse, the battle's registries, spawner, camera, pool, boards,
/// dispatchers and plane tasks. The scene's build sets the camera and map border objects.
/// </summary>
public class GameInstaller : ComponentInstaller
{
    /// <summary>The scene group object that holds the experience packages.</summary>
    public const string EnergyPackagesGroup = "EnergyPackages";

    /// <summary>The experience package template used when the configuration names none.</summary>
    public const string ExperiencePackageTemplatePath = "Prop/p_experience_point";

    /// <summary>The templates of the melee boards bound in <see cref="BindBoards"/>, built ahead by the relay scene.</summary>
    public static readonly string[] MeleeTemplates = [PlayBoard.Path, ReliveBoard.Path, BattleOverBoard.Path, ReplayBoard.Path];

    /// <summary>The templates of the survival boards bound in <see cref="BindBoards"/>, built ahead by the relay scene.</summary>
    public static readonly string[] SurvivalTemplates =
    [
        PlayBoardTimeMode.Path, LoadingBoardSurvivalMode.Path, SurvivalEndTemplates.MiniMapPath, ReliveBoard.Path,
        GameEndBoardTimeMode.Path, BattleOverBoardTimeMode.Path, ReplayBoard.Path,
    ];

    private BattleField? _field;

    /// <summary>The designers' values of the installer.</summary>
    public GameConfigData Config { get; set; } = new();

    /// <summary>The battle camera's object; it carries the camera, <see cref="GameCamera"/> and <see cref="CameraViewFitter"/>.</summary>
    public GameObject? CameraObject { get; set; }

    /// <summary>The map border.</summary>
    public MapBoarder? MapBoarder { get; set; }

    /// <summary>Reads the warehouse's battlefield before the bindings are installed.</summary>
    [Inject]
    public void Construct(IWarehouse warehouse) => _field = warehouse.GetBattleField();

    public override void InstallBindings()
    {
        BindField();
        BindShared(survival: false);
        BindDispatchers(BattleDispatch.Melee, []);
        BattleDispatch.BindPlaneTasks(Container);
        Container.Bind<IBattleFieldRecovery>().To<BattleFieldRecovery>().AsTransient();
    }

    /// <summary>The battlefield, the own player and the own plane, when the warehouse holds a battlefield.</summary>
    protected void BindField()
    {
        if (_field is null)
        {
            return;
        }

        Container.BindInstance(_field);
        if (_field.my_data is { } me)
        {
            Container.BindInstance(me);
            if (me.plane_date is { } plane)
            {
                Container.BindInstance(plane);
            }
        }
    }

    /// <summary>The bindings both battle scenes share, in their order.</summary>
    protected void BindShared(bool survival)
    {
        Container.Bind<IBattleSpawnSpawner, BattleSpawner>().To<BattleSpawner>().AsSingle();
        Container.Rebind<IExperiencePackageManager>().To<ExperiencePackageManager>().AsSingle();
        Container.Bind<IPropManager>().To<PropManager>().FromNewComponentOnNewObject().AsSingle();
        var camera = CameraObject ?? throw new InvalidOperationException("the battle scene has no camera object");
        Container.BindInstance<IGameCamera>(camera.GetComponent<GameCamera>() ?? throw new InvalidOperationException("the battle camera has no GameCamera"));
        BindExperiencePackageFactory();
        Container.Bind<IDataAssembler>().To<DataAssemblerImpl>().AsSingle();
        Container.Bind<IBattleEventDataHandler>().To<BattleEventHandler>().AsSingle();
        Container.Bind<PlaneDestroyEnergySpawner>().AsSingle();
        Container.Bind<IPool>().To<Pool>().AsSingle();
        BindBoards(survival);
        if (camera.GetComponent<CameraViewFitter>() is { } fitter)
        {
            Container.BindInstance(fitter);
        }

        Container.BindInstance(camera.GetComponent<Camera>() ?? throw new InvalidOperationException("the battle camera object has no camera"));
        Container.Bind<IPreloader>().To<Preloader>().AsSingle();
        Container.Bind<IPlaneManager>().To<PlaneManager>().AsSingle();
        Container.Bind<IEnemyDetector>().To<EnemyDetector>().AsSingle();
        Container.Bind<IManager<IPlaneStateUI>>().To<ManagerItemByDic<IPlaneStateUI>>().AsSingle();
        Container.Bind<NameTagSpacing>().AsSingle();
        Container.Bind<IManager<IBullet>>().To<ManagerItemByDic<IBullet>>().AsSingle();
        Container.BindInstance<IMapBoarder>(MapBoarder ?? throw new InvalidOperationException("the battle scene has no map border"));
        if (!survival)
        {
            // Made at once: it keeps the MVP strengthened from the first second of the battle.
            Container.Bind<MvpPowerStrengthener>().FromNewComponentOnNewObject(nameof(MvpPowerStrengthener)).AsTransient().NonLazy();
        }

        Container.Bind<IAchievementWarehouse>().To<AchievementWarehouse>().AsSingle();
        Container.Bind<IPlaneUltimateSkillStateManager>().To<PlaneUltimateSkillStateManager>().AsSingle();
        Container.Bind<IManager<ReloadMagazineShower>>().To<ManagerItemByDic<ReloadMagazineShower>>().AsSingle();
        Container.Bind<IManager<PropPlaneStateUI>>().To<ManagerItemByDic<PropPlaneStateUI>>().AsSingle();
        if (survival)
        {
            // The survival scene ticks the registry, which switches far unmanned planes off.
            Container.Bind(typeof(IManagerEnumeratable<IUnmannedPlane>), typeof(ITickable))
                .To(typeof(AutoActiveWhenOutOfCameraManager<IUnmannedPlane>)).AsSingle();
        }
        else
        {
            Container.Bind<IManagerEnumeratable<IUnmannedPlane>>().To<AutoActiveWhenOutOfCameraManager<IUnmannedPlane>>().AsSingle();
        }
    }

    /// <summary>Experience packages come from the configured template, under one group object.</summary>
    private void BindExperiencePackageFactory()
    {
        var factory = Container.BindFactory<PropData, ExperiencePackage, ExperiencePackage.Factory>();
        if (Config.EnergyPackage is { } template)
        {
            factory.FromTemplate(template);
        }
        else
        {
            factory.FromTemplate(ExperiencePackageTemplatePath);
        }

        factory.UnderGroup(EnergyPackagesGroup);
    }

    /// <summary>The boards of the battle; the survival ones come with that scene's installer.</summary>
    protected virtual void BindBoards(bool survival)
    {
        if (survival)
        {
            Container.Bind<IPlayBoard>().To<PlayBoardTimeMode>().FromTemplate(PlayBoardTimeMode.Path).AsSingle();
        }
        else
        {
            Container.Bind<IPlayBoard>().To<PlayBoard>().FromTemplate(PlayBoard.Path).AsSingle();
        }

        if (survival)
        {
            Container.Bind<ReliveBoard>().FromTemplate(ReliveBoard.Path).AsTransient();
            Container.Bind<GameEndBoardTimeMode>().FromTemplate(GameEndBoardTimeMode.Path).AsSingle();
            Container.Bind<BattleOverBoardTimeMode>().FromTemplate(BattleOverBoardTimeMode.Path).AsSingle();
            Container.Bind<LoadingBoardSurvivalMode>().FromTemplate(LoadingBoardSurvivalMode.Path).AsSingle();
            Container.Bind<MiniMapRefresher>().FromTemplate(SurvivalEndTemplates.MiniMapPath).AsSingle();
        }
        else
        {
            Container.Bind<ReliveBoard>().FromTemplate(ReliveBoard.Path).AsSingle();
            Container.Bind<BattleOverBoard>().FromTemplate(BattleOverBoard.Path).AsSingle();
        }

        Container.Bind<ReplayBoard>().FromTemplate(ReplayBoard.Path).AsSingle();
    }

    /// <summary>The processors, the dispatcher manager and every built dispatcher of <paramref name="table"/>.</summary>
    protected void BindDispatchers(IReadOnlyList<(Type Record, Type Dispatcher)> table, IReadOnlyList<Type> transient)
    {
        Container.Bind<IManager<IPlaneEventProcessor>>().To<ManagerItemByDic<IPlaneEventProcessor>>().AsSingle();
        Container.Bind<IPlaneEventProcessor>().To<PlaneEventProcessor>().FromNewComponentOnNewObject().AsTransient();
        Container.Bind<PlaneEventDispatcherManager>().FromNewComponentOnNewObject().AsSingle();
        for (var i = 0; i < table.Count; i++)
        {
            var type = table[i].Dispatcher;
            if (Container.HasBinding(type))
            {
                continue;
            }

            var binding = Container.Bind(type).To(type);
            if (Contains(transient, type))
            {
                binding.AsTransient();
            }
            else
            {
                binding.AsSingle();
            }
        }
    }

    /// <summary>Every task of <paramref name="tasks"/>, made anew for every request.</summary>
    protected void BindTasks(IReadOnlyList<Type> tasks)
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            if (!Container.HasBinding(tasks[i]))
            {
                Container.Bind(tasks[i]).To(tasks[i]).AsTransient();
            }
        }
    }

    private static bool Contains(IReadOnlyList<Type> types, Type type)
    {
        for (var i = 0; i < types.Count; i++)
        {
            if (types[i] == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The designers' values of a battle installer.</summary>
    [Serializable]
    public sealed class GameConfigData
    {
        /// <summary>The template of an experience package.</summary>
        public GameObject? EnergyPackage { get; set; }
    }
}

/// <summary>
/// The installer of the "GameModeTime" scene (survival battles): the shared battle bindings with the
/// survival boards, the dispatchers before the rest, and the ticked unmanned-plane registry.
/// </summary>
public sealed class GameInstallerSurvivalMode : GameInstaller
{
    /// <summary>The scene's poison fog.</summary>
    public PoisonArea? PoisonArea { get; set; }

    /// <summary>The scene's timed border.</summary>
    public BattleAreaController? BattleArea { get; set; }

    public override void InstallBindings()
    {
        BindField();
        if (PoisonArea is not null)
        {
            Container.Bind<ISurvivalPoisonFog, PoisonArea>().FromInstance(PoisonArea);
        }

        BindDispatchers(BattleDispatch.Survival, BattleDispatch.SurvivalTransient);
        BattleDispatch.BindPlaneTasks(Container);
        BindTasks(BattleDispatch.SurvivalTasks);
        BindShared(survival: true);
        Container.Bind<IBattleFieldRecovery>().To<BattleFieldRecoverySurvivalMode>().AsTransient();
        if (BattleArea is not null)
        {
            Container.BindInstance(BattleArea);
        }

        Container.Bind<UnmannedPlaneBoardingHint>().FromNewComponentOnNewObject(nameof(UnmannedPlaneBoardingHint)).AsSingle().NonLazy();

        // Made at once: it keeps the skill exposure from the first frame, for the edge indicator.
        Container.Bind(typeof(ISkillExposure), typeof(SurvivalBattleVisibilityController))
            .To(typeof(SurvivalBattleVisibilityController)).FromNewComponentOnNewObject(nameof(SurvivalBattleVisibilityController))
            .AsSingle().NonLazy();
    }
}

/// <summary>Hands the scene's background-music player to its container.</summary>
public sealed class BgmPlayerInstaller : ComponentInstaller
{
    /// <summary>The scene's background-music player.</summary>
    public BgmAudioPlayer? Player { get; set; }

    public override void InstallBindings()
    {
        if (Player is not null)
        {
            Container.BindInstance(Player);
        }
    }
}
