namespace Client.Data;

/// <summary>The locally stored account type and device code. Minimal stand-in so that start-up runs; the data warehouse subsystem replaces it.</summary>
public sealed class LocalSerializedData
{
}
