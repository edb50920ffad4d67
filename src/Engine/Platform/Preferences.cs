namespace Engine;

/// <summary>
/// Persistent preferences: a text, a 32-bit integer or a 32-bit float per key, kept in one
/// owner-only JSON file ("prefs.json" in <see cref="AppPaths.ConfigFolder"/> by default).
/// Changes stay in memory until <see cref="Save"/>, which the loop calls on quit.
/// A read finds the caller's default when the key holds nothing or holds another type.
/// A missing file gives defaults; an unreadable one gives defaults with a warning and is renamed
/// aside (".corrupt-" and a time stamp), never overwritten (<see cref="Unreadable"/> and
/// <see cref="KeptAside"/> say so to a caller that tells the player). Thread-safe.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file name in the config folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly object _gate = new();
    private readonly StoredValueFile _file;

    /// <summary>Loads the store kept in the given file (missing is fine).</summary>
    public PreferenceStore(string filePath)
    {
        _file = new StoredValueFile(filePath, "Preferences");
    }

    /// <summary>The store in the current config folder.</summary>
    public static PreferenceStore OpenDefault() => new(Path.Combine(AppPaths.ConfigFolder, DefaultFileName));

    /// <summary>The full path of the file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>
    /// Why the file could not be read as a whole when the store was opened (cut short, not JSON, a
    /// pipe in its place, too large, or not readable now), or null. The store then started empty.
    /// </summary>
    public string? Unreadable => _file.Unreadable;

    /// <summary>
    /// Where the unreadable file was moved aside, or null: with <see cref="Unreadable"/> set, the file then
    /// stays where it was and no save writes over it.
    /// </summary>
    public string? KeptAside => _file.KeptAside;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _file.Dirty;
            }
        }
    }

    /// <summary>The text under the key, else the default (also when the key holds a number).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return Find(key, StoredKind.String, out var value) ? value.Text! : defaultValue;
        }
    }

    /// <summary>The integer under the key, else the default (also when the key holds a text or float).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return Find(key, StoredKind.Int, out var value) ? value.Int : defaultValue;
        }
    }

    /// <summary>The float under the key, else the default (also when the key holds a text or integer).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return Find(key, StoredKind.Float, out var value) ? value.Float : defaultValue;
        }
    }

    /// <summary>Stores a text (null is stored as the empty text), replacing any value of any type.</summary>
    public void SetString(string key, string? value) => Put(key, StoredValue.Of(value ?? ""));

    /// <summary>Stores an integer, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    /// <summary>Stores a float, replacing any value of any type.</summary>
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _file.Values.ContainsKey(key);
        }
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_file.Values.Remove(key))
            {
                _file.Dirty = true;
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_file.Values.Count > 0)
            {
                _file.Values.Clear();
                _file.Dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes pending changes to the file atomically. Returns false when the write failed
    /// (logged; the changes stay pending). Nothing is written when nothing changed.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            return _file.Save();
        }
    }

    private bool Find(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _file.Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _file.Values[key] = value;
            _file.Dirty = true;
        }
    }
}

/// <summary>
/// The application's preferences: static access to one <see cref="PreferenceStore"/>, opened in
/// the config folder on first use. Tests and tools point <see cref="Store"/> at their own file.
/// </summary>
public static class Prefs
{
    private static readonly object Gate = new();
    private static PreferenceStore? _store;

    /// <summary>The store in use; setting it replaces the store (unsaved changes of the old one are not saved).</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (Gate)
            {
                return _store ??= PreferenceStore.OpenDefault();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _store = value;
            }
        }
    }

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string? value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PreferenceStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes pending changes (the loop calls this on quit). Does not open the store just to save
    /// it: when nothing used preferences, nothing is written.
    /// </summary>
    public static bool Save()
    {
        PreferenceStore? store;
        lock (Gate)
        {
            store = _store;
        }

        return store?.Save() ?? true;
    }
}
