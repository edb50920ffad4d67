using Engine;

namespace Client.Sdk;

/// <summary>The share manager (a component on the object "ShareManager"). Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public sealed class ShareManager : Component
{
}
