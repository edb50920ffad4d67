/*
 * Checks pairs of battle messages that carry nearby server frames but reach the client together.
 * Each test class is built by reflection, given its dependencies through Construct, and made to
 * enter a battle before it feeds its pair. The entry message is taken off the queue first, so that
 * only the pair remains to be compared by type, frame and plane id.
 */
using Client.DevHarness.Delivery;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Test.DeliveryTest.PlaneTest;
using Test.DeliveryTest.Util;

namespace Client.Tests;

/// <summary>The frame-ordering tests' pairs: what each feeds, in which order and with which server frames.</summary>
public sealed class DeliveryFrameOrderTests : IDisposable
{
    private const long Now = 300;
    private readonly TestWorld _world = new();
    private readonly MessageQueue<ProtoMessage> _queue = new();
    private readonly TestFrameCounter _clock = new() { FrameTime = new FrameTime(Now, 0.05f) };

    public void Dispose()
    {
        // CurPlane is static, so it would otherwise stay set for later tests.
        PlaneBaseInfo.CurPlane = null;
        _world.Dispose();
    }

    /// <summary>
    /// The clock stands at 300, so a pair carries frames 300 and 310. The last row expects no
    /// messages at all.
    /// </summary>
    public static TheoryData<Type, int[], long[]> Pairs() => new()
    {
        { typeof(NetDataTestOne), [NetDataType.DESTROY_BROADCAST, NetDataType.PLANE_OFFLINE], [Now, Now + 10] },
        { typeof(NetDataTestTwo), [NetDataType.RELIVE_RESULT, NetDataType.DESTROY_BROADCAST], [Now, Now + 10] },
        { typeof(NetDataTestThree), [NetDataType.RELIVE_RESULT, NetDataType.DAMAGE_BROADCAST], [Now, Now + 10] },
        { typeof(NetDataTestFour), [NetDataType.PLANE_OFFLINE, NetDataType.RELIVE_RESULT], [Now, Now + 10] },
        { typeof(NetDataTestFive), [], [] },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_pair_reaches_the_queue_at_once_the_second_ten_server_frames_later(Type test, int[] codes, long[] frames)
    {
        var msg = new BaseMsgBuilderDeliveryTest(_clock);
        // Activator needs a parameterless constructor, so Construct has to supply the dependencies
        // before anything else is called.
        var fed = (AbstructNetDataTest)Activator.CreateInstance(test)!;
        fed.Construct(new BattleDataConstructor(_clock, _queue, msg), new BattleTestDataConstructor(_queue, msg, new BattlePageUtil()), new BattlePageUtil(), _clock);
        fed.ConstructBattleData();
        Assert.Equal(NetDataType.ENTER_BATTLE_RESULT, _queue.DequeueReadMessage()!.Type);

        // No frame is stepped afterwards: both messages are already queued, and the ten frames
        // exist only in their numbers.
        fed.ConstructSameFrameData();

        var sent = new List<ProtoMessage>();
        while (_queue.DequeueReadMessage() is { } message)
        {
            sent.Add(message);
        }

        Assert.Equal(codes, sent.ConvertAll(m => m.Type));
        Assert.Equal(frames, sent.ConvertAll(Frame));
        Assert.All(sent, m => Assert.Equal("交付测试", OwnPlaneId(m)));
    }

    /// <summary>
    /// An unexpected message type gives -1, which matches neither expected frame.
    /// </summary>
    private static long Frame(ProtoMessage message) => message.Content switch
    {
        DestroyBroadcast d => d.frame,
        PlaneOffline o => o.frame,
        ReLiveResult r => r.frame,
        DamageBroadcast h => h.frame,
        _ => -1,
    };

    /// <summary>
    /// Takes the plane that the message happens to: the destroyed or damaged one, not the attacker.
    /// A null result fails the comparison with the own id.
    /// </summary>
    private static string? OwnPlaneId(ProtoMessage message) => message.Content switch
    {
        DestroyBroadcast d => d.destoryed_plane?.id,
        PlaneOffline o => o.id,
        ReLiveResult r => r.plane?.id,
        DamageBroadcast h => h.damaged_plane_data?.id,
        _ => null,
    };
}
