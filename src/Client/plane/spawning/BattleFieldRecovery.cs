using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;
using Qor.OfficialPB.NetData;
using Tolvo.Base.Collections;

namespace Qor.Game.Spawner;

/// <summary>Brings the local battlefield in line with a snapshot of the server's.</summary>
public interface IBattleFieldRecovery
{
    /// <summary>Aligns planes, drones and pick-up props with <paramref name="field"/>; none does nothing.</summary>
    void Recovery(BattleField? field);

    /// <summary>Adds a listener raised at the start of every recovery, before anything changes.</summary>
    void AddBattleRecoveryListener(Action<BattleField> listener);

    /// <summary>Removes a listener.</summary>
    void RemoveBattleRecoveryListener(Action<BattleField> listener);
}

/// <summary>
/// The battlefield rebuild after the window comes back: planes, target drones and pick-up props the
/// snapshot has and the client lacks are spawned, those only the client has are removed, and those
/// on both sides move to the snapshot's positions. Map, stones, clouds, experience and unmanned planes
/// are left alone. The own plane goes only when the snapshot says it is dead; its record stays.
/// </summary>
/// <remarks>
/// Planes and drones spawned by a rebuild stand only some frames later. Until then a second rebuild
/// (the window comes back twice in quick succession) counts them as on the field, so it does not
/// spawn them a second time; the spawns in flight are kept per battle scene, by its plane registry.
/// </remarks>
public class BattleFieldRecovery : IBattleFieldRecovery
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPlaneManager, SpawnsInFlight> InFlight = new();

    private const string LogTag = "Recovery";
    private const string MissingTag = "未找到BattlePlayerData";

    /// <summary>The pick-up props the rebuild compares; other props are not the snapshot's business.</summary>
    public static readonly string[] PickupPropTypes =
    [
        NetDataType.Prop_Blood, "p_skill_point", "p_shield", NetDataType.PROP_BIG_EXP, "p_small_exp", "p_middle_exp",
        "p_cooling", "p_fire", "p_magazine", "p_reload", NetDataType.Prop_Speed,
    ];

    private readonly IPlaneManager _planeManager;
    private readonly IBattleSpawnSpawner _battlespawner;
    private readonly IPropManager _propManager;
    private readonly IWarehouse _warehouse;

    public BattleFieldRecovery(IPlaneManager planeManager, IBattleSpawnSpawner battleSpawner, IPropManager propManager, IWarehouse warehouse)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
        _battlespawner = battleSpawner ?? throw new ArgumentNullException(nameof(battleSpawner));
        _propManager = propManager ?? throw new ArgumentNullException(nameof(propManager));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
    }

    /// <summary>Raised at the start of every recovery with a field.</summary>
    public event Action<BattleField>? BattleRecoveryHandler;

    public void AddBattleRecoveryListener(Action<BattleField> listener) => BattleRecoveryHandler += listener;

    public void RemoveBattleRecoveryListener(Action<BattleField> listener) => BattleRecoveryHandler -= listener;

    public virtual void Recovery(BattleField? field)
    {
        if (field is null)
        {
            return;
        }

        BattleRecoveryHandler?.Invoke(field);
        var localPlanes = new List<string>();
        var localDrones = new List<string>();
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            (planes[i].IsPropPlane ? localDrones : localPlanes).Add(planes[i].PlaneId);
        }

        var inFlight = InFlight.GetOrCreateValue(_planeManager);
        AddInFlight(inFlight.Planes, localPlanes);
        AddInFlight(inFlight.Drones, localDrones);

        RecoverPlanes(field, localPlanes, inFlight.Planes);
        RecoverDrones(field, localDrones, inFlight.Drones);
        RecoverProps(field);
        MyLog.Info(LogTag, "s");
    }

    // A spawn still under way stands for its object; one that has finished is forgotten.
    private static void AddInFlight(Dictionary<string, (ISpawnSequence Sequence, double Since)> inFlight, List<string> local)
    {
        var now = Engine.Time.RealtimeSinceStartupAsDouble;
        foreach (var (id, (sequence, since)) in inFlight)
        {
            // A spawn that never stands (its template is missing) is given up after a while.
            if (sequence.GetState() == SpawnState.Enable || now - since > InFlightSeconds)
            {
                inFlight.Remove(id);
            }
            else if (!local.Contains(id))
            {
                local.Add(id);
            }
        }
    }

    /// <summary>Seconds a spawn of a rebuild counts as under way at most.</summary>
    public const double InFlightSeconds = 5d;

    private void RecoverPlanes(BattleField field, List<string> local, Dictionary<string, (ISpawnSequence Sequence, double Since)> inFlight)
    {
        var records = new Dictionary<string, BattlePlayerData>(StringComparer.Ordinal);
        var snapshot = new List<string>();
        foreach (var other in field.other_data)
        {
            if (other?.id is { } id)
            {
                snapshot.Add(id);
                records[id] = other;
            }
        }

        var myHp = field.my_data?.plane_date?.state_data?.hp ?? 0;
        if (field.my_data?.id is { } myId)
        {
            records[myId] = field.my_data;
            if (myHp >= 1)
            {
                snapshot.Add(myId);
            }
        }

        MyLog.Info(LogTag, "我的血量:" + myHp);
        MyLog.Info(LogTag, "本地飞机数量:" + local.Count + "Field飞机数量" + snapshot.Count);
        var compare = Compare(local, snapshot);
        foreach (var id in compare.NeedAdd)
        {
            if (records.TryGetValue(id, out var record))
            {
                if (_battlespawner.SpawnPlane(record, false) is { } spawning)
                {
                    inFlight[id] = (spawning, Engine.Time.RealtimeSinceStartupAsDouble);
                }

                MyLog.Info(LogTag, "生成飞机:" + record.nickname + "  Id" + id);
            }
            else
            {
                Missing(id);
            }
        }

        foreach (var id in compare.NeedDelete)
        {
            if (_planeManager.GetById(id) is { } plane)
            {
                if (!string.Equals(id, _warehouse.MyPlaneId, StringComparison.Ordinal))
                {
                    _warehouse.RemoveBattlePlayerData(plane.PlaneId);
                }

                plane.Destroy(true);
            }

            if (records.TryGetValue(id, out var record))
            {
                MyLog.Info(LogTag, "销毁飞机:" + record.nickname + "  Id" + id);
            }
            else
            {
                Missing(id);
            }
        }

        foreach (var id in compare.NeedUpdate)
        {
            if (!records.TryGetValue(id, out var record))
            {
                Missing(id);
                continue;
            }

            if (_planeManager.GetById(id) is not { } plane)
            {
                continue;
            }

            if (record.plane_date is { Count_move_data: > 0 } data)
            {
                plane.SetPosition(data.move_data[0].position.ToVector3());
                plane.SetTowards(data.move_data[0].direction.ToVector3());
            }

            plane.BeProtected = record.plane_date?.state_data?.protection_cover ?? false;
        }
    }

    private void RecoverDrones(BattleField field, List<string> local, Dictionary<string, (ISpawnSequence Sequence, double Since)> inFlight) =>
        Align(local, field.map?.target_drone_data ?? [], d => d.target_drone_id,
            d =>
            {
                if (_battlespawner.SpawnPropPlane(d) is { } spawning && d.target_drone_id is { } id)
                {
                    inFlight[id] = (spawning, Engine.Time.RealtimeSinceStartupAsDouble);
                }
            },
            id =>
            {
                _propManager.GetById(id)?.Destroy();
                _warehouse.RemovePropPlaneInfo(id);
            },
            (id, record) =>
            {
                if (_propManager.GetById(id) is { } drone)
                {
                    drone.Position = record.target_drone_position.ToVector3();
                }
            });

    private void RecoverProps(BattleField field)
    {
        var local = new List<string>();
        var all = _propManager.GetAllPropPackages();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Id is { } id && Array.IndexOf(PickupPropTypes, all[i].PropType) >= 0)
            {
                local.Add(id);
            }
        }

        Align(local, field.map?.prop_data ?? [], p => p.prop_id,
            p => _battlespawner.SpawnProp(p),
            id => _propManager.GetById(id)?.Destroy(),
            (id, record) =>
            {
                if (_propManager.GetById(id) is { } prop)
                {
                    prop.Position = record.position.ToVector3();
                }
            });
    }

    // Spawns what the snapshot holds and the field lacks, removes what the snapshot no longer holds,
    // and moves the rest to their snapshot places; an id without its record is logged.
    private static void Align<T>(List<string> local, List<T> snapshotRecords, Func<T, string?> idOf, Action<T> spawn,
        Action<string> remove, Action<string, T> move)
        where T : class
    {
        var records = new Dictionary<string, T>(StringComparer.Ordinal);
        var snapshot = new List<string>();
        foreach (var record in snapshotRecords)
        {
            if (record is not null && idOf(record) is { } id)
            {
                snapshot.Add(id);
                records[id] = record;
            }
        }

        var compare = Compare(local, snapshot);
        foreach (var id in compare.NeedAdd)
        {
            if (records.TryGetValue(id, out var record))
            {
                spawn(record);
            }
            else
            {
                Missing(id);
            }
        }

        foreach (var id in compare.NeedDelete)
        {
            remove(id);
        }

        foreach (var id in compare.NeedUpdate)
        {
            if (records.TryGetValue(id, out var record))
            {
                move(id, record);
            }
            else
            {
                Missing(id);
            }
        }
    }

    private static CompareList<string> Compare(List<string> local, List<string> snapshot)
    {
        var compare = new CompareList<string>();
        compare.Compare(local);
        compare.Compare(snapshot);
        return compare;
    }

    private static void Missing(string id) => MyLog.Warn(MissingTag, "Id:" + id);

    // The spawns of rebuilds not yet standing, by plane or drone id, with when each was asked for.
    private sealed class SpawnsInFlight
    {
        public Dictionary<string, (ISpawnSequence Sequence, double Since)> Planes { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, (ISpawnSequence Sequence, double Since)> Drones { get; } = new(StringComparer.Ordinal);
    }
}

/// <summary>The survival rebuild: the base rebuild, then the poison fog from the snapshot's square.</summary>
public sealed class BattleFieldRecoverySurvivalMode : BattleFieldRecovery
{
    [Inject(Optional = true)]
    private ISurvivalPoisonFog? _fog = null;

    public BattleFieldRecoverySurvivalMode(IPlaneManager planeManager, IBattleSpawnSpawner battleSpawner, IPropManager propManager, IWarehouse warehouse)
        : base(planeManager, battleSpawner, propManager, warehouse)
    {
    }

    public override void Recovery(BattleField? field)
    {
        if (field is null)
        {
            return;
        }

        base.Recovery(field);
        if (field.survival_data is { } data)
        {
            _fog?.BindData(data.current_safe_center.ToVector3(), data.current_safe_radius, data.final_safe_center.ToVector3(), data.final_safe_radius);
        }
    }
}
