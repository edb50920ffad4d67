using Client.Foundation;

namespace Client.UI;

/// <summary>
/// Resource paths of the lobby built from server strings (plane types, skin ids). A server string
/// is used only when it is a plain key of letters, digits, '_' and '-'; anything else could step
/// out of its folder in the download directory, so it is refused with a warning.
/// </summary>
public static class LobbyPaths
{
    private const string LogTag = "LobbyPaths";

    /// <summary>"UI/Plane/detail_" + type, the plane picture of cards and the detail board.</summary>
    public const string DetailPrefix = "UI/Plane/detail_";

    /// <summary>"UI/Plane/property_" + type, the attribute picture of the selected card.</summary>
    public const string PropertyPrefix = "UI/Plane/property_";

    /// <summary>"Plane/Skills/" + code, a skill's object template.</summary>
    public const string SkillPrefix = "Plane/Skills/";

    /// <summary>True when <paramref name="key"/> is a non-empty plain key.</summary>
    public static bool IsPlainKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 64)
        {
            return false;
        }

        foreach (var c in key)
        {
            var plain = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-';
            if (!plain)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary><paramref name="prefix"/> + <paramref name="key"/>, or null (with a warning) when the key is not plain.</summary>
    public static string? Join(string prefix, string? key)
    {
        if (IsPlainKey(key))
        {
            return prefix + key;
        }

        MyLog.Warn(LogTag, "refused a resource key from the server: " + Engine.ResourcePath.Printable(key));
        return null;
    }

    /// <summary>The skin's own path when its id is a plain key, else null (with a warning).</summary>
    public static string? SkinPath(Client.Data.PlaneSkinInfo? skin) =>
        skin is null ? null : Join(Client.Data.PlaneSkinInfo.SkinPathPrefix, skin.SkinId);
}
