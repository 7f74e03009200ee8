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

    /// <summary>The fade this controller started last; owned by the transition manager.</summary>
    protected TransitionFade? m_fade;

    /// <summary>A transition to wait on; nothing assigns it, so it stays absent.</summary>
    protected Transition? m_transition;

    /// <summary>The registered controller, without a search and without a warning.</summary>
    public static T? Instance => instance.Alive() ? instance : null;

    public bool isFadeDone => IsFadeDone();

    public bool isTransitionDone => IsTransitionDone();

    protected override void OnCreate() => CheckInstance();

    protected override void Start() => Resources.UnloadUnusedAssetsSoon();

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

    public virtual bool IsFadeDone() => !m_fade.Alive() || m_fade.isDone;

    public virtual bool IsTransitionDone() => !m_transition.Alive() || m_transition.isDone;

    /// <summary>Covers the screen with <paramref name="color"/> over <paramref name="duration"/> s after <paramref name="delay"/> s; the cover stays.</summary>
    public virtual TransitionFade? FadeOut(Color color, float duration, float delay)
    {
        var fade = PrepareFade(color, duration, delay);
        if (fade is null) return null;
        fade.fadeType = TransitionFade.FadeType.FadeOut;
        fade.stays = true;
        return fade;
    }

    /// <summary>Takes a cover of <paramref name="color"/> away over <paramref name="duration"/> s after <paramref name="delay"/> s.</summary>
    public virtual TransitionFade? FadeIn(Color color, float duration, float delay)
    {
        var fade = PrepareFade(color, duration, delay);
        if (fade is null) return null;
        fade.fadeType = TransitionFade.FadeType.FadeIn;
        fade.stays = false;
        return fade;
    }

    private TransitionFade? PrepareFade(Color color, float duration, float delay)
    {
        var manager = TransitionManager.Instance;
        if (manager is null) { m_fade = null; return null; }
        var fade = manager.GetComponentInChildren<TransitionFade>(true);
        if (fade.Alive())
        {
            fade.Setup(null, manager.camera, duration);
        }
        else
        {
            fade = manager.Load("Fade", duration) as TransitionFade;
            if (fade is null) { m_fade = null; return null; }
        }
        m_fade = fade;
        fade.Play(false);
        fade.delay = delay;
        fade.color = new Color(color.r, color.g, color.b, color.a);
        return fade;
    }
}
