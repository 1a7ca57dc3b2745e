using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Zelvak.LocalServer;

/// <summary>An account of the local server: a device's guest, or a social sandbox account.</summary>
public sealed class GuestAccount
{
    public string UserId = "";
    /// <summary>The social id of a social account; empty for a guest.</summary>
    public string Fbid = "";
    public string DeviceId = "";
    public string Name = "";
    public string GameCode = "";
    public long Coins;
    public long Gems;
    public int Xp;
    public long CreatedUnix;

    internal GuestAccount Copy() => (GuestAccount)MemberwiseClone();
}

/// <summary>
/// Guest accounts kept in one JSON file in the server's data directory. Every change re-reads the
/// file and writes a temporary file that replaces it, under a lock within the process and an
/// exclusive lock file across processes, so two writers never lose each other's accounts and a
/// crash never leaves half a file. A file that cannot be read is moved aside, never overwritten.
/// A change that cannot be saved is not kept in memory either and fails with
/// <see cref="AccountStoreException"/>. The file holds device ids, so only its owner may read it.
/// </summary>
public sealed class AccountStore
{
    public const string FileName = "accounts.json";
    const string LockName = "accounts.lock";

    /// <summary>What a new guest starts with.</summary>
    public const long StartCoins = 1000;
    public const long StartGems = 20;

    const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    readonly string directory;
    readonly string path;
    readonly Action<string> log;
    readonly object gate = new();
    Dictionary<string, GuestAccount> accounts = new(StringComparer.Ordinal);

    public AccountStore(string directory, Action<string> log)
    {
        this.directory = directory;
        this.log = log;
        path = Path.Combine(directory, FileName);
        lock (gate)
            accounts = Load();
    }

    public string FilePath => path;

    /// <summary>A copy of the account with this user id, or null.</summary>
    public GuestAccount? Find(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
            return null;
        lock (gate)
            return accounts.TryGetValue(userId, out var a) ? a.Copy() : null;
    }

    /// <summary>A copy of the account with this social id, or null.</summary>
    public GuestAccount? FindBySocialId(string? fbid)
    {
        if (string.IsNullOrEmpty(fbid))
            return null;
        lock (gate)
            return accounts.Values.FirstOrDefault(a => a.Fbid == fbid)?.Copy();
    }

    /// <summary>The guest account of a device, created and stored on its first sign-in.</summary>
    public GuestAccount FindOrCreateForDevice(string deviceId)
    {
        lock (gate)
        {
            var existing = FindByDevice(accounts, deviceId);
            if (existing != null)
                return existing.Copy();
            using var fileLock = AcquireFileLock();
            // Another process may have added accounts since this one last read the file.
            accounts = Load();
            existing = FindByDevice(accounts, deviceId);
            if (existing != null)
                return existing.Copy();
            var account = NewGuest(deviceId);
            accounts[account.UserId] = account;
            SaveOrForget(account.UserId, null);
            log("local server: created guest account " + account.UserId);
            return account.Copy();
        }
    }

    /// <summary>
    /// The account of a social id, created on its first sign-in with the given name. Each sign-in
    /// records the device, so that the device's later joins are bound to the account.
    /// </summary>
    public GuestAccount FindOrCreateForSocial(string fbid, string name, string deviceId)
    {
        lock (gate)
        {
            using var fileLock = AcquireFileLock();
            accounts = Load();
            var account = accounts.Values.FirstOrDefault(a => a.Fbid == fbid);
            var before = account?.Copy();
            bool created = account == null;
            if (account == null)
            {
                account = NewGuest(deviceId);
                account.Fbid = fbid;
                if (name.Length > 0)
                    account.Name = name;
                accounts[account.UserId] = account;
            }
            account.DeviceId = deviceId;
            SaveOrForget(account.UserId, before);
            if (created)
                log("local server: created social account " + account.UserId);
            return account.Copy();
        }
    }

