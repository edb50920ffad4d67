/*
 * Exercises the two waiting lines inside MessageQueue and the separate QueueWrapper used for
 * battle messages. Sides supplies one record of delegates for the read side and one for the write
 * side, so the theories run the same steps against both. The rules pinned here are first in, first
 * out order, no double entry of an instance that is still waiting, and null from an empty queue.
 * QueueWrapper differs in that it accepts the same instance twice.
 */
using Client.Data;
using Client.Net;

namespace Client.Tests;

/// <summary>The two-sided message queue and the battle queue.</summary>
public class NetQueueTests
{
    /// <summary>One side of the message queue, as count / enqueue / dequeue / clear.</summary>
    public sealed record Side(
        string Name,
        Func<MessageQueue<ProtoMessage>, int> Count,
        Action<MessageQueue<ProtoMessage>, ProtoMessage> Enqueue,
        Func<MessageQueue<ProtoMessage>, ProtoMessage?> Dequeue,
        Action<MessageQueue<ProtoMessage>> Clear)
    {
        /// <summary>
        /// Names the theory case "read" or "write"; the text a record generates would print the
        /// delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Side> Sides() => new()
    {
        new Side("read", q => q.ReadMessageCount, (q, m) => q.EnqueueReadMessage(m), q => q.DequeueReadMessage(), q => q.ClearReadMessage()),
        new Side("write", q => q.WriteMessageCount, (q, m) => q.EnqueueWriteMessage(m), q => q.DequeueWriteMessage(), q => q.ClearWriteMessage()),
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_same_message_waits_once_and_is_queued_anew_once_taken(Side side)
    {
        // The duplicate check is by instance and lasts only while the message waits: two enqueues
        // count 1, and after the dequeue the same object is accepted again.
        var queue = new MessageQueue<ProtoMessage>();
        var message = new ProtoMessage(10001, null, null);
        side.Enqueue(queue, message);
        side.Enqueue(queue, message);
        Assert.Equal(1, side.Count(queue));
        Assert.Same(message, side.Dequeue(queue));
        side.Enqueue(queue, message);
        Assert.Equal(1, side.Count(queue));
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void Equal_but_different_messages_are_both_queued_and_leave_in_order(Side side)
    {
        var queue = new MessageQueue<ProtoMessage>();
        // Three messages with identical contents show that the duplicate check compares
        // references, not values; Assert.Same then tells them apart on the way out.
        var first = new ProtoMessage(10001, null, null);
        var second = new ProtoMessage(10001, null, null);
        var third = new ProtoMessage(10001, null, null);
        side.Enqueue(queue, first);
        side.Enqueue(queue, second);
        side.Enqueue(queue, third);
        Assert.Equal(3, side.Count(queue));
        Assert.Same(first, side.Dequeue(queue));
        Assert.Equal(2, side.Count(queue));
        Assert.Same(second, side.Dequeue(queue));
        Assert.Same(third, side.Dequeue(queue));
        Assert.Null(side.Dequeue(queue));
        Assert.Equal(0, side.Count(queue));
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void Clearing_a_side_leaves_the_other_alone(Side side)
    {
        var queue = new MessageQueue<ProtoMessage>();
        var kept = new ProtoMessage(1, null, null);
        queue.EnqueueReadMessage(new ProtoMessage(2, null, null));
        queue.EnqueueWriteMessage(new ProtoMessage(3, null, null));
        // The side that is not cleared gets a second message, so its count of 2 differs from
        // anything the cleared side held. For "read": read holds 1, write holds 2, and after the
        // clear they hold 0 and 2.
        bool clearingRead = side.Name == "read";
        if (clearingRead)
        {
            queue.EnqueueWriteMessage(kept);
        }
        else
        {
            queue.EnqueueReadMessage(kept);
        }

        side.Clear(queue);
        Assert.Equal(0, side.Count(queue));
        Assert.Null(side.Dequeue(queue));
        Assert.Equal(2, clearingRead ? queue.WriteMessageCount : queue.ReadMessageCount);
    }

    [Fact]
    public void A_producer_thread_and_a_consumer_lose_and_reorder_nothing()
    {
        const int count = 20_000;
        var queue = new MessageQueue<ProtoMessage>();
        var producer = new Thread(() =>
        {
            // The loop index becomes the message type, so the consumer can recognise a lost or
            // swapped message by its number.
            for (int i = 0; i < count; i++)
            {
                queue.EnqueueReadMessage(new ProtoMessage(i, null, null));
            }
        });
        producer.Start();
        int next = 0;
        Assert.True(NetWait.Until(() =>
        {
            // Drains whatever is there, then reports whether all 20,000 have come; an empty queue
            // midway only means the producer is behind.
            while (queue.DequeueReadMessage() is { } message)
            {
                Assert.Equal(next++, message.Type);
            }

            return next == count;
        }));
        producer.Join();
    }

    [Fact]
    public void The_battle_queue_ignores_none_and_hands_out_none_when_empty()
    {
        var queue = new QueueWrapper<ProtoMessage>();
        Assert.Null(queue.Dequeue());
        Assert.Equal(0, queue.Count);

        var first = new ProtoMessage(20133, null, null);
        var second = new ProtoMessage(20141, null, null);
        queue.Enqueue(first);
        // The null is dropped without taking a place, so four calls leave a count of 3, and the
        // repeated first message keeps its own place at the end.
        queue.Enqueue(null);
        queue.Enqueue(second);
        queue.Enqueue(first);
        Assert.Equal(3, queue.Count);
        Assert.Same(first, queue.Dequeue());
        Assert.Same(second, queue.Dequeue());
        Assert.Same(first, queue.Dequeue());

        queue.Enqueue(second);
        queue.Clear();
        Assert.Null(queue.Dequeue());
        Assert.Equal(0, queue.Count);
    }
}
