using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Sdk;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Qor.Game.MessageExecutors;

/// <summary>Spawns the planes of stored plane-online records, with their appear effect.</summary>
public class PlaneOnlineBroadcastExecutor : ServerBroadcastExecutor<PlaneOnline>
{
    private IBattleSpawnSpawner _battleSpawner = null!;

    [Inject]
    public void Constructor(IBattleSpawnSpawner spawner) => _battleSpawner = spawner;

    protected override void Apply(PlaneOnline record) => _battleSpawner.SpawnPlane(record.player_data, true);
}

/// <summary>Removes the planes of stored plane-offline records with the leave effect.</summary>
public class PlaneOfflineBroadcastExecutor : ServerBroadcastExecutor<PlaneOffline>
{
    private const string _leaveBattleEffectPath = "Plane/Effect/LeaveBattleEffect";

    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private IPool? _pool;
    private GameObject? _effect;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _pool = pool;
        _effect = resourcesManager.Load(_leaveBattleEffectPath);
        pool.CacheObject(_effect, 1);
    }

    protected override void Apply(PlaneOffline record)
    {
        if (record.id is not { } id)
        {
            return;
        }

        if (_planeManager.GetById(id) is { } plane)
        {
            if (_pool?.Spawn(_effect) is { } effect)
            {
                effect.Transform.Position = plane.Position;
            }

            _warehouse.RemoveBattlePlayerData(plane.PlaneId);
            plane.Destroy(true);
        }

        if (string.Equals(id, _warehouse.EnemyKillMeId, StringComparison.Ordinal))
        {
            _warehouse.EnemyKillMeId = string.Empty;
        }
    }
}

/// <summary>Releases stored skill uses on their planes.</summary>
public class SkillBroadcastExecutor : ServerBroadcastExecutor<SkillBroadcast>
{
    private IPlaneManager _planeManager = null!;

    [Inject]
    public void Construct(IPlaneManager planeManager) => _planeManager = planeManager;

    protected override void Apply(SkillBroadcast record)
    {
        if (record.UserId is { } id && record.SkillInfo is { } info && _planeManager.GetById(id) is { } plane)
        {
            plane.UseSkill(info);
        }
    }
}

/// <summary>Shows a reload ring over each plane in view that reloads.</summary>
public class ReloadMagazineBroadcastExecutor : ServerBroadcastExecutor<ReplaceCartridgeBroadcast>
{
    /// <summary>The ring template.</summary>
    public const string Path = "Plane/Effect/ReloadMagazineCanvas";

    private IManager<ReloadMagazineShower> _manager = null!;
    private IPlaneManager _planeManager = null!;
    private IResourcesManager _resourcesManager = null!;
    private IPool _pool = null!;

    [Inject]
    public void Inject(IPool pool, IResourcesManager resourcesManager, IPlaneManager planeManager, IManager<ReloadMagazineShower> manager)
    {
        _pool = pool;
        _resourcesManager = resourcesManager;
        _planeManager = planeManager;
        _manager = manager;
    }

    protected override void Apply(ReplaceCartridgeBroadcast record)
    {
        if (record.player_id is not { } id || _planeManager.GetById(id) is not Client.Plane.Plane plane || !plane.IsInCamera)
        {
            return;
        }

        if (_resourcesManager.Load(Path) is not { } template || _pool.Spawn(template)?.GetComponent<ReloadMagazineShower>() is not { } ring)
        {
            return;
        }

        var planeId = plane.PlaneId;
        ring.BindData(plane, () => _manager.Remove(planeId));
        _manager.Add(ring);
    }
}

/// <summary>Shows each stored chat expression in a bubble over its plane.</summary>
public class ChatMsgBroadcastExecutor : ServerBroadcastExecutor<BattleMsgBroadcast>
{
    private const string _path = "Plane/Chater";
    private const string ParseTag = "ParseException";

    private IPlaneManager? _planeManager;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;

    [Inject]
    public void Inject(IPlaneManager planeManager, IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager;
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    /// <summary>A bubble from the pool, or none.</summary>
    public PlaneChater? SpawnChater() => _pool?.Spawn(_resourcesManager?.Load(_path))?.GetComponent<PlaneChater>();

    /// <remarks>A text that is not a whole number is logged and only its own record is skipped.</remarks>
    protected override void Apply(BattleMsgBroadcast record)
    {
        if (record.player_id is not { } id || _planeManager?.GetById(id) is not { } plane)
        {
            return;
        }

        if (!int.TryParse(record.msg_content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var expression))
        {
            MyLog.Error(ParseTag, record.msg_content + "____" + "not a whole number");
            return;
        }

        SpawnChater()?.Bind(plane, expression);
    }
}

/// <summary>
/// The end of a melee or team battle: the battle-over board with the newest record, and the
/// battle's time and deaths reported once per batch.
/// </summary>
public class GameEndExecutor : ServerBroadcastExecutor<GameEnd>
{
    private DiContainer? _container;
    private IWarehouse? _warehouse;
    private BattleOverBoard? _battleOverBoard;

    /// <summary>
    /// Whether this executor shows the board. Off where the game-end task already shows it, so the
    /// board is shown by one road and this executor only reports the battle's figures.
    /// </summary>
    public bool ShowsBoard { get; set; } = true;

    [Inject]
    public void Construct(DiContainer container, [Inject(Optional = true)] BattlePlayerData? data = null, IWarehouse? warehoue = null)
    {
        _container = container;
        _warehouse = warehoue;
    }

    public override void OnMsg(List<GameEnd> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        if (ShowsBoard)
        {
            _battleOverBoard = _container?.TryResolve<BattleOverBoard>();
            _battleOverBoard?.Show(list[0]);
            MyLog.InfoWithFrame("BattleOverExecutor", "显示结束界面");
        }

        ReportBattleFigures(_warehouse);
    }

    /// <summary>The battle's time and the own deaths in it, reported when a game ends in any mode.</summary>
    internal static void ReportBattleFigures(IWarehouse? warehouse)
    {
        if (warehouse is not null)
        {
            Analytics.Event("battleTime", (int)MathF.Floor(Time.RealtimeSinceStartup - warehouse.TimeEnterBattle));
            Analytics.Event("dieTimesInBattle", warehouse.PlayerDieTimes);
        }
    }
}
