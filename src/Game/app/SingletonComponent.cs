using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of a component the application has one of. The first instance to be created registers;
/// a later duplicate removes itself (the component only) when it is created. <see cref="Instance"/>
/// also finds the component lazily in the loaded scenes, even before its own creation step has run.
/// Subclasses that override <see cref="OnCreate"/> call the base first.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The registered instance; a destroyed one counts as absent.</summary>
    protected static T? instance;

    /// <summary>The registered instance, searched for when absent; absent (with a warning) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (!instance.Alive())
            {
                var found = SceneObject.FindObjectsOfType<T>();
                if (found.Length > 0) instance = found[0];
                if (!instance.Alive())
                {
                    // Hand out null rather than a destroyed component, so `?.` and `is null` callers are safe too.
                    instance = null;
                    Log.Warning(typeof(T).Name + " is nothing");
                }
            }
            return instance;
        }
    }

    protected override void OnCreate() => CheckInstance();

    /// <summary>Registers this component when there is no instance yet; removes it when another one is registered.</summary>
    protected bool CheckInstance()
    {
        if (!instance.Alive())
        {
            instance = (T)this;
            return true;
        }
        if (ReferenceEquals(Instance, this)) return true;
        SceneObject.Destroy(this);
        return false;
    }
}
