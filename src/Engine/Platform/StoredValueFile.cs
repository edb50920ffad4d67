using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

internal enum StoredKind : byte
{
    String,
    Int,
    Float,
}

internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, string? text, int number, float real)
    {
        Kind = kind;
        Text = text;
        Int = number;
        Float = real;
    }

    public StoredKind Kind { get; }

    public string? Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static StoredValue Of(string text) => new(StoredKind.String, text, 0, 0f);

    public static StoredValue Of(int value) => new(StoredKind.Int, null, value, 0f);

    public static StoredValue Of(float value) => new(StoredKind.Float, null, 0, value);
}

/// <summary>
/// A typed key/value map kept in one owner-only JSON file:
/// <c>{"format":1,"strings":{..},"ints":{..},"floats":{..}}</c>. A missing file is an empty map.
/// An unreadable file is renamed aside and the map starts empty; entries of the wrong shape are
/// skipped and the file copied aside first, so a later save never loses what was stored.
/// Log lines name files and keys, never values (the protected store uses this too).
/// Callers serialise access.
/// </summary>
internal sealed class StoredValueFile
{
    private const int Format = 1;
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Chinese texts stay readable in the file; markup characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly string _label;
    private bool _saveBlocked;

    public StoredValueFile(string path, string label)
    {
        FilePath = Path.GetFullPath(path);
        _label = label;
        Load();
    }

    public string FilePath { get; }

    public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    public bool Dirty { get; set; }

    /// <summary>Writes the map when it changed since the last write; false (logged) on failure.</summary>
    public bool Save()
    {
        if (!Dirty)
        {
            return true;
        }

        if (_saveBlocked)
        {
            Log.Error(_label + ": not saving over " + FilePath + ", which could not be kept aside");
            return false;
        }

        try
        {
            OwnerOnlyFiles.WriteAtomic(FilePath, Serialize());
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(_label + ": cannot save " + FilePath + ": " + e.Message);
            StorageFailures.Report(FilePath);
            return false;
        }
    }

    /// <summary>
    /// Why the file could not be read as a whole when it was opened (the map then started empty), or
    /// null when it read, in part or whole, or was missing.
    /// </summary>
    public string? Unreadable { get; private set; }

    /// <summary>Where the unreadable file was moved, or null (it stays where it was, and no save writes over it).</summary>
    public string? KeptAside { get; private set; }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = OwnerOnlyFiles.ReadIfExists(FilePath, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            SetAsideCorrupt(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not corrupt: keep the file as it is and never write over it.
            _saveBlocked = true;
            Unreadable = e.Message;
            Log.Warning(_label + ": cannot read " + FilePath + ", using defaults: " + e.Message);
            return;
        }

        if (bytes is null)
        {
            return;
        }

        OwnerOnlyFiles.TightenMode(FilePath);
        // A file saved by an editor that marks its text as UTF-8 starts with the byte-order mark: the
        // JSON after it is read as any other.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Mark))
        {
            text = text[Utf8Mark.Length..];
        }

        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            // Checked first: a name or text of broken UTF-8 would otherwise fail only when it is read out.
            SetAsideCorrupt("the file is not UTF-8 text");
            return;
        }

        var skipped = new FaultTally(Log.Warning);
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    "strings" => StoredKind.String,
                    "ints" => StoredKind.Int,
                    "floats" => StoredKind.Float,
                    _ => (StoredKind?)null,
                };
                if (kind is null)
                {
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("\"" + section.Name + "\" is not an object");
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (Values.ContainsKey(entry.Name) || !TryRead(entry.Value, kind.Value, out var value))
                    {
                        if (skipped.Add())
                        {
                            Log.Warning(_label + ": skipped the entry \"" + entry.Name + "\" in \"" + section.Name + "\" of " + FilePath);
                        }

                        continue;
                    }

                    Values[entry.Name] = value;
                }
            }
        }
        catch (JsonException e)
        {
            Values.Clear();
            SetAsideCorrupt(e.Message);
            return;
        }

        skipped.Close("skipped entries of " + FilePath);
        if (skipped.Count > 0)
        {
            var copy = OwnerOnlyFiles.CopyAside(FilePath);
            _saveBlocked = copy is null;
            if (copy is not null)
            {
                Log.Warning(_label + ": the original file is kept as " + copy);
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private void SetAsideCorrupt(string reason)
    {
        var aside = OwnerOnlyFiles.KeepAside(FilePath);
        _saveBlocked = aside is null;
        Unreadable = reason;
        KeptAside = aside;
        Log.Warning(_label + ": " + FilePath + " is unreadable (" + reason + "); using defaults"
            + (aside is null ? "" : ", the bad file is kept as " + aside));
    }

    private static bool TryRead(JsonElement element, StoredKind kind, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case StoredKind.String when element.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(element.GetString()!);
                return true;
            case StoredKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number):
                value = StoredValue.Of(number);
                return true;
            case StoredKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var real):
                value = StoredValue.Of(real);
                return true;
            case StoredKind.Float when element.ValueKind == JsonValueKind.String:
                // JSON has no NaN or infinities; they are written as these texts.
                switch (element.GetString())
                {
                    case "NaN":
                        value = StoredValue.Of(float.NaN);
                        return true;
                    case "Infinity":
                        value = StoredValue.Of(float.PositiveInfinity);
                        return true;
                    case "-Infinity":
                        value = StoredValue.Of(float.NegativeInfinity);
                        return true;
                }

                return false;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            WriteSection(writer, "strings", StoredKind.String, keys);
            WriteSection(writer, "ints", StoredKind.Int, keys);
            WriteSection(writer, "floats", StoredKind.Float, keys);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, StoredKind kind, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = Values[key];
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case StoredKind.String:
                    writer.WriteString(key, value.Text);
                    break;
                case StoredKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case StoredKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                default:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }

        writer.WriteEndObject();
    }
}
