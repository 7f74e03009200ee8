using System.Globalization;

namespace PocketRealms.Game;

/// <summary>
/// One level file as read at boot: its place in the play order, its kind and data, or what is wrong
/// with it. A damaged file still takes its place in the order; its scene shows the damaged-level card.
/// </summary>
public sealed class LevelFile
{
    public LevelFile(string path, int number, int position)
    {
        Path = path;
        Number = number;
        Position = position;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>The number in the file's name; it sets the order, gaps allowed.</summary>
    public int Number { get; }

    /// <summary>The stage number: 1 for the first file in number order, 2 for the next, ...</summary>
    public int Position { get; }

    /// <summary>The scene the level is played in ("Level" + the position in three digits).</summary>
    public string SceneName => MiniGameManager.SceneNameOf(Position);

    /// <summary>The kind's name as the file gives it (null when the file could not be read that far).</summary>
    public string? KindName { get; internal set; }

    public LevelKind? Kind { get; internal set; }

    /// <summary>
    /// True for the first level of its kind in the play order: it shows the kind's gesture with the
    /// tutorial hand until the player has made it once. Later levels of the kind do not.
    /// </summary>
    public bool TeachesGesture { get; internal set; }

    /// <summary>
    /// The pictures the file names (a quiz's picture, a drag board and its pieces), so the level
    /// flow can have them decoded before the level is built; empty for a damaged file.
    /// </summary>
    public IReadOnlyList<string> Pictures { get; internal set; } = Array.Empty<string>();

    /// <summary>The kind's data for the level; null when the file is damaged.</summary>
    public object? Data { get; internal set; }

    /// <summary>What is wrong with the file; null when it loaded.</summary>
    public LevelFileException? Error { get; private set; }

    public bool IsDamaged => Error is not null;

    /// <summary>Marks the level as damaged (a file error, or a builder that failed later).</summary>
    public void MarkDamaged(LevelFileException error)
    {
        Error = error;
        Data = null;
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{Position:D3} {FileName} ({(IsDamaged ? "damaged" : KindName)})");
}
