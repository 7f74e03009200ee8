using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The bingo pieces built in code: a card of 25 number panels, a called ball, a number balloon, the
/// daub sparkle and the rainbow band a reach cell shows. Sizes are on the 720 × 1280 reference.
/// </summary>
public static class BingoTemplates
{
    public const string CardPath = "Prefabs/Bingo/Card";
    public const string BallPath = "Prefabs/Bingo/Ball";
    public const string BalloonPath = "Prefabs/Bingo/Balloon";
    public const string SparklePath = Number.SparklePrefab;
    public const string RainbowPath = "Pictures/Bingo/Rainbow";
    public const string Pictures = "Pictures/Bingo/";

    public static readonly Vector2 CardSize = new(660, 760);
    public const float CellSize = 112f;
    public const float CellStep = 120f;
    public static readonly Vector2 BallSize = new(190, 190);
    public static readonly Vector2 BalloonSize = new(112, 100);

    /// <summary>The letters over the columns and the colours of their balls.</summary>
    public static readonly string[] Letters = { "B", "I", "N", "G", "O" };
    public static readonly string[] BallPictures = { "ball-b", "ball-i", "ball-n", "ball-g", "ball-o" };
    public static readonly Color[] ColumnColors =
    {
        Helper.ParseColorCode("4DABF7"), Helper.ParseColorCode("FF6B6B"), Helper.ParseColorCode("FFD43B"),
        Helper.ParseColorCode("51CF66"), Helper.ParseColorCode("FFA94D"),
    };
    public static readonly Color Ink = Helper.ParseColorCode("3A3F5C");

    /// <summary>
    /// The card and the called-numbers board are rounded frames over one colour: only their corners
    /// and edges are kept (borders: left, bottom, right, top, past every rounding).
    /// </summary>
    internal static readonly (string Path, Vector4 Border)[] PackedPictures =
    {
        (Pictures + "card", new Vector4(56f, 64f, 56f, 156f)),
        (Pictures + "board", new Vector4(30f, 36f, 30f, 30f)),
    };

    public static void Register(ResourceStore store)
    {
        store.RegisterAsset(RainbowPath, MakeRainbow);
        foreach (var (path, border) in PackedPictures) RegisterPacked(store, path, border);
        store.RegisterTemplate(CardPath, () => BuildCard(null, Vector2.Zero, 1f).gameObject);
        store.RegisterTemplate(BallPath, () => BuildBall(null, Vector2.Zero).gameObject);
        store.RegisterTemplate(BalloonPath, () => BuildBalloon(null, Vector2.Zero).gameObject);
        store.RegisterTemplate(SparklePath, BuildSparkle);
    }

    private static void RegisterPacked(ResourceStore store, string path, Vector4 border)
        => store.RegisterAsset(path, () => Engine.Pictures.LoadPackedSvgSprite(Path.Combine(store.ContentRoot, path + ".svg"), border));

    /// <summary>The column (0 to 4) a bingo number belongs to.</summary>
    public static int ColumnOf(int number) => Math.Clamp((number - 1) / Card.ColumnSpan, 0, Card.Size - 1);

    public static Sprite BallPicture(int number) => UIBuild.Picture(Pictures + BallPictures[ColumnOf(number)]);

    /// <summary>A card with its header letters and 25 panels named Number1..Number25 row by row, at <paramref name="scale"/>.</summary>
    public static Card BuildCard(Transform? parent, Vector2 position, float scale)
    {
        var rt = UIBuild.Rect("Card", parent, position, CardSize);
        rt.localScale = new Vector3(scale, scale, 1f);
        UIBuild.Image(rt, UIBuild.Picture(Pictures + "card"), Color.White);

        var ribbon = UIBuild.Rect("Wild", rt, new Vector2(0, 314), new Vector2(620, 104));
        UIBuild.Image(ribbon, UIBuild.Picture(Pictures + "ribbon"), Color.White);
        var header = UIBuild.Rect("Title", rt, new Vector2(0, 314), new Vector2(10, 10));
        for (int c = 0; c < Card.Size; c++)
        {
            var letter = UIBuild.Rect(Letters[c], header, new Vector2(ColumnX(c), 2), new Vector2(100, 90));
            UIBuild.Label(letter, Letters[c], 64, ColumnColors[c]);
            var outline = letter.gameObject.AddComponent<Outline>();
            outline.effectColor = Ink;
            outline.effectDistance = new Vector2(3, -3);
        }

        var panels = UIBuild.Rect(Card.PanelRootName, rt, new Vector2(0, -46), new Vector2(600, 600));
        for (int r = 0; r < Card.Size; r++)
            for (int c = 0; c < Card.Size; c++)
                BuildPanel(panels, Card.Size * r + c + 1, new Vector2(ColumnX(c), RowY(r)));
        return rt.gameObject.AddComponent<Card>();
    }

    /// <summary>Centre of column <paramref name="c"/> relative to the card's centre.</summary>
    public static float ColumnX(int c) => (c - 2) * CellStep;

    private static float RowY(int r) => (2 - r) * CellStep;

