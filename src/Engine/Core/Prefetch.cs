using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace VarminaDrive.Engine;

/// <summary>
/// Asks the processor to start loading an object a few steps before a walk over a long list reaches it, so a
/// world far larger than the cache waits on memory for many objects at once instead of one after another.
/// </summary>
/// <remarks>
/// A reference is read as an address without pinning: if the collector moves the object meanwhile, the hint only
/// loads the wrong line, which is harmless.
/// </remarks>
internal static class Prefetch
{
    /// <summary>Starts loading the first cache line of <paramref name="obj"/>; does nothing without SSE.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Line(object? obj)
    {
        if (!Sse.IsSupported || obj is null) return;
        Sse.Prefetch0((byte*)Unsafe.As<object, nint>(ref obj));
    }

    /// <summary>Starts loading the first two cache lines of <paramref name="obj"/>; does nothing without SSE.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj)
    {
        if (!Sse.IsSupported || obj is null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref obj);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}
