namespace Client.Tutorial;

/// <summary>The entry to the offline battles. Minimal stand-in so that start-up runs; the tutorial subsystem replaces it.</summary>
public sealed class EnterTutorial : IEnterTutorial
{
    /// <summary>The tutorial is not built yet, so it is never due and the login goes on.</summary>
    public bool IsEnterToTutorial() => false;

    public void EnterToFirstTutorial(object? localData)
    {
    }
}
