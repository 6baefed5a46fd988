using FourInARow.Game.Services;

namespace FourInARow.Game.Account;

public static partial class PlayerProfile
{
    public static int totalCoins =>
        Session.Game.isConnectedToInternet && currency is not null ? currency.totalCoins : PlayerPreference.coins;

    /// <summary>A new balance for a new login; the stored mirror takes the same value, unclamped.</summary>
    public static void InitCurrency(int initialCoins)
    {
        currency = new Currency(initialCoins);
        PlayerPreference.coins = initialCoins;
    }

    public static void AddCoins(int amount)
    {
        if (Session.Game.isConnectedToInternet && currency is not null)
        {
            currency.AddCoins(amount);
            return;
        }

        // Offline the stored count moves by itself and is not clamped.
        PlayerPreference.coins += amount;
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
    }

    public static void SubtractCoins(int amount)
    {
        if (Session.Game.isConnectedToInternet && currency is not null)
        {
            currency.SubtractCoins(amount);
            return;
        }

        PlayerPreference.coins -= amount;
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
    }
}
