using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Engine.Rendering;
using Qor.Data;
using Qor.ObjectPool;
using UnmannedPlaneRecord = Client.Data.SurvivalMode.UnmannedPlaneData;

namespace Qor.Game.Spawner;

/// <summary>
/// The battle scene's spawner. <see cref="SpawnBattleField"/> builds the whole battlefield from its
/// record behind progress reports (0.7, 0.85, 1): one frame loads every template, the background and
/// each plane are instantiated in frames of their own, then props, drone panels, drones and
/// unmanned planes together; then everything is bound, then shown, and only then registered. The
/// spawn-over listeners run after the last registration, before the camera starts to track the own
/// plane. The single spawns (plane, prop, drone, unmanned plane) are in the other half of the class.
/// </summary>
public sealed partial class BattleSpawner : IBattleSpawnSpawner
{
    /// <summary>The prop type of the battlefield's clouds.</summary>
    public const string CloudPropType = "Clouds";

    private const float StepTimeout = 60f;

    // Real time the battlefield's loads may take in one frame; each template's first load paints
    // its art, and all of them in one frame held the loading board still for well over 100 ms.
    private const double LoadBudgetMs = 8.0;

    // The prefix of the planes' appear effects.
    private readonly string _path = "Plane/Effect/Appear/appear_";

    private readonly List<Action> _onSpawnDone = [];
    private readonly List<Action<float>> _onProgressChanged = [];
    private readonly List<ISpawnSequence> _spawnSequences = [];

    private TaskManager _taskManager = null!;
    private IPool _pool = null!;
    private IResourcesManager _resourcesManager = null!;
    private IWarehouse _warehosue = null!;
    private IPropManager _propManager = null!;
    private IExperiencePackageManager _experiencePackageManager = null!;
    private IPlaneManager _planeManager = null!;
    private Camera _gameCamera = null!;
    private IGameCamera _gameCameraFollow = null!;
    private string? _myPlaneId;
    private IPlayBoard _playBoard = null!;
    private IManager<IPlaneStateUI> _planeUiManager = null!;
    private IManagerEnumeratable<IUnmannedPlane> _unmannedPlaneManager = null!;
    private IManager<PropPlaneStateUI> _propPlaneUiManager = null!;
    private IMapBoarder _mapBoarder = null!;

    [Inject]
    public void Construct(TaskManager taskManager, IPool pool, IResourcesManager resourcesManager, IPropManager propManager,
        IExperiencePackageManager experiencePackageManager, IPlaneManager planeManager, Camera gameCamera,
        IGameCamera gameCameraFollow, IWarehouse warehouse, PlaneData myPlaneData, IPlayBoard playBoard,
        IManager<IPlaneStateUI> planeUiManager, IManager<PropPlaneStateUI> propPlaneUiManager,
        IManagerEnumeratable<IUnmannedPlane> unmannedPlaneManager, IMapBoarder mapBoarder)
    {
        _taskManager = taskManager;
        _pool = pool;
        _resourcesManager = resourcesManager;
        _propManager = propManager;
        _experiencePackageManager = experiencePackageManager;
        _planeManager = planeManager;
        _gameCamera = gameCamera;
        _gameCameraFollow = gameCameraFollow;
        _warehosue = warehouse;
        _myPlaneId = myPlaneData?.id;
        _playBoard = playBoard;
        _planeUiManager = planeUiManager;
        _propPlaneUiManager = propPlaneUiManager;
        _unmannedPlaneManager = unmannedPlaneManager;
        _mapBoarder = mapBoarder;
    }

    public void AddSpawnOverListener(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _onSpawnDone.Add(onDone);
    }

