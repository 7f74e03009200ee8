using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of the scene controllers (title and level flow): registers the one controller of its kind
/// and offers screen fades through the transition manager's fade. A later duplicate removes itself
/// when created; a destroyed controller clears its registration.
/// Subclasses that override the hooks call the base first.
/// </summary>
public abstract class Scene<T> : Component where T : Scene<T>
{
    /// <summary>The registered controller; a destroyed one counts as absent.</summary>
    protected static T? instance;

    /// <summary>The registered controller, without a search and without a warning.</summary>
    public static T? Instance => instance.Alive() ? instance : null;

    public bool isFadeDone => IsFadeDone();

    public bool isTransitionDone => IsTransitionDone();

    protected override void OnCreate() => CheckInstance();

    protected override void Start() => Resources.UnloadUnusedAssets();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected bool CheckInstance()
    {
        if (!instance.Alive())
        {
            instance = (T)this;
            return true;
        }
        if (ReferenceEquals(instance, this)) return true;
        SceneObject.Destroy(this);
        return false;
    }

    /// <summary>Destroys the registered controller's whole object.</summary>
    public virtual void Destroy()
    {
        if (instance.Alive()) SceneObject.Destroy(instance.gameObject);
    }

    // Fades are wired to the transition manager once it is part of the build.
    public virtual bool IsFadeDone() => true;

    public virtual bool IsTransitionDone() => true;

    public virtual object? FadeOut(Color color, float duration, float delay) => null;

    public virtual object? FadeIn(Color color, float duration, float delay) => null;
}
