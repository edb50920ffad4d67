/*
 * A corpus of encoded random records is mutated many times and decoded again, under a limit on
 * allocated memory. Fuzz builds the corpus from the schema, damages one entry per run through
 * Mutate, and decodes it as its own type or sometimes as another. A run may end in a record or in
 * ProtocolDecodeException; any other exception fails the test and prints the input as hex. The
 * random generators have fixed seeds, so a failure can be reproduced as long as the order of
 * random calls stays the same.
 */
using Protocol.Tests.Support;
using Qor.Session;

namespace Protocol.Tests;

/// <summary>
/// Mutated and cut encodings of real records: the decoder either reads them or fails with its own
/// decode error, always in time linear in the input, and never allocates far beyond the input's size.
/// </summary>
public class FuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Runs = 120_000;

    // Each byte can at most open one small record (an empty nested element costs two bytes) and its
    // list slot; a record object with the most fields is about 150 bytes.
    private const long BytesPerInputByte = 160;
    /// <summary>
    /// Covers costs that do not grow with the input, such as the exception of a refused one. A
    /// 100-byte input may allocate 100 * 160 + 16,384 = 32,384 bytes.
    /// </summary>
    private const long FixedAllowance = 16 * 1024;

    /// <summary>
    /// xunit applies Timeout to asynchronous tests, so the loop runs in Task.Run and the test
    /// awaits it. Fuzz itself never awaits and stays on one thread, which the per-thread allocation
    /// counter relies on.
    /// </summary>
    [Fact(Timeout = 120_000)]
    public async Task Mutated_encodings_fail_only_with_the_decode_error()
    {
        string summary = await Task.Run(Fuzz);
        output.WriteLine(summary);
    }

    private static string Fuzz()
    {
        var records = new GameCmdSerializer();
        var envelopes = new PacketSerializer();
        var fill = new RecordFill(20240611, unknownFields: true);
        var random = new Random(977);
        var corpus = new List<(Type Type, byte[] Bytes)>();
        // Sorting by name fixes the corpus order, so the same seed picks the same entries whatever
        // order the schema lists its records in.
        foreach (var info in Schema.All.OrderBy(m => m.Type.FullName, StringComparer.Ordinal))
        {
            var model = RoundTripTests.ModelOf(info.Type);
            for (int i = 0; i < 4; i++)
            {
                byte[] bytes = model.Serialize(fill.Make(info.Type));
                // An empty encoding offers nothing to mutate. A type that yields only empty ones
                // is also missing from the target types below.
                if (bytes.Length > 0)
                {
                    corpus.Add((info.Type, bytes));
                }
            }
        }

        var types = corpus.Select(c => c.Type).Distinct().ToArray();
        int decoded = 0;
        int refused = 0;
        double worstRatio = 0;
        for (int run = 0; run < Runs; run++)
        {
            var (type, original) = corpus[random.Next(corpus.Count)];
            byte[] input = Mutate(original, corpus[random.Next(corpus.Count)].Bytes, random);
            // About one run in ten decodes as a randomly picked type, which meets field numbers
            // and wire types its record does not expect.
            var target = random.Next(10) == 0 ? types[random.Next(types.Length)] : type;
            ProtoModel model = RoundTripTests.ModelOf(target);
            long before = GC.GetAllocatedBytesForCurrentThread();
            object? read = null;
            try
            {
                read = model.Deserialize(target, input);
                decoded++;
            }
            catch (ProtocolDecodeException)
            {
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{target.Name} from {Hex.Text(input)}: {e}");
            }

            // Taken before the assertion message is built, because that message and its hex text
            // allocate memory too.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(
                allocated <= (BytesPerInputByte * input.Length) + FixedAllowance,
                $"{target.Name} from {input.Length} bytes allocated {allocated} bytes: {Hex.Text(input)}");
            // On short inputs the fixed costs would dominate the ratio, so only longer ones count
            // towards the reported figure.
            if (input.Length >= 256)
            {
                worstRatio = Math.Max(worstRatio, allocated / (double)input.Length);
            }

            if (read is not null)
            {
                // Whatever was read can be written again.
                model.Serialize(read);
            }
        }

        Assert.Equal(Runs, decoded + refused);
        // Each outcome must occur in more than 6,000 of the 120,000 runs; otherwise the mutations
        // are too mild or too harsh to test both paths.
        Assert.True(decoded > Runs / 20 && refused > Runs / 20, $"decoded {decoded}, refused {refused}");
        return $"{Runs} inputs: {decoded} decoded, {refused} refused; at most {worstRatio:F1} bytes allocated per input byte (inputs of 256 bytes and more)";
    }

    /// <summary>
    /// Applies one to three random edits to a copy, so the corpus entry stays intact for later
    /// runs.
    /// </summary>
    private static byte[] Mutate(byte[] bytes, byte[] other, Random random)
    {
        var data = new List<byte>(bytes);
        int steps = random.Next(1, 4);
        for (int step = 0; step < steps; step++)
        {
            // An earlier step can remove all the bytes, and the edits below need a valid index.
            if (data.Count == 0)
            {
                data.Add((byte)random.Next(256));
            }

            int at = random.Next(data.Count);
            switch (random.Next(9))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // These values sit at varint edges: 0x7F is the largest single-byte value,
                    // while 0x80 and 0xFF have the continuation bit set and pull in the next byte.
                    data[at] = (byte)(random.Next(4) switch { 0 => 0x00, 1 => 0x7F, 2 => 0x80, _ => 0xFF });
                    break;
                case 2:
                    data[at] = (byte)random.Next(256);
                    break;
                case 3:
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 4:
                    data.RemoveRange(at, Math.Min(data.Count - at, random.Next(1, 9)));
                    break;
                case 5:
                    var noise = new byte[random.Next(1, 9)];
                    random.NextBytes(noise);
                    data.InsertRange(at, noise);
                    break;
                case 6:
                    // Copies up to 16 bytes from elsewhere in the same data, which can repeat
                    // whole fields or tear them apart.
                    int from = random.Next(data.Count);
                    data.InsertRange(at, data.GetRange(from, Math.Min(data.Count - from, random.Next(1, 17))));
                    break;
                case 7:
                    // An announced length far past the end.
                    data.InsertRange(at, random.Next(2) == 0 ? [0x0A, 0xFF, 0xFF, 0xFF, 0xFF, 0x07] : [0xFF, 0xFF, 0xFF, 0x7F]);
                    break;
                default:
                    // Joins the head of this encoding to the tail of another. The cut may equal
                    // the other's length, in which case nothing is appended.
                    int cut = random.Next(other.Length + 1);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(cut).ToArray());
                    break;
            }
        }

        return data.ToArray();
    }
}
