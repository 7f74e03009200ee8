using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The templates the level flow and the levels load: the shared systems ("Prefabs/Common"), the
/// completion and failure banners, the small completion badge and the confetti burst.
/// </summary>
public static class FlowTemplates
{
    public const string Common = MiniGame.CommonPrefab;
    public const string Complete = "Prefabs/UI/Complete";
    public const string Complete2 = MiniGame.CompleteBannerPrefab;
    public const string Failed2 = MiniGame.FailedBannerPrefab;
    public const string Confetti = MiniGame.ConfettiPrefab;

    /// <summary>How much the banners darken the level behind them: a little for a win, more for the soft grey of a failure.</summary>
    public const float CompleteDim = 0.15f;
    public const float FailedDim = 0.3f;

    /// <summary>The pictures of the completion and failure banners.</summary>
    public const string CompleteArt = "Pictures/UI/complete";
    public const string FailedArt = "Pictures/UI/failed";

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(Common, BuildCommon);
        store.RegisterTemplate(Complete2, () => Banner("Complete2", CompleteArt, "Complete!", "Well done!", new Color(0.16f, 0.55f, 0.25f, 1f), new Color(0.62f, 0.25f, 0.05f, 1f), CompleteDim));
        store.RegisterTemplate(Failed2, () => Banner("Failed2", FailedArt, "Failed", "Tap to try again", new Color(0.75f, 0.2f, 0.22f, 1f), new Color(0.18f, 0.2f, 0.3f, 1f), FailedDim));
        store.RegisterTemplate(Complete, BuildCompleteBadge);
        store.RegisterTemplate(Confetti, BuildConfetti);
    }

    /// <summary>The shared systems a level needs: pointer events and touches, screen fades, the shared UI, level data, the log key and the effect camera for confetti.</summary>
    private static SceneObject BuildCommon()
    {
        var root = new SceneObject(MiniGame.CommonObjectName);
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        events.transform.SetParent(root.transform, false);
        var touch = new SceneObject("TouchSystem").AddComponent<TouchSystem>();
        touch.m_eventSystem = events;
        touch.transform.SetParent(root.transform, false);
        new SceneObject("DebugLogHotkey").AddComponent<DebugLogHotkey>().transform.SetParent(root.transform, false);
        new SceneObject("DatabaseManager").AddComponent<DatabaseManager>().transform.SetParent(root.transform, false);
        SoundTemplate.AddSoundManager(root.transform);
        new SceneObject("Ads").AddComponent<Ads>().transform.SetParent(root.transform, false);
        new SceneObject("SaveNotice").AddComponent<SaveNotice>().transform.SetParent(root.transform, false);
        var effects = UIBuild.Camera("Effect Camera", 6f, CameraClearFlags.Depth, Color.Clear, 1 << UIBuild.EffectLayer);
        effects.transform.SetParent(root.transform, true);
        Resources.Instantiate(TransitionTemplates.ManagerPath, root.transform);
        Resources.Instantiate(CommonUITemplate.Path, root.transform);
        return root;
    }

    /// <summary>
    /// A banner in the middle of the screen: its picture across a white card, with a line under it,
    /// over the level dimmed a little so what is behind (a question, a board) does not read through.
    /// It shows itself when created: the dim and the card fade in and the picture pops up with a
    /// small bounce. Nothing in it takes pointer events, so a click reaches the level underneath.
    /// </summary>
    private static SceneObject Banner(string name, string picture, string title, string caption, Color captionColor, Color titleOutline, float dimAlpha)
    {
        var root = UIBuild.Rect(name, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
        var rt = (RectTransform)root.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;

        var dim = UIBuild.Rect("Dim", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.anchorMin = Vector2.Zero;
        dim.anchorMax = Vector2.One;
        UIBuild.Image(dim, null, new Color(UIBuild.Ink.r, UIBuild.Ink.g, UIBuild.Ink.b, dimAlpha));
        FadeIn(dim, dimAlpha, 0.25f);

        var card = UIBuild.Rect("Card", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(580, 380));
        UIBuild.Image(card, Resources.Load<Sprite>(UIBuild.CardSpritePath), Color.White);
        FadeIn(card, 1f, 0.2f);

        var art = UIBuild.Rect("Picture", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(640, 200));
        UIBuild.Image(art, UIBuild.Picture(picture), Color.White);
        UIBuild.ScaleIn(art, new Vector3(0.3f, 0.3f, 1f), 0.45f, Tweener.Method.BounceOut, playAutomatically: true);

        // The title sits on the ribbon and pops with it.
        var heading = UIBuild.Rect("Title", art.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(460, 90));
        UIBuild.Label(heading, title, 58, Color.White);
        var outline = heading.gameObject.AddComponent<Outline>();
        outline.effectColor = titleOutline;
        outline.effectDistance = new Vector2(3, -3);

        var line = UIBuild.Rect("Caption", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -105), new Vector2(540, 60));
        UIBuild.Label(line, caption, 38, captionColor);
        var lineFade = line.gameObject.AddComponent<GOTweenAlpha>();
        lineFade.from = 0f;
        lineFade.to = 1f;
        lineFade.duration = 0.3f;
        lineFade.delay = 0.25f;
        lineFade.forwardDelay = 0.25f;
        lineFade.m_useAwakeValue = true;
        lineFade.m_awakeValue = 0f;
        lineFade.m_playAutomatically = true;
        return root.gameObject;
    }

    private static void FadeIn(Component host, float to, float seconds)
    {
        var fade = host.gameObject.AddComponent<GOTweenAlpha>();
        fade.from = 0f;
        fade.to = to;
        fade.duration = seconds;
        fade.m_useAwakeValue = true;
        fade.m_awakeValue = 0f;
        fade.m_playAutomatically = true;
    }

    /// <summary>A small star badge for a completion effect on the UI.</summary>
    private static SceneObject BuildCompleteBadge()
    {
        var root = UIBuild.Rect("Complete", null, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(160, 160));
        UIBuild.Image(root, UIBuild.Picture("Pictures/UI/coin"), Color.White);
        UIBuild.ScaleIn(root, Vector3.Zero, 0.4f, Tweener.Method.BounceOut, playAutomatically: true);
        return root.gameObject;
    }

    /// <summary>A burst of paper confetti in world space that plays once when created and then removes itself.</summary>
    private static SceneObject BuildConfetti()
    {
        var root = new SceneObject("Confetti03") { Layer = UIBuild.EffectLayer };
        var ps = root.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.burstCount = 70;
        ps.startLifetimeMin = 1.6f;
        ps.startLifetimeMax = 2.6f;
        ps.startSpeedMin = 4f;
        ps.startSpeedMax = 8.5f;
        ps.startSizeMin = 0.12f;
        ps.startSizeMax = 0.24f;
        ps.maxAngularVelocity = 540f;
        ps.gravity = new Vector3(0, -7f, 0);
        ps.drag = 1.6f;
        ps.direction = Vector3.UnitY;
        ps.coneAngle = 70f;
        ps.fadeFraction = 0.3f;
        ps.colors = new[]
        {
            Helper.ParseColorCode("FF5A5F"), Helper.ParseColorCode("FFB400"), Helper.ParseColorCode("00A699"),
            Helper.ParseColorCode("3D7BFF"), Helper.ParseColorCode("B65CFF"), Helper.ParseColorCode("FF8FC7"),
        };
        ps.destroyWhenDone = true;
        return root;
    }
}
