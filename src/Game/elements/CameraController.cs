using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Makes the player's look-at cameras, placed under <see cref="m_attachRoot"/>.</summary>
public class CameraController : SingletonComponent<CameraController>
{
    public Transform? m_attachRoot;

    /// <summary>A new object "PlayerCamera" under the attach root, with its look-at camera.</summary>
    public LookAtCamera CreatePlayerCamera()
    {
        var obj = new SceneObject("PlayerCamera");
        var look = obj.AddComponent<LookAtCamera>();
        obj.transform.SetParent(m_attachRoot.Alive() ? m_attachRoot : null, false);
        return look;
    }
}
