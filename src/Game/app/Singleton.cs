namespace PocketRealms.Game;

/// <summary>A plain object the application has one of, made by its parameterless constructor on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly T instance;

    // An explicit static constructor keeps the creation at first use of the class.
    static Singleton() => instance = new T();

    protected Singleton() { }

    public static T Instance => instance;
}
