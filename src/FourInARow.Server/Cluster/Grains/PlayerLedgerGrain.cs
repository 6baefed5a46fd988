using FourInARow.Server.Chat;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Push;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A player's allowance, in memory, on the node that first reaches it (usually the player's own). Its calls run
/// one at a time, so the budgets need no lock. Kept at least for the reply window after the player was written
/// to; lost with its node, as one process's allowances are lost with a restart.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class PlayerLedgerGrain(TimeProvider time, IOptions<ChatOptions> chat, IOptions<PushOptions> push) : Grain, IPlayerLedgerGrain
{
    private readonly AllowanceRates _rates = AllowanceRates.From(chat.Value, push.Value);
    private PlayerAllowance? _allowance;

    private PlayerAllowance Allowance => _allowance ??= new PlayerAllowance(time, _rates);

    public Task<bool> TryTakeMessage() => Task.FromResult(Allowance.TryTakeMessage());

    public Task<bool> TryTakePushPost() => Task.FromResult(Allowance.TryTakePushPost());

    public Task<bool> HeardFrom(string writer) => Task.FromResult(Allowance.HeardFrom(writer));

    public Task<bool> TakeFriendRequest(string requester) => Task.FromResult(Allowance.TakeFriendRequest(requester));

    public Task WrittenBy(string writer, bool friendRequest)
    {
        Allowance.WrittenBy(writer, friendRequest);
        // The runtime collects idle grains after a while; a note must outlive the window it opens.
        DelayDeactivation(_rates.ReplyWindow);
        return Task.CompletedTask;
    }
}
