using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Client.Foundation;
using Engine;

namespace Client.Net;

/// <summary>
/// Where the client looks for its servers: the base addresses of the gate-address files, the
/// fall-back gate address, the host name whose lookup decides the address family, and the
/// discovery's time-outs and tries. Shipped as "config/ServerConfig.json" in the content folder;
/// a file of the same name in the player's config folder (<see cref="AppPaths.ConfigFolder"/>)
/// replaces any of its fields, so the client can be pointed at another server without a rebuild.
/// </summary>
public sealed class ServerConfig
{
    /// <summary>The file name, shipped under "config/" and read again from the config folder.</summary>
    public const string FileName = "ServerConfig.json";

    /// <summary>The resource path the read configuration is registered under.</summary>
    public const string ResourcePath = "Config/ServerConfig";

    /// <summary>The largest file read, as for the preferences: a settings file is a few hundred bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string LogTag = "ServerConfig";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Base addresses (http or https) of the gate-address files, tried in order.</summary>
    public List<string> PIPList = [];

    /// <summary>The gate address used when no file can be had and none is stored.</summary>
    public string DefaultHost = string.Empty;

    public int DefaultPort;

    /// <summary>Time-out of the two specific file names (seconds).</summary>
    public float Timeout1 = 5f;

    /// <summary>Time-out of the two general file names (seconds).</summary>
    public float Timeout2 = 10f;

    /// <summary>Tries per base address.</summary>
    public int PIPRetryCount = 3;

    /// <summary>The host name looked up at start-up to learn the address family (IPv4 or IPv6).</summary>
    public string ProbeHost = "127.0.0.1";

    /// <summary>
    /// Start the built-in stand-in servers on this machine and play against them (the shipped
    /// default, so a fresh install plays without a server). Off as soon as the player's own file
    /// names a server (a gate-address base, a default or a test address) without also setting this.
    /// </summary>
    public bool BuiltInServer;

    /// <summary>The fields that name a server: a player's file that sets one of them turns the built-in server off.</summary>
    public static readonly string[] AddressFields = ["PIPList", "DefaultHost", "DefaultPort", "Test", "TestHost", "TestPort"];

    /// <summary>A fixed gate address in place of the search (developers' builds).</summary>
    public bool Test;

    public string TestHost = string.Empty;

    public int TestPort;

    /// <summary>
    /// Why the player's file was left out (cut, not JSON, a field of the wrong kind, too large,
    /// unreadable), or null when it was read or there is none. Such a file was meant to name a
    /// server, so the built-in server stays off and the shipped addresses and the remembered gate
    /// address are used.
    /// </summary>
    [JsonIgnore]
    public string? PlayerFileProblem { get; private set; }

    /// <summary>
    /// Why the shipped file could not be used (missing, cut, not JSON, a field of the wrong kind), or
    /// null when it was read or none was asked for. In its place the shipped values the game was built
    /// with are used (<see cref="ShippedDefaults"/>: the built-in server), so the game still plays.
    /// </summary>
    [JsonIgnore]
    public string? ShippedFileProblem { get; private set; }

    /// <summary>
    /// The values the game ships in its own file, for an install whose file is gone or damaged: the
    /// built-in server on this machine, found through the gate-address file it serves.
    /// </summary>
    public static JsonObject ShippedDefaults() => new()
    {
        ["PIPList"] = new JsonArray("http://127.0.0.1:8480"),
        ["DefaultHost"] = "127.0.0.1",
        ["DefaultPort"] = 8400,
        ["Timeout1"] = 5,
        ["Timeout2"] = 10,
        ["PIPRetryCount"] = 3,
        ["ProbeHost"] = "127.0.0.1",
        ["BuiltInServer"] = true,
    };

    /// <summary>The configuration registered for this runtime, else the code's defaults.</summary>
    public static ServerConfig Current => Resources.Load<ServerConfig>(ResourcePath) ?? new ServerConfig();

    /// <summary>
    /// Reads the shipped file under <paramref name="contentFolder"/> (when given), lays the
    /// player's file from the config folder over it field by field, and registers the result.
    /// An unreadable file is logged and left out; a field of the wrong kind leaves the whole
    /// file out, so that half a configuration never applies. A player's file left out turns the
    /// built-in server off (<see cref="PlayerFileProblem"/>).
    /// </summary>
    public static ServerConfig Register(string? contentFolder) =>
        Register(
            contentFolder is null ? null : Path.Combine(contentFolder, "config", FileName),
            Path.Combine(AppPaths.ConfigFolder, FileName));

