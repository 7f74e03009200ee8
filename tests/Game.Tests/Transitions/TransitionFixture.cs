using PocketRealms.Engine;
using PocketRealms.Game;

namespace PocketRealms.Game.Tests.Transitions;

/// <summary>
/// A headless host (500 × 1000, so cameras have aspect 0.5) with the game's transition templates,
/// a probe transition that records its values, and the transition manager from its template.
/// 1/64 s frames keep times exact in binary.
/// </summary>
public abstract class TransitionFixture : IDisposable
{
    protected const float Dt = 1f / 64f;
    public const string ProbeName = "Probe";

    protected readonly TestHost Host = new(500, 1000);
    protected readonly TransitionManager Manager;

    protected TransitionFixture()
    {
        TransitionTemplates.Register(Host.Loop.Resources);
        Host.Loop.Resources.RegisterTemplate(TransitionManager.DurationFolder + ProbeName, BuildProbe);
        Manager = Host.Loop.Resources.Instantiate(TransitionTemplates.ManagerPath)!.GetComponent<TransitionManager>()!;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A transition that records every value it is handed, then does the base end handling.</summary>
    public sealed class Probe : Transition
    {
        public readonly List<(int frame, float t, bool finished)> Calls = new();

        protected override void CB_Lerp(SceneObject obj, float t, bool finished)
        {
            Calls.Add((Time.FrameCount, t, finished));
            base.CB_Lerp(obj, t, finished);
        }
    }

    private static SceneObject BuildProbe()
    {
        var root = new SceneObject(ProbeName);
        root.AddComponent<Probe>().m_dulation = 1f;
        var quad = new SceneObject("Quad");
        quad.transform.SetParent(root.transform, false);
        quad.AddComponent<MeshFilter>();
        quad.AddComponent<MeshRenderer>();
        quad.AddComponent<QuadMesh>().m_material = new Material(BuiltinShaders.Fade);
        quad.AddComponent<QuadScaler>();
        return root;
    }

    protected Probe LoadProbe(float dulation = 1f) => (Probe)Manager.Load(ProbeName, dulation)!;

    protected static MeshRenderer Overlay(Transition t) => t.GetComponentInChildren<MeshRenderer>(true)!;

    protected static Material OverlayMaterial(Transition t) => Overlay(t).material!;

    /// <summary>A plain scene camera.</summary>
    protected static Camera SceneCamera(string name = "Scene Camera") => new SceneObject(name).AddComponent<Camera>();
}
