using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;

namespace Client.Battle;

/// <summary>
/// Starts a melee or team battle in the "Game" scene: spawns the battlefield while the loading board
/// runs on from 85 %, hands the screen to the play board when the spawn is over (showing the relive
/// board when the own plane entered the battle dead), and two frames later registers one dispatcher
/// per battle record type, so the battle messages held back in the battle queue start to flow; one
/// second after that the loading board closes.
/// </summary>
public sealed class GameRunner : Component
{
    private BattleField _field = null!;
    private IBattleSpawnSpawner _spawner = null!;
    private IPlayBoard _playBoard = null!;
    private LoadUI _loadUi = null!;
    private BoardManager _boardManager = null!;
    private string? _myPlaneId;
    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private DiContainer _container = null!;
    private bool _started;

    /// <summary>How many dispatchers the runner registered.</summary>
    public int Registered { get; private set; }

    [Inject]
    public void Construct(BattleField field, IBattleSpawnSpawner spawner, IPlayBoard playBoard, LoadUI loadUi,
        BoardManager boardManager, PlaneData myPlane, IPlaneManager planeManager, IWarehouse warehouse, DiContainer container)
    {
        _field = field;
        _spawner = spawner;
        _playBoard = playBoard;
        _loadUi = loadUi;
        _boardManager = boardManager;
        _myPlaneId = myPlane?.id;
        _planeManager = planeManager;
        _warehouse = warehouse;
        _container = container;
    }

    // Routines run only on an enabled object, which the scene's objects are not while they are injected.
    protected override void Start()
    {
        if (_started || _field is null)
        {
            return;
        }

        _started = true;
        StartRoutine(Spawn());
    }

    /// <summary>The loading board's share for a spawn progress: 85 % to 97 %.</summary>
    public static float ProgressOf(float spawnProgress) => LoadUI.LocalValue + (spawnProgress * 0.8f * (1f - LoadUI.LocalValue));

    private IEnumerator Spawn()
    {
        yield return null;
        _spawner.SpawnBattleField(_field);
        _spawner.AddSpawnProgressChangedListener(v => LoadUI.Progress = ProgressOf(v));
        _spawner.AddSpawnOverListener(OnSpawnOver);
    }

    private void OnSpawnOver()
    {
        _boardManager.CloseUI(false);
        _playBoard.Show();
        ShowReliveBoardWhenEnteredDead();
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DelayedStart());
        }
    }

    private void ShowReliveBoardWhenEnteredDead()
    {
        if (_myPlaneId is null)
        {
            return;
        }

        var state = _warehouse.GetStateData(_myPlaneId);
        var plane = _planeManager.GetById(_myPlaneId);
        if (state is null || plane is null || plane.HasBeenDestroyed || state.hp != 0)
        {
            return;
        }

        var relived = _warehouse.GetReliveResult(FrameTime.InitFrameTime);
        if (relived is { Count: > 0 })
        {
            return;
        }

        plane.Destroy(false);
        _container.Resolve<ReliveBoard>().ShowUI(state.kill_count, state.total_kill_count, GameConfig.ReliveTime);
    }

    private IEnumerator DelayedStart()
    {
        yield return null;
        yield return null;
        Registered = RegisterDispatchers(_container, BattleDispatch.Melee);
        yield return new WaitSeconds(1f);
        LoadUI.ProgressComplete = true;
        _loadUi.CloseUI();
    }

    /// <summary>
    /// Registers the dispatcher of each record type of <paramref name="table"/> with the scene's
    /// dispatcher manager, in the table's order, each taken once from the container.
    /// </summary>
    /// <returns>How many were registered.</returns>
    internal static int RegisterDispatchers(DiContainer container, IReadOnlyList<(Type Record, Type Dispatcher)> table)
    {
        var manager = container.Resolve<PlaneEventDispatcherManager>();
        var count = 0;
        for (var i = 0; i < table.Count; i++)
        {
            if (container.TryResolve(table[i].Dispatcher) is not IServerMessageListener dispatcher)
            {
                MyLog.Warn("GameRunner", "no dispatcher for " + table[i].Record.Name);
                continue;
            }

            manager.AddResponseListener(table[i].Record, dispatcher);
            count++;
        }

        return count;
    }
}

/// <summary>
/// Starts a survival battle in the "GameModeTime" scene: registers the dispatchers first, so the
/// survival messages flow before the battlefield exists, then spawns the battlefield while the loading
/// board runs from 85 % to 100 %, and shows the play board or, before the battle has started, the
/// waiting board.
/// </summary>
public sealed class GameRunnerSurivalMode : Component
{
    private BattleField _field = null!;
    private IBattleSpawnSpawner _spawner = null!;
    private LoadUI _loadUi = null!;
    private BoardManager _boardManager = null!;
    private DiContainer _container = null!;
    private bool _started;

    /// <summary>How many dispatchers the runner registered.</summary>
    public int Registered { get; private set; }

    [Inject]
    public void Construct(BattleField field, IBattleSpawnSpawner spawner, LoadUI loadUi, BoardManager boardManager, DiContainer container)
    {
        _field = field;
        _spawner = spawner;
        _loadUi = loadUi;
        _boardManager = boardManager;
        _container = container;
    }

    protected override void Start()
    {
        if (_started || _field is null)
        {
            return;
        }

        _started = true;
        StartRoutine(Spawn());
    }

    /// <summary>The loading board's share for a spawn progress: 85 % to 100 %.</summary>
    public static float ProgressOf(float spawnProgress) => LoadUI.LocalValue + (spawnProgress * (1f - LoadUI.LocalValue));

    private IEnumerator Spawn()
    {
        yield return null;
        _boardManager.CloseUI(false);
        Registered = GameRunner.RegisterDispatchers(_container, BattleDispatch.Survival);
        _spawner.AddSpawnProgressChangedListener(v => LoadUI.Progress = ProgressOf(v));
        _spawner.AddSpawnOverListener(() => LoadUI.ProgressComplete = true);
        var started = _field.time_start;
        _spawner.AddSpawnOverListener(() =>
        {
            ShowMiniMap();
            if (started)
            {
                _container.Resolve<IPlayBoard>().Show();
                _loadUi.CloseUI();
            }
            else
            {
                ShowWaitingBoard();
                if (_loadUi.GameObject.ActiveSelf)
                {
                    _loadUi.CloseUI();
                }
            }
        });
        _spawner.SpawnBattleField(_field);
    }

    // The minimap is part of the survival HUD: it lives on the play board and shows and hides with it.
    private void ShowMiniMap()
    {
        if (_container.TryResolve<MiniMapRefresher>() is not { } minimap)
        {
            return;
        }

        if (_container.TryResolve<IPlayBoard>() is Component board)
        {
            UiPlacement.SetParentAndFill(minimap.Transform, board.Transform, board.Transform.ChildCount);
        }

        minimap.GameObject.SetActive(true);
    }

    private void ShowWaitingBoard()
    {
        _container.TryResolve<LoadingBoardSurvivalMode>()?.ShowUI();
    }
}
