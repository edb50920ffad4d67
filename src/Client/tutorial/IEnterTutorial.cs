namespace Client.Tutorial;

/// <summary>The entry to the offline battles. Minimal stand-in so that start-up runs; the tutorial subsystem replaces it.</summary>
public interface IEnterTutorial
{
    /// <summary>True while the first tutorial is due.</summary>
    bool IsEnterToTutorial();

    /// <summary>Starts the first tutorial with its local data asset.</summary>
    void EnterToFirstTutorial(object? localData);
}
