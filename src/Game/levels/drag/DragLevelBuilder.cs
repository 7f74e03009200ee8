using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a drag level's scene: a camera in the level's tint, a canvas with the question, the board
/// card and its picture, then (from the bottom up) the outlined places or the hidden things, the
/// pieces, the finished picture (hidden until shown) and the tutorial hand.
/// </summary>
public static class DragLevelBuilder
{
    private static readonly string[] s_backgrounds = { "DFF3FF", "FFEAD6", "E6F7E4", "F3E6FF", "FFF6CC", "FFE3EC" };

    /// <summary>The outline colour of a piece's place: the ink, faint.</summary>
    public static readonly Color PlaceColor = new(0.23f, 0.25f, 0.36f, 0.22f);

    public static readonly Color ShadowColor = new(0.23f, 0.25f, 0.36f, 0.25f);

    public static DragLevel Build(DragLevelData data, int stageNo)
    {
        var background = Helper.ParseColorCode(s_backgrounds[(stageNo - 1 + s_backgrounds.Length) % s_backgrounds.Length]);
        var cam = UIBuild.Camera("Level Camera", 0f, CameraClearFlags.SolidColor, background, UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        var game = new SceneObject("DragLevel").AddComponent<DragLevel>();
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        game.m_data = data;

        // Below the level flow's header (level number, coins, settings).
        var question = UIBuild.Rect("Question", ct, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(640, 110));
        var text = UIBuild.Label(question, data.question, 38, UIBuild.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;

        // Everything below is placed in reference pixels from the canvas centre, as the file gives it.
        var play = UIBuild.Rect("Play", ct, Vector2.Zero, UIBuild.Reference);
        var card = UIBuild.Rect("Board", play, DragLevelData.BoardCentre, DragLevelData.BoardSize + new Vector2(40, 40));
        UIBuild.Image(card, Resources.Load<Sprite>(UIBuild.CardSpritePath), Color.White);
        var picture = UIBuild.Rect("Picture", card, Vector2.Zero, DragLevelData.BoardSize);
        UIBuild.Image(picture, UIBuild.Picture(data.board), Color.White);

        for (int i = 0; i < data.pieces.Count; i++)
        {
            var p = data.pieces[i];
            if (p.target is not { } target) continue;
            var place = UIBuild.Rect("Place" + Number(i), play, target, p.size);
            UIBuild.Image(place, UIBuild.Picture(p.picture), PlaceColor);
            game.m_places.Add(place);
        }

        for (int i = 0; i < data.hidden.Count; i++)
        {
            var h = data.hidden[i];
            var thing = UIBuild.Rect((h.answer ? "Answer" : "Hidden") + Number(i), play, h.position, h.size);
            var image = UIBuild.Image(thing, UIBuild.Picture(h.picture), Color.White, raycast: true);
            var button = thing.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            game.m_hidden.Add(button);
        }

        for (int i = 0; i < data.pieces.Count; i++)
        {
            var p = data.pieces[i];
            var root = UIBuild.Rect("Piece" + Number(i), play, p.position, p.size);
            var piece = root.gameObject.AddComponent<DraggableImage>();
            piece.LongPressTime = data.longPressTime;
            var shadow = UIBuild.Rect("Shadow", root, new Vector2(8, -12), p.size);
            UIBuild.Image(shadow, UIBuild.Picture(p.picture), ShadowColor);
            shadow.gameObject.SetActive(false);
            var look = UIBuild.Rect("Picture", root, Vector2.Zero, p.size);
            UIBuild.Image(look, UIBuild.Picture(p.picture), Color.White, raycast: true);
            game.m_pieces.Add(piece);
        }

        if (data.style == DragStyle.PutItRight)
        {
            var done = UIBuild.Rect("Completed", play, DragLevelData.BoardCentre, DragLevelData.BoardSize + new Vector2(40, 40));
            var border = UIBuild.Rect("Border", done, Vector2.Zero, DragLevelData.BoardSize + new Vector2(40, 40));
            UIBuild.Image(border, Resources.Load<Sprite>(UIBuild.CardSpritePath), Color.White, raycast: true);
            var image = UIBuild.Rect("Image", border, Vector2.Zero, DragLevelData.BoardSize);
            UIBuild.Image(image, null, Color.White);
            game.m_completed = done.gameObject.AddComponent<CompletedImage>();
            done.gameObject.SetActive(false);
        }

        if (GestureTutorial.Teaches(stageNo))
        {
            var hand = UIBuild.Rect("Tutorial", play, Vector2.Zero, new Vector2(130, 130));
            var handImage = UIBuild.Image(hand, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
            // The fingertip sits near the top left of the hand picture.
            hand.pivot = new Vector2(0.3f, 0.85f);
            hand.gameObject.SetActive(false);
            game.m_hand = handImage;
        }
        return game;
    }

    private static string Number(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);
}
