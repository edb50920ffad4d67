using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Client.Foundation;

/// <summary>
/// The format of a downloaded resource patch: named data assets, never code.
/// <para>
/// Layout (integers little-endian): the magic "QRBD", one format byte (1), an int32 entry
/// count, then per entry an int32 byte length and the UTF-8 name, one kind byte and an int32
/// byte length and the payload. Kinds: 1 text (UTF-8; loads as <see cref="string"/>),
/// 2 raw bytes (loads as <see cref="T:byte[]"/>), 3 JSON (loads as a plain configuration type,
/// public fields and properties, for example <see cref="MyLogConfig"/>).
/// </para>
/// <para>
/// An asset is taken by its exact name and the type asked for; scene-object templates and
/// components are built in code and cannot come from a bundle. Anything malformed (bad magic or
/// format, lengths beyond the file, too many entries, a JSON payload that does not fit its type)
/// makes the whole bundle unreadable.
/// </para>
/// </summary>
public sealed class DataBundle
{
    public const byte KindText = 1;
    public const byte KindBytes = 2;
    public const byte KindJson = 3;

    private const byte FormatVersion = 1;
    private const int MaxEntries = 4096;
    private const int MaxNameBytes = 1024;
    private static readonly byte[] Magic = "QRBD"u8.ToArray();

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        MaxDepth = 32,
    };

    private readonly Dictionary<string, (byte Kind, byte[] Payload)> _entries;

    private DataBundle(Dictionary<string, (byte Kind, byte[] Payload)> entries)
    {
        _entries = entries;
    }

    /// <summary>Reads a bundle from its bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable bundle.</exception>
    public static DataBundle Open(ReadOnlySpan<byte> bytes)
    {
        var reader = new Reader(bytes);
        if (!reader.Take(Magic.Length).SequenceEqual(Magic) || reader.Byte() != FormatVersion)
        {
            throw new InvalidDataException("not a data bundle");
        }

        var count = reader.Int32();
        if (count < 0 || count > MaxEntries)
        {
            throw new InvalidDataException("bad entry count");
        }

        var entries = new Dictionary<string, (byte, byte[])>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var nameLength = reader.Int32();
            if (nameLength < 0 || nameLength > MaxNameBytes)
            {
                throw new InvalidDataException("bad name length");
            }

            var name = Encoding.UTF8.GetString(reader.Take(nameLength));
            var kind = reader.Byte();
            if (kind is not (KindText or KindBytes or KindJson))
            {
                throw new InvalidDataException("unknown entry kind " + kind);
            }

            var payload = reader.Take(reader.Int32()).ToArray();
            entries[name] = (kind, payload);
        }

        if (!reader.AtEnd)
        {
            throw new InvalidDataException("trailing bytes");
        }

        return new DataBundle(entries);
    }

    /// <summary>Writes a bundle (patch tools and tests).</summary>
    public static byte[] Write(IReadOnlyList<(string Name, byte Kind, byte[] Payload)> entries)
    {
        using var stream = new MemoryStream();
        stream.Write(Magic);
        stream.WriteByte(FormatVersion);
        WriteInt32(stream, entries.Count);
        foreach (var (name, kind, payload) in entries)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            WriteInt32(stream, nameBytes.Length);
            stream.Write(nameBytes);
            stream.WriteByte(kind);
            WriteInt32(stream, payload.Length);
            stream.Write(payload);
        }

        return stream.ToArray();
    }

    /// <summary>A text entry.</summary>
    public static (string Name, byte Kind, byte[] Payload) Text(string name, string text) =>
        (name, KindText, Encoding.UTF8.GetBytes(text));

    /// <summary>A JSON entry holding <paramref name="value"/>.</summary>
    public static (string Name, byte Kind, byte[] Payload) Json<T>(string name, T value) =>
        (name, KindJson, JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions));

    /// <summary>
    /// The asset named <paramref name="name"/> as <paramref name="type"/>; false when the bundle holds
    /// no such asset of that type.
    /// </summary>
    /// <exception cref="InvalidDataException">A JSON payload that does not read as the type.</exception>
    public bool TryLoad(string name, Type type, out object? asset)
    {
        asset = null;
        if (!_entries.TryGetValue(name, out var entry))
        {
            return false;
        }

        switch (entry.Kind)
        {
            case KindText when type.IsAssignableFrom(typeof(string)):
                asset = Encoding.UTF8.GetString(entry.Payload);
                return true;
            case KindBytes when type.IsAssignableFrom(typeof(byte[])):
                asset = entry.Payload.Clone();
                return true;
            case KindJson when IsDataType(type):
                try
                {
                    asset = JsonSerializer.Deserialize(entry.Payload, type, JsonOptions);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
                {
                    throw new InvalidDataException("entry " + name + " does not read as " + type.Name, e);
                }

                return asset is not null;
            default:
                return false;
        }
    }

    private static bool IsDataType(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && type != typeof(object) &&
        !typeof(Engine.GameObject).IsAssignableFrom(type) && !typeof(Engine.Component).IsAssignableFrom(type) &&
        !typeof(Delegate).IsAssignableFrom(type);

    private static void WriteInt32(Stream stream, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        stream.Write(buffer);
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private int _at;

        public Reader(ReadOnlySpan<byte> bytes)
        {
            _bytes = bytes;
            _at = 0;
        }

        public readonly bool AtEnd => _at == _bytes.Length;

        public ReadOnlySpan<byte> Take(int count)
        {
            if (count < 0 || count > _bytes.Length - _at)
            {
                throw new InvalidDataException("truncated bundle");
            }

            var slice = _bytes.Slice(_at, count);
            _at += count;
            return slice;
        }

        public byte Byte() => Take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    }
}