    /// <summary>
    /// Saves the table; when that fails, the change to <paramref name="userId"/> is undone in
    /// memory (the account removed, or put back as <paramref name="before"/>) and the failure thrown.
    /// </summary>
    void SaveOrForget(string userId, GuestAccount? before)
    {
        try
        {
            Save(accounts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (before == null)
                accounts.Remove(userId);
            else
                accounts[userId] = before;
            throw new AccountStoreException("the account file could not be saved (" + e.GetType().Name + ")", e);
        }
    }

    static GuestAccount? FindByDevice(Dictionary<string, GuestAccount> all, string deviceId)
    {
        foreach (var a in all.Values)
            if (a.DeviceId == deviceId && a.Fbid.Length == 0)
                return a;
        return null;
    }

    GuestAccount NewGuest(string deviceId)
    {
        string userId;
        do userId = "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        while (accounts.ContainsKey(userId));
        string code;
        do code = RandomNumberGenerator.GetString(CodeAlphabet, 8);
        while (accounts.Values.Any(a => a.GameCode == code));
        return new GuestAccount
        {
            UserId = userId,
            DeviceId = deviceId,
            Name = "Guest" + RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture),
            GameCode = code,
            Coins = StartCoins,
            Gems = StartGems,
            Xp = 0,
            CreatedUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        };
    }

    Dictionary<string, GuestAccount> Load()
    {
        var result = new Dictionary<string, GuestAccount>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var e in doc.RootElement.GetProperty("accounts").EnumerateArray())
            {
                var a = new GuestAccount
                {
                    UserId = e.GetProperty("userId").GetString() ?? "",
                    Fbid = e.TryGetProperty("fbid", out var fbid) ? fbid.GetString() ?? "" : "",
                    DeviceId = e.GetProperty("deviceId").GetString() ?? "",
                    Name = e.GetProperty("name").GetString() ?? "",
                    GameCode = e.GetProperty("gameCode").GetString() ?? "",
                    Coins = e.GetProperty("coins").GetInt64(),
                    Gems = e.GetProperty("gems").GetInt64(),
                    Xp = e.GetProperty("xp").GetInt32(),
                    CreatedUnix = e.GetProperty("created").GetInt64(),
                };
                if (a.UserId.Length > 0)
                    result[a.UserId] = a;
            }
            return result;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            log("local server: account file cannot be read (" + ex.GetType().Name + "); moved to " + aside);
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException moveError)
            {
                // Keep the unreadable file in place and refuse to overwrite it.
                throw new AccountStoreException("the account file cannot be read or moved aside", moveError);
            }
            return result;
        }
    }

    void Save(Dictionary<string, GuestAccount> all)
    {
        Directory.CreateDirectory(directory);
        string temp = path + ".tmp";
        // A leftover temporary file would keep its own mode: start from a new one.
        File.Delete(temp);
        using (var stream = OwnerOnlyFile.Create(temp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("accounts");
            foreach (var a in all.Values.OrderBy(a => a.CreatedUnix).ThenBy(a => a.UserId, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("userId", a.UserId);
                if (a.Fbid.Length > 0)
                    w.WriteString("fbid", a.Fbid);
                w.WriteString("deviceId", a.DeviceId);
                w.WriteString("name", a.Name);
                w.WriteString("gameCode", a.GameCode);
                w.WriteNumber("coins", a.Coins);
                w.WriteNumber("gems", a.Gems);
                w.WriteNumber("xp", a.Xp);
                w.WriteNumber("created", a.CreatedUnix);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    FileStream AcquireFileLock()
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AccountStoreException("the account folder could not be created (" + e.GetType().Name + ")", e);
        }
        string lockPath = Path.Combine(directory, LockName);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 200)
            {
                Thread.Sleep(10);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new AccountStoreException("the account file's lock could not be taken (" + e.GetType().Name + ")", e);
            }
        }
    }
}

/// <summary>The account store could not read or save its file; nothing was changed.</summary>
public sealed class AccountStoreException(string message, Exception inner) : Exception(message, inner);
