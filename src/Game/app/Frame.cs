using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A frame clock: the engine's frame delta as frames of a nominal rate and as seconds, clamped so a
/// long frame never counts more than <c>m_MaxSkip</c> nominal frames. Its owner calls
/// <see cref="Update"/> once per frame and <see cref="LateUpdate"/> after all per-frame work.
/// </summary>
public sealed class Frame
{
    private static Frame? m_Instance;

    private int m_GameFps;
    private int m_MaxSkip;
    private float m_Fps;
    private float m_DeltaOrg;
    private float m_DeltaSecOrg;
    private float m_Delta;
    private float m_DeltaSec;
    private float m_UpdateDelta;
    private int mNowFrameRate = 0; // reported by GetFps; nothing measures it yet

    public static Frame? Instance => m_Instance;

    /// <summary>Creates the clock if there is none, then (re)initialises it.</summary>
    public static void Create()
    {
        m_Instance ??= new Frame();
        m_Instance.Init();
    }

    public void Init()
    {
        m_Fps = 0f;
        m_DeltaOrg = 0f;
        m_GameFps = Application.TargetFrameRate >= 1 ? Application.TargetFrameRate : 30;
        // MathF.Round rounds halves to the even integer.
        m_MaxSkip = (int)MathF.Round(1f / Time.MaximumDeltaTime);
    }

    public void Update()
    {
        m_UpdateDelta = MathF.Min(Time.DeltaTime * m_GameFps, m_MaxSkip);
    }

    public void LateUpdate()
    {
        float d = MathF.Min(Time.DeltaTime * m_GameFps, m_MaxSkip);
        m_Delta = m_DeltaOrg = d;
        m_DeltaSec = m_DeltaSecOrg = d / m_GameFps;
        m_Fps = 1f / m_DeltaSec;
    }

    public float deltaOrg => m_DeltaOrg;
    public float updateDelta => m_UpdateDelta;
    public float delta => m_Delta;
    public float deltaSecOrg => m_DeltaSecOrg;
    public float deltaSec => m_DeltaSec;
    public float fps => m_Fps;

    public int GetFps() => mNowFrameRate;

    public float FrameToSecond(float frame) => frame / m_GameFps;

    public int SecondToFrame(float sec) => (int)(m_GameFps * sec);
}
