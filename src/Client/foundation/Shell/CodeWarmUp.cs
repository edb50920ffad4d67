using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Foundation;

/// <summary>
/// Compiles the game's own code on background threads at start-up, while the start message shows,
/// so that the frames that first build the lobby's boards and the battle scene do not stop to
/// compile every method they meet: the JIT was most of those frames' time. It only compiles: no
/// method of the game runs, no static constructor, and nothing of the engine is touched, so it is
/// safe beside the game thread (a method the game thread reaches first is compiled there, once, as
/// before). Generic code is compiled where a type closes it (a class deriving from a generic base);
/// open generic methods are left to the JIT.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static Task<int>? _running;

    /// <summary>The warm-up started for this process, or null; its result is the number of methods compiled.</summary>
    public static Task<int>? Running => _running;

    /// <summary>
    /// Starts the warm-up of <paramref name="assemblies"/> once (later calls return the same task), their types in
    /// the order given: what the first scene meets first.
    /// </summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Interlocked.CompareExchange(ref _running, done.Task, null) is { } already)
        {
            return already;
        }

        // A few workers, below the game thread's priority: the start message keeps its frames, and a
        // small machine keeps a core for the game thread and the socket threads. The first lists the
        // types (reflection over every assembly is itself some milliseconds), then calls the others in.
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        List<Type> types = [];
        var next = -1;
        var left = workers;
        var compiled = 0;
        void Work()
        {
            int i;
            var mine = 0;
            while ((i = Interlocked.Increment(ref next)) < types.Count)
            {
                try
                {
                    mine += Prepare(types[i]);
                }
                catch (Exception)
                {
                    // A type that cannot be looked at (a missing dependency) is left to the JIT; an exception
                    // escaping a thread would end the game.
                }
            }

            Interlocked.Add(ref compiled, mine);
            if (Interlocked.Decrement(ref left) == 0)
            {
                done.SetResult(Volatile.Read(ref compiled));
            }
        }

        Begin(() =>
        {
            try
            {
                types = TypesOf(assemblies);
            }
            catch (Exception)
            {
                // Nothing to compile ahead: the workers finish at once and the first scene loads.
            }

            for (var w = 1; w < workers; w++)
            {
                Begin(Work);
            }

            Work();
        });
        return done.Task;
    }

    private static void Begin(ThreadStart work) =>
        new Thread(work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "CodeWarmUp" }.Start();

    /// <summary>Compiles the methods and constructors <paramref name="type"/> declares (and those of a closed generic base); the count compiled.</summary>
    public static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return 0;
        }

        var count = PrepareDeclared(type, null);
        var baseType = type.BaseType;
        if (baseType is { IsConstructedGenericType: true } && baseType.Assembly == type.Assembly)
        {
            var arguments = baseType.GetGenericArguments();
            var handles = new RuntimeTypeHandle[arguments.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                handles[i] = arguments[i].TypeHandle;
            }

            count += PrepareDeclared(baseType, handles);
        }

        return count;
    }

    private static int PrepareDeclared(Type type, RuntimeTypeHandle[]? instantiation)
    {
        var count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            count += PrepareOne(method, instantiation);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            count += PrepareOne(constructor, instantiation);
        }

        return count;
    }

    private static int PrepareOne(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract
            || method.ContainsGenericParameters
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return 0;
        }

        try
        {
            if (instantiation is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }

            return 1;
        }
        catch (Exception)
        {
            // Only a head start: a method that cannot be compiled ahead is compiled when first called.
            return 0;
        }
    }

    private static List<Type> TypesOf(Assembly[] assemblies)
    {
        var types = new List<Type>(4096);
        foreach (var assembly in assemblies)
        {
            Type?[] found;
            try
            {
                found = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                found = e.Types;
            }

            foreach (var type in found)
            {
                if (type is not null)
                {
                    types.Add(type);
                }
            }
        }

        return types;
    }
}
