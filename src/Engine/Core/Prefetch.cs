using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object's first cache line. The per-step passes over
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
