namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>A quiz whose solver is sure of a wrong answer: its levels are lost by an honest bot.</summary>
public sealed class WrongAnswerKind : LevelKind<QuizLevelData>
{
    private readonly QuizKind _quiz = new();

    public override string Name => "wrong-quiz";

    public override QuizLevelData Read(LevelReader reader) => _quiz.Read(reader);

    public override void Register(Engine.ResourceStore store, QuizLevelData data, LevelFile level) => _quiz.Register(store, data, level);

    public override void Build(QuizLevelData data, LevelFile level) => _quiz.Build(data, level);

    public override LevelSolver CreateSolver(QuizLevelData data, LevelFile level)
        => new QuizSolver(data with { Correct = data.Correct % data.Answers.Length + 1 });
}
