using System.Globalization;
using System.Text.Json;
using Client.Foundation;

namespace Client.Sdk;

/// <summary>
/// Reads the native part's JSON answers as plain records by field name: a missing field (or a null)
/// reads as empty text or 0. The payloads carry login codes and tokens, so a failure is logged with
/// its position only, never with the text or the parser's message (which may quote it).
/// </summary>
public static class NativeJson
{
    /// <summary>
    /// Parses <paramref name="text"/> into one JSON object; false (with one error line under
    /// <paramref name="tag"/>) when it is not valid JSON or not an object.
    /// </summary>
    public static bool TryParseObject(string text, string tag, out JsonDocument? document)
    {
        document = null;
        try
        {
            var parsed = JsonDocument.Parse(text);
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
            {
                MyLog.Error(tag, "answer is not a JSON object but " + parsed.RootElement.ValueKind.ToString() + ", " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters");
                parsed.Dispose();
                return false;
            }

            document = parsed;
            return true;
        }
        catch (JsonException e)
        {
            MyLog.Error(tag, "answer is not valid JSON at line " + (e.LineNumber ?? 0).ToString(CultureInfo.InvariantCulture)
                + ", byte " + (e.BytePositionInLine ?? 0).ToString(CultureInfo.InvariantCulture)
                + " of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters");
            return false;
        }
    }

    /// <summary>The text of a field: a string as it stands, a number or boolean as written, else empty.</summary>
    public static string Text(JsonElement record, string field)
    {
        if (!record.TryGetProperty(field, out var value))
        {
            return string.Empty;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? string.Empty,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => string.Empty,
        };
    }

    /// <summary>
    /// A 32-bit field: a whole number in range, or a string holding one; anything else reads as 0.
    /// </summary>
    public static int Int(JsonElement record, string field)
    {
        if (!record.TryGetProperty(field, out var value))
        {
            return 0;
        }

        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt32(out var number) => number,
            JsonValueKind.String when int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => 0,
        };
    }
}
