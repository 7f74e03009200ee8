using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The overlay is a flat colour whose alpha (or whole colour) follows the value.</summary>
public class TransitionFade : Transition
{
    public enum FadeType
    {
        FadeOut = 0,
        FadeIn = 1,
        FadeColor = 2,
    }

    private Color m_color = Color.White;
    private Color m_targetcolor = Color.White;
    private int m_transition;
    private Texture2D? m_colorTexture;
    private FadeType m_fadeType;

    public Color color
    {
        get => m_color;
        set => m_color = value;
    }

    public Color targetcolor
    {
        get => m_targetcolor;
        set => m_targetcolor = value;
    }

    /// <summary>Writing shows the start state of the type at once, before the first value arrives.</summary>
    public FadeType fadeType
    {
        get => m_fadeType;
        set
        {
            m_fadeType = value;
            var m = OverlayMaterial;
            if (m is not null) m.color = new Color(m_color.r, m_color.g, m_color.b, value == FadeType.FadeOut ? 0f : 1f);
        }
    }

    /// <summary>Stored only; the interpolator keeps its linear easing.</summary>
    public int transition
    {
        get => m_transition;
        set => m_transition = value;
    }

    /// <summary>Sets the running interpolator's delay only; with none it does nothing.</summary>
    public override float delay
    {
        get => base.delay;
        set { if (m_lerp.Alive()) m_lerp.delay = value; }
    }

    public override void Setup(Camera? srcCam, Camera? destCam, float dulation)
    {
        base.Setup(srcCam, destCam, dulation);
        // Earlier textures are left to the release of unreferenced assets.
        m_colorTexture = new Texture2D(1, 1) { Name = "Fade colour" };
        m_colorTexture.SetPixel(0, 0, Color.White);
        m_colorTexture.Apply();
        var m = OverlayMaterial;
        if (m is null) return;
        m.SetTexture(Material.MainTex, m_colorTexture);
        m.color = m_color;
    }

    protected override void CB_Lerp(SceneObject obj, float t, bool finished)
    {
        var m = OverlayMaterial;
        if (m is not null)
        {
            Color c = m_color;
            switch (m_fadeType)
            {
                case FadeType.FadeOut: c = new Color(c.r, c.g, c.b, t); break;
                case FadeType.FadeIn: c = new Color(c.r, c.g, c.b, 1f - t); break;
                case FadeType.FadeColor:
                    var e = m_targetcolor;
                    c = new Color(c.r + (e.r - c.r) * t, c.g + (e.g - c.g) * t, c.b + (e.b - c.b) * t, c.a + (e.a - c.a) * t);
                    break;
            }
            m.color = c;
        }
        base.CB_Lerp(obj, t, finished);
    }

    /// <summary>A staying fade keeps its overlay unless its colour is fully transparent.</summary>
    public override void Deactivate()
    {
        enabled = false;
        if (m_meshRenderer.Alive() && (!stays || m_color.a == 0f)) m_meshRenderer.enabled = false;
    }

    public override void Delete()
    {
        base.Delete();
        m_lerp = null;
    }
}
