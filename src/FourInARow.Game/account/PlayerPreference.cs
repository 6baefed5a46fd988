using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using Store = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Account;

/// <summary>
/// The only reader and writer of the device's preference store. The properties are static so they work
/// with or without the component; the component seeds the store on first launch and flushes it when the
/// app pauses, resumes or quits.
/// </summary>
public sealed class PlayerPreference : Component
{
    private const string FirstLaunchKey = "1";

    public static event OnPlayerOfflineCoinsUpdated? OnPlayerOfflineCoinsUpdatedEvent;

    public static string playerName
    {
        get => Store.Preferences.GetString("playerName", "Player");
        set => Store.Preferences.SetString("playerName", value);
    }

    public static string playfabID
    {
        get => Store.Preferences.GetString("playfabID", "");
        set => Store.Preferences.SetString("playfabID", value);
    }

    public static int avatarIndex
    {
        get => Store.Preferences.GetInt("avatarIndex", 0);
        set => Store.Preferences.SetInt("avatarIndex", value);
    }

    public static int coins
    {
        get => Store.Preferences.GetInt("coins", 0);
        set
        {
            var previous = Store.Preferences.GetInt("coins", 0);
            Store.Preferences.SetInt("coins", value);
            OnPlayerOfflineCoinsUpdatedEvent?.Invoke(previous, value);
        }
    }

    public static int playerXP
    {
        get => Store.Preferences.GetInt("playerXP", 0);
        set => Store.Preferences.SetInt("playerXP", value);
    }

    public static int launchCount
    {
        get => Store.Preferences.GetInt("launchCount", 0);
        set => Store.Preferences.SetInt("launchCount", value);
    }

    public static bool didRate { get => GetBool("didRate"); set => SetBool("didRate", value); }

    public static bool didShowTutorial { get => GetBool("didShowTutorial"); set => SetBool("didShowTutorial", value); }

    public static bool vibrationEnabled { get => GetBool("vibrationEnabled"); set => SetBool("vibrationEnabled", value); }

    public static bool isSFXEnabled { get => GetBool("isSFXEnabled"); set => SetBool("isSFXEnabled", value); }

    public static bool isMusicEnabled { get => GetBool("isMusicEnabled"); set => SetBool("isMusicEnabled", value); }

    public static bool isLoggedIn { get => GetBool("isLoggedIn"); set => SetBool("isLoggedIn", value); }

    /// <summary>Stored as the member's name; a text that names no member reads as <see cref="LoginType.None"/>,
    /// so a damaged value sends the player through the login again rather than failing the start.</summary>
    public static LoginType loginType
    {
        get
        {
            var text = Store.Preferences.GetString("loginType", nameof(LoginType.None));
            return Enum.TryParse<LoginType>(text, out var type) && Enum.GetName(type) == text ? type : LoginType.None;
        }

        set => Store.Preferences.SetString("loginType", value.ToString());
    }

    /// <summary>Seeds the defaults on the very first launch; a store left without the marker starts over.</summary>
    public static void SetupGamePreferenceOnFirstLaunch()
    {
        var store = Store.Preferences;
        if (store.HasKey(FirstLaunchKey))
        {
            return;
        }

        store.DeleteAll();
        store.Save();
        store.SetInt(FirstLaunchKey, 1);
        vibrationEnabled = true;
        isSFXEnabled = true;
        isMusicEnabled = true;
        coins = 1000;
        avatarIndex = 0;
        store.Save();
    }

    internal static void ResetForTests() => OnPlayerOfflineCoinsUpdatedEvent = null;

    protected override void Awake() => SetupGamePreferenceOnFirstLaunch();

    protected override void OnApplicationPause(bool paused) => Store.Preferences.Save();

    protected override void OnApplicationQuit() => Store.Preferences.Save();

    private static bool GetBool(string key) => Store.Preferences.GetInt(key, 0) == 1;

    private static void SetBool(string key, bool value) => Store.Preferences.SetInt(key, value ? 1 : 0);
}
