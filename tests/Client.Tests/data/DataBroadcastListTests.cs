/*
 * Pins down how BroadcastContainerBase stores records and hands them to readers in two ways. A
 * stamp reader passes the time of its last read and gets the records with a later stamp, or null;
 * a cursor reader passes a BroadcastCursor that remembers its place in the order of storing,
 * together with a list to fill. Both get the newest record first. The tests compare the two when
 * the clock repeats or runs backwards, check the bounded form that drops old records, and check
 * which kinds DataWarehouse bounds.
 */
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Tests;

public sealed class DataBroadcastListTests
{
    private static FrameTime At(long frame, float delta = 0f) => new(frame, delta);

    /// <summary>
    /// Turns null, the answer for nothing new, into an empty list, so a test that must tell the two
    /// apart also has to look at the batch itself.
    /// </summary>
    private static List<string> Names(List<DataWrapper<string>>? batch)
    {
        var names = new List<string>();
        if (batch is not null)
        {
            foreach (var wrapper in batch)
            {
                names.Add(wrapper.Data);
            }
        }

        return names;
    }

    /// <summary>
    /// Records are stored in argument order, which is also the order of their serials; the stamps
    /// have no influence on it.
    /// </summary>
    private static BroadcastContainerBase<string> Stamped(params (string Name, long Frame, float Delta)[] records)
    {
        var list = new BroadcastContainerBase<string>();
        foreach (var (name, frame, delta) in records)
        {
            list.OnReceiveBroadcast(name, At(frame, delta));
        }

        return list;
    }

    /// <summary>
    /// The frame is compared first and the delta only within a frame, and an equal stamp is not
    /// later. So (10, 0.5) leaves out a10 with its 0.25, (12, 0.25) gives nothing because it equals
    /// the stamp of c12, and (9, 0.9) still lies before a10 in spite of its larger delta.
    /// </summary>
    [Theory]
    // Three records at frames 10, 11, 12 (delta 0.25 each).
    [InlineData(10, 0.5f, "c12,b11")]
    [InlineData(12, 0.25f, "")]
    [InlineData(11, 0.25f, "c12")]
    [InlineData(9, 0.9f, "c12,b11,a10")]
    [InlineData(-1, 0f, "c12,b11,a10")]
    public void A_get_by_stamp_hands_out_the_later_records_newest_first(long frame, float delta, string expected)
    {
        var list = Stamped(("a10", 10, 0.25f), ("b11", 11, 0.25f), ("c12", 12, 0.25f));

        var batch = list.GetBroadcast(At(frame, delta));

        Assert.Equal(expected, string.Join(",", Names(batch)));
        if (expected.Length == 0)
        {
            Assert.Null(batch);
        }
    }

    [Fact]
    public void Within_one_frame_the_delta_time_decides()
    {
        var list = Stamped(("first", 7, 0.1f), ("second", 7, 0.3f));

        Assert.Equal(["second"], Names(list.GetBroadcast(At(7, 0.2f))));
    }

    [Fact]
    public void A_get_since_the_initial_stamp_gives_none_on_an_empty_list_and_everything_otherwise()
    {
        var list = new BroadcastContainerBase<string>();
        Assert.Null(list.GetBroadcast(FrameTime.InitFrameTime));

        // A record at frame 0 with delta 0 has to be found as well, so the initial stamp must lie
        // before the smallest stamp used in a battle.
        list.OnReceiveBroadcast("a", At(0));
        list.OnReceiveBroadcast("b", At(0, 0.01f));
        list.OnReceiveBroadcast("c", At(3));

        Assert.Equal(["c", "b", "a"], Names(list.GetBroadcast(FrameTime.InitFrameTime)));
    }

    [Fact]
    public void The_same_record_stored_twice_is_two_entries_with_the_callers_stamp_objects()
    {
        var list = new BroadcastContainerBase<string>();
        var first = At(1);
        var second = At(2);

        list.OnReceiveBroadcast("same", first);
        list.OnReceiveBroadcast("same", second);

        Assert.Equal(2, list.BroadcastList.Count);
        Assert.Equal(first, list.BroadcastList[0].Time);
        Assert.Equal(second, list.BroadcastList[1].Time);
        // Serials start at 1 and rise by one per stored record, even when the record itself is the
        // same; cursors can tell such entries apart by them.
        Assert.Equal([1L, 2L], [list.BroadcastList[0].Serial, list.BroadcastList[1].Serial]);
    }

