/*
 * These tests pin what the decoder stores when fields are repeated, split, missing, empty or
 * unknown, and what is written back afterwards. The inputs are hand-written hex, because the
 * serializers would not produce most of these layouts themselves. GameCmdSerializer handles the
 * message records and PacketSerializer the envelope around them. Two tests go deeper or wider: one
 * drives ProtoReader directly to check how runs of list elements are counted, and others compare
 * the byte layouts of related records.
 */
using com.qor.game.pbo.cmd;
using Protocol.Tests.Support;
using Qor.Session;
using Envelope = Qor.Session.Packet;

namespace Protocol.Tests;

/// <summary>How read fields are stored: last scalar wins, bytes join, nested records merge, lists append, unknown fields stay.</summary>
public class ReadRuleTests
{
    /// <summary>
    /// A MyVector with x 1, y 2 and z 0: three fields of one key byte and four little-endian float
    /// bytes, 15 (0x0F) in total.
    /// </summary>
    private const string Vector120 = "0D 00 00 80 3F 15 00 00 00 40 1D 00 00 00 00";

    private readonly GameCmdSerializer _records = new();
    private readonly PacketSerializer _envelopes = new();

    /// <summary>
    /// The split falls inside a field of the content: "0A 03" and "61" mean something only once
    /// joined. The type bytes 91 4E decode as 17 + 78 * 128 = 10001.
    /// </summary>
    [Fact]
    public void Envelope_with_content_twice_holds_both_joined()
    {
        var packet = _envelopes.Deserialize(Hex.Bytes("08 91 4E 12 02 0A 03 12 01 61"));
        Assert.Equal(10001, packet.type);
        Assert.Equal("0A0361", Hex.Text(packet.content));
    }

    /// <summary>
    /// The cast wraps after 255, so the expected bytes repeat every 256 pieces; a lost or swapped
    /// piece still shifts the sequence.
    /// </summary>
    [Fact]
    public void Many_pieces_of_one_bytes_field_join_in_order()
    {
        var input = new List<byte> { 0x08, 0x01 };
        var expected = new List<byte>();
        for (int i = 0; i < 5000; i++)
        {
            input.AddRange([0x12, 0x01, (byte)i]);
            expected.Add((byte)i);
        }

        Assert.Equal(expected, _envelopes.Deserialize(input.ToArray()).content);
    }

    /// <summary>
    /// Content that is present with length 0 becomes an empty array, not null; the next test covers
    /// the absent case.
    /// </summary>
    [Fact]
    public void Envelope_without_type_reads_type_0()
    {
        var packet = _envelopes.Deserialize(Hex.Bytes("12 00"));
        Assert.Equal(0, packet.type);
        Assert.NotNull(packet.content);
        Assert.Empty(packet.content);
    }

    [Fact]
    public void Envelope_without_content_has_none()
    {
        // D0 86 03 decodes as 80 + 6 * 128 + 3 * 16384 = 50000, a heartbeat code, here sent
        // without content.
        Assert.Null(_envelopes.Deserialize(Hex.Bytes("08 D0 86 03")).content);
    }

    /// <summary>
    /// Keys 1A, 22 and 28 are fields 3 to 5. Key 38 is field 7, which the envelope does not know,
    /// so its raw bytes are kept. The output equals the input because the unknown field already
    /// came last.
    /// </summary>
    [Fact]
    public void Envelope_fields_the_client_never_sets_are_read_and_kept()
    {
        byte[] bytes = Hex.Bytes("08 01 1A 01 65 22 01 6B 28 07 38 09");
        var packet = _envelopes.Deserialize(bytes);
        Assert.Equal(("e", "k", 7), (packet.encrypt, packet.encrypt_key, packet.version));
        Assert.Equal("3809", Hex.Text(packet.GetExtensionObject(false)!.Fields));
        Assert.Equal(Hex.Text(bytes), Hex.Text(_envelopes.Serialize(packet)));
    }

    /// <summary>
    /// Two types are called Packet, and only the session one gets key 0; the other gets -1. With a
    /// key that is not its own, the serializer writes nothing and reads null instead of throwing.
    /// </summary>
    [Fact]
    public void Envelope_serializer_knows_only_the_envelope()
    {
        Assert.Equal(0, _envelopes.GetKeyImpl(typeof(Envelope)));
        Assert.Equal(-1, _envelopes.GetKeyImpl(typeof(com.qor.game.pbo.cmd.Packet)));
        var writer = new ProtoWriter();
        _envelopes.Serialize(1, new Envelope { type = 5 }, writer);
        Assert.Equal(0, writer.Length);
        var reader = new ProtoReader(Hex.Bytes("08 05"));
        Assert.Null(_envelopes.Deserialize(1, null, ref reader));
    }

