/*
 * Holds session values in one in-memory dictionary shared by the typed getters and setters, so
 * they last only until the engine resets or the process ends.
 */
namespace Zelvak.Net;

/// <summary>The preferences the session reads and writes.</summary>
static class SessionPrefs
{
    public const string CurrentPort = "cp";
    public const string UserId = "user-id";
    public const string Fbid = "fbid";

    static readonly Dictionary<string, object> values = [];

    static SessionPrefs() => Zelvak.Engine.Host.Resetting += () => values.Clear();

    /// <summary>
    /// A key holding the other type counts as absent: after SetString("cp", "80"), GetInt("cp",
    /// 443) returns 443.
    /// </summary>
    public static int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public static void SetInt(string key, int value) => values[key] = value;
    public static string GetString(string key, string fallback) => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public static void SetString(string key, string value) => values[key] = value;
}
