using System.Security.Cryptography;
using System.Text;
using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

/// <summary>
/// The profile-picture cache: one file per avatar id under "download/pics" in the data directory,
/// named by the lower-case hexadecimal MD5 of the id's UTF-8 bytes (32 characters, no extension).
/// </summary>
public static class PictureCache
{
    /// <summary>The picture folder under the data directory.</summary>
    public static string Folder() => Path.Join(Device.PersistentDataPath, "download", "pics");

    /// <summary>The file name of an avatar id's picture.</summary>
    public static string FileName(string avatarId) => FileName(null, avatarId);

    /// <summary>The file name of an avatar id's picture, hashed with <paramref name="md5"/> when given.</summary>
    public static string FileName(MD5? md5, string avatarId)
    {
        var bytes = Encoding.UTF8.GetBytes(avatarId ?? "");
        var hash = md5 == null ? MD5.HashData(bytes) : md5.ComputeHash(bytes);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>The full path of an avatar id's picture file.</summary>
    public static string PathOf(string avatarId) => Path.Join(Folder(), FileName(avatarId));
}
