using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Fades every visual element on the object (optionally its descendants too) between
/// <see cref="from"/> and <see cref="to"/>: sprite renderers, canvas groups, UI images and texts,
/// the normal tint of sliders and buttons, and the materials of renderers, which are hidden while
/// the alpha is 0.
/// </summary>
public class GOTweenAlpha : Tweener
{
    public float from;
    public float to = 1f;
    public bool m_useAwakeValue;
    public float m_awakeValue;
    public bool m_playAutomatically;
    public bool m_includeChildren;
    public SceneObject[]? m_ignoreList;

    protected internal readonly List<SpriteRenderer> m_sprites = new();
    protected internal readonly List<Image> m_images = new();
    protected internal readonly List<Slider> m_sliders = new();
    protected internal readonly List<Button> m_buttons = new();
    protected internal readonly List<Text> m_texts = new();
    protected internal readonly List<Renderer> m_renderers = new();
    protected internal readonly List<CanvasGroup> m_canvases = new();
    private float m_alpha;
    private bool m_getComponent;

    public float alpha
    {
        get
        {
            if (m_sprites.Count > 0) return m_sprites[0].color.a;
            if (m_images.Count > 0) return m_images[0].color.a;
            if (m_sliders.Count > 0) return m_sliders[0].colors.normalColor.a;
            if (m_buttons.Count > 0) return m_buttons[0].colors.normalColor.a;
            if (m_texts.Count > 0) return m_texts[0].color.a;
            if (m_canvases.Count > 0) return m_canvases[0].alpha;
            return m_alpha;
        }
        set
        {
            for (int i = 0; i < m_sprites.Count; i++) m_sprites[i].SetAlpha(value);
            for (int i = 0; i < m_canvases.Count; i++) m_canvases[i].alpha = value;
            for (int i = 0; i < m_images.Count; i++) m_images[i].SetAlpha(value);
            for (int i = 0; i < m_sliders.Count; i++) TweenElements.SetNormalAlpha(m_sliders[i], value);
            for (int i = 0; i < m_buttons.Count; i++) TweenElements.SetNormalAlpha(m_buttons[i], value);
            for (int i = 0; i < m_texts.Count; i++) m_texts[i].SetAlpha(value);
            for (int i = 0; i < m_renderers.Count; i++)
            {
                var r = m_renderers[i];
                ClassExtensions.SetAlpha(r, value);
                r.enabled = value > 0f;
            }
            m_alpha = value;
        }
    }

    protected override void OnCreate()
    {
        if (!m_getComponent)
        {
            m_getComponent = true;
            bool deep = m_includeChildren;
            TweenElements.Collect(this, m_sprites, deep, m_ignoreList);
            TweenElements.Collect(this, m_images, deep, m_ignoreList);
            TweenElements.Collect(this, m_buttons, deep, m_ignoreList);
            TweenElements.Collect(this, m_sliders, deep, m_ignoreList);
            TweenElements.Collect(this, m_texts, deep, m_ignoreList);
            TweenElements.Collect(this, m_renderers, deep, m_ignoreList);
            // Canvas groups are taken from the object itself only, never from its descendants.
            if (!deep) m_canvases.AddRange(GetComponents<CanvasGroup>());
        }
        if (m_useAwakeValue) alpha = m_awakeValue;
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    protected override void OnUpdate(float factor, bool isFinished)
        => alpha = from + (to - from) * Math.Clamp(factor, 0f, 1f);

    /// <summary>Releases the per-object material copies ("(Instance)") of the faded graphics.</summary>
    protected override void OnDestroy()
    {
        foreach (var spr in m_sprites)
            if (spr.Alive()) TweenElements.ReleaseInstance(spr.sharedMaterial);
        foreach (var img in m_images)
        {
            if (!img.Alive()) continue;
            if (img.sprite is not null) img.sprite = null;
            TweenElements.ReleaseInstance(img.material);
        }
        foreach (var sld in m_sliders) TweenElements.ReleaseTargetImageInstance(sld);
        foreach (var btn in m_buttons) TweenElements.ReleaseTargetImageInstance(btn);
        foreach (var txt in m_texts)
            if (txt.Alive()) TweenElements.ReleaseInstance(txt.material);
    }

    /// <summary>Runs the alpha from its current value to <paramref name="alpha"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenAlpha Begin(SceneObject go, float duration, float alpha)
    {
        var comp = Begin<GOTweenAlpha>(go, duration);
        comp.from = comp.alpha;
        comp.to = alpha;
        comp.JumpToEndIfInstant();
        return comp;
    }
}
