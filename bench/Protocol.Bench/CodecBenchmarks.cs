/*
 * Compares two encoders of the same records under BenchmarkDotNet. Each attribute pair on the
 * class closes it over one record type of ours and its reference counterpart. Setup then fills the
 * fields once, and the measured methods only read them, so building the sample stays out of the
 * timings. Encode and Decode are separate categories with a baseline each, so a ratio compares
 * only methods doing the same work.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Qor.Session;
using Cmd = com.qor.game.pbo.cmd;
using Ref = Protocol.Reference.Cmd;

namespace Protocol.Bench;

/// <summary>
/// Encode and decode of one record, ours against the code protoc generates for the same schema.
/// Both sides hold the same values: the reference message is read from our encoding.
/// </summary>
[GenericTypeArguments(typeof(Cmd.PlaneData), typeof(Ref.PlaneData))]
[GenericTypeArguments(typeof(Cmd.DamageBroadcast), typeof(Ref.DamageBroadcast))]
[GenericTypeArguments(typeof(Cmd.UseSkillBroadcast), typeof(Ref.UseSkillBroadcast))]
[GenericTypeArguments(typeof(Cmd.BattleField), typeof(Ref.BattleField))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CodecBenchmarks<TOurs, TRef>
    where TOurs : class
    where TRef : class, IMessage<TRef>, new()
{
    private readonly GameCmdSerializer _serializer = new();
    private readonly MessageParser<TRef> _parser = new(() => new TRef());
    private readonly ProtoWriter _writer = new(64 * 1024);
    private TOurs _ours = null!;
    private TRef _reference = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A type parameter can't be a case label, so the sample is picked by type name.
        // BattleField takes the default arm; a newly added pair without an arm would land there
        // too and fail at the cast below.
        object sample = typeof(TOurs).Name switch
        {
            nameof(Cmd.PlaneData) => Samples.Plane(7),
            nameof(Cmd.DamageBroadcast) => Samples.Damage(),
            nameof(Cmd.UseSkillBroadcast) => Samples.UseSkill(),
            _ => Samples.Battle(),
        };
        _ours = (TOurs)sample;
        _bytes = _serializer.Serialize(_ours);
        _reference = _parser.ParseFrom(_bytes);
        // Compares bytes, not just values, so both sides write an identical encoding. A mismatch
        // throws and stops the run for this pair.
        if (!_reference.ToByteArray().AsSpan().SequenceEqual(_bytes))
        {
            throw new InvalidOperationException("the two encoders disagree on the sample");
        }
    }

    [Benchmark(Baseline = true, Description = "Google.Protobuf")]
    [BenchmarkCategory("Encode")]
    public byte[] EncodeReference() => _reference.ToByteArray();

    [Benchmark(Description = "ours")]
    [BenchmarkCategory("Encode")]
    public byte[] Encode() => _serializer.Serialize(_ours);

    [Benchmark(Description = "ours, into a kept writer")]
    [BenchmarkCategory("Encode")]
    public int EncodeIntoWriter()
    {
        // The writer outlives the call, so it is emptied first and the returned length covers one
        // record.
        _writer.Clear();
        _serializer.Serialize(_ours, _writer);
        return _writer.Length;
    }

    [Benchmark(Baseline = true, Description = "Google.Protobuf")]
    [BenchmarkCategory("Decode")]
    public TRef DecodeReference() => _parser.ParseFrom(_bytes);

    [Benchmark(Description = "ours")]
    [BenchmarkCategory("Decode")]
    public TOurs Decode() => _serializer.Deserialize<TOurs>(_bytes);
}
