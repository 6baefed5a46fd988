namespace FourInARow.Protocol.Push;

public static class PushRoutes
{
    /// <summary>The push hub a running game keeps open: registration and delivery.</summary>
    public const string Push = "/push";

    /// <summary>POST a <see cref="PushPostRequest"/> (session ticket required); answers <see cref="PushPostResult"/>.</summary>
    public const string Notifications = "/push/notifications";

    /// <summary>Every route the clients use; the server maps exactly these.</summary>
    public static IReadOnlyList<string> All { get; } = [Push, Notifications];
}
