namespace Client.Tutorial;

/// <summary>The entry to the offline battles. Minimal stand-in so that start-up runs; the tutorial subsystem replaces it.</summary>
public sealed class EnterTutorial : IEnterTutorial
{
}
