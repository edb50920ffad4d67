namespace Engine;

/// <summary>Checks resource paths, which may be built from server strings, before they reach a lookup.</summary>
public static class ResourcePath
{
    /// <summary>Null when <paramref name="path"/> is acceptable, else why it is refused.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "empty";
        }

        if (path.Contains('\0'))
        {
            return "holds NUL";
        }

        if (path.Contains('\\'))
        {
            return "holds a backslash";
        }

        if (path.Contains("..", StringComparison.Ordinal))
        {
            return "holds \"..\"";
        }

        if (path[0] == '/' || (path.Length >= 2 && path[1] == ':') || Path.IsPathRooted(path))
        {
            return "rooted";
        }

        return null;
    }

    /// <summary>True when <paramref name="path"/> passes <see cref="Check"/>.</summary>
    public static bool IsValid(string? path) => Check(path) is null;

    /// <summary>The path with control characters escaped, for log lines.</summary>
    public static string Printable(string? path)
    {
        if (path is null)
        {
            return "(null)";
        }

        var needs = false;
        foreach (var ch in path)
        {
            if (char.IsControl(ch))
            {
                needs = true;
                break;
            }
        }

        if (!needs)
        {
            return path;
        }

        var sb = new System.Text.StringBuilder(path.Length + 8);
        foreach (var ch in path)
        {
            if (char.IsControl(ch))
            {
                sb.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    internal static string LastSegment(string path)
    {
        var trimmed = path.TrimEnd('/');
        var slash = trimmed.LastIndexOf('/');
        return slash < 0 ? trimmed : trimmed[(slash + 1)..];
    }
}
