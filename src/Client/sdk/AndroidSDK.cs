namespace Client.Sdk;

/// <summary>The Android bridge (no calls on the desktop). Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public sealed class AndroidSDK
{
}
