using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>The boot scene: shows the logo for a moment, then loads the game scene.</summary>
public sealed class UIBootScene : Component
{
    public float loadDelay = SceneSettings.BootLoadDelay;

    protected override void Awake() => Invoke(LoadGameScene, loadDelay);

    private static void LoadGameScene() => SceneManager.LoadSceneAsync(SceneSettings.GameSceneIndex);
}