    /// <summary>
    /// An empty string counts as a value: the final "12 00" replaces the earlier "a".
    /// </summary>
    [Fact]
    public void Last_scalar_wins()
    {
        var result = _records.Deserialize<MsgResult>(Hex.Bytes("08 01 12 01 61 08 02 12 00"));
        Assert.Equal((2, ""), (result.res_code, result.err_msg));
    }

    /// <summary>
    /// The second occurrence carries only y, so x must keep its 1.0; replacing the nested record
    /// would reset it to 0.
    /// </summary>
    [Fact]
    public void Nested_record_twice_merges_into_one()
    {
        // position first with x 1.0, y 2.0, z 0.0, then again with only y 5.0
        var move = _records.Deserialize<MoveData>(Hex.Bytes($"1A 0F {Vector120} 08 04 1A 05 15 00 00 A0 40"));
        Assert.Equal((1f, 5f, 0f), (move.position!.x, move.position.y, move.position.z));
        Assert.Equal(4, move.frame);
    }

    [Fact]
    public void List_elements_append_in_read_order_even_when_apart()
    {
        // plane 1, skill 1, plane 2, skill 2
        var data = _records.Deserialize<InitData>(Hex.Bytes("0A 03 0A 01 61 12 03 0A 01 78 0A 03 0A 01 62 12 03 0A 01 79"));
        Assert.Equal(["a", "b"], data.init_plane_data.Select(p => p.plane_type));
        Assert.Equal(["x", "y"], data.init_skill_data.Select(s => s.skill_code));
    }

    /// <summary>
    /// Adjacent elements with the same key can be read as a run, so this mixes runs, interruptions
    /// and a list that already has an element. C2 00 is a longer encoding of key 0x42 and must
    /// reach the same list.
    /// </summary>
    [Fact]
    public void A_run_of_list_elements_appends_to_the_list_held_and_to_what_follows_apart()
    {
        var map = new Map();
        map.prop_data.Add(new PropData { prop_id = "held" });
        var list = map.prop_data;

        // props a and b in a run, max_x, prop c, then prop d under a two-byte form of its key
        _records.Deserialize(Hex.Bytes("42 03 0A 01 61 42 03 0A 01 62 10 07 42 03 0A 01 63 C2 00 03 0A 01 64"), map);
        // The decoder appends to the list the record already holds, so references taken before the
        // read stay valid.
        Assert.Same(list, map.prop_data);
        Assert.Equal(["held", "a", "b", "c", "d"], map.prop_data.Select(p => p.prop_id));
        Assert.Equal(7, map.max_x);

        // Two lists alternate here, and "42 00" and "5A 00" are empty elements. They still count
        // as entries with default values and must not be skipped.
        var fresh = _records.Deserialize<Map>(Hex.Bytes("42 03 0A 01 61 5A 00 42 00 5A 05 0D 00 00 80 3F"));
        Assert.Equal(["a", null], fresh.prop_data.Select(p => p.prop_id));
        Assert.Equal([0f, 1f], fresh.cloud_position.Select(v => v.x));
    }

    /// <summary>
    /// CountRun is called after a key has been read and counts the current field plus the whole
    /// ones that follow under the same key. It must not move the reader.
    /// </summary>
    [Fact]
    public void A_run_counts_only_whole_fields_of_its_own_key()
    {
        // field 16 (a two-byte key) three times, the last one cut short
        var reader = new ProtoReader(Hex.Bytes("82 01 01 61 82 01 00 82 01 02 61"));
        Assert.True(reader.ReadTag(out uint tag));
        Assert.Equal(0x82u, tag);
        // The third field announces 2 bytes but only 1 is left, so it is not counted.
        Assert.Equal(2, reader.CountRun());
        Assert.Equal("a", reader.ReadString());
        // A key that does not match consumes nothing, which is why the correct one can still be
        // read on the next line.
        Assert.False(reader.ReadTagIf(0x82, 0x02));
        Assert.True(reader.ReadTagIf(0x82, 0x01));
        Assert.Equal(1, reader.CountRun());
        Assert.Equal("", reader.ReadString());
        Assert.False(reader.ReadTagIf(0x0A));
        Assert.True(reader.ReadTagIf(0x82, 0x01));
        // The reader now stands after the third key at offset 9, and the count of 0 for the
        // truncated field leaves it there.
        Assert.Equal(0, reader.CountRun());
        Assert.Equal(9, reader.Position);
    }

