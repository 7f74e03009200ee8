using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The scene shown in place of a level that could not be loaded: a calm card saying so, the level's
/// file in small print, and a button that goes on to the next level.
/// </summary>
public static class DamagedLevelCard
{
    public const string Title = "This level could not be loaded";
    public const string ButtonText = "Next level";
    /// <summary>
    /// DamagedLevelSolver finds the button by this object name, so the built object must carry it.
    /// </summary>
    public const string ButtonName = "GoOnButton";

    /// <summary>
    /// Uses just the level's Position and FileName, which hold even when the file could not be
    /// read; Kind and Data may be null here.
    /// </summary>
    public static void Build(LevelFile level, string problem)
    {
        var cam = UIBuild.Camera("Level Camera", 0f, CameraClearFlags.SolidColor, Helper.ParseColorCode("ECEFF4"), UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        var game = new SceneObject("DamagedLevel").AddComponent<DamagedLevel>();
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        // Start logs the stage number and problem, so both are set as soon as the component is
        // added.
        game.m_stageNo = level.Position;
        game.m_problem = problem;

        var card = UIBuild.Rect("Card", ct, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 520));
        UIBuild.Image(card, Resources.Load<Sprite>(UIBuild.CardSpritePath), Color.White);
        var title = UIBuild.Rect("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(540, 170));
        var text = UIBuild.Label(title, Title, 46, UIBuild.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        var file = UIBuild.Rect("File", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -275), new Vector2(540, 50));
        UIBuild.Label(file, level.FileName, 28, new Color(0.45f, 0.47f, 0.56f, 1f), bold: false);

        var buttonRect = UIBuild.Rect(ButtonName, card.transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 100));
        var buttonObj = buttonRect.gameObject;
        // The image takes raycasts so that presses reach the button.
        var image = UIBuild.Image(buttonRect, UIBuild.Rounded(), Color.White, raycast: true);
        buttonObj.AddComponent<UIGradient>().SetColors(Helper.ParseColorCode("0095E7"), Helper.ParseColorCode("CA0DFF"));
        var button = buttonObj.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(game.GoOn);
        var label = UIBuild.Rect("Text", buttonRect, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(400, 90));
        UIBuild.Label(label, ButtonText, 42, Color.White);
    }
}
