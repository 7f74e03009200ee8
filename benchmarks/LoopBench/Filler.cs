using PocketRealms.Engine;

namespace PocketRealms.Benchmarks;

/// <summary>A plain component for template instances.</summary>
public sealed class Filler : Component
{
    public int Value;
}