    /// <summary>
    /// The coin field between the two planes ends the first run, and the second plane must extend
    /// the list, not replace it.
    /// </summary>
    [Fact]
    public void Owned_planes_apart_on_the_wire_are_read_in_order()
    {
        var login = _records.Deserialize<LoginResult>(Hex.Bytes("3A 03 0A 01 61 40 05 3A 03 0A 01 62"));
        Assert.Equal(["a", "b"], login.my_plane_info.Select(p => p.plane_type));
        Assert.Equal(5, login.coin);
    }

    /// <summary>
    /// The pieces divide a 4-byte float: 0D 00 and 00 80 3F only make a complete field after
    /// joining.
    /// </summary>
    [Fact]
    public void Init_data_twice_is_read_as_both_joined()
    {
        var skill = _records.Deserialize<InitSkillData>(Hex.Bytes("32 02 0D 00 32 03 00 80 3F"));
        Assert.Equal("0D0000803F", Hex.Text(skill.other_init_data));
    }

    /// <summary>
    /// The three outcomes differ by kind: init_attack is overwritten with 7, the byte 02 is
    /// appended to the existing 01, and skill_code stays because the input lacks it.
    /// </summary>
    [Fact]
    public void Reading_into_an_existing_record_merges()
    {
        var skill = new InitSkillData { skill_code = "s", other_init_data = [1], init_attack = 3 };
        var again = _records.Deserialize(Hex.Bytes("28 07 32 01 02"), skill);
        Assert.Same(skill, again);
        Assert.Equal(("s", 7), (skill.skill_code, skill.init_attack));
        Assert.Equal("0102", Hex.Text(skill.other_init_data));
    }

    /// <summary>
    /// Absent strings do not all read the same: id stays null, while skin_id and team_id read as
    /// empty. Code that tests for a missing value has to know which kind it has.
    /// </summary>
    [Fact]
    public void Empty_data_gives_a_record_with_all_defaults()
    {
        var player = _records.Deserialize<BattlePlayerData>([]);
        Assert.Null(player.id);
        Assert.Equal("", player.skin_id);
        Assert.Equal("", player.team_id);
        Assert.Null(player.plane_date);
        var given = new OpenBox { open_all = true };
        Assert.Same(given, _records.Deserialize([], given));
    }

    /// <summary>
    /// A nested record of length 0 still creates the object, unlike an absent one, which leaves
    /// null.
    /// </summary>
    [Fact]
    public void Empty_nested_record_is_present_with_defaults()
    {
        var result = _records.Deserialize<ClientVersionResult>(Hex.Bytes("1A 00"));
        Assert.NotNull(result.release_config);
        Assert.False(result.release_config.wx_share_control);
    }

    /// <summary>
    /// The bytes 08 90 4E carry result code 10000, so these are successful replies that leave out
    /// their optional parts. Numbers then read as 0, while absent nested records read as null.
    /// </summary>
    [Fact]
    public void Absent_optional_numbers_read_as_0()
    {
        var box = _records.Deserialize<OpenBoxResult>(Hex.Bytes("0A 03 08 90 4E"));
        Assert.Equal((0, 0, 0), (box.coin_reward, box.coin_own, box.box_count));
        var drone = _records.Deserialize<DamageTargetDroneResult>(Hex.Bytes("08 00"));
        Assert.Equal(("", 0), (drone.taget_drone_id, drone.current_hp));
        var destroy = _records.Deserialize<DestroyBroadcast>(Hex.Bytes("08 00 40 00"));
        Assert.Null(destroy.attack_plane);
        Assert.Equal(0, destroy.continuous_kill_count);
        Assert.Null(_records.Deserialize<QueryPlaneInfoResult>(Hex.Bytes("0A 03 08 90 4E")).my_plane_info);
    }

    /// <summary>
    /// Decoding keeps the difference between an empty array and null, so callers that look for
    /// content must handle both. The 0E is the length of the 14 characters in quotes.
    /// </summary>
    [Fact]
    public void Empty_and_absent_content_both_mean_no_content_record()
    {
        var empty = _records.Deserialize<UseSkill>(Hex.Bytes("0A 0E 's_missile_fire' 12 00"));
        var absent = _records.Deserialize<UseSkill>(Hex.Bytes("0A 0E 's_missile_fire'"));
        Assert.Empty(empty.content!);
        Assert.Null(absent.content);
    }

    /// <summary>
    /// A negative int32 is sign-extended to 64 bits on the wire, so -1 takes ten bytes: nine FF and
    /// a final 01.
    /// </summary>
    [Fact]
    public void Fist_shot_without_direction_reads_as_the_left_fist()
    {
        Assert.Equal(0, _records.Deserialize<PunchFireSkillData>(Hex.Bytes("08 01")).punch_direction);
        Assert.Equal(-1, _records.Deserialize<PunchFireSkillData>(Hex.Bytes("08 00 10 FF FF FF FF FF FF FF FF FF 01")).punch_direction);
    }

