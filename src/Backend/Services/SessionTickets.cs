using System.Security.Cryptography;
using System.Text;

namespace Virelo.Backend.Services;

/// <summary>Random session tickets and the hashes under which they and device ids are stored.</summary>
public static class SessionTickets
{
    public const int MaxTicketLength = 128;

    /// <summary>256 random bits, URL-safe base64 without padding.</summary>
    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string secret) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string DeviceHash(string kind, string deviceId) => Hash(kind + ":" + deviceId);

    /// <summary>A player id in the usual form: 16 capital hexadecimal digits.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static bool IsPlayerId(string value) =>
        value.Length == 16 && value.All(c => char.IsAsciiHexDigitUpper(c) || char.IsAsciiDigit(c));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
