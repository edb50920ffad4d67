using System.Net;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>
/// Which image addresses the web-image probe may load. It has no default address: a scratch
/// scene must not reach out to a public host (no network on build machines, and outside traffic
/// from a developer tool is unwelcome). Local files and loopback servers are allowed.
/// </summary>
public static class ImageAddress
{
    /// <summary>The probe's address until a developer sets one: nothing.</summary>
    public const string Default = "";

    /// <summary>Whether <paramref name="address"/> is a local file or an http(s) address on the loopback host.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            // A plain relative path names a local file.
            return !address.Contains("://", StringComparison.Ordinal);
        }

        if (uri.IsFile)
        {
            return true;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        return string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}
