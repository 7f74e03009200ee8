using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The bot's finger made visible: an arrow (with a small play badge, so it is not taken for the
/// player's own pointer or the tutorial hand) drawn over everything with its tip on the point the
/// finger is at, a little smaller and with a dot under the tip while it touches. It is built in
/// whichever scene is active and built again when that scene goes, so it needs no object that
/// outlives scene loads. It takes no pointer events.
/// </summary>
public sealed class AutoplayPointer
{
    public const int SortingOrder = 31000;
    public const string ObjectName = "AutoplayPointer";
    public const float HandSize = 96f;
    public const string PicturePath = "Pictures/UI/autoplay-cursor";
    public const string TouchPicturePath = "Pictures/UI/autoplay-touch";

    private Canvas? _canvas;
    private RectTransform? _hand;
    private RectTransform? _dot;

    /// <summary>The hand's object, while it exists.</summary>
    public SceneObject? Hand => _hand.Alive() ? _hand.gameObject : null;

    public void Show(Finger finger)
    {
        if (!_canvas.Alive() || !_hand.Alive() || !_dot.Alive()) Build();
        var at = new Vector3(finger.Position, 0f);
        _dot!.position = at;
        if (_dot.gameObject.ActiveSelf != finger.IsDown) _dot.gameObject.SetActive(finger.IsDown);
        _hand!.position = at;
        float s = finger.IsDown ? 0.88f : 1f;
        _hand.localScale = new Vector3(s, s, 1f);
    }

    private void Build()
    {
        _canvas = UIBuild.Canvas(ObjectName, null, SortingOrder, raycasts: false);
        var root = _canvas.transform;
        _dot = UIBuild.Rect("Touch", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        UIBuild.Image(_dot, UIBuild.Picture(TouchPicturePath), Color.White);
        _dot.gameObject.SetActive(false);
        _hand = UIBuild.Rect("Hand", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandSize, HandSize));
        // The arrow's tip is at (6, 4) of the picture's 64 x 64.
        _hand.pivot = new Vector2(6f / 64f, 1f - 4f / 64f);
        UIBuild.Image(_hand, UIBuild.Picture(PicturePath), Color.White);
    }
}
