using System.Collections;

namespace PocketRealms.Engine;

/// <summary>
/// Base of all behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the frame loop calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, inside AddComponent or instantiate when the object is active in
///   the hierarchy (held back inside a construction scope until the builder is done); an object created
///   inactive gets it when first activated.</item>
/// <item><see cref="OnEnable"/>: after OnCreate, and each time the component becomes enabled and active.</item>
/// <item><see cref="Start"/>: once, at the start of the next phase of the frame that calls hooks, before any
///   other per-frame hook of this component.</item>
/// <item><see cref="FixedUpdate"/>: each physics step, before the simulation; <see cref="OnCollisionEnter"/>
///   and <see cref="OnTriggerEnter"/> follow the simulation within the same step.</item>
/// <item><see cref="Update"/>: once per frame, in creation order.</item>
/// <item>(waiting routines resume here)</item>
/// <item><see cref="LateUpdate"/>: once per frame after all per-frame work and routines.</item>
/// <item><see cref="OnAfterRender"/>, <see cref="OnRenderImage"/>: when a camera on this object has rendered.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which Destroy was asked for.</item>
/// </list>
/// <see cref="OnApplicationPause"/> comes whenever the host pauses or resumes the program.
/// A hook that throws is logged with the component's type and the object's path; the loop goes on.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _gameObject;

    internal bool created;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal bool held;
    internal bool finished;
    /// <summary>Started, enabled-called and not destroyed: the one flag the per-frame loops test.</summary>
    internal bool ticking;
    /// <summary>Routines of this component still running.</summary>
    internal int routineCount;
    internal HookMask hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    internal SceneObject? Owner => _gameObject;

    public Transform transform => gameObject.transform;

    public override string Name { get => _gameObject?.Name ?? ""; set { if (_gameObject is not null) _gameObject.Name = value; } }

    public string tag { get => gameObject.Tag; set => gameObject.Tag = value; }

    /// <summary>Enabled components get per-frame hooks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            FrameLoop.Current?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject owner) => _gameObject = owner;

    // Read through the object, so components stay as small as they were: the frame loop walks thousands of them.
    internal override FrameLoop? OwnerLoop => _gameObject?.ownerLoop;

    internal void RefreshTicking() => ticking = started && enableCalled && !IsDestroyed;

    // ---- hooks -------------------------------------------------------------------------------

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>A camera on this object has finished rendering its view.</summary>
    protected virtual void OnAfterRender(Camera camera) { }

    /// <summary>
    /// Image post-processing of a camera on this object: draw <paramref name="source"/> into
    /// <paramref name="destination"/> (null means the screen or the camera's target).
    /// </summary>
    protected virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) { }

    /// <summary>A collider of this object has started touching another; raised within the fixed step.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Another collider has entered a trigger volume of this object, or this object a trigger of another.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    // The loop calls hooks through these, so subclasses in any assembly override plain protected hooks.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallAfterRender(Camera camera) => OnAfterRender(camera);
    internal void CallRenderImage(RenderTexture source, RenderTexture? destination) => OnRenderImage(source, destination);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    // ---- finding -----------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => gameObject.TryGetComponent(out component);
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    // ---- routines and messages ---------------------------------------------------------------

    /// <summary>
    /// Starts a waiting routine owned by this component. It runs at once up to its first wait and
    /// ends when this component is destroyed or its object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => FrameLoop.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) FrameLoop.Current?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => FrameLoop.Current?.Routines.StopAll(this);

    /// <summary>
    /// Calls this component's operation <paramref name="methodName"/> (taking nothing) once
    /// <paramref name="seconds"/> of game time have passed, never before the next frame. The call is
    /// dropped when this component is destroyed or its object deactivated first. A name with no such
    /// operation is logged as an error and nothing is scheduled.
    /// </summary>
    public Routine? Invoke(string methodName, float seconds)
    {
        var method = Messages.FindNoArgs(GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{Describe()} has no operation {methodName} taking nothing to call");
            return null;
        }
        return StartRoutine(Messages.InvokeLater(this, method, seconds));
    }

    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    public void BroadcastMessage(string methodName, object? argument = null) => gameObject.BroadcastMessage(methodName, argument);

    /// <summary>The object's hierarchy path followed by the component type, for log lines.</summary>
    public string Describe() => $"{GetType().Name} on {(_gameObject is null ? "(detached)" : _gameObject.HierarchyPath)}";
}
