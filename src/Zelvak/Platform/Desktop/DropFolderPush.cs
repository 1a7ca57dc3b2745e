using System.Security.Cryptography;
using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// Push messaging on the desktop. By default there is none: the dependency check answers "not
/// available", no token is issued and no message arrives. With the setting "push-drop-dir" (a
/// folder name inside the data directory) the service reads push messages from that folder: each
/// "*.json" file dropped there is one message, a flat JSON object of string values (its data
/// map); it is read once and removed. A file that is not such an object is removed with a log
/// line. Messages and the token are raised on a worker thread, as a phone's service does.
/// </summary>
public sealed class DropFolderPush : IPushMessaging, IDisposable
{
    public const string FolderSetting = "push-drop-dir";
    /// <summary>How often the folder is looked at.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(500);
    const long MaxFileBytes = 16 * 1024;

    Timer? timer;
    string? folder;
    int polling;

    public event Action<string>? TokenReceived;
    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    /// <summary>The folder the messages are read from, or null when push is not available.</summary>
    public static string? Folder()
    {
        var name = Settings.Get(FolderSetting);
        if (string.IsNullOrEmpty(name))
            return null;
        if (Path.IsPathRooted(name) || name.Split('/', '\\').Any(p => p is "" or "." or ".."))
        {
            Log.Warn("push messaging: the setting \"" + FolderSetting + "\" must be a folder name inside the data directory; push is off");
            return null;
        }
        return Path.Join(Device.PersistentDataPath, name);
    }

    public void CheckDependencies(Action<bool> onDone)
    {
        folder = Folder();
        if (folder == null)
        {
            Log.Info("push messaging: not available on the desktop (setting \"" + FolderSetting + "\" unset)");
            onDone(false);
            return;
        }
        Directory.CreateDirectory(folder);
        Log.Info("push messaging: reading dropped messages from " + folder);
        onDone(true);
        timer = new Timer(_ => Poll(), null, PollInterval, PollInterval);
        ThreadPool.QueueUserWorkItem(_ => TokenReceived?.Invoke("desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))));
    }

    /// <summary>Reads every message file in the folder now, oldest first (the timer calls it; tests may too).</summary>
    public void Poll()
    {
        if (folder == null || Interlocked.Exchange(ref polling, 1) == 1)
            return;
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var file in new DirectoryInfo(folder).GetFiles("*.json").OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
            {
                var data = Read(file);
                try
                {
                    file.Delete();
                }
                catch (IOException)
                {
                    continue;
                }
                if (data != null)
                    MessageReceived?.Invoke(data);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("push messaging: the drop folder could not be read: " + e.GetType().Name);
        }
        finally
        {
            Volatile.Write(ref polling, 0);
        }
    }

    /// <summary>The data map of a message file, or null (logged) when it is not a flat object of strings.</summary>
    public static Dictionary<string, string>? Read(FileInfo file)
    {
        try
        {
            if (file.Length > MaxFileBytes)
            {
                Log.Warn("push messaging: a dropped message of " + file.Length + " bytes is too long; dropped");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullName));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("push messaging: a dropped message is not a JSON object; dropped");
                return null;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warn("push messaging: a dropped message has a value that is not text; dropped");
                    return null;
                }
                map[member.Name] = member.Value.GetString()!;
            }
            return map;
        }
        catch (JsonException)
        {
            Log.Warn("push messaging: a dropped message is not JSON; dropped");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("push messaging: a dropped message could not be read: " + e.GetType().Name);
            return null;
        }
    }

    public void Dispose() => timer?.Dispose();
}
