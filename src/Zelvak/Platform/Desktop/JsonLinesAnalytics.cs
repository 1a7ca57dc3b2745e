/*
 * Appends analytics events to a text file, one JSON object per line. LogEvent stamps the current
 * UTC time, lets Line build the object, and adds the newline itself, so Line depends on nothing
 * but its arguments. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>Analytics on the desktop: one JSON object per event appended to "analytics.jsonl" in the data directory.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? values = null)
    {
        try
        {
            // The encoding without a byte order mark makes a new file start directly with "{", so
            // its first line parses like the others.
            File.AppendAllText(FilePath, Line(name, values, DateTimeOffset.UtcNow) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("analytics: event " + name + " could not be recorded: " + e.Message);
        }
    }

    public static string Line(string name, IReadOnlyDictionary<string, object?>? values, DateTimeOffset time)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read below: disposal flushes its
        // buffer, and without it the text could be cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("time", time.ToUnixTimeSeconds());
            w.WriteString("event", name);
            w.WriteStartObject("values");
            foreach (var (k, v) in values ?? new Dictionary<string, object?>())
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float f: w.WriteNumber(k, f); break;
                    case double d: w.WriteNumber(k, d); break;
                    // Strings and types without their own case end up as JSON text; the invariant
                    // culture writes a decimal 1.5 as "1.5" whatever the system's language.
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
