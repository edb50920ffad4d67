using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object's first cache lines. The per-step passes over
/// thousands of objects (components, colliders, transforms) wait on memory, not on arithmetic:
/// loading the object a few places ahead while the current one is worked on overlaps those waits.
/// Only a hint: a moved or collected object costs a wasted load, never a fault, and where the
/// processor has no such instruction nothing happens.
/// </summary>
internal static class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref target));
        }
    }

    /// <summary>
    /// An object's first three lines: a component called in a pass reads fields past its first
    /// line (a plane's parts take 100 to 400 bytes), and each line not asked for is a wait of its own.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Wide(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            var at = (byte*)Unsafe.As<object, nint>(ref target);
            Sse.Prefetch0(at);
            Sse.Prefetch0(at + 64);
            Sse.Prefetch0(at + 128);
        }
    }

    /// <summary>The line holding the first of <paramref name="items"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void First<T>(ReadOnlySpan<T> items)
    {
        if (Sse.IsSupported && !items.IsEmpty)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in items[0])));
        }
    }
}
