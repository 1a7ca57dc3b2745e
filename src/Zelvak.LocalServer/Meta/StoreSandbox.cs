using System.Security.Cryptography;
using System.Text;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// The sandbox store's purchases as the local server checks them: the purchase token of a product and
/// transaction is "sbp" and the first 16 bytes, in lower-case hex, of the HMAC-SHA256 of the product id,
/// a line feed and the transaction id under the store key, which the client's sandbox store issues the
/// same way. The key is the client's "store-sandbox-key"; without one, a random key kept in
/// <see cref="KeyFileName"/> in the server's data directory.
/// </summary>
public static class StoreSandbox
{
    public const string KeyFileName = "store-key";

    public static string TokenFor(string productId, string transactionId, string key) =>
        "sbp" + Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(productId + "\n" + transactionId)), 0, 16)
            .ToLowerInvariant();

    /// <summary>True when <paramref name="token"/> is the token of that product and transaction (compared in fixed time).</summary>
    public static bool IsValid(string productId, string transactionId, string? token, string key) =>
        token != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(TokenFor(productId, transactionId, key)), Encoding.ASCII.GetBytes(token));

    /// <summary>A transaction id the store could have issued: 1 to 128 letters, digits, "-", "_" or ".".</summary>
    public static bool IsTransactionId(string? id) =>
        id is { Length: > 0 and <= 128 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    public static string LoadOrCreateKey(string directory, Action<string> log) =>
        SocialSandbox.LoadOrCreateKey(directory, KeyFileName, "sandbox store", log);
}