    [Fact]
    public void After_the_clock_is_set_back_a_stamp_reader_misses_records_and_a_cursor_reader_does_not()
    {
        var list = Stamped(("a10", 10, 0f), ("b11", 11, 0f), ("c12", 12, 0f));
        var cursor = new BroadcastCursor();
        var batch = new List<DataWrapper<string>>();
        list.GetBroadcast(cursor, batch);
        // Lies just after c12, as the stamp of a reader that has already taken everything up to
        // there.
        var lastTime = At(12, 0.01f);

        // A position correction set the battle clock back to frame 8.
        list.OnReceiveBroadcast("d8", At(8));
        list.OnReceiveBroadcast("e9", At(9));

        // Frames 8 and 9 are earlier than the reader's last time of frame 12, so by stamp both new
        // records count as old. The cursor goes by the order of storing and still gets them.
        Assert.Null(list.GetBroadcast(lastTime));
        batch.Clear();
        Assert.Equal(2, list.GetBroadcast(cursor, batch));
        Assert.Equal(["e9", "d8"], Names(batch));
        batch.Clear();
        Assert.Equal(0, list.GetBroadcast(cursor, batch));
    }

    [Fact]
    public void Records_with_equal_stamps_each_reach_a_cursor_reader_once()
    {
        var stamp = At(20, 0.125f);
        var list = new BroadcastContainerBase<string>();
        var cursor = new BroadcastCursor();
        var batch = new List<DataWrapper<string>>();
        list.OnReceiveBroadcast("first", stamp);
        list.GetBroadcast(cursor, batch);

        list.OnReceiveBroadcast("second", At(20, 0.125f));

        // The stamp reader took the first record's stamp as its last time and never sees the second.
        Assert.Null(list.GetBroadcast(stamp));
        batch.Clear();
        list.GetBroadcast(cursor, batch);
        Assert.Equal(["second"], Names(batch));
    }

    [Fact]
    public void Every_record_reaches_every_cursor_reader_exactly_once_whatever_the_stamps()
    {
        // The fixed seed makes each run draw the same sequence, so a failure can be repeated.
        var random = new Random(1234);
        var list = new BroadcastContainerBase<int>();
        const int readers = 10;
        var cursors = new BroadcastCursor[readers];
        var seen = new List<int>[readers];
        for (var r = 0; r < readers; r++)
        {
            cursors[r] = new BroadcastCursor();
            seen[r] = new List<int>();
        }

        var batch = new List<DataWrapper<int>>();
        long frame = 100;
        var stored = 0;
        for (var step = 0; step < 2000; step++)
        {
            // Stamps rise, repeat and now and then go back, as the battle clock does.
            var roll = random.Next(10);
            // Out of ten rolls, 0 to 5 move the frame on by one, 6 and 7 repeat it, and 8 and 9
            // set it back by 1 to 19 frames. A step then stores 0 to 3 records under one stamp,
            // which gives many equal stamps too.
            frame += roll < 6 ? 1 : roll < 8 ? 0 : -random.Next(1, 20);
            for (var n = random.Next(4); n > 0; n--)
            {
                // The record's value is its running number from 0, so the values a reader has seen
                // show exactly which records were missed or repeated.
                list.OnReceiveBroadcast(stored++, At(frame, roll < 8 ? 0f : 0.5f));
            }

            for (var r = 0; r < readers; r++)
            {
                // Each reader polls in about one step of three, independently of the others, so
                // the cursors stand at different places in the same list.
                if (random.Next(3) == 0)
                {
                    batch.Clear();
                    list.GetBroadcast(cursors[r], batch);
                    for (var i = 1; i < batch.Count; i++)
                    {
                        Assert.True(batch[i - 1].Serial > batch[i].Serial, "a batch is newest first");
                    }

                    foreach (var wrapper in batch)
                    {
                        seen[r].Add(wrapper.Data);
                    }
                }
            }
        }

        // A last read collects what was stored since each reader's latest poll; without it the
        // counts could fall short.
        for (var r = 0; r < readers; r++)
        {
            batch.Clear();
            list.GetBroadcast(cursors[r], batch);
            foreach (var wrapper in batch)
            {
                seen[r].Add(wrapper.Data);
            }

            // Batches are newest first, so the values are sorted before the check. The right count
            // together with value i at place i leaves no room for a gap or a duplicate.
            seen[r].Sort();
            Assert.Equal(stored, seen[r].Count);
            for (var i = 0; i < stored; i++)
            {
                Assert.Equal(i, seen[r][i]);
            }
        }
    }

