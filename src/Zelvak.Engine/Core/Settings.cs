/*
 * Collects settings from several sources as strings and converts them only when they are read.
 * Load fills the command-line and file tables, replacing what an earlier Load put there, while
 * values given to Set stay until Reset. Get walks the sources from strongest to weakest, and
 * GetInt, GetFloat and GetBool parse what it returns, logging a warning and using the fallback
 * when the text does not fit. Names are case-sensitive, except that the environment lookup
 * upper-cases them.
 */
using System.Globalization;
using System.Text.Json;

namespace Zelvak.Engine;

/// <summary>
/// Named settings ("server-host", "data-dir", "offline", ...). Looked up in this order: values set
/// by <see cref="Set"/>, the command line (<c>--name value</c> or <c>--name=value</c>), the
/// environment (the program's <see cref="AppIdentity.SettingsPrefix"/> + name upper-cased, '-' as
/// '_'), then a flat settings.json object.
/// </summary>
public static class Settings
{
    /// <summary>
    /// Guards the four collections below, which are changed in place; ParseArgs and ReadJson rely
    /// on Load already holding it.
    /// </summary>
    static readonly object Gate = new();
    /// <summary>
    /// A null value is a real entry: it hides the weaker sources, so Get returns the fallback.
    /// </summary>
    static readonly Dictionary<string, string?> Overrides = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> CommandLine = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> FileValues = new(StringComparer.Ordinal);
    static readonly List<string> Positional = new();

    /// <summary>Command-line words that are not options (for example a link to open).</summary>
    public static IReadOnlyList<string> Arguments { get { lock (Gate) return Positional.ToArray(); } }

    /// <summary>The settings.json beside the program.</summary>
    public static string DefaultJsonPath => Path.Combine(AppContext.BaseDirectory, "settings.json");

    /// <summary>Reads the command line and the settings file (a missing file is fine; a broken one is logged).</summary>
    public static void Load(string[] args, string? settingsJsonPath)
    {
        lock (Gate)
        {
            CommandLine.Clear();
            Positional.Clear();
            FileValues.Clear();
            ParseArgs(args);
            if (settingsJsonPath != null && File.Exists(settingsJsonPath))
                ReadJson(settingsJsonPath);
        }
    }

    static void ParseArgs(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // A bare "--" counts as a positional word, since it carries no name.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                Positional.Add(arg);
                continue;
            }
            // Only the first '=' splits, so "--a=b=c" stores "b=c" under "a". Without '=', the
            // next word is taken as the value unless it starts with "--": "--port 80" stores "80",
            // "--offset -5" stores "-5", and "--offline" at the end stores "true". A repeated name
            // keeps its last value.
            var body = arg.Substring(2);
            int eq = body.IndexOf('=');
            if (eq >= 0)
                CommandLine[body.Substring(0, eq)] = body.Substring(eq + 1);
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                CommandLine[body] = args[++i];
            else
                CommandLine[body] = "true";
        }
    }

    static void ReadJson(string path)
    {
        try
        {
            // The whole file is parsed before any value is stored, so malformed JSON leaves the
            // file table empty.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("settings file " + path + " is not a JSON object; ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers and booleans keep their JSON spelling (8080 becomes "8080") for the
                // typed getters to parse. A JSON null becomes an empty string, which counts as
                // set, unlike a null override.
                FileValues[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn("settings file " + path + " could not be read (" + e.Message + "); ignored");
        }
    }

    public static string? Get(string name, string? fallback = null)
    {
        lock (Gate)
        {
            if (Overrides.TryGetValue(name, out var o))
                return o ?? fallback;
            if (CommandLine.TryGetValue(name, out var c))
                return c;
        }
        // The environment is read on each call, outside the lock, so it is not captured by Load.
        var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
        if (env != null)
            return env;
        lock (Gate)
            return FileValues.TryGetValue(name, out var f) ? f : fallback;
    }

    public static int GetInt(string name, int fallback = 0)
    {
        var s = Get(name);
        if (s == null)
            return fallback;
        // Accepts a sign and surrounding spaces; "1.5" or a number beyond the int range ends in
        // the warning and the fallback.
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        Log.Warn("setting " + name + " is not a whole number: '" + s + "'; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public static float GetFloat(string name, float fallback = 0)
    {
        var s = Get(name);
        if (s == null)
            return fallback;
        // The invariant culture makes '.' the decimal point on every machine, so "1,5" is
        // rejected.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            return v;
        Log.Warn("setting " + name + " is not a number: '" + s + "'; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public static bool GetBool(string name, bool fallback = false)
    {
        var s = Get(name);
        if (s == null)
            return fallback;
        // Case and outer spaces are ignored. An empty value means false even when the fallback is
        // true; only an unset one gives the fallback silently.
        switch (s.Trim().ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": return true;
            case "0": case "false": case "no": case "off": case "": return false;
        }
        Log.Warn("setting " + name + " is not true or false: '" + s + "'; using " + (fallback ? "true" : "false"));
        return fallback;
    }

    /// <summary>Overrides a setting for this process (null makes it read as unset).</summary>
    public static void Set(string name, string? value)
    {
        lock (Gate)
            Overrides[name] = value;
    }

    /// <summary>The environment variable that carries a setting.</summary>
    public static string EnvironmentName(string name) =>
        Application.Identity.SettingsPrefix + name.ToUpperInvariant().Replace('-', '_');

    internal static void Reset()
    {
        lock (Gate)
        {
            Overrides.Clear();
            CommandLine.Clear();
            FileValues.Clear();
            Positional.Clear();
        }
    }
}
