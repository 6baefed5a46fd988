namespace FourInARow.Protocol.Backend;

/// <summary>Public user data can be read by other players; private data only by its owner.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}
