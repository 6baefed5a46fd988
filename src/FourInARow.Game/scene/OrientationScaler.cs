using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Scene;

/// <summary>Gives the canvas scaler a portrait reference in a portrait window, so the layout is not shrunk to a strip.</summary>
public sealed class OrientationScaler : Component
{
    private CanvasScaler? _scaler;
    private bool? _portrait;

    public static bool IsPortrait => Screen.height > Screen.width;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        _scaler ??= GetComponent<CanvasScaler>();
        var portrait = IsPortrait;
        if (_scaler is null || _portrait == portrait)
        {
            return;
        }

        _portrait = portrait;
        _scaler.referenceResolution = portrait ? SceneSettings.PortraitReference : SceneSettings.LandscapeReference;
    }
}
