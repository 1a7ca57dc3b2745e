using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform;

/// <summary>
/// The platform's own small preference store: integers by key, apart from the player's settings
/// (the client keeps only the chat-mute flags here, "cb::" + a player's game code). It lives in a
/// small plain JSON file "PlatformPrefs.json" beside the preference store in the persistent data
/// directory, read on first use and written only by <see cref="Save"/>. A file that cannot be read
/// or does not parse counts as empty (logged once) and is replaced at the next save. Main thread only.
/// </summary>
public static class PlatformPrefs
{
    public const string FileName = "PlatformPrefs.json";

    static Dictionary<string, int>? table;
    static bool changed;

    static PlatformPrefs() => Host.Resetting += Unload;

    static Dictionary<string, int> Table => table ??= Load();

    public static int GetInt(string key, int defaultValue = 0) =>
        Table.TryGetValue(key, out var value) ? value : defaultValue;

    public static bool HasKey(string key) => Table.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Table.TryGetValue(key, out var current) && current == value)
            return;
        Table[key] = value;
        changed = true;
    }

    public static void DeleteKey(string key)
    {
        if (Table.Remove(key))
            changed = true;
    }

    /// <summary>Writes the file when something changed; a failed write is logged and tried again at the next save.</summary>
    public static void Save()
    {
        if (!changed)
            return;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in Table.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        try
        {
            FileUtil.WriteAllBytesAtomic(FilePath, buffer.WrittenSpan.ToArray());
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("platform preferences not saved (" + e.GetType().Name + "); will retry on the next save");
        }
    }

    public static string FilePath => Path.Join(Device.PersistentDataPath, FileName);

    /// <summary>Forgets the table in memory, as a restarted process would; the file stays.</summary>
    public static void Unload()
    {
        table = null;
        changed = false;
    }

    static Dictionary<string, int> Load()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return result;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("platform preferences could not be read (" + e.GetType().Name + "); starting empty");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object");
            int skipped = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                    result[entry.Name] = value;
                else
                    skipped++;
            }
            if (skipped > 0)
                Log.Warn("platform preferences: " + skipped + " entries that are no integer skipped");
        }
        catch (JsonException e)
        {
            Log.Warn("platform preferences do not parse (" + e.Message + "); starting empty");
            result.Clear();
        }
        return result;
    }
}
