using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>
/// The coin balance of the backend account, kept in memory and sent to the backend on every change. The local
/// change shows at once; the balance that the backend then reports is the one that stays (see the Sync part),
/// so the two cannot disagree until the next login.
/// </summary>
public sealed partial class Currency
{
    private int _totalCoins;

    public Currency(int initialCoins)
    {
        _totalCoins = Math.Max(0, initialCoins);
        OnPlayerCoinsUpdatedEvent?.Invoke(0, _totalCoins);
    }

    public static event OnPlayerCoinsUpdated? OnPlayerCoinsUpdatedEvent;

    /// <summary>Setting only clamps; it raises nothing and contacts nobody.</summary>
    public int totalCoins
    {
        get => _totalCoins;
        set => _totalCoins = Math.Max(0, value);
    }

    public void AddCoins(int amount)
    {
        var previous = _totalCoins;
        _totalCoins = Math.Max(0, previous + amount);
        OnPlayerCoinsUpdatedEvent?.Invoke(previous, _totalCoins);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
        // The requested amount, not the clamped difference.
        Sending();
        BackendServices.client.AddUserVirtualCurrency(
            new ModifyCurrencyRequest(Session.Game.CURRENCY_COINS, amount), AddCoinsSuccess, AddCoinsError);
        PlayerPreference.coins = _totalCoins;
    }

    public void SubtractCoins(int amount)
    {
        var previous = _totalCoins;
        _totalCoins = Math.Max(0, previous - amount);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
        OnPlayerCoinsUpdatedEvent?.Invoke(previous, _totalCoins);
        Sending();
        BackendServices.client.SubtractUserVirtualCurrency(
            new ModifyCurrencyRequest(Session.Game.CURRENCY_COINS, amount), SubtractCoinsSuccess, SubtractCoinsError);
        PlayerPreference.coins = _totalCoins;
    }

    internal static void ResetForTests() => OnPlayerCoinsUpdatedEvent = null;

    private void AddCoinsSuccess(ModifyCurrencyResult result)
    {
        Debug.Log("Coins Updated. Balance : " + result.Balance);
        Answered(result.Balance, refused: false);
    }

    private void AddCoinsError(BackendError error)
    {
        Debug.Log("Coins Updated Failed. Balance : " + error.ErrorMessage);
        Answered(null, refused: error.ErrorCode != BackendErrorCode.ServiceUnavailable);
    }

    private void SubtractCoinsSuccess(ModifyCurrencyResult result)
    {
        Debug.Log("Coins Updated. Balance : " + result.Balance);
        Answered(result.Balance, refused: false);
    }

    private void SubtractCoinsError(BackendError error)
    {
        Debug.Log("Coins Updated Failed. Balance : " + error.ErrorMessage);
        Answered(null, refused: error.ErrorCode != BackendErrorCode.ServiceUnavailable);
    }
}
