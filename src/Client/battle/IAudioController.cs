namespace Client.Battle;

/// <summary>The sound settings. Minimal stand-in so that start-up runs; the battle runtime subsystem replaces it.</summary>
public interface IAudioController
{
}
