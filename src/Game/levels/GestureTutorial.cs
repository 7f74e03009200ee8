using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Which levels teach their gesture: the first level of each kind in the play order shows the
/// tutorial hand (tap, drag, long press, swipe, steer) until the player has made the gesture once.
/// Builders ask here rather than keeping stage numbers of their own, so reordering the level
/// files moves the lessons with them.
/// </summary>
public static class GestureTutorial
{
    /// <summary>
    /// True when stage <paramref name="stageNo"/> of the running game is the first of its kind and
    /// the player has not yet got past it (a later stage reached, or play come round the list).
    /// </summary>
    public static bool Teaches(int stageNo)
        => (LevelList.Current?.Get(stageNo)?.TeachesGesture ?? false)
            && !(SceneObject.FindObjectOfType<GameScene>() is { } flow && flow.reachedStageNo > stageNo);
}
