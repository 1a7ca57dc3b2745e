using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zelvak.Engine;

/// <summary>Facts about the machine the client runs on.</summary>
public static class Device
{
    static readonly object Gate = new();
    static string? _uniqueIdentifier;
    static string? _identifierDirectory;

    internal const string StoredIdFile = "device-id";

    /// <summary>Owner-only access: the mode of every file and folder the client creates for itself.</summary>
    internal const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    internal const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    /// <summary>
    /// The id of this installation: a random value created once per data directory and kept there,
    /// readable by its owner only, so no other user (and nothing that knows the machine) can compute
    /// it; the server takes it as a guest's credential. 32 lower-case hex digits.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            var dir = PersistentDataPath;
            lock (Gate)
            {
                if (_uniqueIdentifier == null || _identifierDirectory != dir)
                {
                    _uniqueIdentifier = StoredRandomIdentifier(dir);
                    _identifierDirectory = dir;
                }
                return _uniqueIdentifier;
            }
        }
    }

    static string StoredRandomIdentifier(string dir)
    {
        var path = Path.Combine(dir, StoredIdFile);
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
            // Never overwrite an id that may only be unreadable for the moment.
            Log.Warn("stored device id unreadable (" + e.GetType().Name + "); using an id for this run only");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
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
                if (!Directory.Exists(dir))
                {
                    if (OperatingSystem.IsWindows())
                        Directory.CreateDirectory(dir);
                    else
                        Directory.CreateDirectory(dir, OwnerOnlyFolder);
                }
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
        {
            _uniqueIdentifier = null;
            _identifierDirectory = null;
        }
    }
}

/// <summary>File helpers shared by the engine.</summary>
public static class FileUtil
{
    /// <summary>What a temporary file's name adds to the name of the file it will replace, before the process id.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>A temporary file of a process that is still running is left alone unless it is older than this.</summary>
    static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Writes a file through a temporary file ("name.tmp-PID") that is flushed to the disk and then
    /// renamed over it, so neither a crash nor a power loss leaves it half written or empty. The
    /// file is readable by its owner only. A failed write removes the temporary file and throws.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(dir);
            else
                Directory.CreateDirectory(dir, Device.OwnerOnlyFolder);
        }
        var temp = path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A leftover of this process id would keep its own mode: start from a new file.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = Device.OwnerOnlyFile;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllTextAtomic(string path, string text) =>
        WriteAllBytesAtomic(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Removes the temporary files that writers killed before their rename left under
    /// <paramref name="directory"/> ("name.tmp-PID" of another process that is no longer running,
    /// or older than an hour). Files of other naming are never touched. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string directory)
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try
        {
            if (!Directory.Exists(directory))
                return 0;
            candidates = Directory.EnumerateFiles(directory, "*" + TempMarker + "*",
                new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint });
            foreach (var file in candidates)
            {
                if (!IsStaleTemporary(file))
                    continue;
                if (TryDelete(file))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("temporary files under " + directory + " could not be checked: " + e.Message);
        }
        if (removed > 0)
            Log.Info("removed " + removed + " temporary file(s) left by interrupted writes");
        return removed;
    }

    static bool IsStaleTemporary(string file)
    {
        var name = Path.GetFileName(file);
        int at = name.LastIndexOf(TempMarker, StringComparison.Ordinal);
        if (at <= 0)
            return false;
        var suffix = name.AsSpan(at + TempMarker.Length);
        if (suffix.IsEmpty || !int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return false;
        if (pid == Environment.ProcessId)
            return false;
        if (!IsRunning(pid))
            return true;
        return DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleAge;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
