/*
 * Exercises the public surface of GameCmdSerializer: lookup by type key and by message code, the
 * Serialize and Deserialize overloads, and the errors for wrong types. Keys are positions in
 * KnownTypes, and -1 marks a type outside that table; message codes are a separate numbering,
 * resolved by DeserializeByCode. Other tests cover the records themselves, namely lazy lists,
 * sealed types and the text form, which masks credentials.
 */
using com.qor.game.pbo.cmd;
using Protocol.Tests.Support;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Protocol.Tests;

public class SerializerApiTests
{
    private readonly GameCmdSerializer _records = new();

    [Fact]
    public void A_list_count_is_read_without_making_the_list_and_follows_what_was_added_or_decoded()
    {
        var plane = new PlaneData { id = "p1" };
        Assert.Equal(0, plane.Count_move_data);
        // This must come after the count is read and before move_data is first used: it proves
        // that Count_move_data answers 0 from a null backing field, whereas the move_data getter
        // creates the list.
        Assert.Null(plane._move_data);

        plane.move_data.Add(new MoveData { frame = 1 });
        plane.move_data.Add(new MoveData { frame = 2 });
        var decoded = _records.Deserialize<PlaneData>(_records.Serialize(plane));

        Assert.Equal((2, 2), (plane.Count_move_data, decoded.Count_move_data));
        Assert.Equal(2, decoded.move_data[1].frame);
    }

    /// <summary>
    /// The three Re names pin the comparison down. In a case-sensitive ordinal order the capital L
    /// would sort before b, and ReLiveResult would come ahead of ReboundData instead of after
    /// ReleaseConfig.
    /// </summary>
    [Theory]
    [InlineData("Achievement", 0)]
    [InlineData("BattleField", 1)]
    [InlineData("BattleMsgBroadcast", 2)]
    [InlineData("ReboundData", 102)]
    [InlineData("ReleaseConfig", 103)]
    [InlineData("ReLiveResult", 104)]
    [InlineData("WxShareConfig", 128)]
    [InlineData("WxShareResult", 129)]
    public void Keys_follow_the_names_in_case_insensitive_order(string record, int key)
    {
        var type = typeof(PlaneData).Assembly.GetType("com.qor.game.pbo.cmd." + record)!;
        Assert.Equal(key, _records.GetKeyImpl(type));
        Assert.Same(type, GameCmdSerializer.KnownTypes[key]);
    }

    [Fact]
    public void The_table_holds_130_records_including_the_envelope_copy()
    {
        // The count agrees with the highest key tested above, 129. Adding or removing a record
        // changes this number and shifts the keys of the names sorted after it.
        Assert.Equal(130, GameCmdSerializer.KnownTypes.Count);
        Assert.Contains(typeof(com.qor.game.pbo.cmd.Packet), GameCmdSerializer.KnownTypes);
        // The table holds the Packet of the cmd namespace, but not the one of Qor.Session, which
        // gets -1 just as string does.
        Assert.Equal(-1, _records.GetKeyImpl(typeof(Qor.Session.Packet)));
        Assert.Equal(-1, _records.GetKeyImpl(typeof(string)));
    }

    [Fact]
    public void A_key_outside_the_table_writes_and_reads_nothing()
    {
        var writer = new ProtoWriter();
        // 130 is the first key past the table (0 to 129), and -1 is what GetKeyImpl returns for an
        // unknown type. Passing such a key on is therefore silent: no bytes, no exception, and
        // null when reading.
        _records.Serialize(130, new MsgResult { res_code = 1 }, writer);
        _records.Serialize(-1, new MsgResult { res_code = 1 }, writer);
        Assert.Equal(0, writer.Length);
        var reader = new ProtoReader(Hex.Bytes("08 01"));
        Assert.Null(_records.Deserialize(130, null, ref reader));
    }

    [Fact]
    public void An_object_of_another_type_for_a_key_is_an_invalid_cast()
    {
        int key = _records.GetKeyImpl(typeof(MsgResult));
        Assert.Throws<InvalidCastException>(() => _records.Serialize(key, new MyVector(), new ProtoWriter()));
        Assert.Throws<InvalidCastException>(() =>
        {
            // The input is empty, so the exception can only come from the object passed in, not
            // from the data.
            var reader = new ProtoReader([]);
            _records.Deserialize(key, new MyVector(), ref reader);
        });
    }

    [Fact]
    public void An_object_that_is_no_record_cannot_be_written()
    {
        // Assert.Throws accepts the exact exception type only, so a subclass such as
        // ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => _records.Serialize("text"));
        Assert.Throws<ArgumentException>(() => _records.Deserialize(typeof(string), []));
    }

    [Fact]
    public void Records_cannot_be_derived_from()
    {
        Assert.All(GameCmdSerializer.KnownTypes, t => Assert.True(t.IsSealed, t.Name));
    }

