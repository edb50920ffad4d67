namespace Engine.DI;

/// <summary>
/// A request the container cannot serve: nothing bound, an ambiguous or circular binding, a source
/// that cannot make the type, or a failure while building. The message names the requested type
/// and the chain of what was being built.
/// </summary>
public sealed class DiException : Exception
{
    public DiException(string message)
        : base(message)
    {
    }

    public DiException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