    [Fact]
    public void A_cursor_survives_clearing_and_a_new_cursor_starts_before_every_record()
    {
        var list = Stamped(("old", 1, 0f));
        var cursor = new BroadcastCursor();
        var batch = new List<DataWrapper<string>>();
        list.GetBroadcast(cursor, batch);

        list.Clear();
        // The new record's stamp is earlier than that of the cleared one. The cursor still gets it
        // because serials go on counting after Clear; starting again at 1 would make it look
        // already read.
        list.OnReceiveBroadcast("new", At(0));

        batch.Clear();
        list.GetBroadcast(cursor, batch);
        Assert.Equal(["new"], Names(batch));

        var late = new BroadcastCursor();
        batch.Clear();
        list.GetBroadcast(late, batch);
        Assert.Equal(["new"], Names(batch));

        // Reset puts the cursor back before the first record, so "new" is handed out a second
        // time.
        late.Reset();
        batch.Clear();
        Assert.Equal(1, list.GetBroadcast(late, batch));
    }

    [Fact]
    public void Polling_allocates_nothing_with_a_cursor_and_nothing_by_stamp_while_nothing_is_new()
    {
        var list = new BroadcastContainerBase<string>();
        for (var i = 0; i < 100; i++)
        {
            list.OnReceiveBroadcast("r", At(i));
        }

        var cursor = new BroadcastCursor();
        // The capacity of 128 exceeds the 100 records, so filling the batch never has to grow its
        // array during the measurement.
        var batch = new List<DataWrapper<string>>(128);
        var last = At(99);
        // One call of each kind before measuring keeps one-time costs of a first call out of the
        // count, and moves the cursor to the end.
        list.GetBroadcast(cursor, batch);
        list.GetBroadcast(last);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            batch.Clear();
            list.GetBroadcast(cursor, batch);
            list.GetBroadcast(last);
        }

