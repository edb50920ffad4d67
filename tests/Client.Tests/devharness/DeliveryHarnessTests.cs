/*
 * Checks the delivery harness itself: the fake connection that fills the app's stores, and the
 * runner that carries one delivery test. Each test builds its own TestWorld and registers the
 * scenes before it connects or starts a runner. The work then advances as the world is stepped, so
 * a test starts something, steps frames, and reads the outcome from the container, the preferences
 * or the log.
 */
using System.Collections;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;

namespace Client.Tests;

public sealed class DeliveryHarnessTests
{
    private sealed class NotListedTest : DeliveryTestBase
    {
        public override IEnumerator GoTest()
        {
            FinishTest();
            yield break;
        }

        public override IEnumerator PreBuildTest() => PreBuild<NotListedTest>();
    }

    private static void Pump(TestWorld world, Func<bool> done, int frames = 2000)
    {
        // The condition is read before each step and once more by the final assertion, so a result
        // reached on the last frame still counts. The default 2000 frames of 0.05 s give 100
        // simulated seconds.
        for (var i = 0; i < frames && !done(); i++)
        {
            world.Step(DeliveryRows.Frame);
        }

        Assert.True(done());
    }

    [Fact]
    public void The_fake_connection_fakes_everything_and_dials_nothing()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        Prefs.SetString("FirstEnterTutorial", "true");
        ConnectServerTest.Reset();
        ConnectServerTest.ConnectNow();
        Assert.False(ConnectServerTest.IsConnectOver());
        Pump(world, ConnectServerTest.IsConnectOver);
        world.Step(10, DeliveryRows.Frame);

        var app = ProjectContext.ProjectContainer;
        // The fallback 99 tells a missing key apart from a stored None.
        Assert.Equal(AccountTypeEnum.None, Prefs.GetInt("account_type", 99));
        var pip = app.Resolve<IPIPLogic>();
        Assert.Equal(("127.0.0.1", 100), (pip.GetHost(), pip.GetPort()));
        Assert.Equal(SocketStatus.Connected, app.Resolve<ISocketClient>().GetStatus());
        var warehouse = app.Resolve<IWarehouse>();
        Assert.Equal("FakeGrant", warehouse.GetLoginPortalResult()?.token);
        Assert.Equal("交付测试", warehouse.GetLoginResult()?.nickname);
        Assert.NotNull(warehouse.GetInitSkillData("s_punch_stunt"));
        Assert.Equal(SceneName.MainScene, world.Host.Runtime.Scenes.ActiveSceneName);
        Assert.DoesNotContain(world.Logs.Lines, l => l.Severity == LogSeverity.Error);

        // What a finished test leaves: no boards, no queued messages, no login results.
        app.Resolve<ResetScene>().ClearBattleData();
        app.Resolve<ResetScene>().ClearLoginReslutData();
        var queue = app.Resolve<MessageQueue<ProtoMessage>>();
        Assert.Equal((0, 0), (queue.ReadMessageCount, queue.WriteMessageCount));
        Assert.Null(warehouse.GetLoginPortalResult());
        Assert.Null(warehouse.GetLoginResult());
    }

    [Fact]
    public void A_run_keeps_the_players_preferences_untouched()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        Prefs.SetInt("account_type", 3);
        // Holding the store object itself lets the test see the swap: another store is in place
        // while the runner works, and this very instance must be back when it finishes, with the 3
        // still in it.
        var playerStore = Prefs.Store;
        var runner = DeliveryTestRunner.Start(new ChoseUserLoginTest());
        Assert.NotSame(playerStore, Prefs.Store);
        Pump(world, () => runner.IsFinished, 5000);
        Assert.Same(playerStore, Prefs.Store);
        Assert.Equal(3, Prefs.GetInt("account_type", 99));
    }

    [Fact]
    public void A_skipped_class_touches_nothing_and_an_unlisted_one_fails_before_connecting()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        var skipped = DeliveryTestRunner.Start(new ShopPageTest());
        world.Step(2, DeliveryRows.Frame);
        Assert.True(skipped.IsFinished);
        // ConnectNow makes this flag false until the connection is done, so true right after the
        // run shows that no connection is under way.
        Assert.True(ConnectServerTest.IsConnectOver());
        Assert.Equal(string.Empty, world.Host.Runtime.Scenes.ActiveSceneName ?? string.Empty);

        var unlisted = DeliveryTestRunner.Start(new NotListedTest());
        world.Step(2, DeliveryRows.Frame);
        Assert.True(unlisted.IsFinished);
        // Finishing is not enough here, because a skipped test finishes too; the error line is
        // what sets the unlisted case apart.
        Assert.True(world.Logs.Contains("你的测试未在列表中", LogSeverity.Error));
        Assert.True(ConnectServerTest.IsConnectOver());
    }
}
