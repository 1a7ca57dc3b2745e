using System.Globalization;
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
    /// <summary>The file in the server's data directory that holds its own random key when none is set.</summary>
    public const string KeyFileName = "sandbox-key";

    const int KeyBytes = 32;

    public static string TokenFor(string fbid, string key) =>
        "sbx" + Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(fbid)), 0, 16).ToLowerInvariant();

    /// <summary>True for a social id of 1 to 32 digits with its sandbox token.</summary>
    public static bool IsValid(string? fbid, string? token, string key) =>
        fbid is { Length: > 0 and <= 32 } && fbid.All(char.IsAsciiDigit) && token != null &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(TokenFor(fbid, key)), Encoding.ASCII.GetBytes(token));

    /// <summary>
    /// The key kept in <see cref="KeyFileName"/> in <paramref name="directory"/>: read when the file
    /// holds one, else a new random key written there once, readable by its owner only. Two
    /// servers starting together agree on the first key written. The key itself is never logged.
    /// </summary>
    public static string LoadOrCreateKey(string directory, Action<string> log) =>
        LoadOrCreateKey(directory, KeyFileName, "social sandbox", log);

    /// <summary>
    /// A key kept in <paramref name="fileName"/> in <paramref name="directory"/> (the social sandbox's,
    /// the sandbox store's): read when the file holds one, else a new random key written there once,
    /// readable by its owner only. <paramref name="what"/> names it in the log; the key is never logged.
    /// </summary>
    public static string LoadOrCreateKey(string directory, string fileName, string what, Action<string> log)
    {
        string path = Path.Combine(directory, fileName);
        if (TryRead(path) is { } existing)
            return existing;
        string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeyBytes));
        try
        {
            Directory.CreateDirectory(directory);
            string temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            File.Delete(temp);
            using (var stream = OwnerOnlyFile.Create(temp))
            {
                stream.Write(Encoding.ASCII.GetBytes(key));
                stream.Flush(flushToDisk: true);
            }
            bool replace = File.Exists(path);
            try
            {
                // An unusable file is replaced; a good key another server wrote meanwhile is kept.
                File.Move(temp, path, overwrite: replace && TryRead(path) == null);
            }
            catch (IOException) when (TryRead(path) is not null)
            {
                File.Delete(temp);
            }
            log("local server: " + what + " key created in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("local server: the " + what + " key could not be stored (" + e.GetType().Name + "); a key for this run only is used");
            return key;
        }
        return TryRead(path) ?? key;
    }

    static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            string text = File.ReadAllText(path).Trim();
            return text.Length >= 16 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