    /// <summary>
    /// The value needs 41 bits; passing through a 32-bit integer anywhere would leave just 3.
    /// </summary>
    [Fact]
    public void Large_frame_numbers_survive()
    {
        long frame = (1L << 40) + 3;
        var bytes = _records.Serialize(new SurvivalGameStart { frame = frame });
        Assert.Equal(frame, _records.Deserialize<SurvivalGameStart>(bytes).frame);
    }

    /// <summary>
    /// An empty last argument means the bytes come back unchanged. In the Map row, fields 2 and 3
    /// are missing from the input yet written as zeros, and field 4 moves ahead of the unknown
    /// fields 6, 7 and 9.
    /// </summary>
    [Theory]
    [InlineData("EnterTeamBroadcast", "08 05", "")]
    [InlineData("Map", "0A 01 6D 30 01 3A 01 78 4D 00 00 80 3F 22 01 62", "0A016D1000180022016230013A01784D0000803F")]
    [InlineData("FrameData", "08 02 10 01 1A 00 25 00 00 00 00 2A 00", "080210011A0025000000002A00")]
    [InlineData("InitMissileSprintData", "0D 00 00 80 3F", "15000000001D0000000025000000002D0000000035000000000D0000803F")]
    public void Field_numbers_a_record_lacks_are_kept_and_written_after_its_own(string record, string input, string reencoded)
    {
        var type = GameCmdSerializer.KnownTypes.Single(t => t.Name == record);
        object read = _records.Deserialize(type, Hex.Bytes(input));
        byte[] again = _records.Serialize(read);
        if (reencoded.Length == 0)
        {
            Assert.Equal(Hex.Text(Hex.Bytes(input)), Hex.Text(again));
        }
        else
        {
            Assert.Equal(reencoded, Hex.Text(again));
        }
    }

    /// <summary>
    /// Unknown fields are stored as raw bytes, keys included, so a group or a fixed64 needs no
    /// interpretation to be written back. Their relative order is that of arrival, not of field
    /// number.
    /// </summary>
    [Fact]
    public void Unknown_fields_keep_their_order_after_the_known_ones()
    {
        // unknown 10 (varint), known x, unknown 1000 (fixed64), known y, unknown 11 (group holding a varint), known z
        byte[] input = Hex.Bytes("50 01 0D 00 00 80 3F C1 3E 01 02 03 04 05 06 07 08 15 00 00 00 40 5B 08 09 5C 1D 00 00 00 00");
        var vector = _records.Deserialize<MyVector>(input);
        Assert.Equal((1f, 2f, 0f), (vector.x, vector.y, vector.z));
        Assert.Equal(
            $"{Hex.Text(Hex.Bytes(Vector120))}5001C13E01020304050607085B08095C",
            Hex.Text(_records.Serialize(vector)));
    }

    /// <summary>
    /// Field 1 is unknown to this record, so its bytes are kept while team_player stays null.
    /// Writing adds no empty team_player, which would change the output.
    /// </summary>
    [Fact]
    public void Enter_team_broadcast_with_only_field_1_has_no_player()
    {
        var broadcast = _records.Deserialize<EnterTeamBroadcast>(Hex.Bytes("0A 03 0A 01 61"));
        Assert.Null(broadcast.team_player);
        Assert.Equal("0A030A0161", Hex.Text(_records.Serialize(broadcast)));
    }

    /// <summary>
    /// One type's bytes are read as the other's, so the two must agree in field numbers and wire
    /// types. Exact float comparison works because the bits travel unchanged.
    /// </summary>
    [Fact]
    public void Fire_layouts_are_the_same_bytes()
    {
        var ninja = new InitNinjaFireData { bullet_count = 3, bullet_interval_time = 0.1f, bullet_survive_time = 2, bullet_speed = 12.5f, auto_shoot = true };
        var punch = _records.Deserialize<InitPunchFireData>(_records.Serialize(ninja));
        Assert.Equal((3, 0.1f, 2f, 12.5f, true), (punch.bullet_count, punch.bullet_interval_time, punch.bullet_survive_time, punch.bullet_speed, punch.auto_shoot));
    }

    /// <summary>
    /// The two records look alike but are not interchangeable: bytes of one meet a wire type the
    /// other does not expect. The exception confirms that mixing them up is noticed for this input.
    /// </summary>
    [Fact]
    public void Use_and_broadcast_number_their_fields_differently()
    {
        var use = new UseSkill { skill_code = "s_missile_fire", content = [], planedata = new PlaneData { id = "a" }, frame = 9 };
        Assert.Throws<ProtocolDecodeException>(() => _records.Deserialize<UseSkillBroadcast>(_records.Serialize(use)));
    }
}
