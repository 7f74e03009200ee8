using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.UI;

/// <summary>A test host with an event system, a scaled canvas and the game's UI templates registered.</summary>
public abstract class UiHarness : IDisposable
{
    protected readonly TestHost Host;
    protected readonly EventSystem Events;
    protected readonly Canvas Canvas;

    protected UiHarness(int width = 720, int height = 1280)
    {
        Host = new TestHost(width, height);
        WidgetTemplates.RegisterAll(Resources.Store);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = UIBuild.Canvas("Canvas");
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>The screen position of the centre of a UI object.</summary>
    protected static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    protected static float Width(Component c) => ((RectTransform)c.transform).rect.width;

    protected SceneObject Instantiate(string path, Transform? parent = null)
        => Resources.Load<Template>(path)!.Instantiate(parent ?? Canvas.transform);

    /// <summary>A plain button with a counter of its clicks.</summary>
    protected (Button button, Func<int> clicks) CountingButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var button = UIBuild.Button<Button>(name, parent ?? Canvas.transform, position, size, name);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }
}
