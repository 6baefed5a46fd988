using FourInARow.Game.Platform.Backend;

namespace FourInARow.Game.Account;

public sealed partial class Currency
{
    private int _inFlight;
    private bool _overlapped;
    private bool _refused;

    private void Sending()
    {
        _overlapped |= _inFlight > 0;
        _inFlight++;
    }

    /// <summary>
    /// Once every coin request has answered, the backend's balance replaces the local one. A lone request's
    /// answer is that balance; after overlapping requests (whose answers may arrive in any order) or a refused
    /// one (a grant over the cap) the balance is asked for afresh.
    /// </summary>
    private void Answered(int? balance, bool refused)
    {
        _inFlight--;
        _refused |= refused;
        if (_inFlight > 0)
        {
            return;
        }

        var ask = _overlapped || _refused;
        _overlapped = false;
        _refused = false;
        if (!ask)
        {
            if (balance is { } reported)
            {
                Adopt(reported);
            }

            return;
        }

        BackendServices.client.GetVirtualCurrency(result =>
        {
            // A request sent meanwhile will answer with a newer balance.
            if (_inFlight == 0 && result.VirtualCurrency.TryGetValue(Session.Game.CURRENCY_COINS, out var current))
            {
                Adopt(current);
            }
        }, null);
    }

    private void Adopt(int balance)
    {
        if (PlayerProfile.currency != this || balance == _totalCoins)
        {
            return;
        }

        var previous = _totalCoins;
        _totalCoins = Math.Max(0, balance);
        OnPlayerCoinsUpdatedEvent?.Invoke(previous, _totalCoins);
        PlayerPreference.coins = _totalCoins;
    }
}
