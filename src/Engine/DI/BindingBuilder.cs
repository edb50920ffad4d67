namespace Engine.DI;

/// <summary>
/// Fluent form of one binding. The binding is in force from <c>Bind</c> on; each call refines it.
/// Without a source the concrete type is built by its constructor; without a lifetime it is made
/// anew for every request.
/// <code>
/// Container.Bind&lt;IWarehouse&gt;().To&lt;DataWarehouse&gt;().AsSingle();
/// Container.Bind&lt;NetworkExceptionHandler&gt;().AsSingle().NonLazy();
/// Container.Bind&lt;INetworkClient&gt;().To&lt;NetworkClient&gt;().FromNewComponentOnNewObject("NetworkClient").AsSingle();
/// Container.Bind&lt;LoginBoard&gt;().FromTemplate(LoginBoard.Path).AsSingle();
/// Container.Bind&lt;LoginTask&gt;().AsTransient();
/// Container.Bind&lt;ConfigHolder&gt;().FromInstance(_configHolder);
/// </code>
/// </summary>
/// <typeparam name="T">The type the source must provide (the contract, or the concrete type after To).</typeparam>
public sealed class BindingBuilder<T>
{
    internal BindingBuilder(Binding binding)
    {
        Binding = binding;
    }

    internal Binding Binding { get; }

    /// <summary>Serves the contracts with <typeparamref name="TConcrete"/>.</summary>
    public BindingBuilder<TConcrete> To<TConcrete>()
        where TConcrete : T
    {
        BindingRules.SetConcrete(Binding, typeof(TConcrete));
        return new BindingBuilder<TConcrete>(Binding);
    }

    /// <summary>Serves the contracts with <paramref name="concrete"/> (checked against every contract).</summary>
    public BindingBuilder<T> To(Type concrete)
    {
        BindingRules.SetConcrete(Binding, concrete);
        return this;
    }

    /// <summary>Builds the concrete type by its constructor (the default).</summary>
    public BindingBuilder<T> FromNew() => Source(SourceKind.New, null);

    /// <summary>Hands out the given object unchanged (it is not injected by this binding).</summary>
    public BindingBuilder<T> FromInstance(T instance)
    {
        if (instance is null)
        {
            throw new DiException($"FromInstance for {Binding.Describe()} was given null");
        }

        BindingRules.SetConcrete(Binding, instance.GetType());
        Binding.Single = true;
        return Source(SourceKind.Instance, instance);
    }

    /// <summary>Calls <paramref name="method"/> with the container that holds the binding.</summary>
    public BindingBuilder<T> FromMethod(Func<DiContainer, T> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return Source(SourceKind.Method, (Func<DiContainer, object?>)(c => method(c)));
    }

    /// <summary>Serves whatever the container serves for <typeparamref name="TOther"/>.</summary>
    public BindingBuilder<T> FromResolve<TOther>()
        where TOther : T
        => Source(SourceKind.Resolve, typeof(TOther));

    /// <summary>
    /// Adds a new component of the concrete type to a new scene object named <paramref name="objectName"/>
    /// (or after the type). The object is made inactive, the component added and injected, then the
    /// object is activated. Objects of the application-wide container survive scene loads.
    /// </summary>
    public BindingBuilder<T> FromNewComponentOnNewObject(string? objectName = null)
        => Source(SourceKind.NewComponentOnNewObject, objectName);

    /// <summary>
    /// Copies the template registered at <paramref name="resourcePath"/> through the container (the whole
    /// copy is injected before enable) and serves its component of the concrete type.
    /// </summary>
    public BindingBuilder<T> FromTemplate(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        return Source(SourceKind.TemplatePath, resourcePath);
    }

