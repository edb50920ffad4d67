/*
 * Checks the serializers by writing records and reading them back. The theories run once per
 * schema type: the type is found by full name, ModelOf chooses its serializer, and a seeded
 * RecordFill supplies the values. One theory compares both the objects and the bytes of a second
 * write, while the other mixes unknown fields into a valid encoding and expects them after the
 * known ones. The last test uses fixed bytes for a nested record.
 */
using Protocol.Tests.Support;
using Qor.Session;

namespace Protocol.Tests;

/// <summary>Every record type reads back what it wrote, unknown fields included and in order.</summary>
public class RoundTripTests
{
    private static readonly GameCmdSerializer s_records = new();
    private static readonly PacketSerializer s_envelopes = new();

    public static TheoryData<string> Records => new(Schema.All.Select(m => m.Type.FullName!).Order(StringComparer.Ordinal));

    /// <summary>
    /// The two types named Packet are told apart by type, not name: only the one in Qor.Session
    /// goes to the envelope serializer.
    /// </summary>
    public static ProtoModel ModelOf(Type type) => type == typeof(Qor.Session.Packet) ? s_envelopes : s_records;

    public static Type TypeNamed(string fullName) => Schema.All.Single(m => m.Type.FullName == fullName).Type;

    [Theory]
    [MemberData(nameof(Records))]
    public void Reads_back_what_it_wrote(string record)
    {
        var type = TypeNamed(record);
        var model = ModelOf(type);
        // & binds tighter than ^, so the hash is cut to 16 bits first and the seed lies between 0
        // and 65535.
        var fill = new RecordFill(record.GetHashCode(StringComparison.Ordinal) & 0xFFFF ^ 0x5A5A, unknownFields: true);
        for (int i = 0; i < 25; i++)
        {
            object written = fill.Make(type);
            byte[] bytes = model.Serialize(written);
            object read = model.Deserialize(type, bytes);
            RecordAssert.Equal(written, read);
            Assert.Equal(Hex.Text(bytes), Hex.Text(model.Serialize(read)));
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Unknown_fields_between_known_ones_are_written_after_them_in_read_order(string record)
    {
        var type = TypeNamed(record);
        var model = ModelOf(type);
        var info = Schema.Of(type);
        var fill = new RecordFill(1234 + record.Length);
        for (int i = 0; i < 10; i++)
        {
            byte[] known = model.Serialize(fill.Make(type));
            var mixed = new List<byte>();
            var unknown = new List<byte>();
            // With known fields A and B, extras x and y and tail z, the input is x A y B z and the
            // expected output is A B x y z.
            foreach (var field in TopLevelFields(known))
            {
                byte[] extra = fill.UnknownFields(info);
                mixed.AddRange(extra);
                unknown.AddRange(extra);
                mixed.AddRange(field);
            }

            // The tail puts unknown data after the last known field, and is the only input when
            // the record encodes to no bytes.
            byte[] tail = fill.UnknownFields(info);
            mixed.AddRange(tail);
            unknown.AddRange(tail);

            object read = model.Deserialize(type, mixed.ToArray());
            Assert.Equal(Hex.Text([.. known, .. unknown]), Hex.Text(model.Serialize(read)));
            Assert.Equal(Hex.Text(unknown.ToArray()), Hex.Text(((IExtensible)read).GetExtensionObject(false)!.Fields));
        }
    }

    [Fact]
    public void A_nested_record_keeps_its_own_unknown_fields()
    {
        // Tag 12 opens a nested record of four bytes, in which 70 01 is field 14 with value 1,
        // unknown there. The id (0A 01 61) comes second in the input but first in the output,
        // where the nested length grows to 0x16, or 22 bytes, because zero-valued fields are
        // written too.
        var plane = s_records.Deserialize<com.qor.game.pbo.cmd.PlaneData>(Hex.Bytes("12 04 08 05 70 01 0A 01 61"));
        Assert.Equal("7001", Hex.Text(plane.state_data!.GetExtensionObject(false)!.Fields));
        Assert.Null(plane.GetExtensionObject(false));
        Assert.Equal("0A01611216" + "08051000180038004000480050005800600068007001", Hex.Text(s_records.Serialize(plane)));
    }

    /// <summary>The complete top-level fields of an encoding, key and value each, in order.</summary>
    private static List<byte[]> TopLevelFields(byte[] encoding)
    {
        var fields = new List<byte[]>();
        var reader = new ProtoReader(encoding);
        ExtensionData? sink = null;
        int start = 0;
        while (reader.ReadTag(out uint tag))
        {
            // KeepUnknown moves the reader past the value whatever its wire type, so no schema is
            // needed; the sink is never read. For 0A 01 61 08 05 the slices are 0A 01 61 and 08
            // 05.
            reader.KeepUnknown(tag, ref sink);
            fields.Add(encoding[start..reader.Position]);
            start = reader.Position;
        }

        return fields;
    }
}
