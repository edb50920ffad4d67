namespace Engine.DI;

/// <summary>
/// Marks what the container fills: fields and properties (set before any injection method runs),
/// injection methods (any name; their parameters are resolved), a constructor of a plain class
/// (otherwise the public constructor with the most parameters is used), or a single parameter
/// (only to make it optional).
/// </summary>
[AttributeUsage(
    AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method |
    AttributeTargets.Constructor | AttributeTargets.Parameter,
    AllowMultiple = false, Inherited = false)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>
    /// When true an unbound member or parameter is left as it is (a parameter gets its default value
    /// or null) instead of failing. Parameters with a default value are optional without this.
    /// </summary>
    public bool Optional { get; set; }
}