    /// <summary>As <see cref="FromTemplate(string)"/>, from a template object held by the installer.</summary>
    public BindingBuilder<T> FromTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Source(SourceKind.TemplateObject, template);
    }

    /// <summary>Loads the asset at <paramref name="resourcePath"/> and hands it out unchanged.</summary>
    public BindingBuilder<T> FromAsset(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        return Source(SourceKind.Asset, resourcePath);
    }

    /// <summary>Places new scene objects of this binding under a root object of this name (made when missing).</summary>
    public BindingBuilder<T> UnderGroup(string groupName)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        Binding.Group = groupName;
        return this;
    }

    /// <summary>One object per container, made on its first request.</summary>
    public BindingBuilder<T> AsSingle()
    {
        Binding.Single = true;
        return this;
    }

    /// <summary>A new object for every request (the default).</summary>
    public BindingBuilder<T> AsTransient()
    {
        if (Binding.Source == SourceKind.Instance)
        {
            throw new DiException($"{Binding.Describe()} is bound to a given instance and cannot be made anew");
        }

        Binding.Single = false;
        return this;
    }

    /// <summary>Made at once when the container has been filled, in binding order, before anything asks for it.</summary>
    public BindingBuilder<T> NonLazy()
    {
        Binding.Eager = true;
        return this;
    }

    private BindingBuilder<T> Source(SourceKind kind, object? argument)
    {
        Binding.Source = kind;
        Binding.Argument = argument;
        return this;
    }
}

/// <summary>
/// The object recipe of a factory binding: where each object the factory creates comes from.
/// <code>
/// Container.BindFactory&lt;PropData, ExperiencePackage, ExperiencePackage.Factory&gt;()
///     .FromTemplate(_config.EnergyPackageTemplate).UnderGroup("EnergyPackages");
/// </code>
/// </summary>
public sealed class FactoryBindingBuilder<TValue>
{
    private readonly BindingBuilder<TValue> _recipe;

    internal FactoryBindingBuilder(Binding recipe)
    {
        _recipe = new BindingBuilder<TValue>(recipe);
    }

    /// <summary>Creates <typeparamref name="TConcrete"/> in place of <typeparamref name="TValue"/>.</summary>
    public FactoryBindingBuilder<TValue> To<TConcrete>()
        where TConcrete : TValue
    {
        _recipe.To<TConcrete>();
        return this;
    }

    /// <summary>Builds a plain object by its constructor (the default); the factory's arguments reach its parameters.</summary>
    public FactoryBindingBuilder<TValue> FromNew() => Wrap(_recipe.FromNew());

    /// <summary>Calls <paramref name="method"/> with the container; the method reads the arguments itself.</summary>
    public FactoryBindingBuilder<TValue> FromMethod(Func<DiContainer, TValue> method) => Wrap(_recipe.FromMethod(method));

    /// <summary>A new component on a new scene object; the arguments reach its injection method.</summary>
    public FactoryBindingBuilder<TValue> FromNewComponentOnNewObject(string? objectName = null)
        => Wrap(_recipe.FromNewComponentOnNewObject(objectName));

    /// <summary>A copy of the template at a resource path; the arguments reach the served component's injection.</summary>
    public FactoryBindingBuilder<TValue> FromTemplate(string resourcePath) => Wrap(_recipe.FromTemplate(resourcePath));

    /// <summary>A copy of a given template object; the arguments reach the served component's injection.</summary>
    public FactoryBindingBuilder<TValue> FromTemplate(GameObject template) => Wrap(_recipe.FromTemplate(template));

    /// <summary>Places the created objects under a root object of this name (made when missing).</summary>
    public FactoryBindingBuilder<TValue> UnderGroup(string groupName) => Wrap(_recipe.UnderGroup(groupName));

    private FactoryBindingBuilder<TValue> Wrap(BindingBuilder<TValue> _) => this;
}

internal static class BindingRules
{
    public static void SetConcrete(Binding binding, Type concrete)
    {
        ArgumentNullException.ThrowIfNull(concrete);
        for (var i = 0; i < binding.Contracts.Length; i++)
        {
            if (!binding.Contracts[i].IsAssignableFrom(concrete))
            {
                throw new DiException(
                    $"{TypeNames.Of(concrete)} cannot serve {TypeNames.Of(binding.Contracts[i])}: it does not derive from or implement it");
            }
        }

        binding.Concrete = concrete;
    }
}
