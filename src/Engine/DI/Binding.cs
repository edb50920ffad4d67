namespace Engine.DI;

/// <summary>Where a binding's object comes from.</summary>
internal enum SourceKind
{
    /// <summary>A plain object built by its constructor, then filled.</summary>
    New,

    /// <summary>A given object, handed out unchanged.</summary>
    Instance,

    /// <summary>A method that makes the object.</summary>
    Method,

    /// <summary>A new component on a new scene object (named, or named after the type).</summary>
    NewComponentOnNewObject,

    /// <summary>A component of a copy of the template at a resource path.</summary>
    TemplatePath,

    /// <summary>A component of a copy of a given template object.</summary>
    TemplateObject,

    /// <summary>An asset loaded by resource path, handed out unchanged.</summary>
    Asset,

    /// <summary>Whatever the container serves for another contract.</summary>
    Resolve,

    /// <summary>A factory object built by its constructor and given the binding's object recipe.</summary>
    Factory,
}

/// <summary>One binding: the contracts it serves, what provides them, and for how long.</summary>
internal sealed class Binding
{
    public Binding(DiContainer owner, Type[] contracts)
    {
        Owner = owner;
        Contracts = contracts;
        Concrete = contracts.Length == 1 ? contracts[0] : null;
    }

    public DiContainer Owner { get; }

    public Type[] Contracts { get; }

    /// <summary>The type that is made; null until To is given for a binding of several contracts.</summary>
    public Type? Concrete { get; set; }

    public SourceKind Source { get; set; } = SourceKind.New;

    /// <summary>The source's argument: the instance, method, object name, path, template or contract.</summary>
    public object? Argument { get; set; }

    public bool Single { get; set; }

    public bool Eager { get; set; }

    /// <summary>Name of a root object that new scene objects of this binding are placed under.</summary>
    public string? Group { get; set; }

    /// <summary>Set once an eager binding has been made, so a second fill does not make it again.</summary>
    public bool EagerDone { get; set; }

    /// <summary>
    /// Single instances are shared by every binding of the same container that makes the same
    /// concrete type from the same source: binding a class to itself and an interface to that class
    /// gives one object for both.
    /// </summary>
    public object SingleKey => Source switch
    {
        SourceKind.Method or SourceKind.Resolve or SourceKind.Factory => this,
        _ => new SharedSingleKey(Concrete!, Source, Argument),
    };

    public string Describe()
    {
        var contracts = new System.Text.StringBuilder();
        for (var i = 0; i < Contracts.Length; i++)
        {
            if (i > 0)
            {
                contracts.Append(", ");
            }

            contracts.Append(TypeNames.Of(Contracts[i]));
        }

        return contracts.ToString();
    }

    private readonly record struct SharedSingleKey(Type Concrete, SourceKind Source, object? Argument);
}
