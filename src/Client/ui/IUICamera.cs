namespace Client.UI;

/// <summary>The UI camera. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public interface IUICamera
{
}
