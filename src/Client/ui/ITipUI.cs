namespace Client.UI;

/// <summary>The message box and the waiting box. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public interface ITipUI
{
}
