using Client.Battle;
using Client.Data;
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

    protected override void Apply(PlaneOnline record) => SpawnPlaneTask.Appear(_battleSpawner, record.player_data);
}

/// <summary>
/// Removes the planes of stored plane-offline records with the leave effect, and stops the own
/// plane naming a killer who left, registered or not.
/// </summary>
public class PlaneOfflineBroadcastExecutor : ServerBroadcastExecutor<PlaneOffline>
{
    private const string _leaveBattleEffectPath = "Plane/Effect/LeaveBattleEffect";

    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private IPool _pool = null!;
    private GameObject? _leaveBattleEffect;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _pool = pool;
        _leaveBattleEffect = resourcesManager.Load(_leaveBattleEffectPath);
        pool.CacheObject(_leaveBattleEffect, 1);
    }

    protected override void Apply(PlaneOffline record) =>
        PlaneOfflineTask.TakeAway(_planeManager, _warehouse, _pool, _leaveBattleEffect, record.id);
}

/// <summary>Releases stored skill uses (the own local ones included) on their planes.</summary>
public class SkillBroadcastExecutor : ServerBroadcastExecutor<SkillBroadcast>
{
    private IPlaneManager _planeManager = null!;

    [Inject]
    public void Construct(IPlaneManager planeManager) => _planeManager = planeManager;

    protected override void Apply(SkillBroadcast record) => UseSkillTask.Use(_planeManager, record.UserId, record.SkillInfo);
}

/// <summary>Shows a reload ring over each battle plane in view that reloads.</summary>
public class ReloadMagazineBroadcastExecutor : ServerBroadcastExecutor<ReplaceCartridgeBroadcast>
{
    /// <summary>The ring template.</summary>
    public const string Path = ReloadMagazineTask.Path;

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

    /// <remarks>Only a plane of the battle's own plane class gets a ring; drones and stand-ins get none.</remarks>
    protected override void Apply(ReplaceCartridgeBroadcast record)
    {
        if (record.player_id is { } id && _planeManager.GetById(id) is Client.Plane.Plane { IsInCamera: true } plane)
        {
            ReloadMagazineTask.ShowRing(_manager, _resourcesManager, _pool, plane);
        }
    }
}

/// <summary>
/// Shows each stored chat expression in a bubble over its plane. The survival loading board's
/// showcase chat derives from it and shows the bubbles over its own planes.
/// </summary>
public class ChatMsgBroadcastExecutor : ServerBroadcastExecutor<BattleMsgBroadcast>
{
    private const string _path = "Plane/Chater";

    private IPlaneManager? _planeManager;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;

    [Inject]
    public void Inject([Inject(Optional = true)] IPlaneManager? planeManager = null, IResourcesManager? resourcesManager = null, IPool? pool = null)
    {
        _planeManager = planeManager;
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    /// <summary>A bubble from the pool (the template at "Plane/Chater"), or none.</summary>
    public PlaneChater? SpawnChater() => ShowChatMsgTask.SpawnChater(_pool, _resourcesManager);

    /// <remarks>A text that is not a whole number is logged and only its own record is skipped.</remarks>
    protected override void Apply(BattleMsgBroadcast record) =>
        ShowChatMsgTask.Show(_planeManager, _pool, _resourcesManager, record.player_id, record.msg_content);
}

/// <summary>
/// The end of a melee or team battle: the battle-over board with the newest record of the batch,
/// and the battle's time and deaths reported, once per batch whatever the number of records.
/// </summary>
public class GameEndExecutor : ServerBroadcastExecutor<GameEnd>
{
    // The last board shown.
    private BattleOverBoard? _battleOverBoard;
    private IWarehouse? _warehouse;
    private DiContainer? _container;

    [Inject]
    public void Construct(DiContainer container, [Inject(Optional = true)] BattlePlayerData? data = null,
        IWarehouse? warehoue = null, [Inject(Optional = true)] IosSDK? iosSdk = null)
    {
        _container = container;
        _warehouse = warehoue;
    }

    public override void OnMsg(List<GameEnd> list)
    {
        if (list.Count == 0 || _container is null)
        {
            return;
        }

        _battleOverBoard = ShowBattleOverBoardTask.Show(_container, _warehouse, list[0]);
    }
}
