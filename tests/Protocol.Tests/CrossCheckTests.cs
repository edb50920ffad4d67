using Google.Protobuf;
using Protocol.Tests.Support;

namespace Protocol.Tests;

/// <summary>
/// Against the code Google's protoc generates for the same schema: each side reads what the other
/// writes to equal values, and for the same values on the wire both write the same bytes.
/// </summary>
public class CrossCheckTests
{
    [Theory]
    [MemberData(nameof(RoundTripTests.Records), MemberType = typeof(RoundTripTests))]
    public void Both_sides_read_what_the_other_writes(string record)
    {
        var type = RoundTripTests.TypeNamed(record);
        var model = RoundTripTests.ModelOf(type);
        var fill = new RecordFill(record.Length * 7919);
        for (int i = 0; i < 25; i++)
        {
            object ours = fill.Make(type);
            byte[] bytes = model.Serialize(ours);

            var theirs = ReferenceBridge.NewReference(type);
            theirs.MergeFrom(bytes);
            ReferenceBridge.AssertSame(ours, theirs);

            Assert.Equal(Hex.Text(bytes), Hex.Text(ReferenceBridge.ToReference(ours, asWritten: true).ToByteArray()));

            // The reference also writes optional zeros and empty strings that it was given.
            var every = ReferenceBridge.ToReference(ours, asWritten: false);
            object back = model.Deserialize(type, every.ToByteArray());
            ReferenceBridge.AssertSame(back, every);
        }
    }

    [Fact]
    public void Every_record_has_its_reference_class_with_the_same_field_numbers()
    {
        foreach (var info in Schema.All)
        {
            var descriptor = ReferenceBridge.NewReference(info.Type).Descriptor;
            Assert.Equal(info.Fields.Select(f => (f.Number, f.Name)), descriptor.Fields.InFieldNumberOrder().Select(f => (f.FieldNumber, f.Name)));
        }
    }
}
