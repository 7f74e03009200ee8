/*
 * Drives one colour across the sprites, images, sliders, buttons and texts gathered once in
 * OnCreate. Each step of the base Tweener hands an eased factor to OnUpdate, which blends from and
 * to and writes the result through the color property to the whole set. Begin is the code-driven
 * entry: it takes the present colour as the start and the given one as the end.
 */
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
        // The first element found speaks for the whole set, in the order sprite, image, slider,
        // button, text; with none, white is returned.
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
        bool deep = m_includeChildren;
        // The lists must be filled before the awake value is applied, because the color setter
        // writes only to what they hold.
        TweenElements.Collect(this, m_sprites, deep, m_ignoreList);
        TweenElements.Collect(this, m_images, deep, m_ignoreList);
        TweenElements.Collect(this, m_buttons, deep, m_ignoreList);
        TweenElements.Collect(this, m_sliders, deep, m_ignoreList);
        TweenElements.Collect(this, m_texts, deep, m_ignoreList);
        if (m_useAwakeValue) color = m_awakeValue;
        if (m_playAutomatically) Play(true);
        else enabled = false;
    }

    protected override void OnUpdate(float factor, bool isFinished) => color = Color.Lerp(from, to, factor);

    /// <summary>Runs the colour from its current value to <paramref name="color"/>; a duration of 0 or less jumps there.</summary>
    public static GOTweenColor Begin(SceneObject go, float duration, Color color)
    {
        var comp = Begin<GOTweenColor>(go, duration);
        // Elements with differing colours all start from the one the getter picks. This read must
        // precede the instant jump, which overwrites the current colour.
        comp.from = comp.color;
        comp.to = color;
        comp.JumpToEndIfInstant();
        return comp;
    }
}
