/*
 * Builds the ad panels on a canvas of its own and feeds unscaled frame time to
 * HouseAdNetwork.Tick, which drives the loads. At most one full-screen panel is tracked:
 * FullScreen removes the previous one, and routines started for it check that their objects are
 * still alive before acting. The close button starts hidden and is revealed by a routine, after a
 * delay for an interstitial and after the reward for a rewarded ad. The banner and medium
 * rectangle are created once, hidden, and then only switched on and off.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Draws the house ads over the game and runs the network's clock: the interstitial covers the
/// view with a close button after <see cref="CloseDelay"/> seconds, the rewarded ad counts down
/// <see cref="RewardSeconds"/> seconds before its reward, the banner sits at the bottom and the
/// medium rectangle in the middle. The creatives are cards for the game's other kinds of level.
/// </summary>
public sealed class HouseAdPresenter : Component
{
    public const float CloseDelay = 3f;
    public const float RewardSeconds = 5f;
    public const string CanvasName = "House Ad Canvas";
    public const string CloseButtonName = "Close";
    private const int SortOrder = 32000;

    private static readonly (string title, string line, string picture)[] s_creatives =
    {
        ("Bingo time!", "Daub the called numbers and shout bingo.", "Pictures/Bingo/ball-b"),
        ("Balance it!", "Weigh apples against melons and level the scale.", "Pictures/Scale/melon"),
        ("Tricky pictures", "Every picture hides a trick. Can you spot it?", "Pictures/Quiz/Stage002"),
        ("Pocket Realms", "New kinds of level to play: scales, courses and maps.", "Pictures/Title/emblem"),
    };

    internal HouseAdNetwork? Network;

    private Canvas? _canvas;
    private RectTransform? _fullScreen;
    private RectTransform? _banner;
    private Image? _bannerBack;
    private RectTransform? _mrec;
    private int _creative;

    /// <summary>
    /// Follows the panel itself, so it turns false as soon as Dismiss clears the field.
    /// </summary>
    public bool IsShowingFullScreen => _fullScreen.Alive();

    protected override void Update() => Network?.Tick(Time.UnscaledDeltaTime);

    public void ShowInterstitial(Action hidden)
    {
        var (panel, card) = FullScreen("Interstitial");
        Creative(card, new Vector2(0, 40));
        // Dismiss comes first, so the listener already sees no ad on screen; in the other order,
        // an ad shown by the listener would be torn down here.
        var close = CloseButton(panel, () => { Dismiss(); hidden(); });
        close.gameObject.SetActive(false);
        // The panel may have been replaced or destroyed during the wait, hence the check on the
        // button.
        StartRoutine(AfterSeconds(CloseDelay, () => { if (close.Alive()) close.gameObject.SetActive(true); }));
    }

    public void ShowRewarded(Action clicked, Action rewarded, Action hidden)
    {
        var (panel, card) = FullScreen("Rewarded");
        // With this offset the picture is centred at 190, the title at -60 and the text at -135,
        // all above the countdown at -330.
        Creative(card, new Vector2(0, 80));
        // The whole card is the click target, during the countdown and after it. A click does not
        // close the ad or affect the reward.
        var tap = card.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(clicked);
        var label = UIBuild.Label("Countdown", card, new Vector2(0, -330), new Vector2(560, 60), "", 36, TextAnchor.MiddleCenter, UIBuild.Ink);
        var close = CloseButton(panel, () => { Dismiss(); hidden(); });
        close.gameObject.SetActive(false);
        StartRoutine(Countdown(label, close, rewarded));
    }

    public void CreateBanner(Vector2 anchor)
    {
        // A second call changes nothing, so the first anchor stays while the banner lives. In the
        // offset below, 55 is half the banner's height of 110: at anchor 0 it spans 0 to 110.
        if (_banner.Alive()) return;
        // Kept whole on screen when anchored at an edge.
        _banner = UIBuild.Rect("Banner", Canvas(), anchor, new Vector2(0, anchor.Y <= 0f ? 55f : anchor.Y >= 1f ? -55f : 0f), new Vector2(720, 110));
        _bannerBack = UIBuild.Image(_banner, UIBuild.Rounded(), Color.Black, raycast: true);
        UIBuild.Label("Text", _banner, Vector2.Zero, new Vector2(680, 90), "Pocket Realms · new kinds of level to play", 30, TextAnchor.MiddleCenter, Color.White);
        // Stays hidden until SetBannerShown(true); calls to that method or SetBannerColor made
        // before the banner exists have no effect and are not remembered.
        _banner.gameObject.SetActive(false);
    }

    public void SetBannerColor(Color color)
    {
        if (_bannerBack.Alive()) _bannerBack!.color = color;
    }

    public void SetBannerShown(bool shown)
    {
        if (_banner.Alive()) _banner!.gameObject.SetActive(shown);
    }

    public void CreateMRec(Vector2 anchor)
    {
        if (_mrec.Alive()) return;
        _mrec = UIBuild.Rect("MRec", Canvas(), anchor, Vector2.Zero, new Vector2(600, 500));
        UIBuild.Image(_mrec, UIBuild.Rounded(), Color.White, raycast: true);
        // Uses the smaller layout, and takes a turn in the same rotation of creatives as the
        // full-screen ads.
        Creative(_mrec, new Vector2(0, 20), small: true);
        _mrec.gameObject.SetActive(false);
    }

    public void SetMRecShown(bool shown)
    {
        if (_mrec.Alive()) _mrec!.gameObject.SetActive(shown);
    }

    // Made with the presenter, so it is a root of the same scene (the level flow's, which outlives
    // every level) and sized to the screen like any root canvas.
    protected override void OnCreate() => Canvas();

    protected override void OnDestroy()
    {
        // The canvas is a separate object, so it has to be destroyed explicitly or it would
        // outlive the presenter with its ads.
        if (_canvas.Alive()) SceneObject.Destroy(_canvas!.gameObject);
    }

    private Transform Canvas()
    {
        // Made again on demand if it was destroyed. The banner and rectangle are its children, so
        // they must then be created anew.
        if (!_canvas.Alive()) _canvas = UIBuild.Canvas(CanvasName, SortOrder);
        return _canvas!.transform;
    }

    private (RectTransform panel, RectTransform card) FullScreen(string name)
    {
        // Replaces any ad still showing. The replaced ad's hidden callback is not called, because
        // only its close button does that.
        Dismiss();
        // The dim backdrop takes every press, so nothing under the ad can be played.
        _fullScreen = UIBuild.Fill(name, Canvas());
        UIBuild.Image(_fullScreen, null, new Color(0.08f, 0.09f, 0.14f, 0.86f), raycast: true);
        var card = UIBuild.Rect("Card", _fullScreen, new Vector2(0, 0), new Vector2(620, 860));
        UIBuild.Image(card, CardSprite(), Color.White, raycast: true);
        UIBuild.Label("Tag", card, new Vector2(0, 380), new Vector2(560, 40), "House ad", 28, TextAnchor.MiddleCenter, new Color(0.53f, 0.56f, 0.59f, 1f));
        UIBuild.ScaleIn(card, new Vector3(0.9f, 0.9f, 1f), 0.25f, Tweener.Method.EaseOut, playAutomatically: true);
        return (_fullScreen, card);
    }

    private Sprite? _card;

    // Drawn at the card's own size, so its rounded corners stay round.
    private Sprite CardSprite()
    {
        // Built once and shared by later full-screen ads, so the SVG is rendered only the first
        // time.
        if (_card is not null) return _card;
        // The 6-wide stroke is centred on the rectangle's edge, so 3 units fall outside it: 3 +
        // 614 + 3 = 620 and 3 + 854 + 3 = 860, which fits the card with no clipping.
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"620\" height=\"860\" viewBox=\"0 0 620 860\">"
            + "<rect x=\"3\" y=\"3\" width=\"614\" height=\"854\" rx=\"40\" ry=\"40\" fill=\"#FFFFFF\" stroke=\"#3A3F5C\" stroke-width=\"6\"/></svg>";
        _card = Sprite.Create(Pictures.FromSvg(svg));
        _card.Name = "House Ad Card";
        return _card;
    }

    private void Creative(Transform card, Vector2 at, bool small = false)
    {
        // The counter is shared by the formats and wraps by remainder: calls 1 to 4 take the
        // entries in order and call 5 starts again at the first.
        var (title, line, picture) = s_creatives[_creative++ % s_creatives.Length];
        float size = small ? 240 : 380;
        UIBuild.Image(UIBuild.Rect("Picture", card, at + new Vector2(0, small ? 60 : 110), new Vector2(size, size)), UIBuild.Picture(picture), Color.White);
        UIBuild.Label(UIBuild.Rect("Title", card, at + new Vector2(0, small ? -110 : -140), new Vector2(560, 60)), title, small ? 40 : 48, UIBuild.Ink);
        UIBuild.Label("Line", card, at + new Vector2(0, small ? -170 : -215), new Vector2(560, 90), line, 30, TextAnchor.MiddleCenter, UIBuild.Ink);
    }

    private Button CloseButton(Transform panel, Action close)
    {
        // Placed on the panel, not the card, so pressing it is not a click on the ad. Its lower
        // edge is at 520 - 48 = 472, clear of the card's top at 430.
        var button = UIBuild.Button<Button>(CloseButtonName, panel, new Vector2(270, 520), new Vector2(96, 96), "X", new Color(0.23f, 0.25f, 0.36f, 1f), 42);
        button.onClick.AddListener(close);
        return button;
    }

    private void Dismiss()
    {
        if (_fullScreen.Alive()) SceneObject.Destroy(_fullScreen!.gameObject);
        // Cleared here so the state is right whatever moment the engine really removes the object.
        _fullScreen = null;
    }

    private IEnumerator<object?> AfterSeconds(float seconds, Action then)
    {
        // Counts unscaled time, one step per frame, so the wait ends on the first frame at or past
        // the given seconds.
        for (float t = 0f; t < seconds; t += Time.UnscaledDeltaTime) yield return null;
        then();
    }

    private IEnumerator<object?> Countdown(Text label, Button close, Action rewarded)
    {
        // Keeps this countdown's own panel, because _fullScreen may later point to another ad. If
        // the panel goes away early, the routine ends without a reward.
        var owner = _fullScreen;
        for (float left = RewardSeconds; left > 0f; left -= Time.UnscaledDeltaTime)
        {
            if (!owner.Alive()) yield break;
            // Rounded up, so 4.2 seconds left reads 5 and 0.3 reads 1; the text never shows 0
            // because the loop ends there.
            if (label.Alive()) label.text = "Reward in " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        if (!owner.Alive()) yield break;
        rewarded();
        // Checked again because the reward callback runs other code, which may have closed the
        // panel.
        if (label.Alive()) label.text = "Reward received!";
        if (close.Alive()) close.gameObject.SetActive(true);
    }
}
