using Client.Foundation;
using Engine;

namespace Client.Sdk;

/// <summary>
/// The QQ and WeChat credentials in the engine's protected store (never in the preferences). Every
/// change is committed at once; a failed write is logged with the key, never with the value.
/// </summary>
public static class Credentials
{
    private const string LogTag = "Credentials";

    /// <summary>The stored value, or null when the key is absent.</summary>
    public static string? Read(string key) => ProtectedStore.Current.TryGet(key, out var value) ? value : null;

    /// <summary>Stores the value under the key, or deletes the key when the value is empty or null; then commits.</summary>
    public static void Save(string key, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            Delete(key);
            return;
        }

        var store = ProtectedStore.Current;
        Written(store.Set(key, value) & store.Commit(), key);
    }

    /// <summary>Deletes the keys and commits.</summary>
    public static void Delete(params string[] keys)
    {
        var store = ProtectedStore.Current;
        for (var i = 0; i < keys.Length; i++)
        {
            Written(store.Delete(keys[i]), keys[i]);
        }

        Written(store.Commit(), "the store");
    }

    private static void Written(bool written, string what)
    {
        if (!written)
        {
            MyLog.Error(LogTag, "could not write " + what);
        }
    }
}
