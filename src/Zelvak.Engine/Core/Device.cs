using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zelvak.Engine;

/// <summary>Facts about the machine the client runs on.</summary>
public static class Device
{
    static readonly object Gate = new();
    static string? _uniqueIdentifier;

    /// <summary>Where the system keeps its machine id (tests point it elsewhere).</summary>
    internal static string MachineIdPath = "/etc/machine-id";
    internal const string StoredIdFile = "device-id";

    /// <summary>
    /// A stable id of this machine for this application: a keyed hash of the system's machine id
    /// (never the raw id), else a random id stored once in the data directory. 32 lower-case hex digits.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            lock (Gate)
                return _uniqueIdentifier ??= ComputeIdentifier();
        }
    }

    static string ComputeIdentifier()
    {
        try
        {
            if (File.Exists(MachineIdPath))
            {
                var machineId = File.ReadAllText(MachineIdPath).Trim();
                if (machineId.Length > 0)
                {
                    var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Application.Identifier), Encoding.UTF8.GetBytes(machineId));
                    return Convert.ToHexStringLower(hash, 0, 16);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("machine id unreadable: " + e.Message);
        }
        return StoredRandomIdentifier();
    }

    static string StoredRandomIdentifier()
    {
        var path = Path.Combine(PersistentDataPath, StoredIdFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                    return stored.ToLowerInvariant();
                Log.Warn("stored device id is malformed; keeping it aside and making a new one");
                File.Copy(path, path + ".bad", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("stored device id unreadable: " + e.Message);
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            FileUtil.WriteAllTextAtomic(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("device id could not be stored: " + e.Message);
        }
        return id;
    }

    /// <summary>The system language's English name ("English", "Arabic", ...), from the current UI culture; "Unknown" when there is none.</summary>
    public static string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            while (!culture.IsNeutralCulture && culture.Parent != culture && !string.IsNullOrEmpty(culture.Parent.Name))
                culture = culture.Parent;
            if (string.IsNullOrEmpty(culture.Name))
                return "Unknown";
            return new CultureInfo(culture.TwoLetterISOLanguageName).EnglishName;
        }
    }

    /// <summary>The system language as a two-letter code ("en", "ar", ...); "" when there is none.</summary>
    public static string SystemLanguageCode
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            return string.IsNullOrEmpty(culture.Name) ? "" : culture.TwoLetterISOLanguageName;
        }
    }

    /// <summary>True unless the setting "offline" simulates a machine without a connection.</summary>
    public static bool InternetReachable => !Settings.GetBool("offline");

    /// <summary>
    /// The folder for the program's own files: setting "data-dir", else $XDG_DATA_HOME/NAME, else
    /// ~/.local/share/NAME, NAME being the identity's <see cref="AppIdentity.DataFolderName"/>.
    /// Created when first asked for.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var dir = Settings.Get("data-dir");
            if (string.IsNullOrEmpty(dir))
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                dir = Path.Combine(baseDir, Application.Identity.DataFolderName);
            }
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("data directory " + dir + " could not be created: " + e.Message);
            }
            return dir;
        }
    }

    /// <summary>Vibration: desktops have none, so this does nothing.</summary>
    public static void Vibrate() { }

    internal static void Reset()
    {
        lock (Gate)
            _uniqueIdentifier = null;
    }
}

/// <summary>File helpers shared by the engine.</summary>
public static class FileUtil
{
    /// <summary>Writes a file through a temporary file renamed over it, so a crash never leaves it half written.</summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllTextAtomic(string path, string text) =>
        WriteAllBytesAtomic(path, new UTF8Encoding(false).GetBytes(text));
}
