/*
 * Checks how the console server answers logins, battle entries and damage, and what its command
 * factory puts into the messages. The handler tests call ConsoleServer's Receive methods directly
 * and look at the returned reply, where a null request gives a null reply. The queue test instead
 * puts a reader and a writer on one MessageQueue and ticks each by hand, so the counts show what a
 * single tick removes.
 */
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.ConsoleServer;

namespace Client.Tests;

public sealed class ConsoleServerStubTests
{
    [Fact]
    public void The_reader_takes_one_request_per_tick_and_the_writer_drops_one()
    {
        using var world = new TestWorld();
        var queue = new MessageQueue<ProtoMessage>();
        var reader = new ServerMessageReader(queue, world.Add<ConsoleServer>());
        queue.EnqueueWriteMessage(new ProtoMessage(NetProtocol.LOGIN, new Login(), typeof(Login)));
        queue.EnqueueWriteMessage(new ProtoMessage(NetProtocol.ENTER_BATTLE, new EnterBattle(), typeof(EnterBattle)));
        queue.EnqueueWriteMessage(new ProtoMessage(NetProtocol.ENTER_BATTLE, new EnterBattle(), typeof(EnterBattle)));
        reader.Tick();
        // Three requests were written and one tick took one, leaving 2; the writer's tick on the
        // same queue then leaves 1.
        Assert.Equal(2, queue.WriteMessageCount);
        new MessageWriter { MessageQueue = queue }.Tick();
        Assert.Equal(1, queue.WriteMessageCount);
        // A writer without a queue has to tick without throwing. The read count of 0 shows that
        // the request the reader took put no reply on this queue.
        new MessageWriter().Tick();
        Assert.Equal(0, queue.ReadMessageCount);
    }

    [Fact]
    public void A_login_gets_a_result_with_coins_and_no_battlefield()
    {
        using var world = new TestWorld();
        var server = world.Add<ConsoleServer>();
        var result = server.ReceiveLogin(new Login());
        Assert.NotNull(result);
        Assert.Equal(1000, result.coin);
        Assert.Null(result.battle);
        Assert.Null(server.ReceiveLogin(null));
        Assert.NotNull(server.ReceiveEnterBattle(new EnterBattle()));
        Assert.Null(server.ReceiveEnterBattle(null));
    }

    [Fact]
    public void Damage_names_the_target_and_leaves_the_attacker_empty_and_an_unknown_target_is_ignored()
    {
        using var world = new TestWorld();
        var clock = new TestFrameCounter { FrameTime = new FrameTime(42, 0f) };
        var server = world.Add<ConsoleServer>();
        // The clock reaches the server only through this factory, which is how frame 42 gets into
        // the reply.
        server.Factory = new CmdFactory(clock);
        var target = new BattlePlayerData { id = "t", plane_date = new PlaneData { id = "t" } };
        server.Players["t"] = target;

        var result = server.ReceiveDamage(new Damage { target_id = "t", damaged = 7 });
        Assert.NotNull(result);
        // The reply carries the registered player's own PlaneData instance, not an equal copy.
        Assert.Same(target.plane_date, result.damaged_plane_data);
        Assert.Null(result.attack_plane_data);
        Assert.Equal((42L, 7), (result.frame, result.damaged));

        Assert.Null(server.ReceiveDamage(new Damage { target_id = "nobody", damaged = 7 }));
        Assert.True(world.Logs.Contains("unknown target", LogSeverity.Warning));
        Assert.Null(server.ReceiveDamage(null));
    }

    [Fact]
    public void The_factory_stamps_kills_but_not_damage_broadcasts()
    {
        var factory = new CmdFactory(new TestFrameCounter { FrameTime = new FrameTime(9, 0f) });
        var broadcast = factory.DamageBroadcast(null, null, 3, ["w1", "w2"]);
        Assert.Equal(["w1", "w2"], broadcast.weaponid);
        // The clock reads 9, yet the damage broadcast keeps frame 0; only the destroy broadcast
        // below takes the clock's frame.
        Assert.Equal(0, broadcast.frame);
        Assert.Equal(9, factory.DestroyBroadcast(null, null, 2).frame);
        var plane = factory.PlaneData("p", new StateData(), null, null);
        // A null move gives an empty list, not a list holding null.
        Assert.Empty(plane.move_data);
        Assert.Single(factory.PlaneData("p", null, new MoveData(), [new SkillData()]).skill_data);
    }
}
