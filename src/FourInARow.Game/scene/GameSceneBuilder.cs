using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Scene.Login;
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads.House;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Scene;

/// <summary>
/// Builds the game scene: the services, the session controller, the board, the game screen and its
/// windows, the dialog layer and the advertising canvas, with every reference wired. Everything is built inactive and woken at the end, so each component wakes with its
/// references in place, and in an order that registers the session controller's turn handler before
/// the screen's (the screen reads whose turn it is).
/// </summary>
public static partial class GameSceneBuilder
{
    public static void Build(GameLaunchOptions options)
    {
        var services = BuildServices();
        var sound = BuildSoundManager();
        var canvas = UiFactory.Canvas("GameCanvas", SceneSettings.LandscapeReference);
        canvas.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<OrientationScaler>();
        UiFactory.Stretch(UiFactory.Image("Background", canvas.Transform, SceneSettings.BackgroundSprite, default).rectTransform);
        var ui = canvas.GameObject.AddComponent<UIGameSceneController>();

        var gameScreen = UIPanelFactory.CreateScreen(canvas.Transform, "GamePlayScreen", UIScreens.GamePlayScreen);
        ui.screens.Add(gameScreen);
        var content = UiFactory.Stretch(UiFactory.Rect("Content", gameScreen.myRect, default));
        var board = BuildBoard(content, canvas.Transform, out var outline);
        ui.canvasRoot = content;
        var status = BuildStatusLine(content);
        BuildLineIndicator(content, ui);
        var localHeader = BuildLocalHeader(content, ui);
        var opponentHeader = BuildOpponentHeader(content, ui);
        var (modeButtons, pauseButton) = BuildTopBar(gameScreen.myRect!, ui);
        LoginSceneBuilder.BuildTestAiVsAiButton(gameScreen.myRect!, ui);
        LoginSceneBuilder.BuildSplashScreen(canvas.Transform, ui);

        ui.windows.Add(BuildPauseWindow(canvas.Transform, ui));
        ui.windows.Add(BuildChatWindow(canvas.Transform, ui));
        ui.windows.Add(Friends.FriendsWindowBuilder.BuildWindow(canvas.Transform, ui));
        Friends.FriendsWindowBuilder.BuildHomeButton(pauseButton, ui);
        ui.windows.Add(Rating.RateAndShareBuilder.BuildRateWindow(canvas.Transform, ui));
        Rating.RateAndShareBuilder.BuildShareButton(pauseButton, ui);
        LoginSceneBuilder.BuildWindows(canvas.Transform, ui);
        Online.PrivateGameWindowsBuilder.Build(canvas.Transform, ui);

        var manager = services.GetComponent<GameManager>()!;
        manager.vibrations = services.GetComponent<Vibrations>();
        manager.uiGameSceneController = ui;
        manager._gameData = GameData.FromAtlas();
        manager._gameData.appleAppID = SceneSettings.AppleAppID;
        manager._gameData.androidBundleIdentifier = SceneSettings.AndroidBundleIdentifier;
        manager.fourInARow = board;
        manager.statusText = status;
        manager.winPatternOutline = outline;
        manager.currentThemeIndex = SceneSettings.CurrentThemeIndex;
        manager.testingAIvsAI = options.AiVsAi;
        BuildGameServices(services, manager._gameData, options);

        var layout = canvas.GameObject.AddComponent<GameScreenLayout>();
        layout.content = content;
        layout.boardRoot = board.gridUICellRoot;
        layout.lineIndicator = ui.lineIndicator;
        layout.statusLine = status.rectTransform;
        layout.localHeader = localHeader;
        layout.opponentHeader = opponentHeader;
        layout.modeButtons = modeButtons;
        layout.pauseButton = pauseButton;
        canvas.GameObject.AddComponent<BoardKeyboardInput>();
        if (options.Replay is { } replay)
        {
            canvas.GameObject.AddComponent<ReplayedPosition>().Configure(replay);
        }

        LoginSceneBuilder.BuildAccount(ui);
        Game.Online.PhotonManagerBuilder.Build(ui);

        // The dialog layer draws above every screen and window; only a friend's challenge and invitation
        // come over it, so a player waiting behind the loading screen (a random search) can still take them.
        UIPanelFactory.CreateDialogBox(canvas.Transform);
        Online.SocialBannersBuilder.Build(canvas.Transform);

        sound?.SetActive(true);
        services.SetActive(true);
        canvas.GameObject.SetActive(true);
        HouseAdsBuilder.Build();
    }

    private static GameObject BuildServices()
    {
        var go = new GameObject("Managers");
        go.SetActive(false);
        go.AddComponent<PlayerPreference>();
        go.AddComponent<Vibrations>();
        go.AddComponent<GameManager>();
        return go;
    }

    /// <summary>The sound manager outlives the scene, so a reload keeps the first one and builds none.</summary>
    private static GameObject? BuildSoundManager()
    {
        if (SoundManager.instance is { Exists: true })
        {
            return null;
        }

        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        var audio = Engine.Platform.Platform.Audio;
        sound.musicSource = audio.CreateSource("Music");
        sound.musicSource.Loop = true;
        sound.sfxSource = audio.CreateSource("Effects");
        sound.bgMusicClip = audio.LoadClip(SceneSettings.MusicClipPath);
        sound.musicVolume = SceneSettings.MusicVolume;
        sound.sfxVolume = SceneSettings.SfxVolume;
        return go;
    }

}
