namespace PocketRealms.Game;

/// <summary>
/// The track a level of a kind plays unless its own code asks for another: bright for bingo and
/// other quick levels, driving for the course, the boss and the flocks, calm for the rest.
/// </summary>
public static class LevelMusic
{
    private static readonly (SoundManager.BGM bgm, string[] words)[] s_tracks =
    {
        (SoundManager.BGM.Bright, new[] { "bingo", "jump", "hop" }),
        (SoundManager.BGM.Driving, new[] { "course", "boss", "flock", "run", "crowd", "gate", "throw" }),
    };

    public static SoundManager.BGM For(string? kindName)
    {
        var name = kindName?.ToLowerInvariant() ?? "";
        foreach (var (bgm, words) in s_tracks)
            foreach (var w in words)
                if (name.Contains(w, StringComparison.Ordinal)) return bgm;
        return SoundManager.BGM.Calm;
    }

    /// <summary>Plays the fitting track for stage <paramref name="stageNo"/> of the running game; a track already playing goes on.</summary>
    public static void PlayFor(int stageNo) => SoundManager.Music(For(LevelList.Current?.Get(stageNo)?.KindName));
}
