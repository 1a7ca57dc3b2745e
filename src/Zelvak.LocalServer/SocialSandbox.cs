using System.Security.Cryptography;
using System.Text;

namespace Zelvak.LocalServer;

/// <summary>
/// The social network's sandbox as the local server checks it: a sandbox account's token is
/// "sbx" and the first 16 bytes, in lower-case hex, of the HMAC-SHA256 of its social id under the
/// sandbox key, which the client's sandbox issues the same way.
/// </summary>
public static class SocialSandbox
{
    public const string DefaultKey = "zelvak-sandbox";

    public static string TokenFor(string fbid, string key) =>
        "sbx" + Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(fbid)), 0, 16).ToLowerInvariant();

    /// <summary>True for a social id of 1 to 32 digits with its sandbox token.</summary>
    public static bool IsValid(string? fbid, string? token, string key) =>
        fbid is { Length: > 0 and <= 32 } && fbid.All(char.IsAsciiDigit) && token != null &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(TokenFor(fbid, key)), Encoding.ASCII.GetBytes(token));
}
