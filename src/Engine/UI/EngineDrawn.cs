using System.Collections.Concurrent;
using System.Reflection;

namespace PocketRealms.Engine;

/// <summary>
/// Which graphics and mesh effects build their quads with the engine's own code: only for those can
/// the engine tell what the quads are built from, and so keep them between draws.
/// </summary>
internal static class EngineDrawn
{
    private static readonly ConcurrentDictionary<Type, bool> s_builds = new(), s_modifies = new();

    /// <summary>The graphic type's <see cref="Graphic.OnPopulateMesh"/> is the engine's.</summary>
    public static bool Builds(Type graphic) => s_builds.GetOrAdd(graphic, static t => Declared(t, nameof(Graphic.OnPopulateMesh)));

    /// <summary>The effect type's <see cref="BaseMeshEffect.ModifyMesh"/> is the engine's.</summary>
    public static bool Modifies(Type effect) => s_modifies.GetOrAdd(effect, static t => Declared(t, nameof(BaseMeshEffect.ModifyMesh)));

    private static bool Declared(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(UIMesh) });
        return m?.DeclaringType?.Assembly == typeof(EngineDrawn).Assembly;
    }
}
