namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Whether a create or join seated the player; <see cref="Error"/> is a room error code when not. A seated
/// player learns the room's node, where its events can go batched with others.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record EnterResult(
    [property: Id(0)] string? RoomName, [property: Id(1)] int? Error, [property: Id(2)] string Message, [property: Id(3)] string? Node = null)
{
    public static EnterResult Joined(string roomName, string? node = null) => new(roomName, null, "", node);

    public static EnterResult Failed(int error, string message) => new(null, error, message);

    public bool Succeeded => RoomName is not null;
}
