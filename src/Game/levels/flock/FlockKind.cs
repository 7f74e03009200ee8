using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A school of fish that flocks on screen, and a question about it. Its file:
/// <code>
/// &lt;Level kind="flock"&gt;
///   &lt;mode&gt;count&lt;/mode&gt;                (count: pick how many; odd: tap the one swimming the other way)
///   &lt;question&gt;How many fish?&lt;/question&gt;
///   &lt;fish&gt;11&lt;/fish&gt;
///   &lt;choices&gt;9,10,11,12&lt;/choices&gt;      (count only: 2 to 4 numbers, the right one among them)
///   &lt;speed&gt;2&lt;/speed&gt;                  (optional)
///   &lt;misses&gt;3&lt;/misses&gt;                (odd only, optional: wrong taps allowed)
/// &lt;/Level&gt;
/// </code>
/// </summary>
public sealed class FlockKind : LevelKind<FlockLevelData>
{
    public const string KindName = "flock";
    public const int MaxFish = 40;

    public override string Name => KindName;

    public override FlockLevelData Read(LevelReader reader)
    {
        var modeElement = reader.Element("mode");
        var mode = modeElement.Value.Trim().ToLowerInvariant() switch
        {
            "count" => FlockMode.Count,
            "odd" => FlockMode.Odd,
            var other => throw reader.Fail(modeElement, $"mode '{other}' is not a flock puzzle: use count or odd"),
        };
        var question = reader.String("question");
        int fish = reader.Int("fish", mode == FlockMode.Odd ? 3 : 1, MaxFish);
        float speed = reader.OptionalFloat("speed", 2f, 0.5f, 6f);
        int misses = reader.OptionalInt("misses", 3, 1, 10);
        var choices = Array.Empty<int>();
        if (mode == FlockMode.Count)
        {
            var e = reader.Element("choices");
            var parts = e.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length < 2 || parts.Length > 4) throw reader.Fail(e, $"<choices> needs 2 to 4 numbers, it has {parts.Length}");
            choices = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out choices[i]) || choices[i] < 0)
                    throw reader.Fail(e, $"choice '{parts[i]}' is not a whole number of fish");
            if (Array.IndexOf(choices, fish) < 0) throw reader.Fail(e, $"<choices> must include the right answer, {fish}");
            if (choices.Distinct().Count() != choices.Length) throw reader.Fail(e, "<choices> gives a number twice");
        }
        return new FlockLevelData(mode, question, fish, choices, speed, misses);
    }

    public override void Register(ResourceStore store, FlockLevelData data, LevelFile level) => CourseTemplates.Register(store);

    public override void Build(FlockLevelData data, LevelFile level) => FlockLevelBuilder.Build(data, level.Position);

    public override LevelSolver CreateSolver(FlockLevelData data, LevelFile level) => new FlockSolver(data);

    /// <summary>The fish are 2D bodies.</summary>
    public override bool UsesPhysics(FlockLevelData data) => true;

    /// <summary>The fish and the seabed are meshes in the model material, which is lit.</summary>
    public override bool DrawsLitMeshes => true;
}
