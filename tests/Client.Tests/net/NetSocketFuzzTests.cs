/*
 * Feeds FrameReader and the real socket client with damaged input and checks that they end in one
 * of the permitted ways. Generate builds an input of one of four kinds and RandomChunks decides
 * how it is split; ChunkedStream then plays it to the reader in memory, or the loopback peer sends
 * it over a connection. The in-memory test recomputes from the raw bytes what each answer should
 * have been. The random generators have fixed seeds, so the same inputs are built again on the
 * next run.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// The socket reader fed mutated and truncated frame streams, random bytes and huge and negative
/// lengths: nothing but a frame, the end of the stream or a refused length comes out, nothing
/// hangs, a refused length allocates nothing, and over a real socket the client closes cleanly.
/// </summary>
public class NetSocketFuzzTests
{
    private const int Cap = FrameReader.DefaultMaxFrameLength;

    /// <summary>
    /// Paired by index with SampleCodes: Frame(i) joins Samples[i] with SampleCodes[i], so a sample
    /// added here needs its code at the same place there.
    /// </summary>
    private static readonly object[] Samples =
    [
        new LoginResult { res = new MsgResult { res_code = 10000 }, nickname = "pilot", coin = 120, battle = NetCodecTests.BigBattleField() },
        new DamageBroadcast { damaged = 40, attack_plane_data = new PlaneData { id = "a" }, weaponid = { "a_1", "a_2" } },
        new FrameData { plane_data = { new PlaneData { id = "p", state_data = new StateData { hp = 300 } } } },
        new GetBalanceResult { coin_left = 9 },
        new UseSkillBroadcast { plane_id = "p", skill_code = "s_punch_fire", content = [8, 1, 16, 2] },
    ];

    private static readonly int[] SampleCodes =
    [
        NetDataType.LOGIN_RESULT, NetDataType.DAMAGE_BROADCAST, NetDataType.FRAME_DATA, NetDataType.GET_BALANCE_RESULT,
        NetDataType.USE_SKILL_BROADCAST,
    ];

    /// <summary>What one generated input is, so the check knows what to expect.</summary>
    private enum Kind
    {
        /// <summary>
        /// May end in any status, since the damage can hit a header, a body or nothing at all.
        /// </summary>
        MutatedFrames,
        RandomBytes,
        /// <summary>
        /// One whole frame followed by a header whose length must be refused.
        /// </summary>
        BadLength,
        /// <summary>
        /// A complete header whose body lacks at least its last byte.
        /// </summary>
        TruncatedBody,
    }

    [Fact]
    public void A_frame_stream_split_at_every_byte_boundary_gives_the_same_frames()
    {
        // The middle frame has an empty body, so the cuts also fall around a header with nothing
        // behind it.
        byte[] stream = [.. Frame(0), .. NetLoopbackPeer.Frame([]), .. Frame(3)];
        var expected = Bodies(new ChunkedStream(stream, [stream.Length]));
        Assert.Equal(3, expected.Count);
        // Two reads per stream, with the cut moving through each inner position, including the
        // inside of the four-byte headers.
        for (int cut = 1; cut < stream.Length; cut++)
        {
            Assert.Equal(expected, Bodies(new ChunkedStream(stream, [cut, stream.Length - cut])));
        }

        // The two extremes: one byte per read, and a receive buffer of 8 bytes that is smaller
        // than the sample frames.
        Assert.Equal(expected, Bodies(new ChunkedStream(stream, Enumerable.Repeat(1, stream.Length).ToArray())));
        Assert.Equal(expected, Bodies(new ChunkedStream(stream, [stream.Length]), receiveBuffer: 8));
    }

    [Fact]
    public void Twenty_thousand_broken_streams_give_frames_an_end_or_a_refused_length_and_nothing_else()
    {
        using var world = new TestWorld(logAll: false);
        var random = new Random(20240601);
        var codec = new MessageCodec();
        // One counter per Kind, indexed by the enum's value; the enum must keep its values 0 to 3
        // for this and for the cast in Generate.
        var counts = new int[4];
        for (int round = 0; round < 20_000; round++)
        {
            var (kind, input) = Generate(random);
            counts[(int)kind]++;
            var chunks = RandomChunks(random, input.Length);
            using var frames = new FrameReader(new ChunkedStream(input, chunks), Cap);
            // Offset in the input of the header the reader should be looking at. It moves by 4
            // plus the body length after each frame, which lets the test read the same header
            // independently.
            int consumed = 0;
            int passes = 0;
            while (true)
            {
                // A frame uses up at least its 4 header bytes, so the passes are bounded. With 10
                // bytes at most 2 frames and one final status can come, and the limit is 10 / 4 +
                // 2 = 4.
                Assert.True(++passes <= input.Length / 4 + 2, "round " + round + " does not end");
                // Next runs on this thread, so the per-thread counter sees a buffer it would
                // allocate and is not disturbed by other threads.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var status = frames.Next(out var body);
                if (status == FrameStatus.BadLength)
                {
                    int announced = BinaryPrimitives.ReadInt32BigEndian(input.AsSpan(consumed, 4));
                    Assert.True(announced < 0 || announced > Cap, "round " + round + ": refused a length of " + announced);
                    Assert.Equal(announced, frames.AnnouncedLength);
                    // The measured span also contains the strings built for the asserts above,
                    // hence a limit of 1024 bytes rather than zero. A buffer for a refused
                    // positive length would be far larger.
                    Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024, "round " + round + " allocated for a refused length");
                    break;
                }

                if (status == FrameStatus.EndOfStream)
                {
                    // An end is right only with an incomplete header or an incomplete body left.
                    // With 10 bytes left and a length of 20, 6 is less than 20 and the end is
                    // accepted; with a length of 6 a whole frame was missed.
                    Assert.True(input.Length - consumed < 4 || input.Length - consumed - 4 < BinaryPrimitives.ReadInt32BigEndian(input.AsSpan(consumed, 4)),
                        "round " + round + " ended with a whole frame left");
                    break;
                }

                Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(input.AsSpan(consumed, 4)), body.Length);
                consumed += 4 + body.Length;
                try
                {
                    // Only ProtocolDecodeException is an accepted outcome for a damaged body;
                    // another exception type escapes and fails the test.
                    codec.Decode(body.Span);
                }
                catch (ProtocolDecodeException)
                {
                    // Skipped by the reader with a log line; the stream stays in step.
                }
            }
        }

        // About 5,000 rounds per kind are expected out of 20,000, so the floor of 3,000 only
        // catches a generator that has stopped producing one of them.
        Assert.All(counts, count => Assert.True(count > 3_000));
    }

    [Fact]
    public void Over_a_socket_every_broken_stream_ends_with_the_client_closing_cleanly()
    {
        using var net = new NetHarness();
        var random = new Random(7);
        for (int round = 0; round < 150; round++)
        {
            var (kind, input) = Generate(random);
            Assert.True(net.Socket.Connect("127.0.0.1", net.Peer.Port, AddressFamily.InterNetwork));
            net.Peer.Accept();
            Assert.True(NetWait.Until(() => net.Socket.GetStatus() == SocketStatus.Connected), "round " + round);
            // Turns false when a send fails because the client has closed, which a mutated or
            // random stream can cause through a bad length of its own.
            bool clientOpen = true;
            int at = 0;
            foreach (int chunk in RandomChunks(random, input.Length))
            {
                try
                {
                    net.Peer.Send(input.AsSpan(at, chunk));
                }
                catch (IOException)
                {
                    // The client has already refused a frame and closed.
                    clientOpen = false;
                    break;
                }

                at += chunk;
            }

            if (kind != Kind.BadLength && clientOpen)
            {
                // Every other stream ends in the middle of nothing or of a frame; a refused length must close by itself.
                net.Peer.ShutdownSend();
            }

            Assert.True(net.Peer.ReadsEndOfStream(), "round " + round + " (" + kind + "): the client did not close");
            Assert.True(net.WaitDisconnected(), "round " + round);
            // A closed socket alone does not prove that the reader and writer have ended, so the
            // worker count has to drop to zero as well.
            Assert.True(NetWait.Until(() => net.Socket.WorkersRunning == 0), "round " + round + ": a worker thread hangs");
            // Frames that did decode stay in the shared queue; clearing it keeps them from piling
            // up over the 150 rounds.
            net.Queue.ClearReadMessage();
        }
    }

    private static byte[] Frame(int sample) => NetLoopbackPeer.Frame(SampleCodes[sample], Samples[sample]);

    /// <summary>
    /// Collects bodies until the first status that is not a frame. Hex text lets two lists be
    /// compared by value and keeps the contents after the reader has moved on.
    /// </summary>
    private static List<string> Bodies(Stream stream, int receiveBuffer = 64 * 1024)
    {
        var bodies = new List<string>();
        using var frames = new FrameReader(stream, Cap, receiveBuffer);
        while (frames.Next(out var body) == FrameStatus.Frame)
        {
            bodies.Add(Convert.ToHexString(body.Span));
        }

        return bodies;
    }

    private static (Kind Kind, byte[] Input) Generate(Random random)
    {
        var kind = (Kind)random.Next(4);
        var input = new List<byte>();
        switch (kind)
        {
            case Kind.MutatedFrames:
                // One to four frames, then up to three flipped bits, perhaps a cut and perhaps a
                // missing byte. The steps are independent, so a stream may also come out
                // undamaged.
                for (int i = random.Next(1, 5); i > 0; i--)
                {
                    input.AddRange(Frame(random.Next(Samples.Length)));
                }

                for (int flips = random.Next(4); flips > 0; flips--)
                {
                    input[random.Next(input.Count)] ^= (byte)(1 << random.Next(8));
                }

                if (random.Next(2) == 0)
                {
                    // The upper bound of Next is exclusive, so adding 1 lets the cut fall at the
                    // very end (nothing removed) as well as at 0 (everything removed).
                    int cut = random.Next(input.Count + 1);
                    input.RemoveRange(cut, input.Count - cut);
                }

                // The cut above may have emptied the list, and RemoveAt would throw on it. Losing
                // one byte shifts those after it, so later headers are read from the wrong place.
                if (random.Next(2) == 0 && input.Count > 0)
                {
                    input.RemoveAt(random.Next(input.Count));
                }

                break;
            case Kind.RandomBytes:
                var bytes = new byte[random.Next(64)];
                random.NextBytes(bytes);
                input.AddRange(bytes);
                break;
            case Kind.BadLength:
                input.AddRange(Frame(random.Next(Samples.Length)));
                // Either -1 down to -(int.MaxValue - 1), or Cap + 1 up to int.MaxValue - 1.
                int length = random.Next(2) == 0 ? -random.Next(1, int.MaxValue) : random.Next(Cap + 1, int.MaxValue);
                // One time in eight the header takes int.MinValue or int.MaxValue, the two ends
                // that the ranges above cannot produce.
                input.AddRange(NetLoopbackPeer.Header(random.Next(8) == 0 ? (random.Next(2) == 0 ? int.MinValue : int.MaxValue) : length));
                input.AddRange(new byte[random.Next(16)]);
                break;
            case Kind.TruncatedBody:
                var frame = Frame(random.Next(Samples.Length));
                // Takes from 4 up to frame.Length - 1 bytes, so the header is whole and the body
                // is short.
                input.AddRange(frame.AsSpan(0, random.Next(4, frame.Length)).ToArray());
                break;
        }

        return (kind, [.. input]);
    }

    /// <summary>
    /// Splits a length into pieces that add up to it exactly, with extra weight on single bytes;
    /// the others run from 1 to 199. A length of 0 gives an empty array.
    /// </summary>
    private static int[] RandomChunks(Random random, int length)
    {
        var chunks = new List<int>();
        while (length > 0)
        {
            int chunk = Math.Min(length, random.Next(3) == 0 ? 1 : random.Next(1, 200));
            chunks.Add(chunk);
            length -= chunk;
        }

        return [.. chunks];
    }

    /// <summary>A read-only stream that hands out its bytes in the given chunk sizes, one chunk per read at most.</summary>
    private sealed class ChunkedStream(byte[] data, int[] chunks) : Stream
    {
        private int _position;
        private int _chunk;
        /// <summary>
        /// An empty chunk list is valid and means that the first read already reports the end.
        /// </summary>
        private int _leftInChunk = chunks.Length > 0 ? chunks[0] : 0;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => data.Length;

        public override long Position
        {
            get => _position;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Moves on once the current chunk is used up, passing over chunks of size zero, since
            // returning 0 bytes would look like the end of the stream.
            while (_leftInChunk == 0 && _chunk < chunks.Length - 1)
            {
                _leftInChunk = chunks[++_chunk];
            }

            // The smallest of the request, the chunk and the remaining data. With chunks 3 and 5
            // and a request of 64 the reads give 3, 5 and then 0, which is the end.
            int n = Math.Min(Math.Min(count, _leftInChunk), data.Length - _position);
            Array.Copy(data, _position, buffer, offset, n);
            _position += n;
            _leftInChunk -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
