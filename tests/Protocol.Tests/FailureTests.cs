/*
 * These tests feed malformed bytes to GameCmdSerializer and expect ProtocolDecodeException, then
 * check the neighbouring cases that must still decode. The inputs are short hex strings whose
 * first byte is a field key: the field number times 8 plus the wire type. Besides bad keys and
 * lengths, they cover the nesting limit, truncation at each position of an encoding, and memory
 * use when a length is far larger than the data.
 */
using com.qor.game.pbo.cmd;
using Protocol.Tests.Support;
using Qor.Session;

namespace Protocol.Tests;

/// <summary>Input that breaks the format fails with our decode exception and nothing else.</summary>
public class FailureTests
{
    private readonly GameCmdSerializer _records = new();

    /// <summary>
    /// Several rows hold enough bytes in total but overrun an enclosing record. In "2A 03 12 05 08
    /// ..." the outer record has 3 bytes, of which 1 is left when the inner one announces 5,
    /// although 6 remain in the input. Lengths must thus be checked against the surrounding record
    /// and not just the end of the input.
    /// </summary>
    [Theory]
    [InlineData("a length past the end", "MsgResult", "12 05 61")]
    [InlineData("data that ends inside a fixed32", "MyVector", "0D 00 00")]
    [InlineData("data that ends inside a varint", "MsgResult", "08 90")]
    [InlineData("data that ends after a key", "MsgResult", "08")]
    [InlineData("a nested length past the end", "PropData", "12 10 0D 00 00 80 3F")]
    [InlineData("a value past the end of its nested record", "PropData", "12 04 0D 00 00 80 3F 1A 00")]
    [InlineData("a nested length past the end of the record around it", "BattlePlayerData", "2A 03 12 05 08 01 08 01 08 01")]
    [InlineData("a list element past the end of the record around it", "BattleField", "2A 04 42 03 0A 01 61")]
    [InlineData("a float field sent as a varint", "MyVector", "08 01")]
    [InlineData("a string field sent as a varint", "MsgResult", "12 01")]
    [InlineData("a varint field sent as bytes", "MsgResult", "0A 01 61")]
    [InlineData("a nested field sent as fixed32", "PropData", "15 00 00 80 3F")]
    [InlineData("a repeated field sent as a varint", "PlaneData", "18 01")]
    [InlineData("a bytes field sent as fixed32", "UseSkill", "15 00 00 00 00")]
    [InlineData("field number 0", "MsgResult", "00 01")]
    [InlineData("field number 0 with wire type 2", "MsgResult", "02 00")]
    [InlineData("wire type 6", "MsgResult", "56 00")]
    [InlineData("wire type 7", "MsgResult", "57 00")]
    [InlineData("a varint of eleven bytes", "MsgResult", "08 FF FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("a key longer than 32 bits", "MsgResult", "F8 FF FF FF FF 01 00")]
    [InlineData("a length of 4 GB", "MsgResult", "12 FF FF FF FF 0F")]
    [InlineData("a length above 2^63", "MsgResult", "12 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("an end of group without its start", "MsgResult", "5C")]
    [InlineData("a group that never ends", "MsgResult", "5B 08 01")]
    [InlineData("a group closed by another number", "MsgResult", "5B 64")]
    [InlineData("an unknown fixed64 cut short", "MsgResult", "51 01 02 03")]
    public void Breaking_input_fails_with_a_decode_error(string what, string record, string bytes)
    {
        var type = GameCmdSerializer.KnownTypes.Single(t => t.Name == record);
        // Assert.Throws accepts this exact exception type only, so an index or overflow error
        // escaping from the reader fails the test.
        var error = Assert.Throws<ProtocolDecodeException>(() => _records.Deserialize(type, Hex.Bytes(bytes)));
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }

    [Fact]
    public void Groups_nested_within_the_limit_are_kept_and_deeper_ones_fail()
    {
        // 0x5B opens a group for field 11 (11 * 8 + 3) and 0x5C closes it (11 * 8 + 4). MsgResult
        // does not know the field, so the groups are kept as unknown data.
        byte[] Nested(int depth) => [.. Enumerable.Repeat((byte)0x5B, depth), .. Enumerable.Repeat((byte)0x5C, depth)];

        var kept = _records.Deserialize<MsgResult>(Nested(ProtoReader.MaxDepth));
        // One start byte and one end byte per level give twice the depth in kept bytes.
        Assert.Equal(ProtoReader.MaxDepth * 2, kept.GetExtensionObject(false)!.Length);
        Assert.Throws<ProtocolDecodeException>(() => _records.Deserialize<MsgResult>(Nested(ProtoReader.MaxDepth + 1)));
    }

    /// <summary>
    /// The chain is six records deep, from LoginResult down to MyVector. It guards against a depth
    /// limit set too low for real messages.
    /// </summary>
    [Fact]
    public void The_deepest_chain_of_the_schema_reads()
    {
        var result = new LoginResult { res = new MsgResult(), battle = new BattleField { my_data = new BattlePlayerData { plane_date = new PlaneData() } } };
        result.battle.my_data.plane_date.move_data.Add(new MoveData { position = new MyVector { x = 3 } });
        var read = _records.Deserialize<LoginResult>(_records.Serialize(result));
        Assert.Equal(3f, read.battle!.my_data!.plane_date!.move_data[0].position!.x);
    }

    [Fact]
    public void Every_cut_of_an_encoding_decodes_at_field_boundaries_only()
    {
        var plane = new PlaneData { id = "plane-1", state_data = new StateData { hp = 300, level = 2 } };
        plane.move_data.Add(new MoveData { frame = 12345, delta_time = 0.25f, position = new MyVector { x = 1 }, direction = new MyVector { y = 1 }, speed_state = 1 });
        byte[] whole = _records.Serialize(plane);
        // The id field takes 9 bytes: key, length and the 7 characters of "plane-1". Filling
        // another field of the plane adds a boundary that must be listed here.
        var boundaries = new HashSet<int> { 0, 9, whole.Length };
        // The 2 is the key and a one-byte length in front of state_data, which holds only while
        // that record stays below 128 bytes.
        boundaries.Add(9 + 2 + _records.Serialize(plane.state_data).Length);
        for (int cut = 0; cut <= whole.Length; cut++)
        {
            byte[] part = whole[..cut];
            if (boundaries.Contains(cut))
            {
                // Not throwing is the whole check: a cut between two fields looks like a shorter
                // but valid record.
                _records.Deserialize<PlaneData>(part);
            }
            else
            {
                Assert.Throws<ProtocolDecodeException>(() => _records.Deserialize<PlaneData>(part));
            }
        }
    }

    [Fact]
    public void A_huge_announced_length_allocates_nothing_for_it()
    {
        // The length bytes FF FF FF 7F announce 268,435,455 bytes, but only two follow. A reader
        // that allocated its buffer before checking the length would exceed the limit below, which
        // leaves room for the exception itself.
        byte[] input = Hex.Bytes("12 FF FF FF 7F 61 62");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ProtocolDecodeException>(() => _records.Deserialize<UseSkill>(input));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16_000);
    }
}
