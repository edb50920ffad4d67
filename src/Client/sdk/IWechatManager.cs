namespace Client.Sdk;

/// <summary>The WeChat bridge. Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public interface IWechatManager
{
    /// <summary>The stored WeChat authorisation code, or null.</summary>
    string? GetAuthCode();
}
