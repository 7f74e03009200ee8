using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A hint that marks a place: a pulsing yellow frame around a UI rectangle, or a ring around a
/// world object as a camera shows it. The mark follows its target and fades out once the target is
/// gone or the hint's <c>until</c> condition holds (the piece has reached its place, say).
/// </summary>
public sealed class MarkHint : LevelHint
{
    private readonly RectTransform? _rect;
    private readonly Transform? _world;
    private readonly Camera? _camera;
    private readonly Vector3 _offset;
    private readonly float _ringSize;
    private readonly Func<bool>? _until;
    private readonly string _description;

    /// <summary>A frame around <paramref name="rect"/>.</summary>
    public MarkHint(RectTransform rect, string description, Func<bool>? until = null)
    {
        _rect = rect;
        _description = description;
        _until = until;
    }

    /// <summary>
    /// A ring <paramref name="ringSize"/> wide (in the overlay's units, the 720-wide reference) around
    /// where <paramref name="camera"/> shows <paramref name="target"/> moved by <paramref name="offset"/>.
    /// </summary>
    public MarkHint(Transform target, Vector3 offset, Camera camera, float ringSize, string description, Func<bool>? until = null)
    {
        _world = target;
        _offset = offset;
        _camera = camera;
        _ringSize = ringSize;
        _description = description;
        _until = until;
    }

    public override string Description => _description;

    /// <summary>The marked UI rectangle, when the mark is a frame.</summary>
    public RectTransform? Rect => _rect;

    /// <summary>The marked world object, when the mark is a ring.</summary>
    public Transform? Target => _world;

    public override void Show(Transform overlay)
    {
        var root = UIBuild.Rect("HintMark", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var mark = root.gameObject.AddComponent<HintMark>();
        mark.Follow(_rect, _world, _offset, _camera, _ringSize, _until);
    }
}
