namespace Qor.Game.Spawner;

/// <summary>
/// The codes that servers send and that become part of resource paths (plane types, skin ids,
/// skill codes, prop and drone types, stone and background names). Only letters, digits and
/// underscores are taken: a code with anything else could name another resource, or a file once
/// downloads override resources, so it is treated as a code without a template.
/// </summary>
public static class SpawnCode
{
    /// <summary>True when <paramref name="code"/> is a non-empty run of ASCII letters, digits and underscores.</summary>
    public static bool IsSafe(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return false;
        }

        for (var i = 0; i < code.Length; i++)
        {
            var c = code[i];
            var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_';
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }
}
