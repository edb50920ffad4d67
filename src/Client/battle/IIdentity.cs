namespace Client.Battle;

/// <summary>An item a battle registry holds under its id.</summary>
public interface IIdentity
{
    /// <summary>The registry key.</summary>
    string? Id { get; }
}
