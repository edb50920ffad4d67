/*
 * Builds random records from the schema for the round-trip tests. Make creates an instance and
 * fills its fields, calling itself for nested records and list elements, while depth limits the
 * growth. UnknownFields encodes extra fields by hand, without the serializer under test. All
 * values come from one Random, so results depend on the seed and on the order of calls; an added
 * or removed draw changes what follows it.
 */
using System.Collections;
using System.Text;
using ProtoGen;

namespace Protocol.Tests.Support;

/// <summary>Deterministic random records of any type, driven by the schema; every value that the write rules keep.</summary>
public sealed class RecordFill(int seed, bool unknownFields = false)
{
    private static readonly string[] s_texts =
    [
        "p_missile", "s_punch_fire", "连接服务器中，请稍后...", "trainning", "a", "\"quoted\"\n", "emoji 🛩", "p_blood",
    ];

    private readonly Random _random = new(seed);

    public Random Random => _random;

    public object Make(Type type, int depth = 0)
    {
        var info = Schema.Of(type);
        object record = Activator.CreateInstance(type)!;
        foreach (var field in info.Fields)
        {
            if (field.Label == FieldLabel.Repeated)
            {
                var list = (IList)field.Property.GetValue(record)!;
                // The upper bound is exclusive: up to three elements, but at most one from depth 3
                // on, which keeps deep trees thin.
                int count = depth >= 3 ? _random.Next(0, 2) : _random.Next(0, 4);
                for (int i = 0; i < count; i++)
                {
                    // List elements are taken to be strings or records; another element kind would
                    // need its own branch here.
                    list.Add(field.Kind == FieldKind.String ? Text() : Make(field.Property.PropertyType.GetGenericArguments()[0], depth + 1));
                }

                continue;
            }

            field.Property.SetValue(record, Value(field, depth));
        }

        // Nested records pass through here as well, so they can carry unknown fields of their own.
        // With the flag off nothing is drawn, so the same seed gives different records for the two
        // settings.
        if (unknownFields && _random.Next(3) == 0)
        {
            ((Qor.Session.IExtensible)record).GetExtensionObject(true)!.Append(UnknownFields(info));
        }

        return record;
    }

    /// <summary>One to three complete fields of numbers that <paramref name="info"/> does not define, of every wire type.</summary>
    public byte[] UnknownFields(MessageInfo info)
    {
        var bytes = new List<byte>();
        int count = _random.Next(1, 4);
        for (int i = 0; i < count; i++)
        {
            int number;
            // Draws again until the number is not one of the record's own, since a known number
            // would be decoded as that field. 536870911 is 2^29 - 1, the largest field number
            // protobuf allows.
            do
            {
                number = Pick(27, 90, 99, 100, 300, 2047, 5000, 536870911, _random.Next(1, 30));
            }
            while (info.Fields.Any(f => f.Number == number));

            // Wire type 4 is left out because it only closes a group; case 3 writes it.
            int wireType = Pick(0, 1, 2, 3, 5);
            // Widening before the shift matters, as the largest number times 8 does not fit an
            // int. Number 300 with wire type 2 gives 2402, written as E2 12.
            Varint(bytes, ((ulong)number << 3) | (uint)wireType);
            switch (wireType)
            {
                case 0:
                    Varint(bytes, (ulong)_random.NextInt64());
                    break;
                case 1:
                    bytes.AddRange(RandomBytes(8));
                    break;
                case 2:
                    byte[] body = RandomBytes(_random.Next(0, 10));
                    Varint(bytes, (ulong)body.Length);
                    bytes.AddRange(body);
                    break;
                case 3:
                    // A group holds one inner field and must close with the same number: for 27
                    // the bytes are DB 01, 08 01, DC 01.
                    bytes.AddRange([0x08, 0x01]);
                    Varint(bytes, ((ulong)number << 3) | 4);
                    break;
                default:
                    bytes.AddRange(RandomBytes(4));
                    break;
            }
        }

        return bytes.ToArray();
    }

    private static void Varint(List<byte> bytes, ulong value)
    {
        // Sends seven bits at a time, lowest first, with the high bit set on all but the last
        // byte: 300 becomes AC 02. Zero skips the loop and still gives one byte.
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    private object? Value(FieldInfo field, int depth)
    {
        bool optional = field.Label == FieldLabel.Optional;
        switch (field.Kind)
        {
            case FieldKind.Int32:
                return Pick<int>(0, 1, -1, 127, 128, 300, int.MaxValue, int.MinValue, _random.Next(int.MinValue, int.MaxValue), _random.Next(0, 20000));
            case FieldKind.Int64:
                return Pick<long>(0, 1, -1, 1L << 31, (1L << 31) + 5, long.MaxValue, long.MinValue, _random.NextInt64(), _random.Next(0, 100000));
            case FieldKind.Float:
                // -0.0 of an optional float is not written (it equals 0), so it reads back as +0.0.
                return optional
                    ? Pick(0f, 1f, 8000f, -2.25f, float.MaxValue, float.Epsilon, (float)_random.NextDouble() * 1000f)
                    : Pick(0f, -0f, 1f, -2.25f, float.NaN, float.PositiveInfinity, float.Epsilon, (float)_random.NextDouble() * 1000f);
            case FieldKind.Bool:
                return _random.Next(2) == 0;
            case FieldKind.String:
                // An optional string gets "" and never null, because "" is not written and
                // RecordAssert would tell the two apart. A required one may be either.
                if (optional)
                {
                    return _random.Next(3) == 0 ? "" : Text();
                }

                return _random.Next(4) == 0 ? null : Pick("", Text(), Text());
            case FieldKind.Bytes:
                // Null and empty each come up one time in four. The other lengths are 1 to 7 or
                // 120 to 299, the latter reaching past the 127 limit of a one-byte length.
                return _random.Next(4) switch
                {
                    0 => null,
                    1 => Array.Empty<byte>(),
                    _ => RandomBytes(_random.Next(2) == 0 ? _random.Next(1, 8) : _random.Next(120, 300)),
                };
            default:
                // From depth 5 on a nested record is left null, which ends the recursion through
                // single fields.
                if (depth >= 5 || _random.Next(4) == 0)
                {
                    return null;
                }

                return Make(field.Property.PropertyType, depth + 1);
        }
    }

    public string Text()
    {
        // One text in six joins 40 to 119 samples, so lengths beyond one varint byte occur; the
        // non-ASCII samples make the byte count differ from the character count.
        if (_random.Next(6) == 0)
        {
            var long_ = new StringBuilder();
            int count = _random.Next(40, 120);
            for (int i = 0; i < count; i++)
            {
                long_.Append(s_texts[_random.Next(s_texts.Length)]);
            }

            return long_.ToString();
        }

        return s_texts[_random.Next(s_texts.Length)] + _random.Next(1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The arguments are evaluated before the choice, so random draws among them are used up even
    /// when another value is picked.
    /// </summary>
    private T Pick<T>(params T[] values) => values[_random.Next(values.Length)];
}
