namespace Client.Data;

/// <summary>The player profile. Minimal stand-in so that start-up runs; the data warehouse subsystem replaces it.</summary>
public sealed class PlayerData
{
}
