using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Base of drawn UI elements: a colour, an optional material, and whether rays hit it.
/// Its quads are rebuilt from its current state each time the canvas is drawn
/// (<see cref="OnPopulateMesh"/>, then every <see cref="IMeshModifier"/> on the object).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    public Material? material;

    /// <summary>A multiplier on top of <see cref="color"/> that controls (button tints) set without touching the colour.</summary>
    internal Color tint = Color.White;

    /// <summary>Building the quads threw once already (logged once, then skipped quietly).</summary>
    internal bool meshFailureReported;

    /// <summary>Drawing order within the canvas, set by each layout pass; -1 before the first.</summary>
    public int depth { get; internal set; } = -1;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest canvas this graphic is under, or null (see <see cref="Canvas.rootCanvas"/> for the one it draws with).</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>The texture the quads sample; null draws plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>Sets the tint multiplier at once (the duration is accepted for compatibility; tints are instant).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        tint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, tint.a);
    }

    /// <summary>Sets the tint alpha at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => tint.a = alpha;

    /// <summary>Nothing is cached between frames, so this only exists for callers that expect it.</summary>
    public virtual void SetAllDirty() { }

    public virtual void SetVerticesDirty() { }

    /// <summary>Fills <paramref name="mesh"/> with this graphic's quads in local space; the default is its rectangle in its colour.</summary>
    protected internal virtual void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        mesh.AddRect(r, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Extra hit test after the rectangle test (for example to ignore transparent parts); true by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Rebuilds this graphic's local quads, effects applied, into <paramref name="mesh"/>.</summary>
    internal void BuildMesh(UIMesh mesh)
    {
        OnPopulateMesh(mesh);
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier m && comps[i].enabled && !comps[i].IsDestroyed) m.ModifyMesh(mesh);
    }
}
