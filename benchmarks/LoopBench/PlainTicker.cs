using System.Runtime.CompilerServices;

namespace PocketRealms.Benchmarks;

/// <summary>
/// The yardstick: an object with one virtual method, called from a plain array. Not inlinable, like
/// the hook it is compared with, so that both sides really make one call per item (an empty method
/// the JIT inlines away would measure nothing).
/// </summary>
public class PlainTicker
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public virtual void Tick() { }
}
