using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>Builds the boot scene: the background and logo, and the component that moves on to the game.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        var canvas = UiFactory.Canvas("BootCanvas", SceneSettings.LandscapeReference);
        canvas.GameObject.AddComponent<OrientationScaler>();
        UiFactory.Stretch(UiFactory.Image("Background", canvas.Transform, SceneSettings.BackgroundSprite, default).rectTransform);
        UiFactory.Image("Logo", canvas.Transform, SceneSettings.SplashLogoSprite, SceneSettings.SplashLogoSize,
            new System.Numerics.Vector2(0f, Login.LoginSettings.SplashLogoY)).preserveAspect = true;
        new GameObject("Boot").AddComponent<UIBootScene>();
    }
}
