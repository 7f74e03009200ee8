using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The shared UI: a canvas above the scene UI with <see cref="CommonUI"/>, its full-screen
/// transition touch blocker (off until a transition asks for it) and the debug dialog template.
/// </summary>
public static class CommonUITemplate
{
    public const string Path = "Prefabs/UI/CommonUI";
    public const int SortingOrder = 100;

    public static void Register(ResourceStore store) => store.RegisterTemplate(Path, Build);

    public static SceneObject Build()
    {
        var canvas = UIBuild.Canvas("CommonUI", SortingOrder);
        var blocker = UIBuild.Fill("InvalidPanelForTransition", canvas.transform);
        var panel = blocker.gameObject.AddComponent<InvalidTouchPanel>();
        var common = canvas.gameObject.AddComponent<CommonUI>();
        common.m_invalidPanelForTransition = panel;
        common.m_commonDebugDialogPrefab = DebugWindowTemplates.Resolve(DebugWindowTemplates.DialogPath, DebugWindowTemplates.BuildDialog);
        return canvas.gameObject;
    }
}
