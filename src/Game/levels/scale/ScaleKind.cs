/*
 * Turns a scale puzzle's file into ScaleLevelData and refuses a file whose puzzle could not be
 * played. Read loads the weights of both lists, derives what each picture weighs, checks the hints
 * against those values and finally checks that the shelf can balance the right pan. Each broken
 * rule throws through reader.Fail, so Build and CreateSolver work from data that has passed all
 * the checks.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Balance-scale puzzles. A file loads the right pan and the shelf:
/// <code>
/// &lt;Level kind="scale"&gt;
///   &lt;question&gt;Make the scale balance!&lt;/question&gt;
///   &lt;right&gt;&lt;weight value="7"/&gt;&lt;/right&gt;
///   &lt;shelf&gt;&lt;weight value="3" color="coral"/&gt;&lt;weight value="4"/&gt;&lt;weight value="6" color="green"/&gt;&lt;/shelf&gt;
/// &lt;/Level&gt;
/// </code>
/// A weight with <c>picture="apple"</c> (a picture in Pictures/Scale) hides its value; <c>&lt;hint&gt;apple
/// apple = melon&lt;/hint&gt;</c> shows how such pictures compare, and must hold for their values.
/// </summary>
public sealed class ScaleKind : LevelKind<ScaleLevelData>
{
    public const string KindName = "scale";
    public const string DefaultQuestion = "Make the scale balance!";
    public const int MaxValue = 99;
    public const int MaxHints = 2;
    /// <summary>
    /// Must keep "blue", the colour given to a weight that names none; without it such weights
    /// would be rejected.
    /// </summary>
    private static readonly string[] s_colors = { "blue", "coral", "yellow", "green" };
    private static readonly string[] s_pictureExtensions = { ".svg", ".png", ".jpg" };

    public override string Name => KindName;

    public override ScaleLevelData Read(LevelReader reader)
    {
        var data = new ScaleLevelData
        {
            question = reader.OptionalString("question", DefaultQuestion),
        };
        foreach (var e in reader.Elements("weight", reader.Element("right"), min: 1, max: ScaleLevelData.MaxRight))
            data.right.Add(Weight(reader, e));
        foreach (var e in reader.Elements("weight", reader.Element("shelf"), min: 1, max: ScaleLevelData.MaxShelf))
            data.shelf.Add(Weight(reader, e));

        // Needs both lists complete, since a picture may appear on either, and must come before
        // the hints, which are checked against these values.
        var values = PictureValues(reader, data);
        foreach (var e in reader.Elements("hint", max: MaxHints))
            data.hints.Add(Hint(reader, e, values));

        // Solve gives null when no allowed choice of shelf weights reaches the total. For a right
        // pan of 7, a shelf of 3, 4 and 6 passes through 3 + 4, while 3, 5 and 6 would be refused.
        if (ScaleLevelData.Solve(data.shelf.Select(w => w.value).ToList(), data.rightTotal) is null)
            throw reader.Fail(reader.Element("shelf"),
                $"no choice of at most {ScaleLevelData.PanCapacity} shelf weights balances the right pan's {data.rightTotal}: the level cannot be won");
        return data;
    }

    private static ScaleWeightData Weight(LevelReader reader, XmlTreeElement e)
    {
        var w = new ScaleWeightData { value = reader.IntAttribute(e, "value", 1, MaxValue) };
        w.picture = reader.OptionalAttribute(e, "picture");
        // Only a non-empty picture name is checked, so the attribute is known to exist here.
        if (w.picture.Length > 0) reader.RequireFile(e.Attribute("picture")!, ScaleLevelData.PictureFolder + w.picture, s_pictureExtensions);
        w.color = reader.OptionalAttribute(e, "color", "blue");
        if (!s_colors.Contains(w.color))
            throw reader.Fail(e.Attribute("color"), $"color must be one of {string.Join(", ", s_colors)}, not '{w.color}'");
        return w;
    }

    /// <summary>The value of each picture; one picture always weighs the same.</summary>
    private static Dictionary<string, int> PictureValues(LevelReader reader, ScaleLevelData data)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in data.right.Concat(data.shelf))
        {
            // Weights that show their number are left out, so a hint cannot name them.
            if (w.showsNumber) continue;
            // Two apples of 2 pass; an apple of 2 and another of 3 fail. The error points at the
            // root because the conflict lies between two weights.
            if (values.TryGetValue(w.picture, out int v) && v != w.value)
                throw reader.Fail(reader.Root, $"the {w.picture} weighs {v} on one weight and {w.value} on another: a picture must always weigh the same");
            values[w.picture] = w.value;
        }
        return values;
    }

    private static ScaleHintData Hint(LevelReader reader, XmlTreeElement e, Dictionary<string, int> values)
    {
        // Exactly one '=' gives two parts; none gives one and a second gives three, and both are
        // refused.
        var sides = e.Value.Split('=');
        if (sides.Length != 2) throw reader.Fail(e, $"a hint is pictures, '=' and pictures, such as 'apple apple = melon', not '{e.Value.Trim()}'");
        var hint = new ScaleHintData();
        // Repeated names are kept, so "apple apple" counts the apple twice.
        hint.left.AddRange(sides[0].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        hint.right.AddRange(sides[1].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The limit of seven covers both sides together: six against one passes, four against four
        // does not.
        if (hint.left.Count == 0 || hint.right.Count == 0 || hint.left.Count + hint.right.Count > 7)
            throw reader.Fail(e, "a hint needs one to six pictures on each side of '='");
        // Adds up one side, failing on the first name without a known value. With apple 2 and
        // melon 4, "apple apple = melon" gives 4 and 4 and holds; with melon 5 it is refused
        // below.
        int Sum(List<string> names) => names.Sum(n => values.TryGetValue(n, out int v)
            ? v
            : throw reader.Fail(e, $"the hint shows '{n}', which is on no weight of this level"));
        int l = Sum(hint.left), r = Sum(hint.right);
        if (l != r) throw reader.Fail(e, $"the hint does not hold: its left side weighs {l} and its right side {r}");
        return hint;
    }

    public override void Build(ScaleLevelData data, LevelFile level) => ScaleLevelBuilder.Build(data, level.Position);

    public override LevelSolver CreateSolver(ScaleLevelData data, LevelFile level) => new ScaleSolver(data);

    /// <summary>The pans and weights are bodies on boxes, picked by ray casts.</summary>
    public override bool UsesPhysics(ScaleLevelData data) => true;
}
