using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Game.Account;

namespace FourInARow.Game.Session;

/// <summary>The game's fixed data: avatars, board themes, friend status colours and store identifiers.</summary>
public sealed class GameData
{
    /// <summary>Avatars players choose from; an avatar id is an index here.</summary>
    public Sprite?[] avatars = [];

    public GameTheme[] gameThemes = [];

    public Color onlineColor = new(0f, 1f, 0f, 1f);

    public Color offlineColor = new(1f, 0f, 0f, 1f);

    public string androidBundleIdentifier = string.Empty;

    public string appleAppID = string.Empty;

    /// <summary>The store's app-details address; the listing's id goes in place of "{0}".</summary>
    public const string DefaultStoreListingURLFormat = "https://play.google.com/store/apps/details?id={0}";

    public string storeListingURLFormat = DefaultStoreListingURLFormat;

    /// <summary>The avatar at <paramref name="index"/>; past the end, the last one.</summary>
    public Sprite? GetAvatarByIndex(int index)
    {
        Debug.Log("GetAvatarByIndex " + index);
        if (avatars.Length == 0)
        {
            return null;
        }

        // Ids come from stored data; a negative one shows the first avatar rather than failing.
        return avatars[Math.Clamp(index, 0, avatars.Length - 1)];
    }

    /// <summary>
    /// The local player's avatar, chosen by the index the backend session holds. A negative index is written
    /// back as 0 first, so the session keeps a valid choice from then on.
    /// </summary>
    public Sprite? GetLocalPlayerAvatar()
    {
        if (PlayFabManager.instance is { } session)
        {
            return GetLocalPlayerAvatar(ref session.guestAvatarIndex);
        }

        var none = -1;
        return GetLocalPlayerAvatar(ref none);
    }

    /// <summary>The avatar at a stored index; past the end (another build with more avatars) none, rather than failing.</summary>
    public Sprite? GetLocalPlayerAvatar(ref int guestAvatarIndex)
    {
        Debug.Log("GetLocalPlayerAvatar " + guestAvatarIndex + " count " + avatars.Length);
        if (guestAvatarIndex < 0)
        {
            guestAvatarIndex = 0;
        }

        return guestAvatarIndex < avatars.Length ? avatars[guestAvatarIndex] : null;
    }

    /// <summary>The current theme's chip picture; every colour but <see cref="ChipColor.Chip2"/> gives chip 1.</summary>
    public Sprite? GetChip(ChipColor color)
    {
        var theme = GetTheme(GameManager.instance?.currentThemeIndex ?? 0);
        return color == ChipColor.Chip2 ? theme?.chip2Sprite : theme?.chip1Sprite;
    }

    public GameTheme? GetTheme(int index) => index >= 0 && index < gameThemes.Length ? gameThemes[index] : null;

    /// <summary>The data of the generated atlas: its ten avatars and its one theme.</summary>
    public static GameData FromAtlas()
    {
        var avatars = new Sprite?[10];
        for (var i = 0; i < avatars.Length; i++)
        {
            avatars[i] = Sprites.Get("avatar_" + i);
        }

        return new GameData { avatars = avatars, gameThemes = [GameTheme.FromAtlas()] };
    }
}
