using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The sound manager of the shared systems, with every effect's clip from content/Sounds/SE.</summary>
public static class SoundTemplate
{
    public static SoundManager AddSoundManager(Transform parent)
    {
        var obj = new SceneObject("SoundManager");
        obj.transform.SetParent(parent, false);
        var manager = obj.AddComponent<SoundManager>();
        var effects = Enum.GetValues<SoundManager.SE>();
        var clips = new AudioClip?[effects.Length];
        foreach (var se in effects) clips[(int)se] = Resources.Load<AudioClip>(SoundManager.SePath(se));
        manager.m_seClips = clips;
        return manager;
    }
}
