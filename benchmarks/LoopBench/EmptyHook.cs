using System.Runtime.CompilerServices;
using PocketRealms.Engine;

namespace PocketRealms.Benchmarks;

/// <summary>A component whose per-frame hook does nothing: what is left is the loop's own cost.</summary>
public sealed class EmptyHook : Component
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    protected override void Update() { }
}
