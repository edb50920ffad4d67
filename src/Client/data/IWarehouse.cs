namespace Client.Data;

/// <summary>The client's store of login, lobby and battle state. Minimal stand-in so that start-up runs; the data warehouse subsystem replaces it.</summary>
public interface IWarehouse
{
}
