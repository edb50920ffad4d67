using System.Collections;
using System.Reflection;
using System.Text;
using Google.Protobuf;
using ProtoGen;

namespace Protocol.Tests.Support;

/// <summary>
/// Joins our records to the classes that protoc generates from the same schema: builds the
/// reference message of a record and compares values across the two.
/// </summary>
public static class ReferenceBridge
{
    public static Type TypeOf(MessageInfo info) =>
        typeof(Protocol.Reference.Cmd.MyVector).Assembly.GetType(
            (info.Package == "Qor.Session" ? "Protocol.Reference.Session." : "Protocol.Reference.Cmd.") + info.Name, throwOnError: true)!;

    /// <summary>protoc's property name for a field: underscores dropped, the next letter and the first one capitalised.</summary>
    public static string PropertyName(string field)
    {
        var name = new StringBuilder();
        bool capital = true;
        foreach (char c in field)
        {
            if (c == '_')
            {
                capital = true;
            }
            else if (char.IsDigit(c))
            {
                name.Append(c);
                capital = true;
            }
            else
            {
                name.Append(capital ? char.ToUpperInvariant(c) : c);
                capital = false;
            }
        }

        return name.ToString();
    }

    /// <summary>
    /// The reference message holding the record's values. With <paramref name="asWritten"/> only the
    /// fields that our write rules put on the wire are set, so both sides should write the same bytes;
    /// without it every field that holds a value is set (optional zeros and "" too).
    /// </summary>
    public static IMessage ToReference(object record, bool asWritten)
    {
        var info = Schema.Of(record.GetType());
        var type = TypeOf(info);
        var message = (IMessage)Activator.CreateInstance(type)!;
        foreach (var field in info.Fields)
        {
            var property = type.GetProperty(PropertyName(field.Name))!;
            object? value = field.Property.GetValue(record);
            if (field.Label == FieldLabel.Repeated)
            {
                var target = (IList)property.GetValue(message)!;
                foreach (object? item in (IList)value!)
                {
                    target.Add(field.Kind == FieldKind.String ? item : ToReference(item!, asWritten));
                }

                continue;
            }

            if (value is null || (asWritten && !IsWritten(field, value)))
            {
                continue;
            }

            property.SetValue(message, field.Kind switch
            {
                FieldKind.Bytes => ByteString.CopyFrom((byte[])value),
                FieldKind.Message => ToReference(value, asWritten),
                _ => value,
            });
        }

        return message;
    }

    /// <summary>Asserts that the reference message holds the record's values (unknown fields aside).</summary>
    public static void AssertSame(object record, IMessage message, string path = "")
    {
        var info = Schema.Of(record.GetType());
        var type = message.GetType();
        Assert.Equal(TypeOf(info), type);
        path = path.Length == 0 ? info.Name : path;
        foreach (var field in info.Fields)
        {
            string at = path + "." + field.Name;
            string name = PropertyName(field.Name);
            object? ours = field.Property.GetValue(record);
            object? theirs = type.GetProperty(name)!.GetValue(message);
            if (field.Label == FieldLabel.Repeated)
            {
                var ol = (IList)ours!;
                var tl = (IList)theirs!;
                Assert.True(ol.Count == tl.Count, $"{at}: {ol.Count} elements, reference {tl.Count}");
                for (int i = 0; i < ol.Count; i++)
                {
                    if (field.Kind == FieldKind.String)
                    {
                        Assert.True((string)ol[i]! == (string)tl[i]!, $"{at}[{i}] differs");
                    }
                    else
                    {
                        AssertSame(ol[i]!, (IMessage)tl[i]!, $"{at}[{i}]");
                    }
                }

                continue;
            }

            bool? has = type.GetProperty("Has" + name) is { } hasProperty ? (bool)hasProperty.GetValue(message)! : null;
            switch (field.Kind)
            {
                case FieldKind.Message:
                    Assert.True((ours is null) == (theirs is null), $"{at}: ours null {ours is null}, reference null {theirs is null}");
                    if (ours is not null)
                    {
                        AssertSame(ours, (IMessage)theirs!, at);
                    }

                    break;
                case FieldKind.Bytes:
                    Assert.True((ours is null) == (has == false), $"{at}: ours null {ours is null}, reference has {has}");
                    if (ours is not null)
                    {
                        Assert.True(((byte[])ours).AsSpan().SequenceEqual(((ByteString)theirs!).Span), $"{at}: bytes differ");
                    }

                    break;
                case FieldKind.String when field.Label == FieldLabel.Required:
                    Assert.True((ours is null) == (has == false), $"{at}: ours null {ours is null}, reference has {has}");
                    if (ours is not null)
                    {
                        Assert.True((string)ours == (string)theirs!, $"{at}: \"{ours}\", reference \"{theirs}\"");
                    }

                    break;
                case FieldKind.Float:
                    Assert.True(BitConverter.SingleToInt32Bits((float)ours!) == BitConverter.SingleToInt32Bits((float)theirs!), $"{at}: {ours}, reference {theirs}");
                    break;
                default:
                    Assert.True(Equals(ours, theirs), $"{at}: {ours}, reference {theirs}");
                    break;
            }
        }
    }

    /// <summary>Whether our write rules put the field's value on the wire.</summary>
    public static bool IsWritten(FieldInfo field, object? value)
    {
        if (value is null)
        {
            return false;
        }

        if (field.Label == FieldLabel.Required)
        {
            return true;
        }

        return field.Kind switch
        {
            FieldKind.Int32 => (int)value != 0,
            FieldKind.Int64 => (long)value != 0,
            FieldKind.Float => (float)value != 0f,
            FieldKind.Bool => (bool)value,
            FieldKind.String => ((string)value).Length > 0,
            _ => true,
        };
    }

    /// <summary>A new, empty reference message of the record's type, for reading into.</summary>
    public static IMessage NewReference(Type recordType) => (IMessage)Activator.CreateInstance(TypeOf(Schema.Of(recordType)))!;

    /// <summary>All properties of a type that protoc made for fields (for sanity checks).</summary>
    public static IEnumerable<PropertyInfo> FieldProperties(Type referenceType) =>
        referenceType.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.Name is not ("Descriptor" or "Parser"));
}
