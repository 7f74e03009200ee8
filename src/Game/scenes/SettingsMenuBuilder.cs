/*
 * Builds the settings menu in code and returns one SettingsMenu whose fields already point at its
 * controls. Build is the entry: it puts the gear on the heads-up display, then makes one canvas
 * and adds the settings panel, the reset confirmation and the level select to it as full-screen
 * layers. Each layer is an Overlay holding a Card, filled through the row and button helpers
 * further down. No click action is attached here; the controls are only stored in the fields of
 * SettingsMenu, LevelSelect and SettingSwitch. Positions inside a card are offsets from its centre
 * in reference pixels, with y pointing up.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds the gear button into the level flow's heads-up display and, on a canvas of their own
/// above the banners, the settings panel, the reset confirmation and the level select. Every
/// control is at least 96 px and every text at least 28 px on the 720 × 1280 reference.
/// </summary>
public static class SettingsMenuBuilder
{
    public const string GearPicture = "Pictures/UI/gear";
    public const string KnobPicture = "Pictures/UI/knob";
    public const int CanvasOrder = 15;

    /// <summary>
    /// Blue to Violet is the gradient of the ordinary buttons. Coral to Orange marks the two reset
    /// buttons, and Orange also fills the volume sliders.
    /// </summary>
    private static readonly Color Blue = Helper.ParseColorCode("0095E7");
    private static readonly Color Violet = Helper.ParseColorCode("CA0DFF");
    private static readonly Color Coral = Helper.ParseColorCode("FF6B6B");
    private static readonly Color Orange = Helper.ParseColorCode("FFA94D");
    private static readonly Color Green = Helper.ParseColorCode("51CF66");
    private static readonly Color Grey = Helper.ParseColorCode("868E96");
    private static readonly Color Track = Helper.ParseColorCode("DEE2E6");
    private static readonly Color Dim = new(0.12f, 0.13f, 0.2f, 0.55f);

    /// <summary>
    /// The gear goes under hud, while the three layers go on the menu's own canvas, so the gear
    /// does not share their sorting order. The returned menu sits on an object of its own, outside
    /// both.
    /// </summary>
    public static SettingsMenu Build(GameScene flow, Camera uiCamera, Transform hud)
    {
        var menu = new SceneObject("SettingsMenu").AddComponent<SettingsMenu>();
        menu.m_flow = flow;

        // Anchored to the top left corner of hud: a 96 px square centred at (70, -62) leaves 22 px
        // free on the left and 14 px above.
        var gear = UIBuild.Rect("SettingsButton", hud, new Vector2(0f, 1f), new Vector2(70, -62), new Vector2(96, 96));
        var gearImage = UIBuild.Image(gear, UIBuild.Picture(GearPicture), Color.White, raycast: true);
        menu.m_gear = SoundButton(gear.gameObject, gearImage);

        // The layers become siblings in the order of the next three calls, with the confirmation
        // after the settings panel it belongs to. Raycasts are needed for the canvas to receive
        // presses.
        var canvas = UIBuild.Canvas("UICanvasMenu", uiCamera, CanvasOrder, raycasts: true);
        BuildSettings(menu, canvas.transform);
        BuildConfirm(menu, canvas.transform);
        menu.m_levelSelect = BuildLevelSelect(canvas.transform);
        return menu;
    }

    /// <summary>
    /// Rows are 96 px high and 100 px apart, from 372 down to -128, which leaves 4 px between
    /// neighbours. A new row means moving the buttons below and checking the card's height: Done
    /// ends at -520 and the card at -540.
    /// </summary>
    private static void BuildSettings(SettingsMenu menu, Transform canvas)
    {
        var panel = Overlay("SettingsPanel", canvas);
        menu.m_panel = panel.gameObject;
        var card = Card(panel, new Vector2(640, 1080));
        Title(card, "Settings", 470);

        (menu.m_musicSlider, menu.m_musicValue) = VolumeRow(card, "Music", 372);
        (menu.m_effectsSlider, menu.m_effectsValue) = VolumeRow(card, "Effects", 272);
        menu.m_vibration = SwitchRow(card, "Vibration", 172);
        menu.m_fullScreen = SwitchRow(card, "Full screen", 72);
        menu.m_muteUnfocused = SwitchRow(card, "Mute in background", -28);
        RowLabel(card, "Language", -128, 280);
        // The caption is the language in force while the menu is being built; a later change has
        // to be written through m_languageLabel.
        menu.m_languageButton = TextButton("LanguageButton", card, new Vector2(166, -128), new Vector2(240, 96), Localization.NameOf(Localization.language), Blue, Violet, 36);
        // Relies on TextButton naming its label child "Text". If that name changes, the lookup
        // gives null and no error is raised here.
        menu.m_languageLabel = menu.m_languageButton.transform.Find("Text")?.GetComponent<Text>();

        menu.m_levelsButton = TextButton("LevelsButton", card, new Vector2(0, -246), new Vector2(520, 100), "Levels", Blue, Violet);
        menu.m_resetButton = TextButton("ResetButton", card, new Vector2(0, -358), new Vector2(520, 100), "Reset progress", Coral, Orange);
        menu.m_doneButton = TextButton("DoneButton", card, new Vector2(0, -470), new Vector2(520, 100), "Done", Green, Helper.ParseColorCode("2F9E44"));
    }

    /// <summary>
    /// The two answers are 250 px wide at -140 and 140, so they span -265 to -15 and 15 to 265,
    /// with 30 px between them against a slip of the finger.
    /// </summary>
    private static void BuildConfirm(SettingsMenu menu, Transform canvas)
    {
        var confirm = Overlay("ResetConfirm", canvas);
        menu.m_confirm = confirm.gameObject;
        var card = Card(confirm, new Vector2(600, 480));
        var question = UIBuild.Rect("Question", card, new Vector2(0, 120), new Vector2(540, 120));
        var q = UIBuild.Label(question, "Start again from level 1?", 42, UIBuild.Ink);
        // The text box is narrower than the card, so a long question wraps inside it instead of
        // running out at the sides.
        q.horizontalOverflow = HorizontalWrapMode.Wrap;
        var note = UIBuild.Rect("Note", card, new Vector2(0, 10), new Vector2(540, 90));
        var n = UIBuild.Label(note, "Your levels and coins are lost.", 32, UIBuild.Ink, bold: false);
        n.horizontalOverflow = HorizontalWrapMode.Wrap;
        menu.m_confirmCancel = TextButton("CancelButton", card, new Vector2(-140, -150), new Vector2(250, 100), "Cancel", Grey, Helper.ParseColorCode("495057"));
        menu.m_confirmReset = TextButton("ConfirmResetButton", card, new Vector2(140, -150), new Vector2(250, 100), "Reset", Coral, Orange);
    }

    /// <summary>
    /// The LevelSelect component sits on the overlay object itself, unlike SettingsMenu. Only the
    /// empty tile area and the page controls are made here, no tiles.
    /// </summary>
    private static LevelSelect BuildLevelSelect(Transform canvas)
    {
        var root = Overlay("LevelSelect", canvas);
        var select = root.gameObject.AddComponent<LevelSelect>();
        var card = Card(root, new Vector2(660, 1120));
        Title(card, "Levels", 490);
        // Gaps lie between tiles only, hence one fewer than the columns: 3 tiles of 100 with gaps
        // of 10 would give 320. The area is square, so it has room for as many rows as columns.
        float grid = LevelSelect.Columns * LevelSelect.TileSize + (LevelSelect.Columns - 1) * LevelSelect.TileGap;
        // Centred at 60, the area may be 684 px high before it meets the page buttons, whose top
        // edge is at -282; the card's width of 660 is reached sooner.
        select.m_grid = UIBuild.Rect("Tiles", card, new Vector2(0, 60), new Vector2(grid, grid));
        select.m_prev = TextButton("PrevPage", card, new Vector2(-225, -330), new Vector2(150, 96), "Prev", Blue, Violet, 36);
        select.m_next = TextButton("NextPage", card, new Vector2(225, -330), new Vector2(150, 96), "Next", Blue, Violet, 36);
        var label = UIBuild.Rect("PageLabel", card, new Vector2(0, -330), new Vector2(280, 96));
        // The text only holds the place until m_pageLabel is given the real page numbers.
        select.m_pageLabel = UIBuild.Label(label, "Page 1 of 1", 32, UIBuild.Ink);
        select.m_back = TextButton("BackButton", card, new Vector2(0, -460), new Vector2(520, 100), "Back", Green, Helper.ParseColorCode("2F9E44"));
        return select;
    }

    /// <summary>A full-screen dimmed layer that takes every press, so nothing under it is touched.</summary>
    private static RectTransform Overlay(string name, Transform canvas)
    {
        var overlay = UIBuild.Fill(name, canvas);
        // The anchors already span the canvas, so this is added to its size: 200 px more on each
        // side, or 1120 × 1680 on a 720 × 1280 canvas.
        overlay.sizeDelta = new Vector2(400, 400); // past the edges of wide and tall screens alike
        UIBuild.Image(overlay, null, Dim, raycast: true);
        return overlay;
    }

    /// <summary>
    /// Centred on its overlay. The image takes presses too, so a press on the bare card lands on
    /// the card and not on the dimmed layer behind it.
    /// </summary>
    private static RectTransform Card(RectTransform parent, Vector2 size)
    {
        var card = UIBuild.Rect("Card", parent, Vector2.Zero, size);
        UIBuild.Image(card, Resources.Load<Sprite>(UIBuild.CardSpritePath), UIBuild.Paper, raycast: true);
        var outline = card.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.23f, 0.25f, 0.36f, 0.5f);
        outline.effectDistance = new Vector2(4f, -4f);
        card.gameObject.AddComponent<UnscaledPop>();
        return card;
    }

    private static void Title(RectTransform card, string text, float y)
    {
        var title = UIBuild.Rect("Title", card, new Vector2(0, y), new Vector2(560, 90));
        UIBuild.Label(title, text, 54, UIBuild.Ink);
    }

    /// <summary>
    /// The centre is derived from the width so that labels of any width start at x = -296: a width
    /// of 200 is centred at -196, one of 400 at -96.
    /// </summary>
    private static void RowLabel(RectTransform card, string text, float y, float width)
    {
        var label = UIBuild.Rect(text + "Label", card, new Vector2(-296 + width / 2, y), new Vector2(width, 96));
        UIBuild.Label(label, text, 36, UIBuild.Ink, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The label ends at -96, the slider spans -84 to 196 and the value 203 to 313, so the parts
    /// stay clear of each other and inside the 640 px card.
    /// </summary>
    private static (Slider, Text) VolumeRow(RectTransform card, string name, float y)
    {
        RowLabel(card, name, y, 200);
        var root = UIBuild.Rect(name + "Slider", card, new Vector2(56, y), new Vector2(280, 96));
        // The whole row height takes the press; the visible track is thin.
        UIBuild.Image(root, null, Color.Clear, raycast: true);
        var track = UIBuild.Rect("Track", root, Vector2.Zero, new Vector2(240, 22));
        UIBuild.Image(track, UIBuild.Rounded(), Track);
        var fill = UIBuild.Fill("Fill", track);
        UIBuild.Image(fill, UIBuild.Rounded(), Orange);
        // Track, fill and handle do not take rays; presses on them go to the root, which carries
        // the Slider.
        var handle = UIBuild.Rect("Handle", track, Vector2.Zero, new Vector2(60, 60));
        UIBuild.Image(handle, UIBuild.Picture(KnobPicture), Color.White);
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        // Whole steps from 0 to 100 make the slider's value a percentage, not a 0 to 1 volume.
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        var value = UIBuild.Rect(name + "Value", card, new Vector2(258, y), new Vector2(110, 96));
        var text = UIBuild.Label(value, "100%", 36, UIBuild.Ink);
        return (slider, text);
    }

    private static SettingSwitch SwitchRow(RectTransform card, string name, float y)
    {
        RowLabel(card, name, y, 400);
        // Spaces are dropped from the object's name only: "Full screen" gives "FullscreenSwitch",
        // while its label object is "Full screenLabel".
        var rt = UIBuild.Rect(name.Replace(" ", "", StringComparison.Ordinal) + "Switch", card, new Vector2(206, y), new Vector2(160, 96));
        var image = UIBuild.Image(rt, UIBuild.Rounded(), SettingSwitch.OnColor, raycast: true);
        // Its round ends kept at their size: the pill stretched whole to a button this short drew tall, narrow corners.
        image.type = Image.Type.Sliced;
        var button = SoundButton(rt.gameObject, image);
        var label = UIBuild.Rect("Text", rt, Vector2.Zero, new Vector2(150, 90));
        var text = UIBuild.Label(label, "On", 38, Color.White);
        Shadow(label);
        var toggle = rt.gameObject.AddComponent<SettingSwitch>();
        // The switch gets its parts by hand; the On text and colour set above are just the
        // starting look.
        toggle.m_button = button;
        toggle.m_image = image;
        toggle.m_label = text;
        return toggle;
    }

    /// <summary>A pill button in the answer buttons' style: a left-to-right gradient and a white bold label.</summary>
    private static Button TextButton(string name, RectTransform parent, Vector2 at, Vector2 size, string label, Color left, Color right, int fontSize = 42)
    {
        var rt = UIBuild.Rect(name, parent, at, size);
        var image = UIBuild.Image(rt, UIBuild.Rounded(), Color.White, raycast: true);
        image.type = Image.Type.Sliced;
        // The image is white so that its own colour does not tint the gradient.
        rt.gameObject.AddComponent<UIGradient>().SetColors(left, right);
        var button = SoundButton(rt.gameObject, image);
        // The name "Text" is looked up by BuildSettings. The box is 24 px narrower and 8 px lower
        // than the button, so 520 × 100 leaves 496 × 92 for the label.
        var text = UIBuild.Rect("Text", rt, new Vector2(0, 2), size - new Vector2(24, 8));
        UIBuild.Label(text, label, fontSize, Color.White);
        Shadow(text);
        return button;
    }

    /// <summary>
    /// A faint dark outline that keeps white text readable on the bright buttons.
    /// </summary>
    private static void Shadow(RectTransform label)
    {
        var shadow = label.gameObject.AddComponent<Outline>();
        shadow.effectColor = new Color(0.15f, 0.05f, 0.3f, 0.35f);
        shadow.effectDistance = new Vector2(2f, -2f);
    }

    /// <summary>A button with the shared press and rollover sounds, squashing a little while pressed.</summary>
    private static Button SoundButton(SceneObject obj, Image image)
    {
        UISounds.AddTo(obj);
        var button = obj.AddComponent<SpecialButton>();
        button.targetGraphic = image;
        var colors = button.colors;
        colors.pressedColor = new Color(0.85f, 0.85f, 0.9f, 1f);
        // Written back because a change to the block read above may not reach the button
        // otherwise. Just the pressed tint differs from the defaults.
        button.colors = colors;
        return button;
    }
}
