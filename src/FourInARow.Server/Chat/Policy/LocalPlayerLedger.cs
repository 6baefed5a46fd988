/*
 * Runs each check or note on a player's allowance under the lock of that player's entry. Spending
 * and writing go through With, which creates a missing entry; questions about past writers go
 * through Locked and create none. WrittenBy also calls Sweep once the table is large, and the
 * Dropped flag keeps a removed entry from being used by a thread that looked it up earlier.
 */
using System.Collections.Concurrent;
using FourInARow.Server.Push;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Policy;

/// <summary>The single process's allowances, in memory; players idle past every window are dropped now and then.</summary>
internal sealed class LocalPlayerLedger(TimeProvider time, IOptions<ChatOptions> chat, IOptions<PushOptions> push) : IPlayerLedger
{
    /// <summary>
    /// A trigger, not a cap: above this many players WrittenBy tries a sweep, but active players
    /// stay, however many they are.
    /// </summary>
    private const int SweepAbove = 50_000;

    private readonly ConcurrentDictionary<string, Entry> _players = new(StringComparer.Ordinal);
    private readonly AllowanceRates _rates = AllowanceRates.From(chat.Value, push.Value);
    private long _lastSweep;

    public ValueTask<bool> TryTakeMessage(string playerId) => new(With(playerId, a => a.TryTakeMessage()));

    public ValueTask<bool> TryTakePushPost(string playerId) => new(With(playerId, a => a.TryTakePushPost()));

    /// <summary>
    /// A player without an entry has no note within the window, so the answer is false and asking
    /// adds nothing to the table.
    /// </summary>
    public ValueTask<bool> HeardFrom(string playerId, string writer) =>
        new(_players.TryGetValue(playerId, out var entry) && Locked(entry, a => a.HeardFrom(writer)));

    public ValueTask<bool> TakeFriendRequest(string playerId, string requester) =>
        new(_players.TryGetValue(playerId, out var entry) && Locked(entry, a => a.TakeFriendRequest(requester)));

    public ValueTask WrittenBy(string playerId, string writer, bool friendRequest)
    {
        With(playerId, a =>
        {
            a.WrittenBy(writer, friendRequest);
            return true;
        });
        if (_players.Count > SweepAbove)
        {
            Sweep();
        }
        return ValueTask.CompletedTask;
    }

    private bool With(string playerId, Func<PlayerAllowance, bool> use)
    {
        while (true)
        {
            var entry = _players.GetOrAdd(playerId, _ => new Entry(new PlayerAllowance(time, _rates)));
            lock (entry)
            {
                // A sweep may have dropped it between the lookup and the lock: use the one that is kept.
                if (!entry.Dropped)
                {
                    return use(entry.Allowance);
                }
            }
        }
    }

    private static bool Locked(Entry entry, Func<PlayerAllowance, bool> use)
    {
        lock (entry)
        {
            // No retry as in With: an entry is dropped only after the reply window has passed, so
            // its notes would give false anyway.
            return !entry.Dropped && use(entry.Allowance);
        }
    }

    private void Sweep()
    {
        // At most once a minute: a crowd of active players is not walked on every message.
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var last = Interlocked.Read(ref _lastSweep);
        // Of several threads that read the same last sweep time, only the one whose exchange
        // succeeds walks the table.
        if (now - last < 60_000 || Interlocked.CompareExchange(ref _lastSweep, now, last) != last)
        {
            return;
        }
        foreach (var (playerId, entry) in _players)
        {
            lock (entry)
            {
                if (entry.Allowance.IsSpent(now))
                {
                    // Flag and removal happen under one lock, so a caller of With that was waiting
                    // for it sees the flag and gets a new entry on its next lookup.
                    entry.Dropped = true;
                    _players.TryRemove(playerId, out _);
                }
            }
        }
    }

    private sealed class Entry(PlayerAllowance allowance)
    {
        public PlayerAllowance Allowance { get; } = allowance;

        public bool Dropped { get; set; }
    }
}
