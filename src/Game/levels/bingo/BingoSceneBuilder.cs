using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A bingo level scene: the current ball with the last few numbers in balloons beside it, the board
/// of every number called so far, and one card (or two side by side) at the bottom, on a bright
/// background; the pointer forwarder for the retry tap and the level's controller.
/// </summary>
public static class BingoSceneBuilder
{
    public const int BalloonCount = 4;
    public const float OneCardScale = 0.88f;
    public const float TwoCardScale = 0.53f;
    public const string HandPicture = "Pictures/UI/tutorial-hand";
    private static readonly string[] s_backgrounds = { "FFF6CC", "FFE3EC", "DFF3FF", "E6F7E4", "F3E6FF", "FFEAD6" };

    public static BingoGame Build(int stageNo, BingoLevelData data)
    {
        var background = Helper.ParseColorCode(s_backgrounds[(stageNo - 1 + s_backgrounds.Length) % s_backgrounds.Length]);
        var cam = UIBuild.Camera("Level Camera", 0f, CameraClearFlags.SolidColor, background, UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        var game = new SceneObject("BingoGame").AddComponent<BingoGame>();
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        game.m_data = data;

        // Behind everything until a failure brings it to the front; then it hands the retry click on.
        var caster = UIBuild.Fill("GraphicCaster", ct).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.Add(game.gameObject);

        BuildCalls(ct, game);
        game.m_board = BuildBoard(ct);
        BuildCards(ct, game, data.cards.Count);

        var banner = UIBuild.Rect("Bingo", ct, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(560, 170));
        UIBuild.Image(banner, UIBuild.Picture(BingoTemplates.Pictures + "ribbon"), Color.White);
        var word = UIBuild.Rect("Text", banner, new Vector2(0, 4), new Vector2(540, 150));
        UIBuild.Label(word, "BINGO!", 96, Helper.ParseColorCode("FF6B6B"));
        var outline = word.gameObject.AddComponent<Outline>();
        outline.effectColor = BingoTemplates.Ink;
        outline.effectDistance = new Vector2(4, -4);
        game.m_bingoBanner = banner;

        if (GestureTutorial.Teaches(stageNo))
        {
            var hand = UIBuild.Rect("Tutorial", ct, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
            UIBuild.Image(hand, UIBuild.Picture(HandPicture), Color.White);
            hand.gameObject.SetActive(false);
            var hint = game.gameObject.AddComponent<BingoHint>();
            hint.m_game = game;
            hint.m_hand = hand.gameObject;
        }
        return game;
    }

    /// <summary>The ball being called, the balloons of the last numbers, and how many balls are left.</summary>
    private static void BuildCalls(Transform canvas, BingoGame game)
    {
        var top = new Vector2(0.5f, 1f);
        var area = UIBuild.Rect("Calls", canvas, top, new Vector2(0, -255), new Vector2(700, 230));
        var tray = UIBuild.Rect("Tray", area, new Vector2(-228, 0), new Vector2(220, 220));
        UIBuild.Image(tray, UIBuild.Picture(BingoTemplates.Pictures + "daub"), Helper.ParseColorCode("FFFFFF"));
        var ball = BingoTemplates.BuildBall(area, new Vector2(-228, 2));
        game.m_ball = ball;
        game.m_ballLetter = ball.transform.Find("Letter")?.gameObject.GetComponent<Text>();

        game.m_balloons = new Balloon[BalloonCount];
        for (int i = 0; i < BalloonCount; i++)
            game.m_balloons[i] = BingoTemplates.BuildBalloon(area, new Vector2(-50 + i * 112, 50));

        var count = UIBuild.Rect("Balls", area, new Vector2(118, -34), new Vector2(420, 50));
        game.m_ballsLabel = UIBuild.Label(count, "", 36, BingoTemplates.Ink, TextAnchor.MiddleLeft);
        // The rule reaches to the area's right edge, so it can be read at 34 px in either language.
        var goal = UIBuild.Rect("Goal", area, new Vector2(128, -86), new Vector2(440, 46));
        game.m_goalLabel = UIBuild.Label(goal, "", 34, BingoTemplates.Ink, TextAnchor.MiddleLeft, bold: false);
    }

    /// <summary>Five rows of fifteen: B 1-15 on top down to O 61-75.</summary>
    private static BingoBoard BuildBoard(Transform canvas)
    {
        const float stepX = 46f, stepY = 38f;
        var rt = UIBuild.Rect("Board", canvas, new Vector2(0.5f, 1f), new Vector2(0, -483), new Vector2(700, 208));
        UIBuild.Image(rt, UIBuild.Picture(BingoTemplates.Pictures + "board"), Color.White);
        var board = rt.gameObject.AddComponent<BingoBoard>();
        var cellSprite = UIBuild.Picture(BingoTemplates.Pictures + "board-cell");
        var font = Resources.Load<Font>(UIBuild.BoldFontPath);
        for (int no = 1; no <= BingoRules.Highest; no++)
        {
            int row = BingoRules.ColumnOf(no), col = (no - 1) % BingoRules.ColumnSpan;
            var pos = new Vector2((col - 7) * stepX, (2 - row) * stepY);
            var cell = UIBuild.Rect(no.ToString(CultureInfo.InvariantCulture), rt, pos, new Vector2(44, 35));
            board.m_cells[no] = UIBuild.Image(cell, cellSprite, BingoBoard.UnlitCell);
            // As large as two digits fit inside the cell's outline.
            var label = UIBuild.Label(cell, no.ToString(CultureInfo.InvariantCulture), 28, BingoBoard.UnlitText);
            label.font = font;
            // Its line is a little taller than the cell; the digits themselves sit well inside it.
            label.verticalOverflow = VerticalWrapMode.Overflow;
            board.m_texts[no] = label;
        }
        return board;
    }

    private static void BuildCards(Transform canvas, BingoGame game, int count)
    {
        count = Math.Clamp(count, 1, BingoLevelData.MaxCards);
        game.m_cards = new Card[count];
        var bottom = new Vector2(0.5f, 0f);
        float scale = count == 1 ? OneCardScale : TwoCardScale;
        float height = BingoTemplates.CardSize.Y * scale;
        // One card sits at the bottom; two smaller ones are centred in the room under the board.
        float y = count == 1 ? height / 2f + 14f : 340f;
        var area = UIBuild.Rect("Cards", canvas, bottom, new Vector2(0, y), new Vector2(720, height));
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : (i == 0 ? -178f : 178f);
            var card = BingoTemplates.BuildCard(area, new Vector2(x, 0), scale);
            card.gameObject.Name = count == 1 ? "Card" : "Card" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var panels = card.transform.Find(Card.PanelRootName)!;
            for (int k = 0; k < panels.childCount; k++)
            {
                var panelObj = panels.GetChild(k).gameObject;
                var tap = panelObj.AddComponent<BingoCellTap>();
                tap.m_game = game;
                tap.m_card = card;
                tap.m_panel = panelObj.GetComponent<Number>();
            }
            game.m_cards[i] = card;
        }
    }
}
