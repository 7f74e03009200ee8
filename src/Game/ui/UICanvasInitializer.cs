using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Sets the canvas scaler on its object to scale with the screen against the application's reference resolution, the width deciding.</summary>
public class UICanvasInitializer : Component
{
    private CanvasScaler? _scaler;

    protected override void OnEnable() => Execute();

    public void Execute()
    {
        if (!_scaler.Alive()) _scaler = gameObject.GetComponent<CanvasScaler>();
        if (!_scaler.Alive()) return;
        _scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        _scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        _scaler.matchWidthOrHeight = 0f;
        _scaler.referenceResolution = AppDefinition.Resolution;
    }
}