        // After 1000 polls that found nothing, one full read of all 100 records is measured too;
        // filling a list that is large enough must not allocate either.
        cursor.Reset();
        batch.Clear();
        list.GetBroadcast(cursor, batch);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(100, batch.Count);
    }

    /// <summary>
    /// The reader never lets more than retain new records pass between two polls, with 4 of 4 as
    /// the limit case. That is the condition for missing none, because only the newest retain
    /// records are certain to be kept.
    /// </summary>
    [Theory]
    // retain, records stored, records between two polls of the reader
    [InlineData(4, 50, 1)]
    [InlineData(4, 50, 3)]
    [InlineData(4, 50, 4)]
    [InlineData(16, 300, 7)]
    public void A_bounded_list_hands_a_reader_that_polls_as_it_goes_every_record_once_in_order(int retain, int records, int perPoll)
    {
        var list = new BroadcastContainerBase<int>(retain);
        var cursor = new BroadcastCursor();
        var batch = new List<DataWrapper<int>>();
        var seen = new List<int>();
        var stampReaderLast = FrameTime.InitFrameTime;
        var stampSeen = new List<int>();
        for (var i = 0; i < records; i++)
        {
            list.OnReceiveBroadcast(i, At(i));
            // The last record always leads to a poll, so a remainder is read too: with 50 records
            // and 3 per poll, records 48 and 49 come in a final batch of two.
            if ((i + 1) % perPoll != 0 && i != records - 1)
            {
                continue;
            }

            batch.Clear();
            list.GetBroadcast(cursor, batch);
            for (var b = batch.Count - 1; b >= 0; b--)
            {
                seen.Add(batch[b].Data);
            }

            if (list.GetBroadcast(stampReaderLast) is { } stamped)
            {
                for (var b = stamped.Count - 1; b >= 0; b--)
                {
                    stampSeen.Add(stamped[b].Data);
                }

                // Half a delta after record i lies between it and record i + 1, so the next read
                // repeats nothing and skips nothing.
                stampReaderLast = At(i, 0.5f);
            }

            // Before retain records are stored, all of them must still be there, hence the smaller
            // of the two as lower limit. The list may grow to twice retain before it drops the
            // older part.
            Assert.InRange(list.BroadcastList.Count, Math.Min(i + 1, retain), retain * 2);
        }

        var all = Enumerable.Range(0, records).ToList();
        Assert.Equal(all, seen);
        Assert.Equal(all, stampSeen);
    }

    [Fact]
    public void A_bounded_list_keeps_at_least_its_newest_records_for_a_late_reader_and_lets_the_older_go()
    {
        var list = new BroadcastContainerBase<GameEnd>(3);
        var records = new List<GameEnd>();
        for (var i = 0; i < 7; i++)
        {
            records.Add(new GameEnd { kill_count = i });
            list.OnReceiveBroadcast(records[i], At(i));
        }

        // Six stored made it drop the older three; the seventh took a dropped wrapper.
        var late = list.GetBroadcast(FrameTime.InitFrameTime)!;
        Assert.Equal([6, 5, 4, 3], late.Select(w => w.Data.kill_count));
        // A reused wrapper must carry the new record and not the one it held before.
        Assert.Same(records[6], late[0].Data);
        Assert.Equal([4L, 5L, 6L, 7L], list.BroadcastList.Select(w => w.Serial));
        var reader = new BroadcastCursor();
        // The new cursor starts before serial 1, but 1 to 3 are gone, so it gets the four that are
        // left.
        Assert.Equal(4, list.GetBroadcast(reader, new List<DataWrapper<GameEnd>>()));

        list.Clear();
        Assert.Null(list.GetBroadcast(FrameTime.InitFrameTime));
        list.OnReceiveBroadcast(records[0], At(9));
        var after = new List<DataWrapper<GameEnd>>();
        Assert.Equal(1, list.GetBroadcast(reader, after));
        // Seven records were stored before Clear, so the next serial is 8 and a reader that stood
        // at 7 finds it new.
        Assert.Equal(8L, after[0].Serial);
    }

    [Fact]
    public void The_warehouse_bounds_only_the_kinds_that_no_late_board_reads()
    {
        var warehouse = new DataWarehouse();
        var time = At(1);
        // Storing five more than twice the limit forces the damage list to drop records, while the
        // chat list has to keep them all for a board that opens late.
        for (var i = 0; i < (DataWarehouse.FrequentRetain * 2) + 5; i++)
        {
            warehouse.ReceiveDamageBroadcast(new DamageBroadcast(), time);
            warehouse.RecieveChatMsg(new BattleMsgBroadcast(), time);
        }

        Assert.InRange(warehouse.GetDamageBroadcast(FrameTime.InitFrameTime)!.Count, DataWarehouse.FrequentRetain, DataWarehouse.FrequentRetain * 2);
        Assert.Equal((DataWarehouse.FrequentRetain * 2) + 5, warehouse.GetChatMsgBroadcast(FrameTime.InitFrameTime)!.Count);
    }

    /// <summary>
    /// The order is reversed against time, so an ascending sort puts the newest first. Serials take
    /// no part: 1 and 3 with the same stamp compare as equal.
    /// </summary>
    [Fact]
    public void Wrappers_compare_by_stamp_with_the_later_first()
    {
        var early = new DataWrapper<string>("e", At(1), 1);
        var late = new DataWrapper<string>("l", At(2), 2);
        var same = new DataWrapper<string>("s", At(1), 3);

        Assert.True(late.CompareTo(early) < 0);
        Assert.True(early.CompareTo(late) > 0);
        Assert.Equal(0, early.CompareTo(same));
    }

    /// <summary>
    /// Readers share the stored object, so a change made by one of them reaches the sender's record
    /// and the other readers.
    /// </summary>
    [Fact]
    public void A_stored_record_is_handed_out_as_the_object_itself()
    {
        var list = new BroadcastContainerBase<GameEnd>();
        var record = new GameEnd { kill_count = 3 };
        list.OnReceiveBroadcast(record, At(1));

        var got = list.GetBroadcast(FrameTime.InitFrameTime)!;
        got[0].Data.kill_count = 9;

        Assert.Same(record, got[0].Data);
        Assert.Equal(9, record.kill_count);
    }
}
