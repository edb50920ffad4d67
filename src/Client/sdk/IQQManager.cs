namespace Client.Sdk;

/// <summary>The QQ bridge. Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public interface IQQManager
{
    /// <summary>The stored QQ access token, or null.</summary>
    string? GetAuthToken();

    /// <summary>The stored QQ open id, or null.</summary>
    string? GetAuthOpenId();
}
