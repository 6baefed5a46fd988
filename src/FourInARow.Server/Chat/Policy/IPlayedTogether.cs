namespace FourInARow.Server.Chat.Policy;

/// <summary>Which players have really shared a room: the basis of who may write to whom and see whose presence.</summary>
public interface IPlayedTogether
{
    /// <summary>Records the pair (in either order); returns before it is stored.</summary>
    void Record(string userId, string otherUserId);

    Task<bool> HavePlayedAsync(string userId, string otherUserId, CancellationToken cancellationToken = default);

    /// <summary>Of <paramref name="candidates"/>, those <paramref name="userId"/> has played with.</summary>
    Task<IReadOnlySet<string>> PartnersAmongAsync(string userId, IReadOnlyCollection<string> candidates, CancellationToken cancellationToken = default);
}
