namespace Client.Net;

/// <summary>The heartbeat watchdog. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface INetworkWatcher
{
}
