/*
 * Turns a course level file into a checked CourseLevelData and serves the later steps from that
 * record. Read takes the track first, because its length and width set the allowed ranges of gate
 * rows and traps, and it stops with reader.Fail at the first value it refuses. From the record,
 * Register gives the store the unit templates and gate panels, Build hands data and level position
 * to CourseLevelBuilder, and CreateSolver wraps the data in a CourseSolver. The class keeps no
 * state between calls, so whatever a level needs must travel in the record.
 */
using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The course: a crowd runs down a track through rows of number gates and past spinning traps to a
/// boss. Its file:
/// <code>
/// &lt;Level kind="course"&gt;
///   &lt;track length="90" width="8" speed="7"/&gt;
///   &lt;crowd look="arrow" start="5"/&gt;       (arrow, star, plane01 or plane02)
///   &lt;goal value="30"/&gt;                     (the boss's strength)
///   &lt;sky top="CFE3F7" bottom="FFF3BF"/&gt;    (optional)
///   &lt;gates at="18" divided="false"&gt;        (a row across the track, 1 to 4 gates)
///     &lt;gate op="x" value="2"/&gt;&lt;gate op="+" value="5"/&gt;
///   &lt;/gates&gt;
///   &lt;trap at="50" x="-2" size="1.6" spin="160"/&gt;
/// &lt;/Level&gt;
/// </code>
/// Operations are x, +, - and div (÷, rounding down). A divided row has walls along its lane
/// boundaries up to the next row.
/// </summary>
public sealed class CourseKind : LevelKind<CourseLevelData>
{
    public const string KindName = "course";
    public const int MaxLanes = 4;

    public override string Name => KindName;

    public override CourseLevelData Read(LevelReader reader)
    {
        var track = reader.Element("track");
        float length = reader.FloatAttribute(track, "length", 30f, 1000f);
        float width = reader.OptionalFloatAttribute(track, "width", 8f, 4f, 16f);
        float speed = reader.OptionalFloatAttribute(track, "speed", 7f, 1f, 30f);

        var crowd = reader.Element("crowd");
        var lookText = reader.Attribute(crowd, "look");
        var look = ParseLook(lookText) ?? throw reader.Fail(crowd, $"crowd look=\"{lookText}\" is not a crowd model: use arrow, star, plane01 or plane02");
        var startAttr = crowd.Attribute("start");
        // The lower bound is left open so that a start of 0 or -3 reaches the check below, which
        // explains the problem in terms of the crowd.
        int start = reader.IntAttribute(crowd, "start", int.MinValue, CrowdMath.MaxCrowd);
        if (start < 1) throw reader.Fail(startAttr ?? (XmlTreeNode)crowd, $"crowd start=\"{start}\" would make a crowd of no units or fewer: it must be 1 or more");

        // Read as optional only to replace the reader's own complaint with this message, placed at
        // the root because there is no goal element to point at.
        var goalElement = reader.OptionalElement("goal") ?? throw reader.Fail(reader.Root, "the course has no <goal value=\"...\"/>: a course needs a boss to beat");
        int goal = reader.IntAttribute(goalElement, "value", 1, CrowdMath.MaxCrowd);

        Color top = Palette.Sky, bottom = Palette.LightCream;
        if (reader.OptionalElement("sky") is { } sky)
        {
            // Each colour falls back on its own, so a sky element with only a top keeps the
            // default bottom.
            top = ColorAttribute(reader, sky, "top", top);
            bottom = ColorAttribute(reader, sky, "bottom", bottom);
        }

        var sets = new List<GateSetData>();
        float lastZ = 0f;
        foreach (var row in reader.Elements("gates"))
        {
            float z = reader.FloatAttribute(row, "at", 4f, length - CourseGame.RoarDistance);
            // File order must be track order: the planner and the dividing walls take row i + 1 as
            // the next one along the track. With a row at 18, one at 15 or 20 is refused and one
            // at 22 passes.
            if (z <= lastZ + 3f) throw reader.Fail(row, $"gates at=\"{Num(z)}\" must be at least 3 further on than the row before (at {Num(lastZ)})");
            lastZ = z;
            var gateElements = reader.Elements("gate", row, 1, MaxLanes);
            var gates = new GateData[gateElements.Count];
            for (int i = 0; i < gates.Length; i++) gates[i] = ReadGate(reader, gateElements[i]);
            sets.Add(new GateSetData(z, gates, reader.OptionalBoolAttribute(row, "divided", false)));
        }

        var traps = new List<TrapData>();
        foreach (var t in reader.Elements("trap"))
        {
            // Traps have no order check like the rows, since CoursePlanner.AfterTraps looks
            // through the whole array and picks by distance.
            float z = reader.FloatAttribute(t, "at", 4f, length - CourseGame.RoarDistance);
            float x = reader.FloatAttribute(t, "x", -width / 2f, width / 2f);
            float size = reader.OptionalFloatAttribute(t, "size", 1.6f, 0.5f, width / 2f);
            float spin = reader.OptionalFloatAttribute(t, "spin", 150f, -720f, 720f);
            traps.Add(new TrapData(z, x, size, spin));
        }

        // SteerSpeed is not read from the file, so it keeps the record's default of 9 units a
        // second.
        return new CourseLevelData
        {
            SourceFile = reader.FileName,
            Length = length,
            Width = width,
            Speed = speed,
            Look = look,
            Start = start,
            GoalValue = goal,
            Sets = sets.ToArray(),
            Traps = traps.ToArray(),
            SkyTop = top,
            SkyBottom = bottom,
        };
    }

