/*
 * Checks MessageCodec in both directions: Decode turns the bytes of an envelope into a
 * ProtoMessage with code, record and record type, and Encode turns such a message back into bytes.
 * Input and expected bytes come from PacketSerializer or NetLoopbackPeer.Body, while the
 * round-trip tests feed the output of Encode to Decode. Tests that care about logging create a
 * TestWorld before they decode and then read its Logs.
 */
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;
using Qor.Session;
using Packet = Qor.Session.Packet;

namespace Client.Tests;

/// <summary>The message codec: envelope and record in, message out, and back.</summary>
public class NetCodecTests
{
    private static readonly GameCmdSerializer Records = new();
    private static readonly PacketSerializer Packets = new();
    private readonly MessageCodec _codec = new();

    [Fact]
    public void A_login_result_decodes_to_its_record_and_type()
    {
        var result = new LoginResult { res = new MsgResult { res_code = 10000 }, nickname = "pilot", coin = 12 };
        var message = _codec.Decode(NetLoopbackPeer.Body(NetDataType.LOGIN_RESULT, result))!;
        Assert.Equal(10001, message.Type);
        Assert.Equal(typeof(LoginResult), message.Model);
        var read = Assert.IsType<LoginResult>(message.Content);
        // The decoded record is a new object, so the two are compared by their text.
        Assert.Equal(result.ToString(), read.ToString());
    }

    /// <summary>
    /// Both codes run with and without content. The bytes [1, 2] must be ignored, neither read as a
    /// record nor reported in the log.
    /// </summary>
    [Theory]
    [InlineData(NetDataType.HB_REQ, false)]
    [InlineData(NetDataType.HB_RES, false)]
    [InlineData(NetDataType.HB_REQ, true)]
    [InlineData(NetDataType.HB_RES, true)]
    public void Heartbeats_carry_no_record_and_log_nothing(int code, bool withContent)
    {
        using var world = new TestWorld();
        var body = Packets.Serialize(new Packet { type = code, content = withContent ? [1, 2] : null });
        var message = _codec.Decode(body)!;
        Assert.Equal(code, message.Type);
        Assert.Null(message.Content);
        Assert.Null(message.Model);
        Assert.Empty(world.Logs.Lines);
    }

    [Fact]
    public void A_code_without_a_record_type_logs_one_error_and_goes_on_without_a_record()
    {
        using var world = new TestWorld();
        // The envelope holds a real record, but PLANE_DATA (20101) has no record type for
        // decoding. The message still comes back with its code, and only the log line tells it
        // apart from a heartbeat.
        var message = _codec.Decode(NetLoopbackPeer.Body(NetDataType.PLANE_DATA, new PlaneData { id = "p" }))!;
        Assert.Equal(20101, message.Type);
        Assert.Null(message.Content);
        Assert.Null(message.Model);
        Assert.Equal(1, world.Logs.Count("MessageCodec -> ##Unknown Message##Code:20101", LogSeverity.Error));
        Assert.Single(world.Logs.Lines);
    }

    [Fact]
    public void A_listed_code_with_empty_content_decodes_to_a_default_record()
    {
        // Empty content does not mean no record: a listed code still gives an object, with its
        // fields at their defaults.
        var message = _codec.Decode(Packets.Serialize(new Packet { type = NetDataType.GET_BALANCE_RESULT, content = [] }))!;
        var read = Assert.IsType<GetBalanceResult>(message.Content);
        Assert.Null(read.res);
        Assert.Equal(0, read.coin_left);
    }

    [Fact]
    public void An_empty_body_is_an_envelope_of_defaults_and_no_bytes_are_no_message()
    {
        // Zero bytes are a valid protobuf message with default fields, so a message with code 0
        // comes back. A null array is different and gives null, as a null message does in Encode.
        var message = _codec.Decode([])!;
        Assert.Equal(0, message.Type);
        Assert.Null(message.Content);
        Assert.Null(message.Model);
        Assert.Null(_codec.Decode((byte[]?)null));
        Assert.Null(_codec.Encode(null));
    }

