using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Client.Foundation;

/// <summary>
/// Compiles the game's own code on background threads at start-up, while the start message and then
/// the lobby show, so that the frames that first build the lobby's boards and the battle scene do not stop to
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
    public static Task<int> Start(params Assembly[] assemblies) => Start(static _ => true, assemblies);

    /// <summary>
    /// As <see cref="Start(Assembly[])"/>, compiling the types <paramref name="first"/> picks before the others: the
    /// first scene is not waited for, so its own code goes first and the battle's is compiled while the lobby shows.
    /// </summary>
    public static Task<int> Start(Func<Type, bool> first, params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(first);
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
                // Listing the methods made a reflection object for each, held only by the types' caches, which
                // buys nothing once they are compiled: a background collection gives that memory back without
                // stopping the game thread for a full compaction.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                done.SetResult(Volatile.Read(ref compiled));
            }
        }

        Begin(() =>
        {
            try
            {
                types = FirstOnes(TypesOf(assemblies), first);
            }
            catch (Exception)
            {
                // Nothing to compile ahead: the workers finish at once and the first scene loads.
                types = [];
            }

            for (var w = 1; w < workers; w++)
            {
                Begin(Work);
            }

            Work();
        });
        return done.Task;
    }

    // The types first picks, in their order, then the others in theirs.
    private static List<Type> FirstOnes(List<Type> types, Func<Type, bool> first)
    {
        var ordered = new List<Type>(types.Count);
        List<Type> rest = new(types.Count);
        foreach (var type in types)
        {
            (first(type) ? ordered : rest).Add(type);
        }

        ordered.AddRange(rest);
        return ordered;
    }

    private static void Begin(ThreadStart work) =>
        new Thread(() =>
        {
            Yielding();
            work();
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "CodeWarmUp" }.Start();

    // On Linux the runtime leaves a thread's priority as it is, so the workers took as much of a busy
    // machine as the game thread and the built-in server's threads, whose login the lobby waits for. A
    // higher nice value of the worker's own thread (no privilege needed to lower one's own) makes them
    // take what the others leave.
    private static void Yielding()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = NativeThreads.setpriority(NativeThreads.PrioProcess, NativeThreads.gettid(), NativeThreads.WorkerNice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the worker runs at the game's priority, as before.
        }
    }

    private static class NativeThreads
    {
        public const int PrioProcess = 0;
        public const int WorkerNice = 10;

        [DllImport("libc")]
        public static extern int setpriority(int which, int who, int prio);

        [DllImport("libc")]
        public static extern int gettid();
    }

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
