using System.Numerics;

namespace PocketRealms.Engine.Tests.UI;

/// <summary>A test host with an event system and helpers to build canvases and rectangles.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly TestHost Host;
    protected readonly EventSystem Events;

    protected UiFixture(int width = 720, int height = 1280)
    {
        Host = new TestHost(width, height);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        PointerLog.Events.Clear();
    }

    public void Dispose() => Host.Dispose();

    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle placed by its lower-left corner and size under a parent whose rectangle starts at its lower left.</summary>
    protected static RectTransform MakeRect(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    protected static T AddImage<T>(string name, Transform parent, float x, float y, float w, float h) where T : Graphic, new()
        => MakeRect(name, parent, x, y, w, h).gameObject.AddComponent<T>();
}
