using Engine;

namespace Client.Sdk;

/// <summary>The QQ bridge. Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public sealed class QQManager : Component, IQQManager
{
    /// <summary>No native bridge on the desktop: nothing is stored.</summary>
    public string? GetAuthToken() => null;

    public string? GetAuthOpenId() => null;
}
