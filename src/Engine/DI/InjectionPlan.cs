/*
 * Works out by reflection what must be supplied to construct a type and to fill its [Inject]
 * members, and keeps the result per type. For is the way in: on a cache miss the private
 * constructor walks the inheritance chain, gathers members and methods, then picks a constructor.
 * Trouble surfaces in two ways: an [Inject] property without a setter, a generic [Inject] method
 * or a by-reference parameter throws DiException while the plan is built, whereas a type that
 * cannot be constructed still gets a plan, with the reason in ConstructorProblem.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.DI;

/// <summary>One thing the container must supply: a constructor or method parameter, a field or a property.</summary>
internal readonly struct InjectPoint
{
    public InjectPoint(Type type, bool optional, bool hasDefault, object? defaultValue)
    {
        Type = type;
        Optional = optional;
        HasDefault = hasDefault;
        DefaultValue = defaultValue;
    }

    public Type Type { get; }

    public bool Optional { get; }

    /// <summary>
    /// Tells a declared default of null apart from having no default; DefaultValue is null in both
    /// cases.
    /// </summary>
    public bool HasDefault { get; }

    public object? DefaultValue { get; }
}

/// <summary>An [Inject] field or property.</summary>
internal sealed class MemberInjection
{
    public MemberInjection(MemberInfo member, InjectPoint point)
    {
        Member = member;
        Point = point;
    }

    public MemberInfo Member { get; }

    public InjectPoint Point { get; }

    /// <summary>
    /// The cast in the else branch holds because CollectMembers passes in nothing but FieldInfo and
    /// PropertyInfo objects.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (Member is FieldInfo field)
        {
            field.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)Member).SetValue(target, value);
        }
    }
}

/// <summary>An [Inject] method with its parameters.</summary>
internal sealed class MethodInjection
{
    public MethodInjection(MethodInfo method, InjectPoint[] parameters)
    {
        Method = method;
        Parameters = parameters;
    }

    public MethodInfo Method { get; }

    public InjectPoint[] Parameters { get; }
}

/// <summary>
/// What the container does to build and fill one type, worked out by reflection once per type and
/// cached: the constructor to call (plain classes), then the [Inject] fields and properties of every
/// level from the base class down, then the [Inject] methods from the base class down.
/// </summary>
internal sealed class InjectionPlan
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    /// <summary>
    /// DeclaredOnly makes each level report just its own members. Without it an inherited public
    /// member would be collected again at every level below its own.
    /// </summary>
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private InjectionPlan(Type type)
    {
        Type = type;
        var members = new List<MemberInjection>();
        var methods = new List<MethodInjection>();
        var levels = new List<Type>();
        // Private members of a base class are not reported through a derived type, so each level
        // has to be visited itself. An interface has no BaseType and yields a single level.
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            levels.Add(level);
        }

        // The list runs from derived to base, so it is read backwards: for C : B : A it holds C,
        // B, A and the loop handles A, B, C.
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            CollectMembers(levels[i], members);
            CollectMethods(levels[i], methods);
        }

        Members = members.ToArray();
        Methods = methods.ToArray();
        HasInjections = Members.Length > 0 || Methods.Length > 0;
        ChooseConstructor(type);
    }

    public Type Type { get; }

    public MemberInjection[] Members { get; }

    public MethodInjection[] Methods { get; }

    /// <summary>True when the type has any [Inject] field, property or method.</summary>
    public bool HasInjections { get; }

    /// <summary>The constructor to call; null when the type cannot be constructed (see <see cref="ConstructorProblem"/>).</summary>
    public ConstructorInfo? Constructor { get; private set; }

    public InjectPoint[] ConstructorParameters { get; private set; } = [];

    /// <summary>
    /// Once a plan is built, exactly one of this and Constructor is non-null.
    /// </summary>
    public string? ConstructorProblem { get; private set; }

    /// <summary>
    /// Threads racing on a new type may each build a plan, but GetOrAdd stores one and returns it
    /// to them all. A build that throws stores nothing, so the next call tries again.
    /// </summary>
    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, static t => new InjectionPlan(t));

    private static void CollectMembers(Type level, List<MemberInjection> into)
    {
        foreach (var field in level.GetFields(DeclaredInstance))
        {
            var attribute = field.GetCustomAttribute<InjectAttribute>(inherit: false);
            if (attribute is not null)
            {
                // An initializer cannot be read through FieldInfo, so the point reports no default
                // value.
                into.Add(new MemberInjection(field, new InjectPoint(field.FieldType, attribute.Optional, false, null)));
            }
        }

        foreach (var property in level.GetProperties(DeclaredInstance))
        {
            var attribute = property.GetCustomAttribute<InjectAttribute>(inherit: false);
            if (attribute is null)
            {
                continue;
            }

            // SetMethod also finds a non-public setter, so a private set is accepted and a
            // get-only property is rejected.
            if (property.SetMethod is null)
            {
                throw new DiException(
                    $"[Inject] property {TypeNames.Of(level)}.{property.Name} has no setter");
            }

            into.Add(new MemberInjection(property, new InjectPoint(property.PropertyType, attribute.Optional, false, null)));
        }
    }

    private static void CollectMethods(Type level, List<MethodInjection> into)
    {
        foreach (var method in level.GetMethods(DeclaredInstance))
        {
            // With inherit off, an unmarked override is not listed here; if its base method is
            // marked, invoking that one still dispatches to the override.
            if (method.GetCustomAttribute<InjectAttribute>(inherit: false) is null)
            {
                continue;
            }

            // An override of an injection method is reached through the base's virtual call; listing it
            // again would run it twice.
            var baseDefinition = method.GetBaseDefinition();
            // GetBaseDefinition returns the method itself when it overrides nothing, so only
            // overrides can be skipped. An override whose root declaration lacks [Inject] is kept.
            if (baseDefinition != method && baseDefinition.GetCustomAttribute<InjectAttribute>(inherit: false) is not null)
            {
                continue;
            }

            if (method.ContainsGenericParameters)
            {
                throw new DiException($"[Inject] method {TypeNames.Of(level)}.{method.Name} is generic");
            }

            into.Add(new MethodInjection(method, Points(method.GetParameters())));
        }
    }

    /// <summary>
    /// A single [Inject] constructor of any visibility wins; otherwise the public one with the most
    /// parameters is taken. Problems are recorded rather than thrown, which leaves Members and
    /// Methods usable for an object that already exists.
    /// </summary>
    private void ChooseConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            ConstructorProblem = $"{TypeNames.Of(type)} is abstract or an interface; bind it To a concrete type";
            return;
        }

        if (type.ContainsGenericParameters)
        {
            ConstructorProblem = $"{TypeNames.Of(type)} is an open generic type";
            return;
        }

        ConstructorInfo? marked = null;
        foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (constructor.GetCustomAttribute<InjectAttribute>(inherit: false) is null)
            {
                continue;
            }

            if (marked is not null)
            {
                ConstructorProblem = $"{TypeNames.Of(type)} has more than one [Inject] constructor";
                return;
            }

            marked = constructor;
        }

        if (marked is null)
        {
            // Starting below zero lets a parameterless constructor become the first best.
            var best = -1;
            var tie = false;
            foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public))
            {
                var count = constructor.GetParameters().Length;
                if (count > best)
                {
                    best = count;
                    marked = constructor;
                    // A longer constructor cancels a tie between shorter ones: counts 1, 1, 2
                    // choose the last, while 2, 2, 1 stay tied at 2.
                    tie = false;
                }
                else if (count == best)
                {
                    tie = true;
                }
            }

            // A struct that declares no constructor also ends here, since reflection lists no
            // implicit one.
            if (marked is null)
            {
                ConstructorProblem = $"{TypeNames.Of(type)} has no public constructor";
                return;
            }

            if (tie)
            {
                ConstructorProblem =
                    $"{TypeNames.Of(type)} has two public constructors with {best} parameters; mark one [Inject]";
                marked = null;
                return;
            }
        }

        Constructor = marked;
        ConstructorParameters = Points(marked.GetParameters());
    }

    /// <summary>
    /// Keeps parameter order, so points[i] describes argument i of the call.
    /// </summary>
    private static InjectPoint[] Points(ParameterInfo[] parameters)
    {
        var points = new InjectPoint[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if (parameter.ParameterType.IsByRef || parameter.IsOut)
            {
                throw new DiException(
                    $"parameter {parameter.Name} of {TypeNames.Of(parameter.Member.DeclaringType!)}.{parameter.Member.Name} is passed by reference");
            }

            // A parameter is listed with or without [Inject]; the attribute is read only for its
            // Optional flag.
            var optional = parameter.GetCustomAttribute<InjectAttribute>(inherit: false)?.Optional ?? false;
            // DefaultValue is read only behind HasDefaultValue, because without a default
            // reflection returns a marker object such as DBNull, not null.
            points[i] = new InjectPoint(
                parameter.ParameterType,
                optional,
                parameter.HasDefaultValue,
                parameter.HasDefaultValue ? parameter.DefaultValue : null);
        }

        return points;
    }
}
