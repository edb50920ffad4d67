using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.DI;

/// <summary>An argument handed to one build (by a factory or Instantiate), matched to parameters by type.</summary>
internal readonly record struct ExtraArgument(Type Type, object? Value);

/// <summary>
/// The dependency-injection container. A request is served by this container's bindings, else by its
/// parent's (a scene container's parent is the application-wide one). Objects a binding makes are built
/// and filled by the container that holds the binding, and its single instances live there.
/// Main thread only. Resolve at load time; nothing here is meant for per-frame use.
/// </summary>
public sealed partial class DiContainer
{
    private readonly Dictionary<Type, List<Binding>> _bindings = new();
    private readonly List<Binding> _inOrder = new();
    private readonly Dictionary<object, object> _singles = new();
    private readonly HashSet<object> _singlesInMaking = new();

    /// <summary>Makes a container; with a parent, requests it cannot serve go to the parent.</summary>
    public DiContainer(DiContainer? parent = null)
    {
        Parent = parent;
    }

    /// <summary>The container that serves what this one has no binding for (null for the application-wide one).</summary>
    public DiContainer? Parent { get; }

    /// <summary>
    /// True for the application-wide container: scene objects it makes are marked to survive scene loads.
    /// </summary>
    public bool KeepsObjectsAcrossScenes { get; internal set; }

    /// <summary>Starts a binding of <typeparamref name="TContract"/>. A second binding of the same contract in one container makes requests ambiguous; use Rebind to replace.</summary>
    public BindingBuilder<TContract> Bind<TContract>() => new(Add([typeof(TContract)]));

    /// <summary>Starts one binding that serves both contracts with one object (when single).</summary>
    public BindingBuilder<object> Bind<TContract1, TContract2>() => new(Add([typeof(TContract1), typeof(TContract2)]));

    /// <summary>Starts one binding that serves all <paramref name="contracts"/>; name the concrete type with To.</summary>
    public BindingBuilder<object> Bind(params Type[] contracts)
    {
        if (contracts.Length == 0)
        {
            throw new DiException("Bind needs at least one contract");
        }

        return new BindingBuilder<object>(Add((Type[])contracts.Clone()));
    }

    /// <summary>Drops this container's bindings of <typeparamref name="TContract"/> and starts a new one.</summary>
    public BindingBuilder<TContract> Rebind<TContract>()
    {
        Unbind<TContract>();
        return Bind<TContract>();
    }

    /// <summary>Drops this container's bindings of <typeparamref name="TContract"/>; other contracts of the same bindings stay.</summary>
    public void Unbind<TContract>()
    {
        if (!_bindings.Remove(typeof(TContract), out var dropped))
        {
            return;
        }

        // A single made for a dropped binding must not be handed to a later binding of the same class,
        // or a rebind would serve the old object.
        for (var i = 0; i < dropped.Count; i++)
        {
            var binding = dropped[i];
            if (binding.Single && binding.Concrete is not null && !IsLive(binding) && !SharedByLiveBinding(binding))
            {
                _singles.Remove(binding.SingleKey);
            }
        }
    }

    /// <summary>Binds <paramref name="instance"/> as <typeparamref name="T"/>, handed out unchanged.</summary>
    public BindingBuilder<T> BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    /// <summary>
    /// Binds <typeparamref name="TFactory"/> (one per container) whose Create makes a new
    /// <typeparamref name="TValue"/> from the returned recipe, passing the argument to its injection.
    /// </summary>
    public FactoryBindingBuilder<TValue> BindFactory<TArg, TValue, TFactory>()
        where TFactory : Factory<TArg, TValue>
        => AddFactory<TValue>(typeof(TFactory));

    /// <summary>Binds <see cref="Factory{TArg, TValue}"/> itself.</summary>
    public FactoryBindingBuilder<TValue> BindFactory<TArg, TValue>() => AddFactory<TValue>(typeof(Factory<TArg, TValue>));

