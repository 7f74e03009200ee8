/*
 * Holds the shared colours as fields parsed once, when the class is first used, from six hex
 * digits in red, green, blue order without a leading #. The model builders copy them into mesh
 * vertices, and the gate panels draw and tint with them, so changing one shade recolours
 * everything that uses it.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The game's colours for models, matching the 2D pictures.</summary>
public static class Palette
{
    public static readonly Color Ink = Helper.ParseColorCode("3A3F5C");
    public static readonly Color Pink = Helper.ParseColorCode("FFDEEB");
    public static readonly Color Cream = Helper.ParseColorCode("FBE2C4");
    public static readonly Color LightCream = Helper.ParseColorCode("FFF3BF");
    public static readonly Color Sky = Helper.ParseColorCode("CFE3F7");
    public static readonly Color Yellow = Helper.ParseColorCode("FFD43B");
    public static readonly Color LightYellow = Helper.ParseColorCode("FFE066");
    /// <summary>
    /// 255, 107, 107. Besides colouring models, it marks the loss gates through GatePanel.Negative.
    /// </summary>
    public static readonly Color Coral = Helper.ParseColorCode("FF6B6B");
    public static readonly Color Orange = Helper.ParseColorCode("F08C00");
    public static readonly Color LightOrange = Helper.ParseColorCode("FFA94D");
    public static readonly Color Green = Helper.ParseColorCode("51CF66");
    /// <summary>
    /// Marks the gain gates through GatePanel.Positive, so it should stay easy to tell from Coral.
    /// </summary>
    public static readonly Color Teal = Helper.ParseColorCode("20C997");
    public static readonly Color Blue = Helper.ParseColorCode("4DABF7");
    public static readonly Color Wood = Helper.ParseColorCode("C08457");
    public static readonly Color Grey = Helper.ParseColorCode("868E96");
    public static readonly Color LightGrey = Helper.ParseColorCode("DEE2E6");
    public static readonly Color White = Helper.ParseColorCode("FFFFFF");
    public static readonly Color Violet = Helper.ParseColorCode("9775FA");
    public static readonly Color LightViolet = Helper.ParseColorCode("D0BFFF");
}
