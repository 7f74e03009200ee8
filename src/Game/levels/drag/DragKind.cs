/*
 * Turns a drag level's XML into a DragLevelData and refuses, with an error tied to the element at
 * fault, a level that breaks its rules. Read takes the style first, because the style decides
 * whether pieces need targets and whether hidden things are required or forbidden. Pieces and
 * hidden things both come from Item, which checks picture and bounds; Read then adds the target or
 * the answer flag. Build and CreateSolver only pass the finished data on, and the class keeps no
 * state between levels.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Drag-the-piece puzzles. A file puts a picture right:
/// <code>
/// &lt;Level kind="drag"&gt;
///   &lt;style&gt;put-it-right&lt;/style&gt;
///   &lt;question&gt;Fix the house!&lt;/question&gt;
///   &lt;board&gt;Pictures/Drag/house-board&lt;/board&gt;
///   &lt;capture&gt;house&lt;/capture&gt;
///   &lt;longPress&gt;0.3&lt;/longPress&gt;
///   &lt;piece picture="Pictures/Drag/house-roof" width="380" height="170" x="-150" y="-360" targetX="-10" targetY="211"/&gt;
/// &lt;/Level&gt;
/// </code>
/// or hides the answer under things to move (<c>look-under</c>): <c>&lt;hidden picture=... answer="true"/&gt;</c>
/// for what lies underneath and <c>&lt;piece&gt;</c>s without targets for the covers. Positions are the
/// centre in reference pixels from the middle of the 720 x 1280 screen, y up.
/// </summary>
public sealed class DragKind : LevelKind<DragLevelData>
{
    public const string KindName = "drag";
    /// <summary>
    /// Limits pieces and hidden things separately, so a look-under level may have six of each.
    /// </summary>
    public const int MaxPieces = 6;
    private static readonly string[] s_pictureExtensions = { ".svg", ".png", ".jpg" };

    public override string Name => KindName;

    public override DragLevelData Read(LevelReader reader)
    {
        // Kept so that the error for an unknown style can point at the element itself.
        var styleElement = reader.Element("style");
        var data = new DragLevelData
        {
            style = reader.String("style") switch
            {
                "put-it-right" => DragStyle.PutItRight,
                "look-under" => DragStyle.LookUnder,
                var other => throw reader.Fail(styleElement, $"<style> must be put-it-right or look-under, not '{other}'"),
            },
            question = reader.String("question"),
            board = reader.Picture("board")!,
            longPressTime = reader.OptionalFloat("longPress", DragLevelData.DefaultLongPress, 0f, 3f),
        };
        bool putRight = data.style == DragStyle.PutItRight;
        if (putRight)
        {
            var capture = reader.Element("capture");
            data.capture = reader.String("capture");
            reader.RequireFile(capture, CompletedImage.CapturesPath + data.capture, s_pictureExtensions);
        }

        foreach (var e in reader.Elements("piece", min: 1, max: MaxPieces))
        {
            var piece = Item(reader, e);
            // One coordinate is enough to count as a target, so a cover with only targetY is
            // refused too.
            bool hasTarget = e.Attribute("targetX") is not null || e.Attribute("targetY") is not null;
            if (putRight)
            {
                var target = new Vector2(reader.FloatAttribute(e, "targetX"), reader.FloatAttribute(e, "targetY"));
                OnScreen(reader, e, target, piece.size, "target");
                // Uses the distance DragLevel.Dropped snaps at: a piece starting within 70 of its
                // place would snap in after the slightest drag. The roof in the example goes from
                // (-150, -360) to (-10, 211), about 588 away, and passes.
                if (Vector2.Distance(target, piece.position) <= DragLevel.SnapDistance)
                    throw reader.Fail(e, "the piece starts in its own place: there is nothing to do");
                piece.target = target;
            }
            else if (hasTarget)
            {
                throw reader.Fail(e, "a look-under cover has no target: it stays wherever it is dropped");
            }
            // File order matters: DragLevel looks pieces up by index, restacks placed ones in this
            // order and has the hand demonstrate the first.
            data.pieces.Add(piece);
        }

        if (!putRight)
        {
            foreach (var e in reader.Elements("hidden", min: 1, max: MaxPieces))
            {
                var thing = Item(reader, e);
                thing.answer = reader.OptionalBoolAttribute(e, "answer", false);
                data.hidden.Add(thing);
            }
            var answers = data.hidden.Count(h => h.answer);
            // DragLevel.Found completes the level only on an answer, so with none it could not be
            // won.
            if (answers != 1)
                throw reader.Fail(reader.Root, $"a look-under level needs exactly one <hidden answer=\"true\">, it has {answers}");
            var answer = data.Answer!;
            // Partial cover is enough, but edges that merely touch don't count: two pictures 100
            // wide with centres 100 apart give 200 < 200, which is false. Wrong finds may lie
            // uncovered.
            if (!data.pieces.Any(p => Overlaps(p, answer)))
                throw reader.Fail(reader.Root, "the answer is not under any piece: there is nothing to look under");
        }
        else if (reader.OptionalElement("hidden") is { } stray)
        {
            throw reader.Fail(stray, "<hidden> belongs to look-under levels");
        }
        return data;
    }

    /// <summary>
    /// Leaves target and answer unset, since they depend on the caller's element.
    /// </summary>
    private static DragItemData Item(LevelReader reader, XmlTreeElement e)
    {
        var picture = reader.Attribute(e, "picture");
        reader.RequireFile(e.Attribute("picture")!, picture, s_pictureExtensions);
        var item = new DragItemData
        {
            picture = picture,
            size = new Vector2(reader.FloatAttribute(e, "width", 10f, 720f), reader.FloatAttribute(e, "height", 10f, 1280f)),
            position = new Vector2(reader.FloatAttribute(e, "x"), reader.FloatAttribute(e, "y")),
        };
        OnScreen(reader, e, item.position, item.size, "place");
        return item;
    }

    private static void OnScreen(LevelReader reader, XmlTreeElement e, Vector2 at, Vector2 size, string what)
    {
        var half = UIBuild.Reference / 2f;
        // The whole picture must fit, not just its centre; touching the edge is allowed. The
        // example roof, 380 wide at x -150, reaches 150 + 190 = 340 of the 360 available.
        if (MathF.Abs(at.X) + size.X / 2f > half.X || MathF.Abs(at.Y) + size.Y / 2f > half.Y)
            throw reader.Fail(e, $"the {what} ({at.X:0}, {at.Y:0}) puts the {size.X:0} x {size.Y:0} picture outside the {UIBuild.Reference.X:0} x {UIBuild.Reference.Y:0} screen");
    }

    /// <summary>True when the two pictures' rectangles overlap.</summary>
    public static bool Overlaps(DragItemData a, DragItemData b)
        => MathF.Abs(a.position.X - b.position.X) * 2f < a.size.X + b.size.X
        && MathF.Abs(a.position.Y - b.position.Y) * 2f < a.size.Y + b.size.Y;

    public override void Build(DragLevelData data, LevelFile level) => DragLevelBuilder.Build(data, level.Position);

    public override LevelSolver CreateSolver(DragLevelData data, LevelFile level) => new DragSolver(data);
}
