using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Background music with a one-second cross-fade between tracks, and sound effects from a list.
/// Level code calls the two class-wide shortcuts: <see cref="Play"/> for an effect and
/// <see cref="Music"/> for a track; both do nothing when there is no manager (a level opened on
/// its own). The three sources are made on the first frame; the music sources loop.
/// The player's volumes and the mute-in-background setting are applied every frame.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>The effects, indexed into <see cref="m_seClips"/>.</summary>
    public enum SE
    {
        Placed = 0,
        Tap = 1,
        Right = 2,
        Wrong = 3,
        Complete = 4,
        Fail = 5,
        Coin = 6,
        Whoosh = 7,
        Pop = 8,
        Boss = 9,
    }

    /// <summary>The music tracks: "BGMs/bgm" + the number.</summary>
    public enum BGM
    {
        /// <summary>Menus, quizzes and calm puzzles.</summary>
        Calm = 1,
        /// <summary>Bingo and other bright, quick levels.</summary>
        Bright = 2,
        /// <summary>The course, the boss and other driving levels.</summary>
        Driving = 3,
    }

    public const string BgmPathPrefix = "BGMs/bgm";
    public const string SePathPrefix = "Sounds/SE/";
    public const float CrossFadeSeconds = 1f;

    private AudioSource? m_bgmPrimary;
    private AudioSource? m_bgmSecondary;
    private AudioSource? m_se;

    /// <summary>The effects, indexed by <see cref="SE"/>; set by the template.</summary>
    public AudioClip?[] m_seClips = Array.Empty<AudioClip?>();

    // Share of the music volume the primary source has: 1 - t during a fade, 1 otherwise; the
    // secondary has the rest.
    private float m_primaryShare = 1f;
    private TimeLerpFloat? m_fade;
    private int m_bgmNo;
    private readonly HashSet<SE> m_missing = new();

    /// <summary>Runs the code over the effect names that the first frames of the level flow would otherwise compile (for the code warm-up). Returns the effects seen.</summary>
    public static int WarmUpCode()
    {
        var seen = new HashSet<SE>();
        foreach (var effect in Enum.GetValues<SE>()) seen.Add(effect);
        // The table of which kinds play which track, read when the first level starts playing.
        _ = LevelMusic.For("quiz");
        return seen.Contains(SE.Complete) ? seen.Count : 0;
    }

    /// <summary>The audible music source (absent before the first frame).</summary>
    public AudioSource? bgmPrimary => m_bgmPrimary;

    public AudioSource? bgmSecondary => m_bgmSecondary;

    public AudioSource? seSource => m_se;

    /// <summary>The number of the track asked for last; 0 before any or after <see cref="StopBGM"/>.</summary>
    public int currentBgm => m_bgmNo;

    public bool isFading => m_fade.Alive();

    /// <summary>The manager of the running game, found without the warning <see cref="SingletonComponent{T}.Instance"/> gives when there is none.</summary>
    public static SoundManager? Current
    {
        get
        {
            if (instance.Alive()) return instance;
            var found = SceneObject.FindObjectsOfType<SoundManager>();
            return found.Length > 0 ? found[0] : null;
        }
    }

    /// <summary>Plays an effect, if there is a manager to play it.</summary>
    public static void Play(SE se) => Current?.PlaySE(se);

    /// <summary>Switches the music to <paramref name="bgm"/>; a track that is already playing goes on undisturbed.</summary>
    public static void Music(BGM bgm)
    {
        var sm = Current;
        if (sm is null || sm.m_bgmNo == (int)bgm) return;
        sm.PlayBGM((int)bgm);
    }

    /// <summary>The path of track <paramref name="bgmNo"/>: "BGMs/bgm1", "BGMs/bgm12".</summary>
    public static string BgmPath(int bgmNo) => BgmPathPrefix + bgmNo.ToString(CultureInfo.InvariantCulture);

    /// <summary>The path of an effect's clip: "Sounds/SE/placed".</summary>
    public static string SePath(SE se) => SePathPrefix + se.ToString().ToLowerInvariant();

    protected override void Start()
    {
        base.Start();
        MakeSources();
    }

    private void MakeSources()
    {
        if (m_bgmPrimary is not null) return;
        m_bgmPrimary = gameObject.AddComponent<AudioSource>();
        m_bgmSecondary = gameObject.AddComponent<AudioSource>();
        m_se = gameObject.AddComponent<AudioSource>();
        // Tracks are made to loop seamlessly; a track that ended would leave the level silent.
        m_bgmPrimary.loop = true;
        m_bgmSecondary.loop = true;
        m_bgmSecondary.volume = 0f;
        ApplyVolumes();
    }

    protected override void Update() => ApplyVolumes();

    /// <summary>Loads "BGMs/bgm" + <paramref name="bgmNo"/> and plays it, cross-fading from the track before over one second.</summary>
    public void PlayBGM(int bgmNo)
    {
        if (m_bgmPrimary is null || m_bgmSecondary is null) return;
        var clip = Resources.Load<AudioClip>(BgmPath(bgmNo));
        m_bgmNo = bgmNo;
        if (m_bgmPrimary.clip is null)
        {
            // The first track (or the first after a missing one): no fade.
            m_bgmPrimary.clip = clip;
            m_primaryShare = 1f;
            ApplyVolumes();
            m_bgmPrimary.Play();
            return;
        }
        // A change during a fade finishes that fade first, so only one fade ever drives the volumes.
        if (m_fade.Alive()) m_fade.Skip();
        m_bgmSecondary.clip = clip;
        m_primaryShare = 1f;
        ApplyVolumes();
        m_bgmSecondary.Play();
        m_fade = TimeLerpFloat.StartLerp(0f, 1f, CrossFadeSeconds, gameObject, CrossFadeStep);
    }

    private void CrossFadeStep(SceneObject go, float t, bool fin)
    {
        m_primaryShare = fin ? 1f : 1f - t;
        if (fin)
        {
            // The faded-out source keeps playing, silent, until the next change reuses it.
            (m_bgmPrimary, m_bgmSecondary) = (m_bgmSecondary, m_bgmPrimary);
            m_fade = null;
        }
        ApplyVolumes();
    }

    /// <summary>Stops both music sources; a fade under way still ends and swaps them.</summary>
    public void StopBGM()
    {
        m_bgmPrimary?.Stop();
        m_bgmSecondary?.Stop();
        m_bgmNo = 0;
    }

    /// <summary>Plays effect <paramref name="se"/>, cutting off the effect before it.</summary>
    public void PlaySE(SE se)
    {
        if (m_se is null) return;
        int i = (int)se;
        if (i < 0 || i >= m_seClips.Length || m_seClips[i] is not { } clip)
        {
            if (m_missing.Add(se)) Log.Warning($"SoundManager has no clip for {se}; it stays silent.");
            return;
        }
        m_se.clip = clip;
        m_se.volume = PlayerSettings.Current.effectsScale;
        m_se.Play();
    }

    private void ApplyVolumes()
    {
        if (m_bgmPrimary is null || m_bgmSecondary is null || m_se is null) return;
        var settings = PlayerSettings.Current;
        float music = settings.musicScale;
        SetIfChanged(m_bgmPrimary, music * m_primaryShare);
        SetIfChanged(m_bgmSecondary, music * (1f - m_primaryShare));
        SetIfChanged(m_se, settings.effectsScale);
    }

    private static void SetIfChanged(AudioSource source, float volume)
    {
        if (source.volume != volume) source.volume = volume;
    }
}
