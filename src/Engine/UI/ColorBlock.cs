/*
 * Carries a control's state tints and fade settings as a plain value, so assigning a block copies
 * it and editing the copy leaves the source unchanged.
 */
namespace PocketRealms.Engine;

/// <summary>The tints a control shows in its states, multiplied with its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a new block on each read; a default-initialised ColorBlock instead has
    /// colorMultiplier and fadeDuration at 0, not 1 and 0.1.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