    [Fact]
    public void The_entry_points_write_the_same_bytes()
    {
        var record = new MsgResult { res_code = 10001, err_msg = "no" };
        byte[] expected = _records.Serialize(record);
        var writer = new ProtoWriter(1);
        // One byte is written beforehand to show that this overload appends to the writer: the
        // result must be 7A followed by the record, with nothing overwritten and no length prefix
        // added.
        writer.WriteTag(0x7A);
        _records.Serialize(record, writer);
        Assert.Equal([0x7A, .. expected], writer.ToArray());
        var stream = new MemoryStream();
        _records.Serialize(stream, record);
        Assert.Equal(expected, stream.ToArray());
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        _records.Serialize(record, buffer);
        Assert.Equal(expected, buffer.WrittenSpan.ToArray());
    }

    [Fact]
    public void A_long_nested_record_gets_a_wider_length()
    {
        var map = new Map { map_name = "m", background_name = "b" };
        for (int i = 0; i < 300; i++)
        {
            // The prop_type texts alone take 300 × 7 = 2100 bytes, far above the 127 that a
            // one-byte varint length can express, so the length of the map needs more than one
            // byte.
            map.prop_data.Add(new PropData { prop_id = "prop" + i, position = new MyVector { x = i }, prop_type = "p_blood" });
        }

        var battle = new BattleField { map = map };
        var read = _records.Deserialize<BattleField>(_records.Serialize(battle));
        Assert.Equal(300, read.map!.prop_data.Count);
        Assert.Equal("prop299", read.map.prop_data[299].prop_id);
    }

    [Theory]
    [InlineData(NetDataType.USE_SKILL_BROADCAST, typeof(UseSkillBroadcast))]
    [InlineData(NetDataType.USE_SKILL_RESULT, typeof(UseSkillResult))]
    [InlineData(NetDataType.ENTER_TEAM_BROADCAST, typeof(EnterTeamBroadcast))]
    [InlineData(NetDataType.FINISH_ACHIEVEMENT_RESULT, typeof(FinishAchievementResult))]
    [InlineData(NetDataType.BATTLE_FIELD, typeof(BattleField))]
    [InlineData(NetDataType.SRUVIVAL_BATTLE_START, typeof(SurvivalBattleStart))]
    [InlineData(NetDataType.CLIENT_VERSION_RESULT, typeof(ClientVersionResult))]
    public void A_received_code_reads_as_its_record(int code, Type record)
    {
        // The payload is empty, so the type of the result depends on the code alone. It also shows
        // that missing required fields do not stop a read.
        Assert.IsType(record, _records.DeserializeByCode(code, []));
    }

    [Theory]
    [InlineData(20294)]
    [InlineData(NetDataType.HB_REQ)]
    [InlineData(NetDataType.HB_RES)]
    [InlineData(NetDataType.PLANE_DATA)]
    [InlineData(NetDataType.LOCK)]
    public void A_code_without_a_server_record_reads_as_none(int code)
    {
        // The payload holds a complete field, so the null result comes from the code and not from
        // a lack of data.
        Assert.Null(_records.DeserializeByCode(code, Hex.Bytes("08 01")));
    }

    [Fact]
    public void Credentials_never_show_in_the_text_form()
    {
        var portal = new LoginPortal { device_code = "DEV-123", wx_code = "WX-456", account_type = 3, sale_channel = "ch", access_token = "AT-789", openid = "OID-000" };
        var result = new LoginPortalResult { msg = new MsgResult { res_code = 10000 }, account_id = "acc", token = "TOK-111", ip = "1.2.3.4", port = 9 };
        var login = new Login { account_id = "acc", token = "TOK-222" };
        // The three texts are joined so that one loop can look for the six secrets. The checks
        // after it make sure that ordinary fields still show and that the mask itself appears.
        string text = portal + " " + result + " " + login;
        foreach (string secret in new[] { "DEV-123", "WX-456", "AT-789", "OID-000", "TOK-111", "TOK-222" })
        {
            Assert.DoesNotContain(secret, text);
        }

        Assert.Contains("token = ***", text);
        Assert.Contains("account_id = \"acc\"", text);
        Assert.Contains("sale_channel = \"ch\"", text);
        // An empty token prints as empty quotes, not as the mask, so the text still tells whether
        // a token was set.
        Assert.Equal("Login { account_id = \"\", token = \"\" }", new Login().ToString());
    }

    [Fact]
    public void The_text_form_shows_nested_records_lists_and_kept_fields()
    {
        // The bytes give id "a", a nested record with hp 5, and 50 01, which is field 10 of the
        // outer record. PlaneData does not know that field, so its two bytes appear in the text
        // only as a size.
        var plane = _records.Deserialize<PlaneData>(Hex.Bytes("0A 01 61 12 02 08 05 50 01"));
        plane.move_data.Add(new MoveData { frame = 2 });
        Assert.StartsWith("PlaneData { id = \"a\", state_data = StateData { hp = 5,", plane.ToString());
        Assert.Contains("move_data = [MoveData { frame = 2,", plane.ToString());
        Assert.EndsWith("skill_data = [], unknown = <2 bytes> }", plane.ToString());
    }
}
