/*
 * Brings named transitions to life: a template is loaded from resources, instantiated under this
 * object, bound to its cameras and returned, and the caller then starts it with Play. The Load
 * overloads funnel into two, one per folder, and both rely on Create for the instance and the
 * default destination camera. No list of running transitions is kept; isDone searches the object
 * tree each time it is read.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Owns the transition camera and creates transitions from templates below its own object, set up
/// against that camera and handed back unplayed. Templates with a duration live under
/// "Systems/Transitions/", those that keep their stored duration under "Systems/Transition/".
/// </summary>
public class TransitionManager : SingletonComponent<TransitionManager>
{
    public const string DurationFolder = "Systems/Transitions/";
    public const string StoredDurationFolder = "Systems/Transition/";

    public Camera? m_camera;
    public Canvas? m_canvas;
    /// <summary>
    /// Depth read once in Start, so a caller that changes cameraDepth can go back to it; 0 until
    /// then or without a camera.
    /// </summary>
    private float m_defCameraDepth;

    public Camera? camera => m_camera;

    public float cameraDepth
    {
        get => m_camera.Alive() ? m_camera.depth : 0f;
        set { if (m_camera.Alive()) m_camera.depth = value; }
    }

    public float defaultCameraDepth => m_defCameraDepth;

    /// <summary>True when every transition below the manager has finished (or there is none).</summary>
    public bool isDone => AllDone(gameObject);

    protected override void Start()
    {
        if (!m_camera.Alive()) m_camera = GetComponent<Camera>();
        if (m_camera.Alive()) m_defCameraDepth = m_camera.depth;
    }

    public Transition? Load(string name, float dulation) => Load(name, null, null, dulation);

    public Transition? Load(string name, Camera? srcCam, float dulation) => Load(name, srcCam, null, dulation);

    public Transition? Load(string name, Camera? srcCam, Camera? destCam, float dulation)
    {
        // Must come before Setup: Create replaces a missing destCam through the ref, and Setup
        // then receives the manager's camera.
        var t = Create(DurationFolder, name, ref destCam);
        t?.Setup(srcCam, destCam, dulation);
        return t;
    }

    public Transition? Load(string name) => Load(name, (Camera?)null, (Camera?)null);

    public Transition? Load(string name, Camera? srcCam) => Load(name, srcCam, (Camera?)null);

    public Transition? Load(string name, Camera? srcCam, Camera? destCam)
    {
        var t = Create(StoredDurationFolder, name, ref destCam);
        // Without a duration argument, the base Setup passes on the instance's own dulation.
        t?.Setup(srcCam, destCam);
        return t;
    }

    private Transition? Create(string folder, string name, ref Camera? destCam)
    {
        var template = Resources.Load<Template>(folder + name);
        if (template is null)
        {
            Log.Error("Transition " + name + " is not found.");
            return null;
        }
        if (!destCam.Alive()) destCam = m_camera;
        var root = template.Instantiate(transform, false);
        return root.GetComponent<Transition>();
    }

    /// <summary>
    /// Depth-first search that stops at the first unfinished transition. One loaded but not yet
    /// played counts as unfinished, while inactive children are skipped with everything below them.
    /// </summary>
    private static bool AllDone(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Transition t && !t.IsDestroyed && !t.isDone) return false;
        var tr = obj.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            if (child.ActiveInHierarchy && !AllDone(child)) return false;
        }
        return true;
    }
}
