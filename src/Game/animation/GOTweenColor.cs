using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Blends the whole colour (alpha included) of the sprites, UI images, texts and the normal tint of sliders and buttons on the object, optionally its descendants too.</summary>
public class GOTweenColor : Tweener
{
    public Color from = Color.White;
    public Color to = Color.White;
    public bool m_useAwakeValue;
    public Color m_awakeValue = Color.White;
    public bool m_playAutomatically;
    public bool m_includeChildren;
    public SceneObject[]? m_ignoreList;

    protected internal readonly List<SpriteRenderer> m_sprites = new();
    protected internal readonly List<Image> m_images = new();
    protected internal readonly List<Slider> m_sliders = new();
    protected internal readonly List<Button> m_buttons = new();
    protected internal readonly List<Text> m_texts = new();

    public Color color
    {
        get
        {
            if (m_sprites.Count > 0) return m_sprites[0].color;
            if (m_images.Count > 0) return m_images[0].color;
            if (m_sliders.Count > 0) return m_sliders[0].colors.normalColor;
            if (m_buttons.Count > 0) return m_buttons[0].colors.normalColor;
            if (m_texts.Count > 0) return m_texts[0].color;
            return Color.White;
        }
        set
        {
            for (int i = 0; i < m_sprites.Count; i++) m_sprites[i].color = value;
            for (int i = 0; i < m_images.Count; i++) m_images[i].color = value;
            for (int i = 0; i < m_sliders.Count; i++) TweenElements.SetNormalColor(m_sliders[i], value);
            for (int i = 0; i < m_buttons.Count; i++) TweenElements.SetNormalColor(m_buttons[i], value);
            for (int i = 0; i < m_texts.Count; i++) m_texts[i].color = value;
        }
    }

    protected override void OnCreate()
    {
        if (m_includeChildren)
        {
            var go = gameObject;
            m_sprites.AddRange(go.GetComponentsInChildren<SpriteRenderer>(true));
            m_images.AddRange(go.GetComponentsInChildren<Image>(true));
            m_buttons.AddRange(go.GetComponentsInChildren<Button>(true));
            m_sliders.AddRange(go.GetComponentsInChildren<Slider>(true));
            m_texts.AddRange(go.GetComponentsInChildren<Text>(true));
            if (m_ignoreList is { Length: > 0 } ignore)
            {
                TweenElements.RemoveIgnored(m_sprites, ignore);
                TweenElements.RemoveIgnored(m_images, ignore);
                TweenElements.RemoveIgnored(m_buttons, ignore);
                TweenElements.RemoveIgnored(m_sliders, ignore);
                TweenElements.RemoveIgnored(m_texts, ignore);
            }
        }
        else
        {
            m_sprites.AddRange(GetComponents<SpriteRenderer>());
            m_images.AddRange(GetComponents<Image>());
            m_buttons.AddRange(GetComponents<Button>());
            m_sliders.AddRange(GetComponents<Slider>());
            m_texts.AddRange(GetComponents<Text>());
        }
        if (m_useAwakeValue) color = m_awakeValue;
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    protected override void OnUpdate(float factor, bool isFinished) => color = Color.Lerp(from, to, factor);

    /// <summary>Runs the colour from its current value to <paramref name="color"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenColor Begin(SceneObject go, float duration, Color color)
    {
        var comp = Begin<GOTweenColor>(go, duration);
        comp.from = comp.color;
        comp.to = color;
        if (duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }
}
