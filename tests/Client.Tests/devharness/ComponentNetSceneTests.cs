/*
 * Runs the login and version scenes over real sockets against a local gate whose replies each test
 * scripts. World prepares the preference and, when there is a gate, the server address asset;
 * RunReal then loads the scene and pumps it until its runner finishes. The outcome is read from
 * the error lines in the log and from the requests the gate received.
 */
using Client.BuiltIn;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The network login scenes against a scripted gate on 127.0.0.1 (port 0), and without one.</summary>
public sealed class ComponentNetSceneTests
{
    /// <summary>
    /// Passing null registers no ServerData asset, which is how a missing server address is set up.
    /// The port comes from the running gate, so the gate must be created before the world.
    /// </summary>
    private static TestWorld World(LoopbackPeer? gate)
    {
        var world = new TestWorld();
        Prefs.SetString("FirstEnterTutorial", "true");
        if (gate is not null)
        {
            Resources.RegisterAsset(LoginTestInstaller.ServerDataPath, new ServerData { IP = "127.0.0.1", Port = gate.Port });
        }

        return world;
    }

    private static void RunReal(TestWorld world, string name)
    {
        // Real sockets: frames of real time, bounded by the scene's own budget and a wall-clock limit.
        ComponentSceneRun.Load(world, name);
        var runner = GameObject.FindFirstObjectOfType<SceneTestRunner>()!;
        Assert.True(LoginPump.Until(world, () => runner.IsFinished, 20), name + " did not finish");
    }

    [Fact]
    public void The_version_scene_gets_its_result_from_the_gate()
    {
        using var gate = new LoopbackPeer("gate");
        // Only the version request is answered; other codes get no reply. The handler is in place
        // before the scene loads, so the first request cannot arrive unanswered.
        gate.OnRequest = (c, code, _) =>
        {
            if (code == NetDataType.CLIENT_VERSION)
            {
                c.Send(NetDataType.CLIENT_VERSION_RESULT, new ClientVersionResult { res = new MsgResult { res_code = NetMessageResultCode.OK } });
            }
        };
        using var world = World(gate);
        RunReal(world, "VersionControlTest");
        Assert.Empty(ComponentSceneRun.Errors(world));
        var (_, record) = Assert.Single(gate.Received, r => r.Code == NetDataType.CLIENT_VERSION);
        Assert.Equal(("pc", "qor"), (((ClientVersion)record!).client_model, ((ClientVersion)record).sale_channel));
    }

    [Fact]
    public void A_silent_gate_is_a_failure_line_at_the_deadline_and_a_missing_login_result_ends_the_login_scene()
    {
        // No OnRequest is set, so the gate accepts requests but stays silent. It serves both
        // worlds in turn, and its record of received requests spans the two runs.
        using var gate = new LoopbackPeer("gate");
        using (var world = World(gate))
        {
            RunReal(world, "VersionControlTest");
            Assert.Equal(["测试失败:[结果] ,期望值:[不为空],实际值:[]"], ComponentSceneRun.Errors(world));
        }

        using (var world = World(gate))
        {
            RunReal(world, "LoginTest");
            // Uses Contains because this scene may write further error lines, whereas the version
            // scene must produce exactly one.
            Assert.Contains("测试失败:[登录门服务器结果] ,期望值:[不为空],实际值:[]", ComponentSceneRun.Errors(world));
            Assert.Equal(1, gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        }
    }

    [Fact]
    public void Without_a_server_address_the_scenes_say_so()
    {
        using var world = World(null);
        RunReal(world, "LoginTest");
        Assert.Equal(["测试失败:[服务器地址] ,期望值:[ServerData],实际值:[]"], ComponentSceneRun.Errors(world));
    }
}