    [Fact]
    public void Malformed_record_bytes_fail_naming_the_record_and_its_code()
    {
        // The envelope is well formed and only the record inside it is broken, so the error can
        // name the record type and the code. The lone byte further down fails as an envelope, with
        // the same exception type.
        var body = Packets.Serialize(new Packet { type = NetDataType.LOGIN_RESULT, content = [0x12, 0x05, 0x61] });
        var error = Assert.Throws<ProtocolDecodeException>(() => { _codec.Decode(body); });
        Assert.Contains("LoginResult", error.Message, StringComparison.Ordinal);
        Assert.Contains("10001", error.Message, StringComparison.Ordinal);
        Assert.Throws<ProtocolDecodeException>(() => { _codec.Decode([0xFF]); });
    }

    /// <summary>
    /// A row holds a label for the failure text, a code and a record or null. 127 is the largest
    /// length that fits in one byte of a protobuf varint, so the last row needs a longer length
    /// prefix for its content.
    /// </summary>
    public static TheoryData<string, int, object?> Outgoing() => new()
    {
        { "leave battle, no record", NetDataType.LEAVE_BATTLE, null },
        { "heartbeat", NetDataType.HB_REQ, null },
        { "login with a token", NetDataType.LOGIN, new Login { account_id = "a", token = "t" } },
        { "an empty record", NetDataType.CREATE_TEAM, new MsgResult() },
        { "a body above 127 bytes", NetDataType.BATTLE_FIELD, BigBattleField() },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void Encoding_writes_what_the_envelope_serializer_writes(string what, int code, object? record)
    {
        var expected = NetLoopbackPeer.Body(code, record);
        // Model is null here but is the record's own type in the second call. Both must give the
        // same bytes, so the output may not vary with Model.
        Assert.True(expected.AsSpan().SequenceEqual(_codec.Encode(new ProtoMessage(code, record, null))), what);
        var writer = new ProtoWriter();
        // Two bytes already in the writer show that Encode appends: the complete body must start
        // at index 2.
        writer.WriteRaw([9, 9]);
        _codec.Encode(new ProtoMessage(code, record, record?.GetType()), writer);
        Assert.True(expected.AsSpan().SequenceEqual(writer.WrittenSpan[2..]), what + " (into a writer)");
    }

    [Fact]
    public void Every_received_record_type_survives_an_encode_and_decode()
    {
        // Pins the number of received codes, so a change to the table must be matched here. The
        // loop alone would just follow the table.
        Assert.Equal(58, NetMessageTable.ServerCodes.Count);
        foreach (int code in NetMessageTable.ServerCodes)
        {
            var type = NetMessageTable.ServerRecordType(code)!;
            var record = Activator.CreateInstance(type)!;
            var message = _codec.Decode(_codec.Encode(new ProtoMessage(code, record, type)))!;
            Assert.Equal(code, message.Type);
            Assert.Equal(type, message.Model);
            Assert.IsType(type, message.Content);
        }

        // The loop takes its expected types from the table itself, so a code mapped to the wrong
        // record could pass it. These three pairs are written out by hand and do not depend on the
        // table.
        Assert.Equal(typeof(EnterTeamBroadcast), _codec.Decode(NetLoopbackPeer.Body(2024, new EnterTeamBroadcast()))!.Model);
        Assert.Equal(typeof(FinishAchievementResult), _codec.Decode(NetLoopbackPeer.Body(20251, new FinishAchievementResult()))!.Model);
        Assert.Equal(typeof(BattleField), _codec.Decode(NetLoopbackPeer.Body(10100, new BattleField()))!.Model);
    }

    [Fact]
    public void A_filled_record_comes_back_field_by_field()
    {
        var field = BigBattleField();
        // Model is passed as null, so Decode has to find BattleField from the code alone.
        var message = _codec.Decode(_codec.Encode(new ProtoMessage(NetDataType.BATTLE_FIELD, field, null)))!;
        Assert.Equal(field.ToString(), message.Content!.ToString());
    }

    /// <summary>
    /// Builds a new record on each call, with a nested map and players player-0 to player-29.
    /// Outgoing relies on it being longer than 127 bytes, so keep enough players when changing it.
    /// </summary>
    internal static BattleField BigBattleField()
    {
        var field = new BattleField { frame = 1234, interval_time = 50, battle_mode = "normal", map = new Map { max_x = 5000, max_y = 5000 } };
        for (int i = 0; i < 30; i++)
        {
            field.other_data.Add(new BattlePlayerData { id = "player-" + i, nickname = "pilot " + i, plane_type = "p_missile" });
        }

        return field;
    }
}