    /// <summary>Binds a factory of two arguments.</summary>
    public FactoryBindingBuilder<TValue> BindFactory<TArg1, TArg2, TValue, TFactory>()
        where TFactory : Factory<TArg1, TArg2, TValue>
        => AddFactory<TValue>(typeof(TFactory));

    /// <summary>True when this container or a parent has a binding of <typeparamref name="T"/>.</summary>
    public bool HasBinding<T>() => HasBinding(typeof(T));

    /// <summary>True when this container or a parent has a binding of <paramref name="contract"/>.</summary>
    public bool HasBinding(Type contract)
    {
        if (contract == typeof(DiContainer))
        {
            return true;
        }

        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._bindings.TryGetValue(contract, out var list) && list.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Serves <typeparamref name="T"/>; fails with a <see cref="DiException"/> naming the type when nothing is bound.</summary>
    public T Resolve<T>() => (T)Resolve(typeof(T));

    /// <summary>Serves <paramref name="contract"/>; fails with a <see cref="DiException"/> naming the type when nothing is bound.</summary>
    public object Resolve(Type contract)
    {
        if (TryServe(contract, [], out var value))
        {
            return value!;
        }

        throw Unbound(contract);
    }

    /// <summary>Serves <typeparamref name="T"/> when it is bound, else null ("if it exists").</summary>
    public T? TryResolve<T>()
        where T : class
        => TryServe(typeof(T), [], out var value) ? (T?)value : null;

    /// <summary>Serves <typeparamref name="T"/> into <paramref name="value"/> when it is bound.</summary>
    public bool TryResolve<T>(out T value)
    {
        if (TryServe(typeof(T), [], out var served))
        {
            value = (T)served!;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Serves <paramref name="contract"/> when it is bound, else null.</summary>
    public object? TryResolve(Type contract) => TryServe(contract, [], out var value) ? value : null;

    /// <summary>Serves every binding of <typeparamref name="T"/>: this container's in binding order, then the parents'.</summary>
    public List<T> ResolveAll<T>()
    {
        var results = new List<T>();
        for (var container = this; container is not null; container = container.Parent)
        {
            container.ServeAllLocal(results);
        }

        return results;
    }

    /// <summary>
    /// Makes the bindings marked NonLazy that are not made yet, in binding order. Contexts call this
    /// once the container has been filled.
    /// </summary>
    public void ResolveNonLazy()
    {
        // Index loop: making an object may add bindings.
        for (var i = 0; i < _inOrder.Count; i++)
        {
            var binding = _inOrder[i];
            if (!binding.Eager || binding.EagerDone || !IsLive(binding))
            {
                continue;
            }

            binding.EagerDone = true;
            Produce(binding, []);
        }
    }

    /// <summary>Builds a plain object of <typeparamref name="T"/> (bound or not) and fills it; <paramref name="arguments"/> go first to matching parameters.</summary>
    public T Instantiate<T>(params object[] arguments) => (T)Instantiate(typeof(T), arguments);

    /// <summary>Builds a plain object of <paramref name="type"/> and fills it.</summary>
    public object Instantiate(Type type, params object[] arguments) => Construct(type, Extras(arguments));

    /// <summary>Fills the [Inject] fields, properties and methods of an existing object (base class first).</summary>
    public void Inject(object target, params object[] arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        InjectMembers(target, Extras(arguments));
        InjectionMarks.Mark(target);
    }

    /// <summary>Injects <paramref name="target"/> unless a context or container injected it already.</summary>
    internal void InjectOnce(object target)
    {
        if (InjectionMarks.IsMarked(target))
        {
            return;
        }

        InjectMembers(target, []);
        InjectionMarks.Mark(target);
    }

    /// <summary>Injects an installer from the container it is about to fill and returns that container.</summary>
    internal static DiContainer PrepareInstaller(DiContainer container, IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.InjectOnce(installer);
        return container;
    }

    internal void ServeAllLocal<T>(List<T> results)
    {
        if (!_bindings.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            results.Add((T)Produce(list[i], []));
        }
    }

    /// <summary>Makes (or hands out) the object of <paramref name="binding"/>.</summary>
    internal object Produce(Binding binding, ExtraArgument[] extras)
    {
        if (binding.Source == SourceKind.Instance)
        {
            return binding.Argument!;
        }

        if (binding.Concrete is null)
        {
            throw new DiException($"The binding of {binding.Describe()} serves several contracts and names no concrete type (To)");
        }

        if (!binding.Single)
        {
            return Create(binding, extras);
        }

        var key = binding.SingleKey;
        if (_singles.TryGetValue(key, out var existing))
        {
            return existing;
        }

        if (!_singlesInMaking.Add(key))
        {
            throw new DiException($"Circular dependency: {BuildChain.Describe(binding.Concrete)}");
        }

        try
        {
            var made = Create(binding, extras);
            _singles[key] = made;
            return made;
        }
        finally
        {
            _singlesInMaking.Remove(key);
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the resource paths of the templates this container's own live bindings copy
    /// (<c>FromTemplate</c> with a path), in binding order: what a scene's first build will build.
    /// </summary>
    public void CollectTemplatePaths(ICollection<string> into)
    {
        for (var i = 0; i < _inOrder.Count; i++)
        {
            var binding = _inOrder[i];
            if (binding.Source == SourceKind.TemplatePath && binding.Argument is string path && IsLive(binding) && !into.Contains(path))
            {
                into.Add(path);
            }
        }
    }

    private bool IsLive(Binding binding)
    {
        // A binding dropped by Unbind/Rebind of every contract stays in the order list but serves nothing.
        for (var i = 0; i < binding.Contracts.Length; i++)
        {
            if (_bindings.TryGetValue(binding.Contracts[i], out var list) && list.Contains(binding))
            {
                return true;
            }
        }

        return false;
    }

    private bool SharedByLiveBinding(Binding dropped)
    {
        var key = dropped.SingleKey;
        for (var i = 0; i < _inOrder.Count; i++)
        {
            var other = _inOrder[i];
            if (other != dropped && other.Single && other.Concrete is not null && other.SingleKey.Equals(key) && IsLive(other))
            {
                return true;
            }
        }

        return false;
    }

    private Binding Add(Type[] contracts)
    {
        var binding = new Binding(this, contracts);
        for (var i = 0; i < contracts.Length; i++)
        {
            if (!_bindings.TryGetValue(contracts[i], out var list))
            {
                list = new List<Binding>(1);
                _bindings.Add(contracts[i], list);
            }

            list.Add(binding);
        }

        _inOrder.Add(binding);
        return binding;
    }

    private FactoryBindingBuilder<TValue> AddFactory<TValue>(Type factoryType)
    {
        var recipe = new Binding(this, [typeof(TValue)]);
        var factory = Add([factoryType]);
        factory.Single = true;
        factory.Source = SourceKind.Factory;
        factory.Argument = recipe;
        return new FactoryBindingBuilder<TValue>(recipe);
    }

    private bool TryServe(Type contract, ExtraArgument[] extras, out object? value)
    {
        if (contract == typeof(DiContainer))
        {
            value = this;
            return true;
        }

        for (var container = this; container is not null; container = container.Parent)
        {
            if (!container._bindings.TryGetValue(contract, out var list) || list.Count == 0)
            {
                continue;
            }

            if (list.Count > 1)
            {
                throw new DiException(
                    $"{TypeNames.Of(contract)} is bound {list.Count} times in one container{BuildChain.Suffix()}; use Rebind to replace a binding");
            }

            value = container.Produce(list[0], extras);
            return true;
        }

        value = null;
        return false;
    }

    private object Create(Binding binding, ExtraArgument[] extras)
    {
        var concrete = binding.Concrete!;
        switch (binding.Source)
        {
            case SourceKind.New:
                return Construct(concrete, extras);
            case SourceKind.Method:
                return Call(binding);
            case SourceKind.Resolve:
                return Resolve((Type)binding.Argument!);
            case SourceKind.Asset:
                return LoadAsset(binding);
            case SourceKind.Factory:
                var factory = (FactoryBase)Construct(concrete, extras);
                factory.Attach((Binding)binding.Argument!);
                return factory;
            case SourceKind.NewComponentOnNewObject:
                return NewComponentOnNewObject(concrete, (string?)binding.Argument, binding.Group, extras);
            case SourceKind.TemplatePath:
                return ComponentFromTemplate(
                    concrete, LoadTemplate(concrete, (string)binding.Argument!), GroupParent(binding.Group), extras, keep: true);
            case SourceKind.TemplateObject:
                return ComponentFromTemplate(concrete, (GameObject)binding.Argument!, GroupParent(binding.Group), extras, keep: true);
            default:
                throw new DiException($"Unknown source for {binding.Describe()}");
        }
    }

    private object Call(Binding binding)
    {
        object? made;
        try
        {
            made = ((Func<DiContainer, object?>)binding.Argument!)(this);
        }
        catch (Exception exception) when (exception is not DiException)
        {
            throw new DiException($"The method bound for {binding.Describe()} failed{BuildChain.Suffix()}: {exception.Message}", exception);
        }

        return made ?? throw new DiException($"The method bound for {binding.Describe()} returned null{BuildChain.Suffix()}");
    }

    private object LoadAsset(Binding binding)
    {
        var path = (string)binding.Argument!;
        var asset = Resources.Load<object>(path)
            ?? throw new DiException($"No asset at \"{path}\" for {binding.Describe()}{BuildChain.Suffix()}");
        if (!binding.Concrete!.IsInstanceOfType(asset))
        {
            throw new DiException(
                $"The asset at \"{path}\" is a {TypeNames.Of(asset.GetType())}, not a {TypeNames.Of(binding.Concrete)}");
        }

        return asset;
    }

    /// <summary>Builds a plain object by its chosen constructor, then fills its members.</summary>
    private object Construct(Type type, ExtraArgument[] extras)
    {
        if (typeof(Component).IsAssignableFrom(type))
        {
            throw new DiException(
                $"{TypeNames.Of(type)} is a component; bind it FromNewComponentOnNewObject, FromTemplate or FromInstance{BuildChain.Suffix()}");
        }

        var plan = InjectionPlan.For(type);
        if (plan.Constructor is null)
        {
            throw new DiException($"Cannot build {plan.ConstructorProblem}{BuildChain.Suffix()}");
        }

        if (BuildChain.Contains(type))
        {
            throw new DiException($"Circular dependency: {BuildChain.Describe(type)}");
        }

        BuildChain.Push(type);
        try
        {
            ulong used = 0;
            var arguments = ResolvePoints(plan.ConstructorParameters, extras, ref used);
            object made;
            try
            {
                made = plan.Constructor.Invoke(arguments);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                throw Failed(type, "its constructor", exception.InnerException);
            }

            FillMembers(made, plan, extras, ref used);
            return made;
        }
        finally
        {
            BuildChain.Pop();
        }
    }

    private void InjectMembers(object target, ExtraArgument[] extras)
    {
        var plan = InjectionPlan.For(target.GetType());
        if (!plan.HasInjections)
        {
            return;
        }

        BuildChain.Push(plan.Type);
        try
        {
            ulong used = 0;
            FillMembers(target, plan, extras, ref used);
        }
        finally
        {
            BuildChain.Pop();
        }
    }

    private void FillMembers(object target, InjectionPlan plan, ExtraArgument[] extras, ref ulong used)
    {
        var members = plan.Members;
        for (var i = 0; i < members.Length; i++)
        {
            if (TryResolvePoint(members[i].Point, extras, ref used, out var value))
            {
                members[i].Set(target, value);
            }
        }

        var methods = plan.Methods;
        for (var i = 0; i < methods.Length; i++)
        {
            var arguments = ResolvePoints(methods[i].Parameters, extras, ref used);
            try
            {
                methods[i].Method.Invoke(target, arguments);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                throw Failed(plan.Type, methods[i].Method.Name, exception.InnerException);
            }
        }
    }

    private object?[] ResolvePoints(InjectPoint[] points, ExtraArgument[] extras, ref ulong used)
    {
        if (points.Length == 0)
        {
            return [];
        }

        var values = new object?[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (TryResolvePoint(points[i], extras, ref used, out var value))
            {
                values[i] = value;
            }
            else if (points[i].HasDefault)
            {
                values[i] = points[i].DefaultValue;
            }
            else
            {
                values[i] = points[i].Type.IsValueType ? Activator.CreateInstance(points[i].Type) : null;
            }
        }

        return values;
    }

    /// <summary>Serves one point; false (value not to be set) only when it is optional and unbound.</summary>
    private bool TryResolvePoint(in InjectPoint point, ExtraArgument[] extras, ref ulong used, out object? value)
    {
        for (var i = 0; i < extras.Length && i < 64; i++)
        {
            var bit = 1UL << i;
            if ((used & bit) == 0 && point.Type.IsAssignableFrom(extras[i].Type))
            {
                used |= bit;
                value = extras[i].Value;
                return true;
            }
        }

        if (TryServe(point.Type, [], out value))
        {
            return true;
        }

        if (point.Optional || point.HasDefault)
        {
            return false;
        }

        throw Unbound(point.Type);
    }

    private static ExtraArgument[] Extras(object[] arguments)
    {
        if (arguments.Length == 0)
        {
            return [];
        }

        var extras = new ExtraArgument[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            var argument = arguments[i] ?? throw new DiException("Instantiate and Inject arguments cannot be null");
            extras[i] = new ExtraArgument(argument.GetType(), argument);
        }

        return extras;
    }

    private static DiException Unbound(Type contract) =>
        new($"Nothing is bound to {TypeNames.Of(contract)}{BuildChain.Suffix()}");

    private static DiException Failed(Type type, string where, Exception inner) =>
        inner as DiException
        ?? new DiException($"{TypeNames.Of(type)}: {where} threw{BuildChain.Suffix()}: {inner.GetType().Name}: {inner.Message}", inner);
}

/// <summary>What is being built right now, for messages ("while building A -> B").</summary>
internal static class BuildChain
{
    [ThreadStatic]
    private static List<Type>? _chain;

    public static void Push(Type type) => (_chain ??= new List<Type>()).Add(type);

    public static void Pop() => _chain!.RemoveAt(_chain.Count - 1);

    public static bool Contains(Type type) => _chain is not null && _chain.Contains(type);

    /// <summary>" (while building A -> B)", or empty when nothing is being built.</summary>
    public static string Suffix()
    {
        if (_chain is null || _chain.Count == 0)
        {
            return string.Empty;
        }

        return " (while building " + Join(null) + ")";
    }

    /// <summary>The chain followed by <paramref name="last"/>.</summary>
    public static string Describe(Type last) => Join(last);

    private static string Join(Type? last)
    {
        var builder = new System.Text.StringBuilder();
        var count = _chain?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                builder.Append(" -> ");
            }

            builder.Append(TypeNames.Of(_chain![i]));
        }

        if (last is not null)
        {
            if (count > 0)
            {
                builder.Append(" -> ");
            }

            builder.Append(TypeNames.Of(last));
        }

        return builder.ToString();
    }
}

/// <summary>
/// Remembers which objects were injected through a context or a container, so a scene's own pass over
/// its objects does not inject them a second time. Weak: it never keeps an object alive.
/// </summary>
internal static class InjectionMarks
{
    private static readonly ConditionalWeakTable<object, object> Marks = new();
    private static readonly object Seen = new();

    public static bool IsMarked(object target) => Marks.TryGetValue(target, out _);

    public static void Mark(object target) => Marks.AddOrUpdate(target, Seen);
}
