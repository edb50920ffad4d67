/*
 * Compares two records through the schema and fails at the first difference, naming its path.
 * Equal walks the fields and hands single values or list elements to Value, which calls Equal
 * again for nested records. The path grows on the way down, for example
 * PlaneData.move_data[1].frame.
 */
using System.Collections;
using ProtoGen;
using Qor.Session;

namespace Protocol.Tests.Support;

/// <summary>Field-by-field equality of two records of ours, kept unknown fields included.</summary>
public static class RecordAssert
{
    public static void Equal(object expected, object actual, string path = "")
    {
        // The types must match first, because the properties found for the expected type are then
        // used to read both objects.
        Assert.Equal(expected.GetType(), actual.GetType());
        var info = Schema.Of(expected.GetType());
        path = path.Length == 0 ? info.Name : path;
        foreach (var field in info.Fields)
        {
            object? e = field.Property.GetValue(expected);
            object? a = field.Property.GetValue(actual);
            string at = path + "." + field.Name;
            if (field.Label == FieldLabel.Repeated)
            {
                var el = (IList)e!;
                var al = (IList)a!;
                Assert.True(el.Count == al.Count, $"{at}: {el.Count} elements expected, {al.Count} found");
                for (int i = 0; i < el.Count; i++)
                {
                    Value(field.Kind, el[i], al[i], $"{at}[{i}]");
                }
            }
            else
            {
                Value(field.Kind, e, a, at);
            }
        }

        // A record without an extension object counts as equal to one whose extension object is
        // empty.
        var ee = ((IExtensible)expected).GetExtensionObject(false);
        var ae = ((IExtensible)actual).GetExtensionObject(false);
        Assert.True(
            (ee is null ? "" : Hex.Text(ee.Fields)) == (ae is null ? "" : Hex.Text(ae.Fields)),
            $"{path}: kept unknown fields differ");
    }

    private static void Value(FieldKind kind, object? e, object? a, string at)
    {
        switch (kind)
        {
            case FieldKind.Float:
                // Comparing bits lets a NaN match the same NaN and tells -0 from +0, which ==
                // would do the other way round.
                Assert.True(BitConverter.SingleToInt32Bits((float)e!) == BitConverter.SingleToInt32Bits((float)a!), $"{at}: {e} expected, {a} found");
                break;
            case FieldKind.Bytes:
                // Null and an empty array are different values here, so losing that distinction in
                // a round trip fails.
                Assert.True((e is null) == (a is null), $"{at}: null expected {e is null}");
                if (e is not null)
                {
                    Assert.True(((byte[])e).AsSpan().SequenceEqual((byte[])a!), $"{at}: bytes differ");
                }

                break;
            case FieldKind.Message:
                Assert.True((e is null) == (a is null), $"{at}: null expected {e is null}");
                if (e is not null)
                {
                    Equal(e, a!, at);
                }

                break;
            default:
                // Strings land here too, so null and "" count as different.
                Assert.True(Equals(e, a), $"{at}: {e ?? "null"} expected, {a ?? "null"} found");
                break;
        }
    }
}
