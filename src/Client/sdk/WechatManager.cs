using Engine;

namespace Client.Sdk;

/// <summary>The WeChat bridge. Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public sealed class WechatManager : Component, IWechatManager
{
    /// <summary>No native bridge on the desktop: nothing is stored.</summary>
    public string? GetAuthCode() => null;
}
