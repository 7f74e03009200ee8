using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>A kind whose builder makes part of a level (a controller among it) and then throws.</summary>
public sealed class BrokenBuilderKind : LevelKind<string>
{
    public const string HalfBuiltName = "HalfBuilt";

    public override string Name => "broken";

    public override string Read(LevelReader reader) => reader.OptionalString("note");

    public override void Build(string data, LevelFile level)
    {
        new SceneObject(HalfBuiltName).AddComponent<MainGame>();
        throw new InvalidOperationException("the track has no end");
    }

    public override LevelSolver CreateSolver(string data, LevelFile level) => new DamagedLevelSolver();
}
