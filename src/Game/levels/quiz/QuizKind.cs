using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The picture quiz. Its file:
/// <code>
/// &lt;Level kind="quiz"&gt;
///   &lt;image&gt;Pictures/Quiz/Stage001&lt;/image&gt;
///   &lt;questionMsg&gt;How many fish are in the bowl?&lt;/questionMsg&gt;
///   &lt;correct&gt;2&lt;/correct&gt;
///   &lt;selectMsg&gt;&lt;string&gt;3&lt;/string&gt;&lt;string&gt;4&lt;/string&gt;&lt;string&gt;5&lt;/string&gt;&lt;/selectMsg&gt;
/// &lt;/Level&gt;
/// </code>
/// At boot the data becomes the stage's <see cref="StageData"/> asset ("Database/StageNNN"), which the
/// quiz controller loads through <see cref="DatabaseManager"/>.
/// </summary>
public sealed class QuizKind : LevelKind<QuizLevelData>
{
    public const string KindName = "quiz";
    public const int MaxAnswers = 4;

    public override string Name => KindName;

    public override QuizLevelData Read(LevelReader reader)
    {
        var image = reader.Picture("image", required: false);
        var question = reader.String("questionMsg");
        var answers = reader.Strings("selectMsg", "string", min: 2, max: MaxAnswers);
        var correct = reader.Int("correct", 1, answers.Length);
        return new QuizLevelData(image, question, answers, correct);
    }

    public override void Register(ResourceStore store, QuizLevelData data, LevelFile level)
        => store.RegisterAsset(DatabaseManager.StagePathPrefix + level.Position.ToString("D3", CultureInfo.InvariantCulture), () => new StageData
        {
            // A picture that went missing after boot shows the checker and says which path.
            image = data.Image is null ? null : Pictures.RequireSprite(data.Image),
            questionMsg = data.Question,
            correct = data.Correct,
            selectMsg = data.Answers,
        });

    public override void Build(QuizLevelData data, LevelFile level) => QuizLevelBuilder.Build(level.Position);

    public override LevelSolver CreateSolver(QuizLevelData data, LevelFile level) => new QuizSolver(data);
}
