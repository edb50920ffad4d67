using System.Text.Json;
using Client.Foundation;

namespace Qor.Tutorial.LocalData;

/// <summary>
/// The data asset of the first tutorial: a game login result and a version result, each as its record
/// encoding (no envelope, no length prefix), so that a player who has never logged in gets the plane,
/// skill, level and prop tables the offline battle needs.
/// </summary>
public sealed class LocalResultData
{
    /// <summary>The resource path the main scene takes the asset from.</summary>
    public const string ResourcePath = "LocalResultData/LocalResultData";

    /// <summary>The shipped file under the content folder.</summary>
    public const string FileName = "tutorial/LocalResultData.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The encoded <c>LoginResult</c>.</summary>
    public byte[]? LoginResult { get; set; }

    /// <summary>The encoded <c>ClientVersionResult</c>.</summary>
    public byte[]? ClientResult { get; set; }

    /// <summary>Reads the shipped file and registers it as the asset; a missing or broken file registers nothing.</summary>
    public static void Register(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path))
        {
            MyLog.Warn("Resources", "no local tutorial data at " + FileName);
            return;
        }

        try
        {
            if (Parse(File.ReadAllText(path)) is { } data)
            {
                Engine.Resources.RegisterAsset(ResourcePath, data);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            MyLog.Error("Resources", "local tutorial data unreadable: " + e.GetType().Name);
        }
    }

    /// <summary>The asset from its file text: two base64 fields.</summary>
    public static LocalResultData? Parse(string json) => JsonSerializer.Deserialize<LocalResultData>(json);

    /// <summary>The file text of the asset.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Indented);
}
