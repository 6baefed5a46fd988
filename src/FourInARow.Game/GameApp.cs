using FourInARow.Engine.Scenes;
using FourInARow.Game.Scene;

namespace FourInARow.Game;

/// <summary>The game's entry point: the host installs its platform services and sprites, then boots.</summary>
public static class GameApp
{
    /// <summary>Registers the boot scene (index 0) and the game scene (index 1) and loads the boot scene.</summary>
    public static void Boot(GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SceneManager.Register(SceneSettings.BootSceneIndex, SceneSettings.BootSceneName, BootSceneBuilder.Build);
        SceneManager.Register(SceneSettings.GameSceneIndex, SceneSettings.GameSceneName, () => GameSceneBuilder.Build(options));
        SceneManager.LoadScene(SceneSettings.BootSceneIndex);
    }
}
