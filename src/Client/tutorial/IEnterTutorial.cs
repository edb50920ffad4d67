namespace Client.Tutorial;

/// <summary>The entry to the offline battles: the first tutorial, its replay and the AI training.</summary>
public interface IEnterTutorial
{
    /// <summary>
    /// Starts the first tutorial with its local data asset. False, with nothing entered and nothing
    /// stored, when the asset is missing or its results cannot be read: the login then goes on.
    /// </summary>
    bool EnterToFirstTutorial(object? localData);

    /// <summary>Plays the tutorial again with the login data the player already has.</summary>
    void EnterToTutorial();

    /// <summary>Enters the AI training with the player's nickname and plane type.</summary>
    void EnterTrainTutorial(string? nickName, string? planeType);

    /// <summary>True while the preference "FirstEnterTutorial" does not hold "true".</summary>
    bool IsEnterToTutorial();
}
