namespace Engine;

/// <summary>
/// Storage for credentials (login codes, tokens), apart from the preferences so that they never
/// land in the preferences file. Kept in "credentials.json" in <see cref="AppPaths.ConfigFolder"/>
/// by default, owner-only (0600, in a 0700 folder), and every change is written at once and
/// atomically.
/// The file is NOT encrypted: on a desktop without a key service the protection is the file
/// mode, the same as an SSH key or a browser profile. Obfuscating the content would only suggest a
/// protection it does not give. Nothing here logs a value.
/// Thread-safe.
/// </summary>
public sealed class ProtectedStore
{
    /// <summary>The file name in the config folder.</summary>
    public const string DefaultFileName = "credentials.json";

    private static readonly object SharedGate = new();
    private static ProtectedStore? _current;

    private readonly object _gate = new();
    private readonly StoredValueFile _file;

    /// <summary>Loads the store kept in the given file (missing is fine).</summary>
    public ProtectedStore(string filePath)
    {
        _file = new StoredValueFile(filePath, "Protected store");
    }

    /// <summary>The application's store, opened in the config folder on first use; tests replace it.</summary>
    public static ProtectedStore Current
    {
        get
        {
            lock (SharedGate)
            {
                return _current ??= new ProtectedStore(Path.Combine(AppPaths.ConfigFolder, DefaultFileName));
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (SharedGate)
            {
                _current = value;
            }
        }
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>The stored text, else the default.</summary>
    public string Get(string key, string defaultValue = "") => TryGet(key, out var value) ? value : defaultValue;

    /// <summary>True with the stored text when the key holds one.</summary>
    public bool TryGet(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_file.Values.TryGetValue(key, out var stored) && stored.Kind == StoredKind.String)
            {
                value = stored.Text!;
                return true;
            }
        }

        value = "";
        return false;
    }

    /// <summary>Stores the text (null as the empty text) and writes the file; false when the write failed.</summary>
    public bool Set(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _file.Values[key] = StoredValue.Of(value ?? "");
            _file.Dirty = true;
            return _file.Save();
        }
    }

    /// <summary>Removes the key and writes the file; false when the write failed.</summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_file.Values.Remove(key))
            {
                _file.Dirty = true;
            }

            return _file.Save();
        }
    }

    /// <summary>
    /// Writes anything an earlier failed write left pending. <see cref="Set"/> and
    /// <see cref="Delete"/> already write at once; this is for callers that commit explicitly.
    /// </summary>
    public bool Commit()
    {
        lock (_gate)
        {
            return _file.Save();
        }
    }
}
