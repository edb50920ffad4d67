namespace Client.Net;

/// <summary>The gate-address discovery. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface IPIPLogic
{
}
