using Zelvak.Engine;

namespace Zelvak.Foundation;

/// <summary>
/// The player's settings: a process-wide table of typed values (text, 32- and 64-bit integers,
/// booleans, floats) held in memory and written, only when a caller flushes, to the encrypted file
/// "AdvancedPlayerPrefs.txt" in the persistent data directory. A plain "PlayerPrefs.txt" is read
/// only when no encrypted file exists and is never written. Main thread only; the file is loaded
/// on the first use of any operation. The key names of the client are in <see cref="Prefs"/>.
/// </summary>
public static class PrefsStore
{
    public const string PlainFileName = "PlayerPrefs.txt";
    public const string SecureFileName = "AdvancedPlayerPrefs.txt";

    private static Dictionary<string, object>? playerPrefsHashtable;
    private static bool hashTableChanged;
    private static string fileName = "";
    private static string secureFileName = "";
    private static byte[] bytes = [];
    private static bool wasEncrypted;
    private static bool securityModeEnabled = true;

    private static Dictionary<string, object> Table => playerPrefsHashtable ?? Load();

    /// <summary>Whether something changed since the last successful flush.</summary>
    public static bool IsDirty
    {
        get
        {
            _ = Table;
            return hashTableChanged;
        }
    }

    // ---- getters -------------------------------------------------------------------------

    public static string GetString(string key) => GetString(key, "");

    /// <summary>The stored value's text; <paramref name="defaultValue"/> when the key is absent or holds no value.</summary>
    public static string GetString(string key, string defaultValue) =>
        Table.TryGetValue(key, out var value) && value is not PrefsFormat.UnreadableValue ? PrefsFormat.AsText(value) : defaultValue;

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue);

    public static long GetLong(string key) => GetLong(key, 0L);
    public static long GetLong(string key, long defaultValue) => Get(key, defaultValue);

    public static bool GetBool(string key) => GetBool(key, false);
    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue);

    private static T Get<T>(string key, T defaultValue) where T : struct =>
        Table.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    // ---- setters -------------------------------------------------------------------------

    public static void SetString(string key, string? value) => Set(key, value ?? "");
    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetLong(string key, long value) => Set(key, value);
    public static void SetBool(string key, bool value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores the value and marks the store changed, unless the key already holds an equal value of the same type.</summary>
    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var table = Table;
        if (table.TryGetValue(key, out var current) && current.GetType() == value.GetType() && current.Equals(value))
            return;
        table[key] = value;
        hashTableChanged = true;
    }

    public static bool HasKey(string key) => Table.ContainsKey(key);

    /// <summary>Removes the key; marks the store changed even when the key was absent.</summary>
    public static void DeleteKey(string key)
    {
        Table.Remove(key);
        hashTableChanged = true;
    }

    public static void DeleteAll()
    {
        Table.Clear();
        hashTableChanged = true;
    }

    public static bool WasReadPlayerPrefsFileEncrypted()
    {
        _ = Table;
        return wasEncrypted;
    }

    public static void EnableEncryption(bool enabled)
    {
        _ = Table;
        securityModeEnabled = enabled;
    }

    // ---- file ----------------------------------------------------------------------------

    /// <summary>
    /// Writes the store file when something changed. The new text replaces the old file in one
    /// rename, so a failure (full disk, no permission) leaves the previous file as it was; the
    /// store then stays changed and the next flush tries again.
    /// </summary>
    public static void Flush()
    {
        var table = Table;
        if (!hashTableChanged)
            return;
        var serializedOutput = PrefsFormat.Serialize(table);
        var (text, path) = securityModeEnabled
            ? (CacheCrypto.Encrypt(serializedOutput, bytes), secureFileName)
            : (serializedOutput, fileName);
        try
        {
            FileUtil.WriteAllTextAtomic(path, text);
            hashTableChanged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences not saved ({e.GetType().Name}: {e.Message}); will retry on the next save.");
        }
    }

    static PrefsStore() => Host.Resetting += Unload;

    /// <summary>Forgets the in-memory table so the next use loads the file again, as a restarted client would (and as an engine reset does).</summary>
    internal static void Unload()
    {
        playerPrefsHashtable = null;
        hashTableChanged = false;
        wasEncrypted = false;
        securityModeEnabled = true;
        bytes = [];
    }

    private static Dictionary<string, object> Load()
    {
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        var directory = Device.PersistentDataPath;
        fileName = Path.Combine(directory, PlainFileName);
        secureFileName = Path.Combine(directory, SecureFileName);
        wasEncrypted = false;
        securityModeEnabled = true;
        hashTableChanged = false;
        bytes = CacheCrypto.DeviceKey();

        var serializedInput = "";
        try
        {
            if (File.Exists(secureFileName))
            {
                wasEncrypted = true;
                var cipherText = File.ReadAllText(secureFileName);
                serializedInput = CacheCrypto.Decrypt(cipherText, bytes);
                if (serializedInput.Length == 0 && cipherText.Trim().Length > 0)
                    Log.Warn("The preference file could not be decrypted (damaged or written on another device); starting with empty preferences.");
            }
            else if (File.Exists(fileName))
            {
                serializedInput = File.ReadAllText(fileName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The preference file could not be read ({e.GetType().Name}); starting with empty preferences.");
            serializedInput = "";
        }

        if (serializedInput.Length > 0)
        {
            var parsed = PrefsFormat.Parse(serializedInput);
            foreach (var (key, value) in parsed.Entries)
                table[key] = value;
            if (parsed.Dropped > 0 || parsed.Unreadable > 0)
                Log.Warn($"Preference file: {parsed.Dropped} malformed entries skipped, {parsed.Unreadable} values unreadable.");
        }
        playerPrefsHashtable = table;
        return table;
    }
}
