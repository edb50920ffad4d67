using System.Text.Json;

namespace Client.Net;

/// <summary>The gate-address file: one JSON object with <c>Host</c>, <c>Port</c> and <c>IpV6</c>.</summary>
public sealed class PIPData
{
    public const int MaxPort = 65535;

    public string Host = string.Empty;
    public int Port;
    public bool IpV6;

    /// <summary>A host name or IP address (<see cref="IsHostNameOrAddress"/>) and a TCP port (1 to 65535).</summary>
    public static bool IsValidAddress(string? host, int port) =>
        IsHostNameOrAddress(host) && port is > 0 and <= MaxPort;

    /// <summary>
    /// True for a DNS host name or an IPv4 or IPv6 address; false for anything else that a file or
    /// a server could put in its place (blank, spaces or control characters inside, a URL, a path).
    /// </summary>
    public static bool IsHostNameOrAddress(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253)
        {
            return false;
        }

        return Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6;
    }

    public bool IsValid => IsValidAddress(Host, Port);

    /// <summary>
    /// Reads a gate file. Field names match exactly, other fields are ignored, missing ones read as
    /// empty, 0 or false; anything else (not JSON, not an object, a field of the wrong kind) gives null.
    /// </summary>
    public static PIPData? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var data = new PIPData();
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "Host":
                        if (field.Value.ValueKind == JsonValueKind.Null)
                        {
                            break;
                        }

                        if (field.Value.ValueKind != JsonValueKind.String)
                        {
                            return null;
                        }

                        data.Host = field.Value.GetString() ?? string.Empty;
                        break;
                    case "Port":
                        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out data.Port))
                        {
                            return null;
                        }

                        break;
                    case "IpV6":
                        if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        {
                            return null;
                        }

                        data.IpV6 = field.Value.GetBoolean();
                        break;
                }
            }

            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
