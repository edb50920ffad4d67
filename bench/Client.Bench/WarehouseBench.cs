using BenchmarkDotNet.Attributes;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Bench;

/// <summary>
/// Storing and handing out a battle's broadcasts at battle scale: 60 planes, 50 broadcasts stored
/// per frame through the warehouse's receive operations (25 damage, 10 skill uses, 5 prop
/// pick-ups, 4 prop creations, 3 destroys, 2 chat lines, 1 reload), each with a new battle-clock
/// stamp as the dispatchers take it, and 10 readers polling once per frame (3 on damage, 2 on skill
/// uses, 2 on destroys, one each on pick-ups, prop creations and chat). Each invocation is one
/// battle of <see cref="Frames"/> frames from cleared lists, so the lists' growth is that of a
/// second battle (the capacity a first battle left), and the figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class WarehouseBench
{
    /// <summary>10 s at 60 frames a second.</summary>
    public const int Frames = 600;

    private const int Planes = 60;

    private readonly DataWarehouse _warehouse = new();
    private readonly DamageBroadcast[] _damages = new DamageBroadcast[Planes];
    private readonly SkillBroadcast[] _skills = new SkillBroadcast[Planes];
    private readonly DestroyBroadcast[] _destroys = new DestroyBroadcast[Planes];
    private readonly PickupPropBroadcast _pickup = new() { prop_id = "prop-1" };
    private readonly PropCreateBroadcast _propCreate = new();
    private readonly BattleMsgBroadcast _chat = new() { player_id = "player-1", msg_content = "3" };
    private readonly ReplaceCartridgeBroadcast _reload = new() { player_id = "player-2" };
    private Reader[] _cursorReaders = null!;
    private Reader[] _stampReaders = null!;
    private Reader[] _idleReaders = null!;

    [GlobalSetup(Targets = [nameof(FrameWithCursorReaders), nameof(FrameWithStampReaders)])]
    public void Setup()
    {
        for (var i = 0; i < Planes; i++)
        {
            var id = "player-" + i;
            var plane = new PlaneData { id = id, state_data = new StateData { hp = 300, score = i } };
            _warehouse.ReceiveBattlePlayerData(new BattlePlayerData { id = id, plane_type = "p_missile", plane_date = plane });
            _damages[i] = new DamageBroadcast
            {
                attack_plane_data = plane,
                damaged_plane_data = new PlaneData { id = "player-" + ((i + 1) % Planes), state_data = new StateData { hp = 250 } },
                damaged = 50,
            };
            _skills[i] = new SkillBroadcast { UserId = id };
            _destroys[i] = new DestroyBroadcast
            {
                destoryed_plane = new PlaneData { id = id, state_data = new StateData() },
                attack_plane = plane,
                drop_exp = 30,
            };
        }

        _cursorReaders = MakeReaders(byCursor: true);
        _stampReaders = MakeReaders(byCursor: false);
        _idleReaders = MakeReaders(byCursor: true);
    }

    [GlobalSetup(Target = nameof(IdlePolls))]
    public void SetupIdle()
    {
        Setup();
        Battle(_cursorReaders);
        foreach (var reader in _idleReaders)
        {
            reader.Poll();
        }
    }

    /// <summary>Store 50, then 10 readers read with cursors into reused lists.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int FrameWithCursorReaders() => Battle(_cursorReaders);

    /// <summary>Store 50, then 10 readers read by their last stamp (a new list per non-empty read).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int FrameWithStampReaders() => Battle(_stampReaders);

    /// <summary>
    /// 20 polls with nothing new (the executors' steady state between broadcasts), on lists that
    /// hold a whole 10 s battle: each poll looks at the newest entry only.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int IdlePolls()
    {
        var handed = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            for (var r = 0; r < _idleReaders.Length; r++)
            {
                handed += _idleReaders[r].Poll();
                handed += _idleReaders[r].Poll();
            }
        }

        return handed;
    }

    private int Battle(Reader[] readers)
    {
        // A new battle: cleared lists and readers that start over, as new executors do.
        _warehouse.ClearBattleData();
        for (var r = 0; r < readers.Length; r++)
        {
            readers[r].Reset();
        }

        var handed = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            StoreFrame(frame);
            for (var r = 0; r < readers.Length; r++)
            {
                handed += readers[r].Poll();
            }
        }

        return handed;
    }

    private void StoreFrame(long frame)
    {
        var delta = 0f;
        for (var i = 0; i < 25; i++)
        {
            _warehouse.ReceiveDamageBroadcast(_damages[(frame + i) % Planes], new FrameTime(frame, delta += 0.0002f));
        }

        for (var i = 0; i < 10; i++)
        {
            _warehouse.ReceiveSkillBroadcast(_skills[(frame + i) % Planes], new FrameTime(frame, delta += 0.0002f));
        }

        for (var i = 0; i < 5; i++)
        {
            _warehouse.ReceivePickupPropBroadcast(_pickup, new FrameTime(frame, delta += 0.0002f));
        }

        for (var i = 0; i < 4; i++)
        {
            _warehouse.ReceivePropCreateBroadcast(_propCreate, new FrameTime(frame, delta += 0.0002f));
        }

        for (var i = 0; i < 3; i++)
        {
            _warehouse.ReceiveDestroyBroadcast(_destroys[(frame + i) % Planes], new FrameTime(frame, delta += 0.0002f));
        }

        _warehouse.RecieveChatMsg(_chat, new FrameTime(frame, delta += 0.0002f));
        _warehouse.RecieveChatMsg(_chat, new FrameTime(frame, delta += 0.0002f));
        _warehouse.ReceiveReloadMagazineBroadcast(_reload, new FrameTime(frame, delta + 0.0002f));
    }

    private Reader[] MakeReaders(bool byCursor) =>
    [
        Reader.Of<DamageBroadcast>(_warehouse, byCursor),
        Reader.Of<DamageBroadcast>(_warehouse, byCursor),
        Reader.Of<DamageBroadcast>(_warehouse, byCursor),
        Reader.Of<SkillBroadcast>(_warehouse, byCursor),
        Reader.Of<SkillBroadcast>(_warehouse, byCursor),
        Reader.Of<DestroyBroadcast>(_warehouse, byCursor),
        Reader.Of<DestroyBroadcast>(_warehouse, byCursor),
        Reader.Of<PickupPropBroadcast>(_warehouse, byCursor),
        Reader.Of<PropCreateBroadcast>(_warehouse, byCursor),
        Reader.Of<BattleMsgBroadcast>(_warehouse, byCursor),
    ];

    private abstract class Reader
    {
        public static Reader Of<T>(IWarehouse warehouse, bool byCursor)
            where T : class =>
            new Reader<T>(warehouse.GetBroadcastReader<T>(), byCursor);

        /// <summary>Reads what is new and returns how many records it was handed.</summary>
        public abstract int Poll();

        public abstract void Reset();
    }

    private sealed class Reader<T> : Reader
        where T : class
    {
        private readonly IBroadcastReader<T> _list;
        private readonly bool _byCursor;
        private readonly BroadcastCursor _cursor = new();
        private readonly List<DataWrapper<T>> _batch = new(64);
        private FrameTime _last = FrameTime.InitFrameTime;

        public Reader(IBroadcastReader<T> list, bool byCursor)
        {
            _list = list;
            _byCursor = byCursor;
        }

        public override void Reset()
        {
            _cursor.Reset();
            _last = FrameTime.InitFrameTime;
        }

        public override int Poll()
        {
            if (_byCursor)
            {
                _batch.Clear();
                return _list.GetBroadcast(_cursor, _batch);
            }

            var batch = _list.GetBroadcast(_last);
            if (batch is null)
            {
                return 0;
            }

            // As the executors do: the newest stamp handed out becomes the last time.
            _last = batch[0].Time;
            return batch.Count;
        }
    }
}