    /// <summary>One panel: tile, rainbow band under a mask, daub, free-cell star and the number.</summary>
    public static Number BuildPanel(Transform parent, int index, Vector2 position)
    {
        var rt = UIBuild.Rect(Card.PanelPrefix + index.ToString(CultureInfo.InvariantCulture), parent, position, new Vector2(CellSize, CellSize));
        var tile = UIBuild.Rect("Base", rt, Vector2.Zero, new Vector2(CellSize, CellSize));
        UIBuild.Image(tile, UIBuild.Picture(Pictures + "tile"), Color.White, raycast: true);

        var mask = UIBuild.Rect("Mask", rt, new Vector2(0, 2), new Vector2(CellSize - 12, CellSize - 16));
        mask.gameObject.AddComponent<RectMask>();
        var band = UIBuild.Fill("RawImage", mask);
        var rainbow = band.gameObject.AddComponent<RawImage>();
        rainbow.texture = Resources.Load<Texture2D>(RainbowPath);
        rainbow.uvRect = new Rect(0, 0, 1, 1);
        rainbow.raycastTarget = false;
        band.gameObject.SetActive(false);

        var daub = UIBuild.Rect("Icon1", rt, new Vector2(0, 2), new Vector2(CellSize - 18, CellSize - 18));
        UIBuild.Image(daub, UIBuild.Picture(Pictures + "daub"), Number.OpenColor);
        daub.gameObject.SetActive(false);
        var star = UIBuild.Rect("Icon2", rt, new Vector2(0, 2), new Vector2(CellSize - 40, CellSize - 40));
        UIBuild.Image(star, UIBuild.Picture(Pictures + "star"), Color.White);
        star.gameObject.SetActive(false);

        var label = UIBuild.Rect("Text", rt, new Vector2(0, 2), new Vector2(CellSize, CellSize - 12));
        UIBuild.Label(label, "", 54, Number.TextColor);
        // A soft ink edge keeps the number readable at the white end of its flash.
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(Ink.r, Ink.g, Ink.b, 0.55f);
        outline.effectDistance = new Vector2(2, -2);
        return rt.gameObject.AddComponent<Number>();
    }

    /// <summary>A ball: the coloured picture, the number on its white face and the column letter above it.</summary>
    public static Ball BuildBall(Transform? parent, Vector2 position)
    {
        var rt = UIBuild.Rect("Ball", parent, position, BallSize);
        var picture = UIBuild.Rect("Ball", rt, Vector2.Zero, BallSize);
        UIBuild.Image(picture, UIBuild.Picture(Pictures + BallPictures[0]), Color.White);
        var number = UIBuild.Rect("Text", rt, new Vector2(0, -4), new Vector2(150, 100));
        UIBuild.Label(number, "", 72, Ink);
        var letter = UIBuild.Rect("Letter", rt, new Vector2(0, 70), new Vector2(80, 44));
        UIBuild.Label(letter, "", 32, Color.White);
        var outline = letter.gameObject.AddComponent<Outline>();
        outline.effectColor = Ink;
        outline.effectDistance = new Vector2(2, -2);
        return rt.gameObject.AddComponent<Ball>();
    }

    /// <summary>A speech balloon holding one number; it hides itself when created.</summary>
    public static Balloon BuildBalloon(Transform? parent, Vector2 position)
    {
        var rt = UIBuild.Rect("Balloon", parent, position, BalloonSize);
        UIBuild.Image(rt, UIBuild.Picture(Pictures + "balloon"), Color.White);
        var text = UIBuild.Rect("Text", rt, new Vector2(0, 10), new Vector2(100, 70));
        UIBuild.Label(text, "", 40, Ink);
        return rt.gameObject.AddComponent<Balloon>();
    }

    private static SceneObject BuildSparkle()
    {
        var rt = UIBuild.Rect("Sparkle1", null, Vector2.Zero, Vector2.Zero);
        var burst = rt.gameObject.AddComponent<SparkleBurst>();
        var ring = UIBuild.Rect("Ring", rt, Vector2.Zero, new Vector2(burst.m_ringSize, burst.m_ringSize));
        burst.m_ring = UIBuild.Image(ring, UIBuild.Picture(Pictures + "daub"), Helper.ParseColorCode("FFE066"));
        const int count = 8;
        var stars = new Image[count];
        var directions = new Vector2[count];
        var sprite = UIBuild.Picture(Pictures + "sparkle");
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.PI * 2f / count + 0.3f;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float size = i % 2 == 0 ? 34f : 24f;
            var star = UIBuild.Rect("Star" + i.ToString(CultureInfo.InvariantCulture), rt, Vector2.Zero, new Vector2(size, size));
            stars[i] = UIBuild.Image(star, sprite, i % 2 == 0 ? Helper.ParseColorCode("FFD43B") : Color.White);
        }
        burst.SetStars(stars, directions);
        return rt.gameObject;
    }

    /// <summary>A soft pastel rainbow, one hue per column of pixels; it repeats sideways as it scrolls.</summary>
    public static Texture2D MakeRainbow()
    {
        const int w = 64, h = 4;
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat, Name = "Rainbow" };
        var pixels = new Color[w * h];
        for (int x = 0; x < w; x++)
        {
            var c = Hue(x / (float)w);
            // Pastel: halfway to white, so the ink number stays readable on it.
            c = Color.Lerp(c, Color.White, 0.45f);
            for (int y = 0; y < h; y++) pixels[y * w + x] = c;
        }
        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    private static Color Hue(float h)
    {
        h *= 6f;
        float r = Math.Clamp(MathF.Abs(h - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h - 4f), 0f, 1f);
        return new Color(r, g, b, 1f);
    }
}