    /// <summary>As <see cref="Register(string?)"/>, with both files named.</summary>
    public static ServerConfig Register(string? shippedFile, string? playerFile)
    {
        var merged = new JsonObject();
        var shipped = ReadObject(shippedFile, out var shippedProblem, sayProblem: false);
        if (shippedFile is not null && shipped is null)
        {
            shippedProblem ??= "it is missing";
            MyLog.Error(LogTag, "the game's own server configuration " + shippedFile + " cannot be used (" + shippedProblem
                + "); playing with the values the game was built with (the built-in server). Reinstalling the game restores the file");
            shipped = ShippedDefaults();
        }

        Overlay(merged, shipped);
        var player = ReadObject(playerFile, out var playerProblem, sayProblem: true);
        var pointsElsewhere = player is not null && !player.ContainsKey(nameof(BuiltInServer))
            && Array.Exists(AddressFields, player.ContainsKey);
        Overlay(merged, player);

        var config = merged.Deserialize<ServerConfig>(Options) ?? new ServerConfig();
        if (pointsElsewhere || playerProblem is not null)
        {
            config.BuiltInServer = false;
        }

        config.ShippedFileProblem = shippedProblem;
        if (playerProblem is not null)
        {
            config.PlayerFileProblem = playerProblem;
            MyLog.Error(LogTag, "the built-in server stays off: the player's server configuration " + playerFile
                + " could not be used (" + playerProblem + "); using the shipped addresses and the remembered gate address");
        }

        config.Clean();
        Resources.RegisterAsset(ResourcePath, config);
        return config;
    }

    // Null, with why in problem, when the file cannot be used; said in the log here when asked to.
    private static JsonObject? ReadObject(string? file, out string? problem, bool sayProblem)
    {
        problem = null;
        if (file is null || !File.Exists(file))
        {
            return null;
        }

        try
        {
            var node = JsonNode.Parse(ReadCapped(file), NodeOptions, DocumentOptions);
            if (node is JsonObject obj)
            {
                // Read alone first: a field of the wrong kind fails here, for this file only.
                _ = obj.Deserialize<ServerConfig>(Options);
                MyLog.Info(LogTag, "server configuration read from " + file);
                return obj;
            }

            problem = "not a JSON object";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
            or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
        }

        if (sayProblem)
        {
            MyLog.Error(LogTag, "unreadable server configuration " + file + ", left out: " + problem);
        }

        return null;
    }

    // The size is checked on the open file, so a file that grows meanwhile is still cut off.
    private static string ReadCapped(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException("larger than " + (MaxFileBytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB");
        }

        var bytes = new byte[(int)stream.Length];
        stream.ReadExactly(bytes);

        // Bytes that are not UTF-8 make the file unreadable rather than a text with replacement marks.
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
    }

    private static void Overlay(JsonObject into, JsonObject? from)
    {
        if (from is null)
        {
            return;
        }

        foreach (var (name, value) in from.ToArray())
        {
            from.Remove(name);
            into[name] = value;
        }
    }

    // Values that cannot work are replaced here, once, so that the search never meets them.
    private void Clean()
    {
        var kept = new List<string>();
        foreach (var entry in PIPList ?? [])
        {
            if (Uri.TryCreate(entry?.Trim(), UriKind.Absolute, out var uri) &&
                (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                kept.Add(entry!.Trim().TrimEnd('/'));
            }
            else
            {
                MyLog.Warn(LogTag, "left out a gate-address base that is not an absolute http or https address: \"" + entry + "\"");
            }
        }

        PIPList = kept;
        DefaultHost = DefaultHost?.Trim() ?? string.Empty;
        TestHost = TestHost?.Trim() ?? string.Empty;
        ProbeHost = string.IsNullOrWhiteSpace(ProbeHost) ? "127.0.0.1" : ProbeHost.Trim();
        if (!(Timeout1 > 0f))
        {
            Timeout1 = 5f;
        }

        if (!(Timeout2 > 0f))
        {
            Timeout2 = 10f;
        }

        if (PIPRetryCount < 1)
        {
            PIPRetryCount = 1;
        }
    }
}
