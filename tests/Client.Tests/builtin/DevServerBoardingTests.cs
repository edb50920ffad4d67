using Client.BuiltIn;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The client against the built-in server in a survival battle: boarding a parked plane, whose new
/// plane reloads its magazine.
/// </summary>
public sealed class DevServerBoardingTests : IDisposable
{
    private readonly LoopbackServers _server = new(0, 0, 0, runClock: false) { BattleLength = TimeSpan.FromSeconds(300) };
    private readonly LoginRig _rig = new();

    public DevServerBoardingTests() =>
        _rig.PipAnswer = "{\"Host\":\"127.0.0.1\",\"Port\":" + _server.Gate.Port + ",\"IpV6\":false}";

    public void Dispose()
    {
        _rig.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_boarded_plane_shows_one_reload_ring_and_no_ring_is_registered_twice()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login at the built-in server");
        LoginRig.App.Resolve<Client.Net.IPostDataToServer>().PostEnterBattleData(new EnterBattle { plane_type = "p_missile", battle_mode = NetDataType.GameMode_Survival });
        Play(() => _rig.Warehouse.GetSurvivalBattleStart(), BuiltInBattle.MatchSeconds + 2f, "the survival battle's start");
        _rig.StartMain();
        _rig.Until(() => _rig.ActiveScene == Client.Foundation.SceneName.GameMdoeTime && Planes()?.GetById(_rig.Warehouse.MyPlaneId!) is not null, "the own plane in the battle");
        Play(() => _rig.Warehouse.GetSurvivalGameStart(), BuiltInBattle.SurvivalWaitSeconds + 2f, "the fight's start");
        var me = _rig.Warehouse.MyPlaneId!;
        var escape = (Client.Plane.Plane)Planes()!.GetById(me)!;

        // The player flies into a parked plane.
        var parked = (Client.Plane.UnmannedPlane)Engine.DI.SceneContext.Current!.Container
            .Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>().GetAllItems().First();
        parked.OnTriggerEnter2D(escape.GetComponent<Collider2D>()!);
        var boarded = Play(() => Planes()!.GetById(me) is { HasBeenDestroyed: false } p && !ReferenceEquals(p, escape) ? p : null, 3f, "the boarded plane");
        Assert.NotEqual(BuiltInBattle.EscapePlane, _rig.Warehouse.GetBattlePlayerData(me)!.plane_type);

        // Long enough for the reload request's answers to come back, within the reload.
        Play<object>(() => null, 0.5f, string.Empty);
        var rings = new List<ReloadMagazineShower>();
        GameObject.FindObjectsOfType(rings);
        var ring = Assert.Single(rings, r => r.GameObject.ActiveInHierarchy && r.Id == me);
        Assert.True(ring.IsReloading);
        Assert.DoesNotContain(_rig.Logs.Messages, m => m.Contains("已存在Id为", StringComparison.Ordinal));
    }

    // Client and server move on together in battle frames until the condition holds, within a span of
    // game time; an empty what plays the whole span.
    private T? Play<T>(Func<T?> found, float gameSeconds, string what)
        where T : class
    {
        const float step = BuiltInBattle.FrameMilliseconds / 1000f;
        for (var t = 0f; t <= gameSeconds; t += step)
        {
            _server.AdvanceBattles(step);
            // Lets the loopback deliver what the step sent before the client's frame reads it.
#pragma warning disable RS0030 // A loopback round trip, a couple of milliseconds per battle frame.
            Thread.Sleep(2);
#pragma warning restore RS0030
            _rig.World.Step(step);
            if (found() is { } hit)
            {
                return hit;
            }
        }

        Assert.True(what.Length == 0, "not within " + gameSeconds + " s of game time: " + what);
        return null;
    }

    private static Client.Battle.IPlaneManager? Planes() =>
        Engine.DI.SceneContext.Current?.Container.TryResolve<Client.Battle.IPlaneManager>();
}
