using System.Globalization;
using Engine;

namespace Client.Foundation;

/// <summary>
/// Typed access to the stored preferences, adding booleans (the integer 1 or 0) and 64-bit
/// integers (decimal text) to the store's texts, integers and floats. Setters do not save;
/// <see cref="Flush"/> does. Getters never fail: anything missing or unreadable gives the default.
/// </summary>
/// <remarks>
/// The yes/no preferences "FirstEnterTutorial", "can_audio_play" and "can_audio_bg_play" hold the
/// texts "true" and "false": store those with <see cref="SetString"/>, never with <see cref="SetBool"/>.
/// </remarks>
public static class PrefsUtil
{
    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    public static string GetString(string key, string defValue) => Prefs.GetString(key, defValue);

    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static int GetInt(string key, int defValue) => Prefs.GetInt(key, defValue);

    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public static float GetFloat(string key, float defValue) => Prefs.GetFloat(key, defValue);

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored integer is 1; the default when nothing is stored.</summary>
    public static bool GetBool(string key, bool defValue) => Prefs.GetInt(key, defValue ? 1 : 0) == 1;

    public static void SetLong(string key, long value) =>
        Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored decimal 64-bit integer (blanks around it allowed), else the default.</summary>
    public static long GetLong(string key, long defValue)
    {
        var text = Prefs.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return defValue;
        }

        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
            NumberStyles.AllowLeadingSign;
        return long.TryParse(text, style, CultureInfo.InvariantCulture, out var value) ? value : defValue;
    }

    public static void DeleteKey(string key) => Prefs.DeleteKey(key);

    /// <summary>Writes every pending change to persistent storage now.</summary>
    public static void Flush() => Prefs.Save();
}
