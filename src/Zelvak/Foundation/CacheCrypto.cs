using System.Security.Cryptography;
using System.Text;

namespace Zelvak.Foundation;

/// <summary>
/// The one cipher of the client's own files: the preference store file and the encrypted
/// configuration and friend caches. DES in CBC mode with PKCS#7 padding, the key doubling as
/// the initialisation vector, cipher bytes carried as one line of standard Base64.
///
/// The 8 key bytes are the ASCII of a fixed 4-character piece followed by the device-identifier
/// prefix (<see cref="DeviceManager.GetDeviceIdPrefix"/>), so a file only opens on the device
/// that wrote it. Both fixed pieces are settings; see <see cref="KeyPieceSetting"/> and
/// <see cref="DeviceManager.FallbackPieceSetting"/>. Key material is never logged.
/// </summary>
public static class CacheCrypto
{
    /// <summary>
    /// Setting "cipher-key-piece": the fixed first half of the key, 4 ASCII characters.
    /// Default "Zk4t". Changing it makes every existing preference and cache file unreadable
    /// (they then load as empty and are rewritten), so keep the default once files exist.
    /// </summary>
    public const string KeyPieceSetting = "cipher-key-piece";

    /// <summary>Default of <see cref="KeyPieceSetting"/>.</summary>
    internal const string DefaultKeyPiece = "Zk4t";

    public const int KeyLength = 8;

    /// <summary>The key of this device: the fixed piece followed by the device-identifier prefix.</summary>
    public static byte[] DeviceKey() => BuildKey(KeyPiece(), DeviceManager.GetDeviceIdPrefix());

    /// <summary>The fixed piece from the settings, or its default when the setting is not 4 ASCII characters.</summary>
    internal static string KeyPiece() => FixedPiece(KeyPieceSetting, DefaultKeyPiece);

    /// <summary>Reads a 4-character key piece setting; a value of the wrong shape is reported (not shown) and replaced by the default.</summary>
    internal static string FixedPiece(string settingName, string fallback)
    {
        var value = Zelvak.Engine.Settings.Get(settingName, fallback) ?? fallback;
        if (IsPiece(value))
            return value;
        Zelvak.Engine.Log.Warn($"Setting \"{settingName}\" must be 4 ASCII characters; using the built-in value.");
        return fallback;
    }

    internal static bool IsPiece(string value) => value.Length == 4 && value.All(c => c > ' ' && c < 0x7f);

    /// <summary>The 8 key bytes: ASCII of <paramref name="piece"/> followed by <paramref name="prefix"/> (4 characters each).</summary>
    public static byte[] BuildKey(string piece, string prefix)
    {
        var key = Encoding.ASCII.GetBytes(piece + prefix);
        if (key.Length != KeyLength)
            throw new ArgumentException("A cipher key is built from two 4-character pieces.");
        return key;
    }

    /// <summary>UTF-8 (no byte-order mark), DES-CBC with PKCS#7, Base64 without line breaks. Empty or missing text gives "".</summary>
    public static string Encrypt(string? text, byte[] key)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(text), key));
    }

    /// <summary>
    /// Reverses <see cref="Encrypt"/>: Base64 (white space ignored), DES-CBC, PKCS#7, UTF-8 with a
    /// leading byte-order mark skipped. Empty text and every failure (bad Base64, wrong key or
    /// padding, bytes that are not UTF-8) give "".
    /// </summary>
    public static string Decrypt(string? text, byte[] key)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return "";
        }
        if (cipher.Length == 0)
            return "";
        try
        {
            var plain = DecryptBytes(cipher, key);
            var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
            var decoded = utf8.GetString(plain);
            return decoded.Length > 0 && decoded[0] == '\uFEFF' ? decoded[1..] : decoded;
        }
        catch (CryptographicException)
        {
            return "";
        }
        catch (ArgumentException)
        {
            // invalid UTF-8 after decryption: a foreign key that happened to produce valid padding
            return "";
        }
    }

    internal static byte[] EncryptBytes(byte[] plain, byte[] key)
    {
        using var des = Create(key);
        return des.EncryptCbc(plain, key, PaddingMode.PKCS7);
    }

    internal static byte[] DecryptBytes(byte[] cipher, byte[] key)
    {
        using var des = Create(key);
        return des.DecryptCbc(cipher, key, PaddingMode.PKCS7);
    }

    private static DES Create(byte[] key)
    {
        if (key.Length != KeyLength)
            throw new ArgumentException("A DES key has 8 bytes.", nameof(key));
        var des = DES.Create();
        des.Key = key;
        return des;
    }
}
