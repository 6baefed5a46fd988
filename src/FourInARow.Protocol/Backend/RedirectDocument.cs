namespace FourInARow.Protocol.Backend;

/// <summary>
/// The redirect document with which operators retire a build: a public JSON object at a fixed address,
/// fetched with a plain GET before any login.
/// </summary>
public static class RedirectDocument
{
    public const string Route = "/api/title/content/redirect.json";

    public const string TargetStoreId = "targetplaystoreid";
    public const string Suspended = "suspended";
    public const string ForceUpdate = "forceupdate";
    public const string Message = "message";

    /// <summary>Longest store listing id an operator can name; ids are letters, digits, '.', '_' and '-'.</summary>
    public const int TargetStoreIdMaxLength = 200;

    public const int MessageMaxLength = 1000;

    /// <summary>A client reads no more of the document than this; a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 16 * 1024;

    public static bool IsValidTargetStoreId(string id) =>
        id.Length <= TargetStoreIdMaxLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');
}
