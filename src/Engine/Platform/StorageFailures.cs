namespace Engine;

/// <summary>
/// Where the engine says that a stored file could not be written (a read-only or full config
/// folder): the game tells the player, since otherwise nothing shows that the settings and the
/// account of this run will be gone at the next start. The handler runs on the saving thread.
/// </summary>
public static class StorageFailures
{
    /// <summary>Called with the file that could not be written; null: nobody listens.</summary>
    public static Action<string>? OnWriteFailed { get; set; }

    internal static void Report(string file)
    {
        try
        {
            OnWriteFailed?.Invoke(file);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Storage");
        }
    }
}
