using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The battle sandbox's scripted ending (<c>--sandbox-ending</c>), a stand-in for the server's end
/// of a battle so that the endings can be looked at without one: it shoots the own plane down, answers
/// the relive after the board's countdown (or at once when the player asks), ends the game with a
/// made-up ranking, and presses the battle-over board's OK once it shows. Its records go into the
/// battle queue as received ones would; nothing here is real battle data.
/// </summary>
public sealed class SandboxBattleEnd : Component
{
    /// <summary>The command-line flag.</summary>
    public const string Flag = CommandLine.SandboxEnding;

    /// <summary>Game seconds after the battle starts: shot down, revived, game over.</summary>
    public const float DeathAt = 2f;
    public const float ReliveAt = 7f;
    public const float EndAt = 10f;

    private QueueWrapper<ProtoMessage>? _inbound;
    private MessageQueue<ProtoMessage>? _outbound;
    private DiContainer? _container;
    private float _clock;
    private int _step;
    private bool _okPressed;

    /// <summary>True once the flag was given.</summary>
    public static bool Armed { get; private set; }

    /// <summary>Remembers the flag when it is given.</summary>
    public static void Arm(CommandLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Armed |= line.Has(Flag);
    }

    [Inject]
    public void Construct(QueueWrapper<ProtoMessage> inbound, MessageQueue<ProtoMessage> outbound, DiContainer container)
    {
        _inbound = inbound;
        _outbound = outbound;
        _container = container;
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_step == 0 && _clock >= DeathAt)
        {
            _step++;
            Receive(NetDataType.DESTROY_BROADCAST, new DestroyBroadcast
            {
                destoryed_plane = new PlaneData { id = BattleSandboxScene.MyId, state_data = new StateData { kill_count = 2, total_kill_count = 5 } },
                attack_plane = new PlaneData { id = "p1" },
            });
        }
        else if (_step == 1 && (_clock >= ReliveAt || AskedForRelive()))
        {
            _step++;
            var field = BattleSandboxScene.Field();
            Receive(NetDataType.RELIVE_RESULT, new ReLiveResult { res = new MsgResult { res_code = 10000 }, plane = field.my_data!.plane_date });
        }
        else if (_step == 2 && _clock >= EndAt)
        {
            _step++;
            Receive(NetDataType.GAME_END, Ending());
        }
        else if (_step == 3 && !_okPressed && _container?.TryResolve<BattleOverBoard>() is { OkButton.ActiveSelf: true } board && _clock >= EndAt + 9f)
        {
            _okPressed = true;
            board.OkButton.GetComponent<Button>()?.OnClick.Invoke();
        }
    }

    private static GameEnd Ending()
    {
        var end = new GameEnd { rank = 2, current_box_exp = 80, box_exp = 45, box_count = 1, kill_count = 5, level = 4, player_count = 5 };
        end.achievement.Add("kill_two");
        end.achievement.Add("open_fire");
        string[] names = ["p1", BattleSandboxScene.MyId, "p0", "p2", "p3"];
        int[] kills = [7, 5, 3, 2, 0];
        for (var i = 0; i < names.Length; i++)
        {
            end.rank_player.Add(new RankPlayer
            {
                rank = i + 1,
                player_id = names[i],
                nickname = names[i] == BattleSandboxScene.MyId ? "我" : "飞行员" + names[i],
                kill_count = kills[i],
                death_count = i,
                level = 5 - i,
                experience = 40 * (i + 1),
            });
        }

        return end;
    }

    // The sandbox has no server: a relive request waits in the outbound queue, where it is noticed.
    private bool AskedForRelive()
    {
        var asked = false;
        var count = _outbound?.WriteMessageCount ?? 0;
        for (var i = 0; i < count && _outbound!.DequeueWriteMessage() is { } message; i++)
        {
            asked |= message.Type == NetDataType.RELIVE;
        }

        return asked;
    }

    private void Receive<T>(int code, T record)
        where T : class => _inbound?.Enqueue(new ProtoMessage(code, record, typeof(T)));
}
