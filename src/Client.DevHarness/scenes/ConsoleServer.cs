using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;

namespace Qor.ConsoleServer;

/// <summary>Builds the server's answer records, stamping frames from the battle clock.</summary>
public sealed class CmdFactory
{
    private readonly IFrameCounter _frameCounter;

    public CmdFactory(IFrameCounter frameCounter)
    {
        _frameCounter = frameCounter;
    }

    public EnterBattleResult EnterBattleResult(BattleField? field) => new() { battle = field };

    public DamageResult DamageResult(PlaneData? attackPlaneData, PlaneData? damagedPlaneData, int damage) => new()
    {
        attack_plane_data = attackPlaneData,
        damaged_plane_data = damagedPlaneData,
        frame = _frameCounter.FrameTime.FrameCount,
        damaged = damage,
    };

    public DestroyBroadcast DestroyBroadcast(PlaneData? attackPlaneData, PlaneData? destroyPlaneData, int continuousKillCount) => new()
    {
        frame = _frameCounter.FrameTime.FrameCount,
        attack_plane = attackPlaneData,
        destoryed_plane = destroyPlaneData,
        continuous_kill_count = continuousKillCount,
    };

    public DamageBroadcast DamageBroadcast(PlaneData? attackPlaneData, PlaneData? damagedPlaneData, int damaged, List<string>? bulletIds)
    {
        var broadcast = new DamageBroadcast { damaged_plane_data = damagedPlaneData, attack_plane_data = attackPlaneData, damaged = damaged };
        if (bulletIds is not null)
        {
            broadcast.weaponid.AddRange(bulletIds);
        }

        return broadcast;
    }

    public PropData PropData(Vector3 position, string? propType, string? propId) => new()
    {
        position = position.ToMyVector(),
        prop_type = propType,
        prop_id = propId,
    };

    public PlaneData PlaneData(string? id, StateData? state, MoveData? moveData, List<SkillData>? skill)
    {
        var plane = new PlaneData { state_data = state, id = id };
        if (moveData is not null)
        {
            plane.move_data.Add(moveData);
        }

        if (skill is not null)
        {
            plane.skill_data.AddRange(skill);
        }

        return plane;
    }

    public BattlePlayerData BattlePlayerData(string? id, string? planeType, PlaneData? data, string? nickName, string? skinId, bool robot) => new()
    {
        plane_date = data,
        id = id,
        nickname = nickName,
        skin_id = skinId ?? string.Empty,
        robot = robot,
        plane_type = planeType,
    };
}

/// <summary>
/// A server inside the client, in stub form: it recognises a login request and prepares answers, which go
/// nowhere. Nothing in the game creates it or feeds it; the handlers hand back what they prepared.
/// </summary>
public sealed class ConsoleServer : Component
{
    private const string LogTag = "ConsoleServer";

    [Inject]
    public IFrameCounter? FrameCounter;

    public IWarehouse? Warehouse;

    public CmdFactory? Factory;

    public string? MyPlayerId;

    /// <summary>The players by id; empty unless someone fills it.</summary>
    public Dictionary<string, BattlePlayerData> Players { get; } = new(StringComparer.Ordinal);

    public void OnMsg(ProtoMessage? message)
    {
        if (message?.Type == NetProtocol.LOGIN)
        {
            ReceiveLogin(message.Content as Login);
        }
    }

    public LoginResult? ReceiveLogin(Login? login) => login is null ? null : new LoginResult { battle = null, coin = 1000 };

    public EnterBattleResult? ReceiveEnterBattle(EnterBattle? data) => data is null ? null : new EnterBattleResult();

    /// <summary>
    /// The answer to a damage request. The request names only its target, so the attacker stays empty;
    /// a target that is not in the table gets no answer.
    /// </summary>
    public DamageResult? ReceiveDamage(Damage? damage)
    {
        if (damage is null)
        {
            return null;
        }

        if (damage.target_id is null || !Players.TryGetValue(damage.target_id, out var target))
        {
            MyLog.Warn(LogTag, "damage for an unknown target ignored");
            return null;
        }

        if (Factory is null)
        {
            MyLog.Warn(LogTag, "no record factory: damage ignored");
            return null;
        }

        return Factory.DamageResult(null, target.plane_date, damage.damaged);
    }
}

/// <summary>Takes one request per tick off the write side and hands it to its server.</summary>
public sealed class ServerMessageReader
{
    private readonly MessageQueue<ProtoMessage> _messageQueue;

    public ServerMessageReader(MessageQueue<ProtoMessage> messageQueue, ConsoleServer? server)
    {
        _messageQueue = messageQueue;
        Server = server;
    }

    public ConsoleServer? Server { get; set; }

    public void Tick()
    {
        var message = _messageQueue.DequeueWriteMessage();
        if (message is not null)
        {
            Server?.OnMsg(message);
        }
    }
}

/// <summary>Takes one message per tick off the write side and drops it.</summary>
public sealed class MessageWriter
{
    public MessageQueue<ProtoMessage>? MessageQueue;

    public void Tick() => MessageQueue?.DequeueWriteMessage();
}

public sealed class MessageHandler
{
}
