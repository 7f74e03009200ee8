using System.Numerics;

namespace PocketRealms.Game;

/// <summary>One drag level as its file gives it.</summary>
public sealed class DragLevelData
{
    public const float DefaultLongPress = 0.3f;
    public static readonly Vector2 BoardCentre = new(0, 40);
    public static readonly Vector2 BoardSize = new(600, 600);

    public DragStyle style;
    public string question = "";
    public string board = "";
    public float longPressTime = DefaultLongPress;

    /// <summary>Put it right: the finished picture's name under "Captures/".</summary>
    public string capture = "";

    public readonly List<DragItemData> pieces = new();
    public readonly List<DragItemData> hidden = new();

    public DragItemData? Answer => hidden.Find(h => h.answer);
}
