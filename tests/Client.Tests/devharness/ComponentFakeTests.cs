/*
 * Fixes the behaviour of the doubles for the warehouse, socket factory, panel registry and data
 * sender, and of a container binding that replaces a fake with the real class. The tests compare
 * whole log lists, so they cover the calls that stay silent as well as those that write a line.
 * Several fakes return null or empty results by design, and code run against them has to cope with
 * that.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Client.Tests;

public sealed class ComponentFakeTests
{
    [Fact]
    public void The_warehouse_fake_stores_nothing_and_names_its_calls()
    {
        using var world = new TestWorld();
        IWarehouse warehouse = new TestWarehouse();
        warehouse.SetPlaneHp("p1", 30);
        Assert.Equal(["[Test]: TestWarehouse.SetPlaneHp"], world.Logs.Messages);
        // Cleared so that the next check speaks only for the store and read of the player data,
        // both of which must be silent.
        world.Logs.Clear();

        warehouse.ReceiveBattlePlayerData(new BattlePlayerData { id = "p1" });
        Assert.Null(warehouse.GetBattlePlayerData("p1"));
        Assert.Empty(world.Logs.Messages);
        Assert.Null(warehouse.GetStateData("p1"));
        // Damage broadcasts come back as an empty list, while the destroy and online queries
        // return null, so callers need to handle both forms of "nothing".
        Assert.Empty(warehouse.GetDamageBroadcast(new FrameTime())!);
        Assert.Null(warehouse.GetDestroyBroadcast(new FrameTime()));
        Assert.Null(warehouse.GetPlaneOnline(new FrameTime()));
        Assert.Equal(["[Test]: TestWarehouse.GetDamageBroadcast", "[Test]: TestWarehouse.GetDestroyBroadcast", "[Test]: TestWarehouse.GetPlaneOnline"], world.Logs.Messages);
    }

    [Fact]
    public void The_socket_factory_fake_hands_out_sockets_that_never_connect()
    {
        using var world = new TestWorld();
        var factory = new TestSocketFactroy();
        var first = factory.CreateSocket();
        var second = factory.CreateSocket();
        Assert.NotSame(first, second);
        // Connect returns false and the status stays Disconnected. The log afterwards holds only
        // the two CreateSocket lines, so connecting writes nothing.
        Assert.False(first.Connect("127.0.0.1", 1, System.Net.Sockets.AddressFamily.InterNetwork));
        Assert.Equal(SocketStatus.Disconnected, first.GetStatus());
        Assert.Equal(["[Test]: ISocketFactroy.CreateSocket", "[Test]: ISocketFactroy.CreateSocket"], world.Logs.Messages);
    }

    [Fact]
    public void The_panel_registry_fake_writes_its_fixed_lines()
    {
        using var world = new TestWorld();
        var panels = new TestPlaneStateUIManager();
        Assert.Null(panels.GetById("x"));
        // Clear is missing from the expected lines below because it logs nothing.
        panels.Clear();
        Assert.Equal(0, panels.Count());
        Assert.Equal(["[Test]: IPlaneStateUIManager.GetByID", "[Test]: IPlaneStateUIManager.Count"], world.Logs.Messages);
    }

    [Fact]
    public void The_sender_fake_keeps_the_last_battle_entry()
    {
        using var world = new TestWorld();
        var post = new TestPostDataToServer();
        // Before anything is posted the result is an empty message, with type 0 and no content,
        // rather than null.
        var before = post.GetLastPostMessage();
        Assert.NotNull(before);
        Assert.Equal(0, before.Type);
        Assert.Null(before.Content);

        post.PostEnterBattleData(new EnterBattle { plane_type = "a" });
        // The second post replaces the first, so only "b" can be read back.
        post.PostEnterBattleData(new EnterBattle { plane_type = "b" });
        var last = post.GetLastPostMessage();
        Assert.Equal(NetProtocol.ENTER_BATTLE, last.Type);
        Assert.Equal("b", Assert.IsType<EnterBattle>(last.Content).plane_type);
    }

    [Fact]
    public void A_rebind_puts_the_real_class_in_force_and_keeps_the_fake_by_its_class()
    {
        var container = new DiContainer();
        container.Bind<IFrameCounter>().To<TestFrameCounter>().AsSingle();
        container.Bind<TestFrameCounter>().AsSingle();
        // Rebind replaces what the interface resolves to. The fake was also bound under its own
        // class, and that separate binding survives, so a scene can still reach it by type.
        container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Assert.IsType<FrameCounter>(container.Resolve<IFrameCounter>());
        Assert.IsType<TestFrameCounter>(container.Resolve<TestFrameCounter>());
    }
}
