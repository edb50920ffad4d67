namespace Client.Sdk;

/// <summary>The QQ bridge. Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.</summary>
public interface IQQManager
{
}
