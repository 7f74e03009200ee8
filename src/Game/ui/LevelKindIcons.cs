namespace PocketRealms.Game;

/// <summary>
/// The little picture of a level kind on the level-select tiles: found from words in the kind's
/// name ("quiz", "bingo", "scale" ...), so a new kind gets a fitting icon, or a star when none fits.
/// </summary>
public static class LevelKindIcons
{
    public const string Folder = "Pictures/UI/Kinds/";
    public const string Fallback = "default";

    private static readonly (string icon, string[] words)[] s_icons =
    {
        ("quiz", new[] { "quiz", "question" }),
        ("bingo", new[] { "bingo", "panel", "card" }),
        ("scale", new[] { "scale", "balance", "weight" }),
        ("boss", new[] { "boss" }),
        ("course", new[] { "course", "gate", "run", "crowd", "trap" }),
        ("flock", new[] { "flock", "arrow", "star", "shuriken", "throw" }),
        ("jump", new[] { "jump", "actor", "hop" }),
        ("picture", new[] { "picture", "puzzle", "drag", "piece" }),
        ("map", new[] { "map", "grid", "arc", "plane", "route" }),
    };

    /// <summary>Every icon a kind can get, the fallback included.</summary>
    public static IEnumerable<string> All => s_icons.Select(i => i.icon).Append(Fallback);

    /// <summary>The icon's picture name for <paramref name="kindName"/> (case does not matter).</summary>
    public static string IconOf(string? kindName)
    {
        if (string.IsNullOrWhiteSpace(kindName)) return Fallback;
        var name = kindName.ToLowerInvariant();
        foreach (var (icon, words) in s_icons)
            foreach (var w in words)
                if (name.Contains(w, StringComparison.Ordinal)) return icon;
        return Fallback;
    }

    /// <summary>The resource path of the icon for <paramref name="kindName"/>.</summary>
    public static string PathOf(string? kindName) => Folder + IconOf(kindName);
}
