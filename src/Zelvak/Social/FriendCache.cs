using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Foundation;

namespace Zelvak.Social;

/// <summary>
/// The friend cache file: the "data" array of the last good friends reply (objects with "id" and
/// "first_name"), as JSON text under the device's cache cipher, one line of Base64. Its
/// operations (read, rewrite, delete) run on a worker one at a time and in the order they were
/// asked for, so a read never sees a half-written file and a delete never races a write. The
/// file is owner-only and replaced atomically; one that does not open, decrypt or parse is ignored.
/// </summary>
public sealed class FriendCache
{
    readonly byte[] key;
    readonly object gate = new();
    Task chain = Task.CompletedTask;

    public FriendCache(string path, byte[] key)
    {
        Path = path;
        this.key = key;
    }

    public string Path { get; }

    /// <summary>
    /// Runs one file operation after the ones before it. By default on the thread pool; a test may
    /// put its own runner here (for example one it steps by hand) before the manager is made.
    /// </summary>
    public static Func<Action, Task>? Runner { get; set; }

    static FriendCache() => Host.Resetting += () => Runner = null;

    void Enqueue(string what, Action operation)
    {
        void Guarded()
        {
            try
            {
                operation();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("friends: the friend cache could not be " + what + ": " + e.GetType().Name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "friends: friend cache " + what);
            }
        }
        if (Runner is { } runner)
        {
            runner(Guarded);
            return;
        }
        lock (gate)
            chain = chain.ContinueWith(_ => Guarded(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits for the operations asked for so far (tests and shut-down).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task last;
        lock (gate)
            last = chain;
        return last.Wait(timeout);
    }

    /// <summary>Reads the file on the worker; <paramref name="done"/> gets its rows there (not called when there are none to give).</summary>
    public void Read(Action<List<FriendScrollData>> done) => Enqueue("read", () =>
    {
        if (!File.Exists(Path))
            return;
        var text = CacheCrypto.Decrypt(File.ReadAllText(Path), key);
        if (text.Length == 0)
        {
            Log.Info("friends: the friend cache does not open with this device's key; ignored");
            return;
        }
        List<FriendScrollData> rows;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return;
            rows = Rows(doc.RootElement);
        }
        catch (JsonException)
        {
            Log.Info("friends: the friend cache is not a list; ignored");
            return;
        }
        done(rows);
    });

    /// <summary>Rewrites the file with <paramref name="json"/> (the reply's "data" array as received).</summary>
    public void Write(string json) => Enqueue("written", () =>
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        FileUtil.WriteAllTextAtomic(Path, CacheCrypto.Encrypt(json, key));
    });

    /// <summary>Deletes the file (a missing file is no error).</summary>
    public void Delete() => Enqueue("deleted", () => File.Delete(Path));

    /// <summary>
    /// The friend records of a "data" array in its order: objects only, "id" and "first_name" as
    /// text (another kind of value reads as ""), and no record for an element without an id.
    /// </summary>
    public static List<FriendScrollData> Rows(JsonElement array)
    {
        var rows = new List<FriendScrollData>();
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
                continue;
            string id = Text(element, "id");
            if (id.Length == 0)
                continue;
            rows.Add(FriendScrollData.Friend(id, Text(element, "first_name")));
        }
        return rows;
    }

    static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