    private static GateData ReadGate(LevelReader reader, XmlTreeElement e)
    {
        var op = reader.Attribute(e, "op");
        var type = ParseOp(op) ?? throw reader.Fail(e, $"gate op=\"{op}\" is not an operation: use x, +, - or div");
        var valueAttr = e.Attribute("value");
        int value = reader.IntAttribute(e, "value", int.MinValue, CrowdMath.MaxCrowd);
        // Tested before the general check, which would also catch 0 but with a less exact message.
        if (type == GateType.Div && value == 0) throw reader.Fail(valueAttr ?? (XmlTreeNode)e, "gate div value=\"0\" would divide by zero");
        // The sign belongs to the operation: a loss of 5 is written as op "-" with value 5, not as
        // op "+" with value -5.
        if (value < 1) throw reader.Fail(valueAttr ?? (XmlTreeNode)e, $"gate value=\"{value}\" must be 1 or more (a crowd is never made negative by a gate's number)");
        return new GateData(type, value);
    }

    /// <summary>
    /// Gives null for an unknown operation, so that ReadGate can report it at the gate's element.
    /// Case is ignored, and the typographic multiplication, minus and division signs count as their
    /// plain forms.
    /// </summary>
    public static GateType? ParseOp(string op) => op.ToLowerInvariant() switch
    {
        "x" or "*" or "\u00D7" => GateType.Multiple,
        "+" or "add" => GateType.Add,
        "-" or "\u2212" or "sub" => GateType.Sub,
        "div" or "/" or "\u00F7" => GateType.Div,
        _ => null,
    };

    public static CrowdLook? ParseLook(string look) => look.ToLowerInvariant() switch
    {
        "arrow" => CrowdLook.Arrow,
        "star" or "shuriken" => CrowdLook.Shuriken,
        "plane01" or "plane" => CrowdLook.Plane01,
        "plane02" or "jet" => CrowdLook.Plane02,
        _ => null,
    };

    private static Color ColorAttribute(LevelReader reader, XmlTreeElement e, string name, Color fallback)
    {
        var text = reader.OptionalAttribute(e, name);
        if (text.Length == 0) return fallback;
        var t = text.TrimStart('#');
        // The parsed number is thrown away; parsing only proves that the digits are hexadecimal.
        // Six digits reach at most FFFFFF, or 16777215, so an int cannot overflow here.
        if (t.Length != 6 || !int.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw reader.Fail(e.Attribute(name), $"{name}=\"{text}\" on <{e.Name}> is not a colour such as CFE3F7");
        return Helper.ParseColorCode(t);
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on every machine, as in the level
    /// file: 18.5 never becomes 18,5.
    /// </summary>
    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public override void Register(ResourceStore store, CourseLevelData data, LevelFile level)
    {
        // Equal gates lead to repeated panel registrations below, and BuildGates registers each
        // panel again, so GatePanel.Register has to accept repeats.
        CourseTemplates.Register(store);
        foreach (var set in data.Sets)
            foreach (var gate in set.Gates)
                GatePanel.Register(store, gate.Type, gate.Value);
    }

    public override void Build(CourseLevelData data, LevelFile level)
    {
        // A missing model is only logged; the scene is still built.
        if (!Resources.Store.HasTemplate(CourseTemplates.TemplateOf(data.Look)))
            Log.Error($"{level.FileName}: the crowd model '{CourseTemplates.TemplateOf(data.Look)}' is missing");
        CourseLevelBuilder.Build(data, level.Position);
    }

    public override LevelSolver CreateSolver(CourseLevelData data, LevelFile level) => new CourseSolver(data);

    /// <summary>The crowd runs as bodies through trigger gates.</summary>
    public override bool UsesPhysics(CourseLevelData data) => true;

    public override bool DrawsLitMeshes => true;
}
