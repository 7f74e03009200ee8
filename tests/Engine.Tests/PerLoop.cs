using System.Runtime.CompilerServices;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Tests;

/// <summary>
/// A value each running loop has its own of, for recorders that hooks write into from many test
/// classes: tests run in parallel, and each test's host is the loop current in its flow.
/// </summary>
internal sealed class PerLoop<T> where T : class, new()
{
    private readonly ConditionalWeakTable<FrameLoop, T> _values = new();
    [ThreadStatic] private static T? s_unhosted;

    public T Value => FrameLoop.Current is { } loop ? _values.GetValue(loop, _ => new T()) : s_unhosted ??= new T();
}
