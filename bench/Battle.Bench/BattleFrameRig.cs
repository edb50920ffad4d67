using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.ObjectPool;
using Qor.OfficialPB.NetData;

namespace Battle.Bench;

/// <summary>
/// How big one benchmarked battle is. The map's side grows with the square root of the scale, so
/// planes, projectiles and props keep their density and every object meets as many others at 8x as
/// at 1x: a cost that grows faster than the scale comes from the client, not from a fuller sky.
/// </summary>
public readonly record struct BattleScale(int Factor)
{
    public int Planes => 60 * Factor;

    /// <summary>Projectiles alive at once: the planes fire whenever fewer are in the air.</summary>
    public int Projectiles => 1000 * Factor;

    /// <summary>Pick-ups, stones and clouds together.</summary>
    public int Props => 300 * Factor;

    public float MapSide => 5000f * MathF.Sqrt(Factor);

    /// <summary>Damage broadcasts the server sends back each second, each naming a projectile that hit.</summary>
    public int DamagesPerSecond => 300 * Factor;

    /// <summary>Most shots fired in one frame, so a wave of ends is refilled over a few frames, as salvos come.</summary>
    public int MostShotsPerFrame => 20 * Factor;
}

/// <summary>
/// One battle at a <see cref="BattleScale"/>, headless, entered as the lobby enters it (the relay
/// scene loads "Game" with the battlefield in the warehouse: spawner, runner, the twenty
/// dispatchers, executors, presentation components, pool, trigger pass). Each frame the server's
/// messages of the last 50 ms are put on the read side of the message queue, where the socket's
/// reader thread puts what it decodes, so they go through the network client, the battle queue,
/// the dispatchers and the warehouse; every plane fires projectiles as a skill does (pool, bind,
/// registration with the return listener), and the server's damage broadcasts end the ones that
/// hit. The frame is the whole engine frame: fixed steps with the trigger pass, update, routines,
/// late update, drawing into no backend.
/// </summary>
/// <remarks>
/// The server's records were round-tripped through the client's codec once when the rig was
/// made and are then changed in place from tick to tick (positions, frames, the weapon ids of a
/// hit), as fresh records would arrive: decoding happens on the reader thread, off the frame, and
/// its cost per record is the transport benchmark's. The projectile template is the benchmark's
/// own stand-in (a plain <see cref="BaseBullet"/> with the bolt look and a circle trigger) until
/// the planes' skills fire their own; it flies, hits and ends through the same base class.
/// </remarks>
public sealed class BattleFrameRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float ServerInterval = 0.05f;
    public const float ProjectileLife = 2f;
    public const float HitAge = 0.3f;
    public const float ProjectileSpeed = 420f;
    public const string ProjectilePath = "Bench/Projectile/Bolt";

    private const string MyId = BattleSandboxScene.MyId;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly BattleScale _scale;
    private readonly Random _random = new(21);
    private readonly MessageQueue<ProtoMessage> _queue;
    private readonly IWarehouse _warehouse;
    private readonly IFrameCounter _clock;
    private readonly PlaneFlight[] _flights;
    private readonly string[] _planeIds;
    private readonly string[] _teams;
    private readonly PlaneData[] _frameRecords;
    private readonly ProtoMessage _frameMessage;
    private readonly ProtoMessage[] _damageMessages;
    private readonly string[] _projectileIds;
    private readonly string?[] _projectileShooters;
    private readonly float[] _projectileFiredAt;
    private int _nextDamage;
    private IPool _pool = null!;
    private IManager<IBullet> _bullets = null!;
    private IPlaneManager _planes = null!;
    private GameObject _projectileTemplate = null!;
    private float _serverTimer;
    private long _nextProjectile;
    private long _hitCursor;
    private float _time;

    public BattleFrameRig(BattleScale scale)
    {
        _scale = scale;
        _host = BenchBattle.IsolatedHost("battle-bench", out _folder);
        LoadUI.Progress = 0f;
        LoadUI.ProgressComplete = false;
        RegisterProjectile();

        _planeIds = new string[scale.Planes];
        _teams = new string[scale.Planes];
        _flights = new PlaneFlight[scale.Planes];
        var field = BuildField();
        SceneName.TargetScene = SceneName.GameScene;
        _host.LoadScene(SceneName.EmptyScene);
        _queue = ProjectContext.ProjectContainer.Resolve<MessageQueue<ProtoMessage>>();
        _warehouse = ProjectContext.ProjectContainer.Resolve<IWarehouse>();
        _clock = ProjectContext.ProjectContainer.Resolve<IFrameCounter>();
        BattleSandboxScene.Seed(_warehouse, _clock, field);

        var codec = new MessageCodec();
        _frameRecords = new PlaneData[scale.Planes - 1];
        var frame = new FrameData();
        for (var i = 1; i < scale.Planes; i++)
        {
            var record = new PlaneData { id = _planeIds[i], state_data = new StateData { level = 1, hp = 100 } };
            record.move_data.Add(new MoveData { position = new MyVector(), direction = new MyVector(), target_direction = new MyVector() });
            frame.plane_data.Add(record);
        }

        _frameMessage = RoundTrip(codec, new ProtoMessage(NetDataType.FRAME_DATA, frame, typeof(FrameData)));
        var decoded = (FrameData)_frameMessage.Content!;
        for (var i = 0; i < _frameRecords.Length; i++)
        {
            _frameRecords[i] = decoded.plane_data[i];
        }

        // Enough records that none is handed out again before the dispatchers have taken it.
        _damageMessages = new ProtoMessage[Math.Max(64, scale.DamagesPerSecond)];
        for (var i = 0; i < _damageMessages.Length; i++)
        {
            var damage = new DamageBroadcast
            {
                damaged = 1,
                attack_plane_data = new PlaneData { id = "a", state_data = new StateData { level = 1, hp = 100 } },
                damaged_plane_data = new PlaneData { id = "d", state_data = new StateData { level = 1, hp = 100 } },
            };
            damage.weaponid.Add("w");
            _damageMessages[i] = RoundTrip(codec, new ProtoMessage(NetDataType.DAMAGE_BROADCAST, damage, typeof(DamageBroadcast)));
        }

        // A ring of weapon ids, made once: a projectile's id comes back in the broadcast of its hit.
        var ring = (scale.Projectiles * 3) + 64;
        _projectileIds = new string[ring];
        _projectileShooters = new string?[ring];
        _projectileFiredAt = new float[ring];
        for (var i = 0; i < ring; i++)
        {
            _projectileIds[i] = "bench-w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Enter();
    }

    public BattleScale Scale => _scale;

    /// <summary>Projectiles registered as alive right now.</summary>
    public int LiveProjectiles => _bullets.Count();

    /// <summary>Planes in the scene's registry.</summary>
    public int LivePlanes => _planes.Count();

    /// <summary>Tasks waiting on every processor together.</summary>
    public int QueuedTasks
    {
        get
        {
            var total = 0;
            var list = new List<Qor.Data.Dispatcher.PlaneEventProcessor>();
            GameObject.FindObjectsOfType(list);
            foreach (var processor in list)
            {
                total += processor.QueuedCount;
            }

            return total;
        }
    }

    /// <summary>One frame: the server's messages due, the shots due, the engine's frame, the writer's share.</summary>
    public void Step()
    {
        _time += Frame;
        _serverTimer += Frame;
        while (_serverTimer >= ServerInterval)
        {
            _serverTimer -= ServerInterval;
            ServerTick();
        }

        Fire();
        _host.Step(Frame);

        // What the client sends (the own plane's data, hits it reports) goes as the writer thread takes it.
        BenchBattle.WriteOut();
    }

    public void Dispose()
    {
        SceneName.TargetScene = string.Empty;
        _host.Dispose();
        BenchBattle.DeleteQuietly(_folder);
    }

    private void Enter()
    {
        // Spawning, the dispatchers' registration, the loading board's close.
        if (!_host.RunUntil(() => GameObject.FindFirstObjectOfType<GameRunner>() is { Registered: > 0 }, 3000, Frame))
        {
            throw new InvalidOperationException("the battle did not start");
        }

        var scene = SceneContext.Current!.Container;
        _pool = scene.Resolve<IPool>();
        _bullets = scene.Resolve<IManager<IBullet>>();
        _planes = scene.Resolve<IPlaneManager>();
        _projectileTemplate = Resources.Load<GameObject>(ProjectilePath)
            ?? throw new InvalidOperationException("the projectile template is missing");
        _pool.CacheObject(_projectileTemplate, _scale.Projectiles + (_scale.Projectiles / 2));
        if (_planes.Count() < _scale.Planes)
        {
            throw new InvalidOperationException("only " + _planes.Count() + " of " + _scale.Planes + " planes spawned");
        }
    }

    private void ServerTick()
    {
        var serverFrame = _clock.FrameTime.FrameCount;
        for (var i = 0; i < _frameRecords.Length; i++)
        {
            var plane = i + 1;
            _flights[plane].At(_time, out var position, out var heading);
            var move = _frameRecords[i].move_data[0];
            move.frame = serverFrame;
            move.speed_state = 0;
            Set(move.position!, position);
            Set(move.direction!, heading);
            Set(move.target_direction!, heading);
        }

        _queue.EnqueueReadMessage(_frameMessage);

        // The server answers hits: each broadcast names a projectile fired HitAge seconds ago.
        var due = _scale.DamagesPerSecond * ServerInterval;
        for (var n = 0; n < (int)due; n++)
        {
            while (_hitCursor < _nextProjectile && _time - _projectileFiredAt[_hitCursor % _projectileIds.Length] > HitAge + 0.1f)
            {
                _hitCursor++;
            }

            if (_hitCursor >= _nextProjectile ||
                _time - _projectileFiredAt[_hitCursor % _projectileIds.Length] < HitAge)
            {
                break;
            }

            var slot = (int)(_hitCursor++ % _projectileIds.Length);
            var message = _damageMessages[_nextDamage];
            _nextDamage = (_nextDamage + 1) % _damageMessages.Length;
            var record = (DamageBroadcast)message.Content!;
            record.frame = serverFrame;
            record.weaponid[0] = _projectileIds[slot];
            var shooter = _projectileShooters[slot] ?? _planeIds[0];
            record.attack_plane_data!.id = shooter;
            record.damaged_plane_data!.id = _planeIds[(slot * 7 + 3) % _planeIds.Length];

            _queue.EnqueueReadMessage(message);
        }
    }

    private void Fire()
    {
        // The planes keep the scale's number of projectiles in the air.
        var shots = Math.Min(_scale.Projectiles - _bullets.Count(), _scale.MostShotsPerFrame);
        for (var n = 0; n < shots; n++)
        {
            var shooterIndex = (int)(_nextProjectile % _planeIds.Length);
            var shooter = _planes.GetById(_planeIds[shooterIndex]);
            if (shooter is null)
            {
                _nextProjectile++;
                continue;
            }

            var slot = (int)(_nextProjectile % _projectileIds.Length);
            var position = shooter.Position;
            var heading = shooter.PlaneTowards;
            var angle = MathF.Atan2(-heading.X, heading.Y);
            var instance = _pool.Spawn(_projectileTemplate, position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            var bullet = instance?.GetComponent<BaseBullet>();
            if (bullet is null)
            {
                continue;
            }

            bullet.BindData(_projectileIds[slot], ProjectileSpeed, shooter.PlaneId, _teams[shooterIndex], ProjectileLife, 10);
            BulletTracking.Track(bullet, _bullets, _pool);
            _projectileShooters[slot] = shooter.PlaneId;
            _projectileFiredAt[slot] = _time;
            _nextProjectile++;
        }
    }

    private BattleField BuildField()
    {
        var side = _scale.MapSide;
        var field = new BattleField
        {
            battle_mode = "normal",
            frame = 5000,
            interval_time = 50,
            upload_plane_data_interval_time = 2000,
            relive_time = 8000,
            map = new Map { max_x = (int)side, max_y = (int)side, background_name = "AsteroidBelt" },
        };
        for (var i = 0; i < _scale.Planes; i++)
        {
            _planeIds[i] = i == 0 ? MyId : "bench-p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _teams[i] = i % 2 == 0 ? "blue" : "red";
            _flights[i] = PlaneFlight.Random(_random, side);
            _flights[i].At(0f, out var at, out var heading);
            var type = BattleSandboxTypes[i % BattleSandboxTypes.Length];
            var player = BattleSandboxScene.Player(_planeIds[i], type, at, heading, _teams[i]);
            if (i == 0)
            {
                field.my_data = player;
            }
            else
            {
                field.other_data.Add(player);
            }
        }

        var map = field.map;
        var pickups = _scale.Props * 2 / 3;
        var stones = _scale.Props / 5;
        var clouds = _scale.Props - pickups - stones;
        string[] kinds = [NetDataType.Prop_Blood, NetDataType.Prop_Sheild, NetDataType.Prop_SkillPointPackage, NetDataType.Prop_Fire];
        for (var i = 0; i < pickups; i++)
        {
            map.prop_data.Add(new PropData { prop_id = "bench-prop" + i, prop_type = kinds[i % kinds.Length], position = RandomPoint(side) });
        }

        for (var i = 0; i < stones; i++)
        {
            map.stone_data.Add(new StoneData { stone_name = "Stone" + (1 + (i % 3)), position = RandomPoint(side) });
        }

        for (var i = 0; i < clouds; i++)
        {
            map.cloud_position.Add(RandomPoint(side));
        }

        return field;
    }

    private static readonly string[] BattleSandboxTypes = ["p_missile", "p_ninja", "p_punch", "p_snipe", "p_hook"];

    private MyVector RandomPoint(float side) => new() { x = 100f + (_random.NextSingle() * (side - 200f)), y = 100f + (_random.NextSingle() * (side - 200f)) };

    private static void RegisterProjectile() => Resources.RegisterTemplate(ProjectilePath, root =>
    {
        var selector = ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 6f);
        root.AddComponent<BaseBullet>().SpriteSelector = [selector];
    });

    private static ProtoMessage RoundTrip(MessageCodec codec, ProtoMessage message) =>
        codec.Decode(codec.Encode(message)) ?? throw new InvalidOperationException("the codec lost a " + message.Model?.Name);

    private static void Set(MyVector into, Vector3 value)
    {
        into.x = value.X;
        into.y = value.Y;
        into.z = 0f;
    }

    /// <summary>A plane's path for the server's frames: a circle inside the map at normal speed.</summary>
    private readonly record struct PlaneFlight(Vector2 Center, float Radius, float Phase, float AngularSpeed)
    {
        public static PlaneFlight Random(Random random, float side)
        {
            var radius = 150f + (random.NextSingle() * 250f);
            var margin = radius + 150f;
            var center = new Vector2(margin + (random.NextSingle() * (side - (2 * margin))), margin + (random.NextSingle() * (side - (2 * margin))));
            var direction = random.Next(2) == 0 ? 1f : -1f;
            return new PlaneFlight(center, radius, random.NextSingle() * MathF.Tau, direction * 320f / radius);
        }

        public void At(float time, out Vector3 position, out Vector3 heading)
        {
            var angle = Phase + (AngularSpeed * time);
            var (sin, cos) = MathF.SinCos(angle);
            position = new Vector3(Center.X + (Radius * cos), Center.Y + (Radius * sin), 0f);
            var sign = MathF.Sign(AngularSpeed);
            heading = new Vector3(-sin * sign, cos * sign, 0f);
        }
    }
}
