using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>
/// Boots the real game on a test host with its own save folder: the program's registrations, the
/// first scene, and helpers to find and tap things on screen.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly string? _previousDataDir;

    public GameFixture(int startStage = 0, string? dataDir = null, string? levelFolder = null, LevelKindRegistry? kinds = null, BootPreparation? prepared = null)
    {
        _previousDataDir = Environment.GetEnvironmentVariable(Application.DataDirVariable);
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pr-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Environment.SetEnvironmentVariable(Application.DataDirVariable, DataDir);
        SaveStore.Reset();
        AdService.Reset();
        Host = new TestHost();
        MaxStage = GameBoot.Register(Host.Loop, startStage, levelFolder, kinds, prepared);
    }

    public TestHost Host { get; }

    public string DataDir { get; }

    public int MaxStage { get; }

    public string SavePath => Path.Combine(DataDir, "SaveFile.kvd");

    public GameScene? Flow => GameScene.Instance;

    public void Boot(string scene = GameBoot.FirstScene) => Host.Loop.LoadFirstScene(scene);

    public bool StepUntil(Func<bool> condition, float seconds = 30f) => Host.StepUntil(condition, (int)(seconds * 60f) + 1);

    /// <summary>The centre of a UI rectangle in screen pixels (canvas world space is screen space).</summary>
    public static Vector2 ScreenCentre(SceneObject obj)
    {
        var corners = new Vector3[4];
        ((RectTransform)obj.transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Presses and releases the pointer on <paramref name="obj"/>, as a finger would (a few frames held).</summary>
    public void Touch(SceneObject obj)
    {
        var p = ScreenCentre(obj);
        Host.Press(p);
        Host.Step(3);
        Host.Release(p);
        Host.Step(2);
    }

    public void TouchAt(Vector2 p)
    {
        Host.Press(p);
        Host.Step(3);
        Host.Release(p);
        Host.Step(2);
    }

    /// <summary>The saved progress, read afresh from the file.</summary>
    public (string version, int stage, int coins, int loop)? ReadSave()
    {
        if (!File.Exists(SavePath)) return null;
        var store = new KeyValueFileStore(DataDir);
        store.TryLoadString("SaveFileVer", out var v);
        store.TryLoadInt("PogressStageNo", out var s);
        store.TryLoadInt("CoinCount", out var c);
        store.TryLoadInt("GameLoop", out var l);
        return (v, s, c, l);
    }

    public void Dispose()
    {
        Host.Dispose();
        SaveStore.Reset();
        AdService.Reset();
        Environment.SetEnvironmentVariable(Application.DataDirVariable, _previousDataDir);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
