/*
 * Assembles the quiz scene in code, with everything visible except the tutorial hand. Build makes
 * the camera, canvas and controller, loads the stage's StageData and, when it exists, lets
 * BuildQuiz add the card and buttons. MainGame later finds these objects by name, hides them,
 * writes the answer texts and plays their tweens, so names such as "QuestionBase", "Buttons" and
 * "Text" are a contract between the two classes.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A quiz level scene, built for any stage from that stage's data: a camera with the level's own
/// background colour, a canvas with the question card (picture and question) and one rounded
/// answer button per answer, the tutorial hint, the pointer forwarder and the quiz controller.
/// </summary>
public static class QuizLevelBuilder
{
    public const float ButtonHeight = 100f;
    /// <summary>
    /// Distance between the centres of neighbouring buttons; with a height of 100 it leaves a gap
    /// of 12.
    /// </summary>
    public const float ButtonStep = 112f;
    private static readonly string[] s_backgrounds = { "DFF3FF", "FFEAD6", "E6F7E4", "F3E6FF", "FFF6CC", "FFE3EC" };

    public static void Build(int stageNo)
    {
        // The colours repeat every six stages: stage 1 takes index 0 and stage 7 takes (7 - 1 + 6)
        // % 6 = 0 again. Adding the length keeps stage 0 in range, at index 5.
        var background = Helper.ParseColorCode(s_backgrounds[(stageNo - 1 + s_backgrounds.Length) % s_backgrounds.Length]);
        var cam = UIBuild.Camera("Level Camera", 0f, CameraClearFlags.SolidColor, background, UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        var game = new SceneObject("MainGame").AddComponent<MainGame>();
        // Must be set before the controller's Start runs, which searches this canvas for
        // "Tutorial".
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;

        // Behind everything until a failure brings it to the front; then it hands the retry click on.
        var caster = UIBuild.Fill("GraphicCaster", ct).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.Add(game.gameObject);

        // The key must match the one QuizKind.Register uses: stage 7 is "Database/Stage007".
        var data = Resources.Load<DataAsset>(DatabaseManager.StagePathPrefix + stageNo.ToString("D3", CultureInfo.InvariantCulture)) as StageData;
        if (data is not null) BuildQuiz(ct, data);

        // The first quiz shows a hand at the answers until one is tapped.
        var tutorial = UIBuild.Rect("Tutorial", ct, new Vector2(0.5f, 0f), new Vector2(250, 170), new Vector2(130, 130));
        tutorial.gameObject.SetActive(false);
        if (GestureTutorial.Teaches(stageNo) && data is not null)
        {
            UIBuild.Image(tutorial, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
            var hint = game.gameObject.AddComponent<TapHint>();
            hint.m_game = game;
            hint.m_hand = tutorial.gameObject;
        }
    }

    private static void BuildQuiz(Transform canvas, StageData data)
    {
        var top = new Vector2(0.5f, 1f);
        var card = UIBuild.Rect("QuestionBase", canvas, top, new Vector2(0, -475), new Vector2(640, 620));
        card.gameObject.AddComponent<CanvasGroup>();
        UIBuild.Image(card, Resources.Load<Sprite>(UIBuild.SlicedCardSpritePath), Color.White).type = Image.Type.Sliced;
        // Not played automatically, because the card is built long before it is revealed;
        // MainGame.PlayTweens starts it.
        UIBuild.ScaleIn(card, new Vector3(0.9f, 0.9f, 1f), 0.3f, Tweener.Method.EaseOut, playAutomatically: false);
        var cardFade = card.gameObject.AddComponent<GOTweenAlpha>();
        cardFade.from = 0f;
        cardFade.to = 1f;
        cardFade.duration = 0.3f;
        // Holds the card at alpha 0 from the outset, so it does not flash at full strength before
        // its fade.
        cardFade.m_useAwakeValue = true;
        cardFade.m_awakeValue = 0f;

        var picture = UIBuild.Rect("QuestionImage", card.transform, top, new Vector2(0, -235), new Vector2(576, 432));
        UIBuild.Image(picture, data.image, Color.White);
        var title = UIBuild.Rect("QuestionTitle", card.transform, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(590, 130));
        var question = UIBuild.Label(title, data.questionMsg, 38, UIBuild.Ink);
        question.horizontalOverflow = HorizontalWrapMode.Wrap;
        question.verticalOverflow = VerticalWrapMode.Overflow;

        var buttons = UIBuild.Rect("Buttons", canvas, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(600, 460));
        int n = data.selectMsg.Length;
        var baseLeft = Helper.ParseColorCode("0095E7");
        var baseRight = Helper.ParseColorCode("CA0DFF");
        var pressed = new Color(0.85f, 0.85f, 0.9f, 1f);
        for (int i = 0; i < n; i++)
        {
            // Centres the column on its parent, first answer on top: three answers sit at 112, 0
            // and -112, four at 168, 56, -56 and -168. Four buttons span 3 × 112 + 100 = 436,
            // within the parent's 460.
            float y = (n - 1) * ButtonStep / 2f - i * ButtonStep;
            var obj = UIBuild.Rect("Answer" + (i + 1).ToString(CultureInfo.InvariantCulture), buttons.transform, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(600, ButtonHeight));
            var image = UIBuild.Image(obj, UIBuild.Rounded(), Color.White, raycast: true);
            obj.gameObject.AddComponent<UIGradient>().SetColors(baseLeft, baseRight);
            var button = obj.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var colors = button.colors;
            colors.pressedColor = pressed;
            // White leaves the gradient's own colours showing on a disabled button, so the tapped
            // answer stays orange and a ruled-out one grey.
            colors.disabledColor = Color.White;
            button.colors = colors;
            UIBuild.ScaleIn(obj, new Vector3(0.4f, 0.4f, 1f), 0.3f, Tweener.Method.BounceOut, playAutomatically: false);

            var label = UIBuild.Rect("Text", obj.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(560, 90));
            // Left blank here; MainGame.LoadStage writes the answer by the button's sibling index.
            var text = UIBuild.Label(label, "", 42, Color.White);
            var shadow = label.gameObject.AddComponent<Outline>();
            shadow.effectColor = new Color(0.15f, 0.05f, 0.3f, 0.35f);
            shadow.effectDistance = new Vector2(2f, -2f);
            _ = text;
        }
    }
}
