/*
 * Keeps the set of scheduled notifications in memory and mirrors it to a JSON file. Schedule and
 * Cancel first call Load, which reads the file a single time, then change the dictionary and have
 * Save rewrite the whole file. File errors are logged rather than thrown, so the set in memory
 * stays usable when the disk is not.
 */
using System.Globalization;
using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// Local notifications on the desktop: the scheduled set is kept in "notifications.json" in the
/// data directory (id, due time, title, text, icon, channel), replaced by id and removed on cancel.
/// Nothing pops up.
/// </summary>
public sealed class RecordedNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Keyed by notification id. Due is in Unix seconds (UTC), an absolute time that keeps its
    /// meaning across restarts, unlike the note's delay.
    /// </summary>
    readonly Dictionary<int, (LocalNotification Note, long Due)> scheduled = new();
    bool loaded;

    public string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public void Schedule(LocalNotification notification)
    {
        Load();
        // A delay of 90 seconds asked for at Unix time 1000 is stored as 1090; fractions of a
        // second are dropped.
        var due = DateTimeOffset.UtcNow.Add(notification.Delay).ToUnixTimeSeconds();
        scheduled[notification.Id] = (notification, due);
        Save();
    }

    public void Cancel(int id)
    {
        Load();
        // An unknown id changes nothing, so the file is left alone.
        if (scheduled.Remove(id))
            Save();
    }

    void Load()
    {
        if (loaded)
            return;
        // Set before reading, so a missing or unreadable file is not tried again; the dictionary
        // is the authority from here on.
        loaded = true;
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var note = new LocalNotification
                {
                    Id = e.GetProperty("id").GetInt32(),
                    Title = e.GetProperty("title").GetString() ?? "",
                    Text = e.GetProperty("text").GetString() ?? "",
                    SmallIcon = e.GetProperty("icon").GetString() ?? "",
                    Channel = e.GetProperty("channel").GetString() ?? "",
                };
                // If the file repeats an id, the later entry wins. The delay is not restored, as
                // the due time replaces it.
                scheduled[note.Id] = (note, e.GetProperty("due").GetInt64());
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warn("notifications: " + FileName + " is unreadable and starts empty: " + e.Message);
            // Drops the entries read before the bad one: a file is taken whole or not at all.
            scheduled.Clear();
        }
    }

    void Save()
    {
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartArray();
                // Sorting by id gives the file a stable order, which a dictionary does not
                // promise.
                foreach (var (id, (note, due)) in scheduled.OrderBy(p => p.Key))
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", id);
                    w.WriteNumber("due", due);
                    // A readable copy of the due time; Load takes the number in "due" and ignores
                    // this.
                    w.WriteString("dueText", DateTimeOffset.FromUnixTimeSeconds(due).ToString("u", CultureInfo.InvariantCulture));
                    w.WriteString("title", note.Title);
                    w.WriteString("text", note.Text);
                    w.WriteString("icon", note.SmallIcon);
                    w.WriteString("channel", note.Channel);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            FileUtil.WriteAllBytesAtomic(FilePath, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("notifications: " + FileName + " could not be written: " + e.Message);
        }
    }
}
