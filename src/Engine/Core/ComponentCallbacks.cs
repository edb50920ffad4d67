using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which optional callbacks a component type overrides.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    ApplicationPause = 1 << 3,
    ApplicationFocus = 1 << 4,
    ApplicationQuit = 1 << 5,
    TransformChildrenChanged = 1 << 6,

    // Not a callback of its own: the type receives trigger events (ITriggerHandler2D).
    TriggerHandler = 1 << 7,

    // The trigger handler implements OnTriggerStay2D itself (not the interface's empty default).
    TriggerStay = 1 << 8,
}

/// <summary>Every callback, for <see cref="Component.Call"/>.</summary>
internal enum ComponentEvent
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationFocus,
    OnApplicationQuit,
    OnTransformChildrenChanged,
}

/// <summary>Looks up, once per type, which callbacks are overridden, so the loop skips the rest.</summary>
internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private static readonly (string Name, ComponentCallbacks Flag)[] Optional =
    [
        ("FixedUpdate", ComponentCallbacks.FixedUpdate),
        ("Update", ComponentCallbacks.Update),
        ("LateUpdate", ComponentCallbacks.LateUpdate),
        ("OnApplicationPause", ComponentCallbacks.ApplicationPause),
        ("OnApplicationFocus", ComponentCallbacks.ApplicationFocus),
        ("OnApplicationQuit", ComponentCallbacks.ApplicationQuit),
        ("OnTransformChildrenChanged", ComponentCallbacks.TransformChildrenChanged),
    ];

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Detect);

    private static ComponentCallbacks Detect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (typeof(ITriggerHandler2D).IsAssignableFrom(type))
        {
            result |= ComponentCallbacks.TriggerHandler;
            if (ImplementsStay(type))
            {
                result |= ComponentCallbacks.TriggerStay;
            }
        }

        foreach (var (name, flag) in Optional)
        {
            // Walk up: an override anywhere below Component counts.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var declared = t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
                var found = false;
                foreach (var m in declared)
                {
                    if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    {
                        found = true;
                        break;
                    }
                }

                if (found)
                {
                    result |= flag;
                    break;
                }
            }
        }

        return result;
    }

    private static bool ImplementsStay(Type type)
    {
        var map = type.GetInterfaceMap(typeof(ITriggerHandler2D));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == nameof(ITriggerHandler2D.OnTriggerStay2D))
            {
                return map.TargetMethods[i].DeclaringType != typeof(ITriggerHandler2D);
            }
        }

        return true;
    }
}

/// <summary>
/// A 64-bit summary of the types a component is (its classes and interfaces), one bit per type
/// (types share bits once there are more than 64). An object whose components' union lacks a
/// type's bit certainly has no component of that type; a set bit only means "look".
/// </summary>
internal static class ComponentTypeMask
{
    private static readonly ConcurrentDictionary<Type, int> Bits = new();
    private static readonly ConcurrentDictionary<Type, ulong> Masks = new();
    private static int _next;

    /// <summary>The mask of a concrete component type: every class up its chain and every interface.</summary>
    public static ulong Of(Type type) => Masks.GetOrAdd(type, Build);

    private static ulong Build(Type type)
    {
        ulong mask = 0;
        for (var t = type; t is not null; t = t.BaseType)
        {
            mask |= BitOf(t);
        }

        foreach (var i in type.GetInterfaces())
        {
            mask |= BitOf(i);
        }

        return mask;
    }

    private static ulong BitOf(Type type) => 1UL << Bits.GetOrAdd(type, _ => Interlocked.Increment(ref _next) & 63);

    /// <summary>The bit of a looked-up type, worked out once per type.</summary>
    public static class Bit<T>
    {
        public static readonly ulong Value = BitOf(typeof(T));

        /// <summary>
        /// Whether the object's transform could be the answer (lookups fall back to it): a transform
        /// type, a type a transform is, or an interface (a transform type may implement it).
        /// </summary>
        public static readonly bool MayBeTransform =
            typeof(T).IsInterface || typeof(T).IsAssignableFrom(typeof(Transform)) || typeof(Transform).IsAssignableFrom(typeof(T));
    }
}
