using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Emitters following a start-rotation feed read its value until something else sets theirs.</summary>
public sealed class StartRotationFeedTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_follower_reads_the_feed_and_every_way_of_leaving_it_but_a_stop_is_counted()
    {
        var feed = new StartRotationFeed { Radians = 1f };
        var emitter = new GameObject("fx").AddComponent<ParticleEmitter>();
        emitter.StartRotation = 0.5f;
        var left = ParticleEmitter.FeedsLeft;

        // A write while following nothing and following are not leaving.
        emitter.FollowStartRotation(feed);
        emitter.FollowStartRotation(feed);
        Assert.Equal(1f, emitter.StartRotation.Min);
        feed.Radians = 2f;
        Assert.Equal(new MinMax(2f, 2f), emitter.StartRotation);
        Assert.Equal(left, ParticleEmitter.FeedsLeft);

        // A stop keeps the feed's value as the emitter's own, uncounted; a stop of another feed does nothing.
        emitter.StopFollowing(feed);
        feed.Radians = 3f;
        Assert.Equal(2f, emitter.StartRotation.Min);
        emitter.FollowStartRotation(feed);
        emitter.StopFollowing(new StartRotationFeed { Radians = 9f });
        Assert.Equal(3f, emitter.StartRotation.Min);
        Assert.Equal(left, ParticleEmitter.FeedsLeft);

        // A write, another feed, a destruction: each leaves and is counted.
        emitter.StartRotation = new MinMax(0f, 1f);
        feed.Radians = 4f;
        Assert.Equal(new MinMax(0f, 1f), emitter.StartRotation);
        Assert.Equal(left + 1, ParticleEmitter.FeedsLeft);

        emitter.FollowStartRotation(feed);
        emitter.FollowStartRotation(new StartRotationFeed { Radians = 5f });
        Assert.Equal(5f, emitter.StartRotation.Min);
        Assert.Equal(left + 2, ParticleEmitter.FeedsLeft);

        GameObject.DestroyImmediate(emitter);
        Assert.Equal(left + 3, ParticleEmitter.FeedsLeft);
        Assert.Equal(5f, emitter.StartRotation.Min);
    }
}