    public void AddSpawnProgressChangedListener(Action<float> onChange)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        _onProgressChanged.Add(onChange);
    }

    /// <summary>The number of kept sequences (none are kept: 0).</summary>
    public int GetSpawnerAmount() => _spawnSequences.Count;

    /// <summary>The kept sequence at <paramref name="index"/>, none past the end.</summary>
    public ISpawnSequence? GetSpawnerAt(int index) =>
        index >= 0 && index < _spawnSequences.Count ? _spawnSequences[index] : null;

    /// <summary>The state of the first kept sequence, <see cref="SpawnState.Load"/> without one.</summary>
    public SpawnState GetState() => _spawnSequences.Count > 0 ? _spawnSequences[0].GetState() : SpawnState.Load;

    public void SpawnBattleField(BattleField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var run = Prepare(field);

        var instantiate = new ActionSequence();
        instantiate.Append(run.Background.Instantiate, null, null, StepTimeout);
        foreach (var assembler in run.Planes)
        {
            instantiate.Append(assembler.Instantiate, null, null, StepTimeout);
        }

        if (run.Props.Count + run.Drones.Count + run.UnmannedPlanes.Count > 0)
        {
            instantiate.Append(run.InstantiateTheRest, null, null, StepTimeout);
        }

        var main = new ActionSequence();
        main.Append(static () => { }, () => run.LoadSome(LoadBudgetMs), null, StepTimeout);
        main.Append(
            () =>
            {
                _taskManager.ExecuteSeq(instantiate, true, true);
                ReportProgress(0.7f);
            },
            () => instantiate.Finished,
            null,
            StepTimeout);
        main.Append(
            () =>
            {
                run.BindAll();
                ReportProgress(0.85f);
            },
            null,
            null,
            StepTimeout);
        main.Append(
            () =>
            {
                run.EnableAll();
                ReportProgress(1f);
            },
            null,
            null,
            StepTimeout);
        _taskManager.ExecuteSeq(main, true, true);
        main.CompleteListener += () => Complete(run);
    }

    private FieldRun Prepare(BattleField field)
    {
        var map = field.map;
        _experiencePackageManager.Initialize(field.total_experience, new RectF(0f, 0f, _mapBoarder.Width, _mapBoarder.Height), null);
        var run = new FieldRun(new GameBackgroundSpawner(_pool, _resourcesManager, map?.background_name));
        if (map is not null)
        {
            foreach (var prop in map.prop_data)
            {
                run.Props.Add(new PropSpawner(_pool, _resourcesManager, prop));
            }

            foreach (var stone in map.stone_data)
            {
                var data = new PropData { position = stone.position, prop_type = stone.stone_name, prop_id = "stone" + NewId() };
                run.Props.Add(new PropSpawner(_pool, _resourcesManager, data));
            }

            foreach (var position in map.cloud_position)
            {
                var data = new PropData { position = position, prop_type = CloudPropType, prop_id = "cloud" + NewId() };
                run.Props.Add(new PropSpawner(_pool, _resourcesManager, data));
            }

            foreach (var drone in map.target_drone_data)
            {
                run.Drones.Add(new PropPlaneSpawner(_pool, _resourcesManager, drone));
                run.DronePanels.Add(new PropPlaneStateUISpawner(_pool, _resourcesManager, drone));
            }

            foreach (var unmanned in map.unmanned_palne_data)
            {
                run.UnmannedPlanes.Add(new UnmannedPlaneSpawner(_pool, _resourcesManager, new UnmannedPlaneRecord(unmanned)));
            }
        }

        if (field.my_data is { } mine)
        {
            run.Planes.Add(AssemblePlane(mine));
        }

        foreach (var other in field.other_data)
        {
            run.Planes.Add(AssemblePlane(other));
        }

        return run;
    }

    private void Complete(FieldRun run)
    {
        if (run.Background.GetSpawnedBgImage() is { } background)
        {
            // Keeps the template's local place (centred, behind), so the sky stays in view as the camera moves.
            background.Transform.SetParent(_gameCamera.Transform, false);
        }

        foreach (var prop in run.Props)
        {
            OnPropSpawnDone(prop);
        }

        foreach (var assembler in run.Planes)
        {
            OnPlaneSpawnDone(assembler.PlaneSpawner);
            OnPlaneUiSpawnDone(assembler.StateUISpawner);
        }

        foreach (var drone in run.Drones)
        {
            OnPropPlaneSpawnDone(drone);
        }

        foreach (var panel in run.DronePanels)
        {
            OnPropPlaneUiSpawnDone(panel);
        }

        foreach (var unmanned in run.UnmannedPlanes)
        {
            if (unmanned.GetSpawnedPlane() is { } plane)
            {
                RegisterUnmannedPlane(plane);
            }
        }

        foreach (var listener in _onSpawnDone.ToArray())
        {
            listener();
        }

        _gameCameraFollow.SetTrackTarget(_warehosue.MyPlaneId);
    }

    private void ReportProgress(float progress)
    {
        if (_onProgressChanged.Count == 0)
        {
            return;
        }

        foreach (var listener in _onProgressChanged.ToArray())
        {
            listener(progress);
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>The sequences of one battlefield spawn, shared by its steps.</summary>
    private sealed class FieldRun(GameBackgroundSpawner background)
    {
        public GameBackgroundSpawner Background { get; } = background;

        public List<PlaneSpawnerAssembler> Planes { get; } = [];

        public List<PropSpawner> Props { get; } = [];

        public List<PropPlaneSpawner> Drones { get; } = [];

        public List<PropPlaneStateUISpawner> DronePanels { get; } = [];

        public List<UnmannedPlaneSpawner> UnmannedPlanes { get; } = [];

        private List<ISpawnSequence>? _toLoad;
        private int _loaded;

        /// <summary>Loads sequences in order until <paramref name="budgetMs"/> of the runtime's clock is spent (at least one); true once all are loaded.</summary>
        public bool LoadSome(double budgetMs)
        {
            if (_toLoad is null)
            {
                var all = new List<ISpawnSequence>();
                Each(all.Add);
                _toLoad = all;
            }

            var budget = new FrameBudget(budgetMs);
            while (_loaded < _toLoad.Count)
            {
                _toLoad[_loaded++].LoadResources();
                if (budget.Spent)
                {
                    break;
                }
            }

            return _loaded >= _toLoad.Count;
        }

        public void BindAll() => Each(static s => s.BindData());

        public void EnableAll() => Each(static s => s.Enable());

        public void InstantiateTheRest()
        {
            foreach (var prop in Props)
            {
                prop.Instantiate();
            }

            foreach (var panel in DronePanels)
            {
                panel.Instantiate();
            }

            foreach (var drone in Drones)
            {
                drone.Instantiate();
            }

            foreach (var unmanned in UnmannedPlanes)
            {
                unmanned.Instantiate();
            }
        }

        // Background, planes, props (map props, stones, clouds), drone panels, drones, unmanned planes.
        private void Each(Action<ISpawnSequence> phase)
        {
            phase(Background);
            foreach (var assembler in Planes)
            {
                phase(assembler);
            }

            foreach (var prop in Props)
            {
                phase(prop);
            }

            foreach (var panel in DronePanels)
            {
                phase(panel);
            }

            foreach (var drone in Drones)
            {
                phase(drone);
            }

            foreach (var unmanned in UnmannedPlanes)
            {
                phase(unmanned);
            }
        }
    }
}
