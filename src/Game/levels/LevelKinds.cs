namespace PocketRealms.Game;

/// <summary>The one place where level kinds are made known: one line per kind.</summary>
public static class LevelKinds
{
    public static LevelKindRegistry CreateRegistry()
    {
        var kinds = new LevelKindRegistry();
        kinds.Add(new QuizKind());
        kinds.Add(new DragKind());
        kinds.Add(new BingoKind());
        kinds.Add(new ScaleKind());
        kinds.Add(new CourseKind());
        kinds.Add(new FlockKind());
        kinds.Add(new GridMapKind());
        return kinds;
    }
}
