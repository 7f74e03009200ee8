using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Base of drawn UI elements: a colour, an optional material, and whether rays hit it.
/// Its quads are built by <see cref="OnPopulateMesh"/>, then every <see cref="IMeshModifier"/> on the
/// object, placed on the screen and kept by its canvas: each draw takes a digest of what they are
/// built from (colour, rectangle, the graphic's own fields, its effects' settings) and of what placed
/// them (transform, tint, group alpha, texture, material, clip), and builds them again only when
/// either changed.
/// The digest is taken rather than dirty flags set because most of what a graphic draws from is
/// public fields (and things no setter of the graphic sees: a parent's layout, a sprite's texture,
/// the glyph atlas, the language): a comparison cannot miss a change. A subclass outside the
/// engine that builds its own quads is built every time, as its digest cannot be told.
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

    /// <summary>What the quads last drawn were built from and where they are kept.</summary>
    internal GraphicDrawState drawState;

    private sbyte _engineBuilt = -1;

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

    /// <summary>Builds the quads again at the next draw (a change is seen without it; this is for quads built from state the graphic does not show).</summary>
    public virtual void SetAllDirty() => drawState.Valid = false;

    public virtual void SetVerticesDirty() => drawState.Valid = false;

    /// <summary>Fills <paramref name="mesh"/> with this graphic's quads in local space; the default is its rectangle in its colour.</summary>
    protected internal virtual void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        var r = rectTransform.rect;
        mesh.AddRect(r, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Extra hit test after the rectangle test (for example to ignore transparent parts); true by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>
    /// Adds to <paramref name="digest"/> everything <see cref="OnPopulateMesh"/> builds from, drawn
    /// with the canvas <paramref name="root"/>; false when that cannot be told. The default covers
    /// the default mesh: the colour and the rectangle.
    /// </summary>
    internal virtual bool AddMeshState(ref DrawDigest digest, Canvas root)
    {
        digest.Add(color);
        digest.Add(rectTransform.rect);
        return true;
    }

    /// <summary>The digest of what this graphic's local quads are built from, effects included; false when it cannot be told.</summary>
    internal bool MeshState(Canvas root, out ulong key)
    {
        key = 0;
        if (_engineBuilt < 0) _engineBuilt = (sbyte)(EngineDrawn.Builds(GetType()) ? 1 : 0);
        if (_engineBuilt == 0) return false;
        var d = DrawDigest.Start();
        if (!AddMeshState(ref d, root)) return false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier || !comps[i].enabled || comps[i].IsDestroyed) continue;
            if (comps[i] is not BaseMeshEffect effect || !effect.EngineModifies || !effect.AddMeshState(ref d)) return false;
            d.Add(effect);
        }
        key = d.Value;
        return true;
    }

    /// <summary>Rebuilds this graphic's local quads, effects applied, into <paramref name="mesh"/>.</summary>
    internal void BuildMesh(UIMesh mesh)
    {
        OnPopulateMesh(mesh);
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier m && comps[i].enabled && !comps[i].IsDestroyed) m.ModifyMesh(mesh);
    }
}
