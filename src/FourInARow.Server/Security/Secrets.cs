using System.Security.Cryptography;
using System.Text;

namespace FourInARow.Server.Security;

internal static class Secrets
{
    /// <summary>Lower-case hex SHA-256 of the UTF-8 text: how tickets and custom ids are stored and logged.</summary>
    public static string Hash(string value)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(value), digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>A short prefix of the hash, enough to correlate log lines without revealing anything.</summary>
    public static string LogId(string value) => Hash(value)[..12];

    /// <summary>256 random bits, URL-safe.</summary>
    public static string NewTicket()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>A public player id: 16 upper-case hex digits.</summary>
    public static string NewPlayerId()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexString(bytes);
    }
}
