/*
 * Checks that the analytics service keeps events in order up to a limit, counts them by name and
 * writes them to the debug log. Most tests use a service of their own inside a test world that
 * captures the logs; the last one goes through the static facade, whose service outlives a test.
 */
using Client.Sdk;
using Client.Tests.TestSupport;

namespace Client.Tests;

public sealed class SdkAnalyticsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AnalyticsService _service = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EventsAreKeptInOrderAndWrittenToTheLogAtDebug()
    {
        _service.Start("secret-app-key", "LocalTest");
        _service.Event("click_melle");
        _service.Event("battleTime", 125);

        Assert.Equal([new AnalyticsEvent("click_melle", null), new AnalyticsEvent("battleTime", 125)], _service.Events());
        Assert.True(_world.Logs.Contains("Analytics -> click_melle"));
        Assert.True(_world.Logs.Contains("Analytics -> battleTime 125"));
        Assert.False(_world.Logs.Contains("secret-app-key"));
        Assert.Equal("LocalTest", _service.Channel);
        Assert.Equal(1, _service.Count("battleTime"));
    }

    [Fact]
    public void WithTheDebugLevelOffEventsAreKeptButNotLogged()
    {
        // A second world with a config that switches on info and error but not debug, so keeping
        // an event is shown not to depend on logging it.
        using var world = new TestWorld(logAll: false);
        Engine.Resources.RegisterAsset(Client.Foundation.MyLogConfig.ResourcePath, new Client.Foundation.MyLogConfig { EnableInfo = true, EnableError = true });
        var service = new AnalyticsService();

        service.Event("teamMelle");

        Assert.Single(service.Events());
        Assert.False(world.Logs.Contains("teamMelle"));
    }

    [Fact]
    public void OnlyTheLatestEventsAreKept()
    {
        // Values run from 0 to MaxKept + 9; the ten oldest, 0 to 9, are pushed out, which leaves
        // 10 in front.
        for (var i = 0; i < AnalyticsService.MaxKept + 10; i++)
        {
            _service.Event("e", i);
        }

        var events = _service.Events();
        Assert.Equal(AnalyticsService.MaxKept, events.Count);
        Assert.Equal(10, events[0].Value);
    }

    [Fact]
    public void TheClassWideFacadeReportsToTheSameService()
    {
        // The facade's service is shared state, so it is reset before use and again afterwards, or
        // counts would leak between tests.
        Analytics.ResetForTests();
        Analytics.Event("share");

        Assert.Equal(1, Analytics.Service.Count("share"));
        Analytics.ResetForTests();
        Assert.Empty(Analytics.Service.Events());
    }
}
