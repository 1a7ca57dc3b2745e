using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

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
}

/// <summary>
/// The accounts of the local server in its database: guests by device, social sandbox accounts by social
/// id, their balances, experience and statistics, and a ledger line for every change of a balance. Each
/// operation is one transaction; a change that cannot be saved fails with
/// <see cref="AccountStoreException"/> and leaves nothing behind. An <c>accounts.json</c> of the earlier
/// file store in the data directory is imported once and then kept aside.
/// </summary>
public sealed class AccountStore
{
    /// <summary>The earlier store's file, imported once.</summary>
    public const string JsonFileName = "accounts.json";

    /// <summary>What a new guest starts with.</summary>
    public const long StartCoins = 1000;
    public const long StartGems = 20;

    const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static readonly ModuleSchema Schema = new("accounts",
    [
        new(1, """
               CREATE TABLE accounts(
                   user_id TEXT PRIMARY KEY,
                   fbid TEXT UNIQUE,
                   device_id TEXT NOT NULL,
                   name TEXT NOT NULL,
                   game_code TEXT NOT NULL UNIQUE,
                   coins INTEGER NOT NULL,
                   gems INTEGER NOT NULL,
                   xp INTEGER NOT NULL,
                   created INTEGER NOT NULL
               ) WITHOUT ROWID;
               CREATE INDEX accounts_by_device ON accounts(device_id) WHERE fbid IS NULL;
               CREATE TABLE account_stats(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   kill_count INTEGER NOT NULL DEFAULT 0,
                   goal_count INTEGER NOT NULL DEFAULT 0,
                   games_played INTEGER NOT NULL DEFAULT 0,
                   two_won INTEGER NOT NULL DEFAULT 0,
                   four_won INTEGER NOT NULL DEFAULT 0,
                   team_won INTEGER NOT NULL DEFAULT 0,
                   private_won INTEGER NOT NULL DEFAULT 0,
                   games_won INTEGER NOT NULL DEFAULT 0,
                   win_streak INTEGER NOT NULL DEFAULT 0,
                   win_amount INTEGER NOT NULL DEFAULT 0
               ) WITHOUT ROWID;
               CREATE TABLE ledger(
                   id INTEGER PRIMARY KEY AUTOINCREMENT,
                   user_id TEXT NOT NULL REFERENCES accounts(user_id),
                   coins INTEGER NOT NULL,
                   gems INTEGER NOT NULL,
                   reason TEXT NOT NULL,
                   at INTEGER NOT NULL
               );
               CREATE INDEX ledger_by_user ON ledger(user_id);
               """),
    ]);

    readonly IServerStore store;
    readonly Action<string> log;

    public AccountStore(IServerStore store, Action<string> log)
    {
        this.store = store;
        this.log = log;
    }

    const string Columns = "user_id, fbid, device_id, name, game_code, coins, gems, xp, created";

    static GuestAccount FromRow(StoreTransaction.Row r) => new()
    {
        UserId = r.Text("user_id"),
        Fbid = r.Text("fbid"),
        DeviceId = r.Text("device_id"),
        Name = r.Text("name"),
        GameCode = r.Text("game_code"),
        Coins = r.Long("coins"),
        Gems = r.Long("gems"),
        Xp = r.Int("xp"),
        CreatedUnix = r.Long("created"),
    };

    /// <summary>The account with this user id, or null.</summary>
    public GuestAccount? Find(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
            return null;
        return store.Read(tx => Find(tx, userId));
    }

    /// <summary>The account with this user id inside a transaction, or null.</summary>
    public static GuestAccount? Find(StoreTransaction tx, string userId) =>
        tx.Query("SELECT " + Columns + " FROM accounts WHERE user_id = $u", FromRow, ("$u", userId)).FirstOrDefault();

    /// <summary>The account with this social id, or null.</summary>
    public GuestAccount? FindBySocialId(string? fbid)
    {
        if (string.IsNullOrEmpty(fbid))
            return null;
        return store.Read(tx => tx.Query("SELECT " + Columns + " FROM accounts WHERE fbid = $f", FromRow, ("$f", fbid)).FirstOrDefault());
    }

    /// <summary>The guest account of a device, created and stored on its first sign-in.</summary>
    public GuestAccount FindOrCreateForDevice(string deviceId)
    {
        var existing = store.Read(tx => FindByDevice(tx, deviceId));
        if (existing != null)
            return existing;
        var (account, created) = store.Change(tx =>
        {
            // Another connection may have created it since the read.
            var again = FindByDevice(tx, deviceId);
            if (again != null)
                return (again, false);
            var guest = NewGuest(tx, deviceId);
            Insert(tx, guest);
            return (guest, true);
        });
        if (created)
            log("local server: created guest account " + account.UserId);
        return account;
    }

    static GuestAccount? FindByDevice(StoreTransaction tx, string deviceId) =>
        tx.Query("SELECT " + Columns + " FROM accounts WHERE device_id = $d AND fbid IS NULL ORDER BY created, user_id LIMIT 1",
            FromRow, ("$d", deviceId)).FirstOrDefault();

    /// <summary>
    /// The account of a social id, created on its first sign-in with the given name. Each sign-in records
    /// the device, so that the device's later joins are bound to the account.
    /// </summary>
    public GuestAccount FindOrCreateForSocial(string fbid, string name, string deviceId)
    {
        var (account, created) = store.Change(tx =>
        {
            var found = tx.Query("SELECT " + Columns + " FROM accounts WHERE fbid = $f", FromRow, ("$f", fbid)).FirstOrDefault();
            if (found != null)
            {
                tx.Execute("UPDATE accounts SET device_id = $d WHERE user_id = $u", ("$d", deviceId), ("$u", found.UserId));
                found.DeviceId = deviceId;
                return (found, false);
            }
            var social = NewGuest(tx, deviceId);
            social.Fbid = fbid;
            if (name.Length > 0)
                social.Name = name;
            Insert(tx, social);
            return (social, true);
        });
        if (created)
            log("local server: created social account " + account.UserId);
        return account;
    }

    static void Insert(StoreTransaction tx, GuestAccount a)
    {
        tx.Execute("INSERT INTO accounts(" + Columns + ") VALUES ($u, $f, $d, $n, $c, $co, $ge, $xp, $cr)",
            ("$u", a.UserId), ("$f", a.Fbid.Length > 0 ? a.Fbid : null), ("$d", a.DeviceId), ("$n", a.Name),
            ("$c", a.GameCode), ("$co", a.Coins), ("$ge", a.Gems), ("$xp", a.Xp), ("$cr", a.CreatedUnix));
        tx.Execute("INSERT INTO account_stats(user_id) VALUES ($u)", ("$u", a.UserId));
    }

    static GuestAccount NewGuest(StoreTransaction tx, string deviceId)
    {
        string userId;
        do userId = "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        while (tx.ScalarLong("SELECT COUNT(*) FROM accounts WHERE user_id = $u", ("$u", userId)) > 0);
        string code;
        do code = RandomNumberGenerator.GetString(CodeAlphabet, 8);
        while (tx.ScalarLong("SELECT COUNT(*) FROM accounts WHERE game_code = $c", ("$c", code)) > 0);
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

    /// <summary>The account's statistics over all matches (zeros for an unknown account).</summary>
    public GameStat Stats(string userId) => store.Read(tx => Stats(tx, userId));

    public static GameStat Stats(StoreTransaction tx, string userId) =>
        tx.Query("SELECT * FROM account_stats WHERE user_id = $u", r => new GameStat
        {
            killCount = r.Int("kill_count"),
            goalCount = r.Int("goal_count"),
            gamesPlayed = r.Int("games_played"),
            twoGamesWon = r.Int("two_won"),
            fourGamesWon = r.Int("four_won"),
            teamGamesWon = r.Int("team_won"),
            privateGamesWon = r.Int("private_won"),
            gamesWon = r.Int("games_won"),
            winStreak = r.Int("win_streak"),
            winAmount = r.Long("win_amount"),
        }, ("$u", userId)).FirstOrDefault() ?? new GameStat();

    /// <summary>
    /// Changes an account's balances inside the caller's transaction and writes the ledger line. Answers
    /// false, changing nothing, when the account is unknown or a balance would fall below zero.
    /// </summary>
    public static bool Adjust(StoreTransaction tx, string userId, long coins, long gems, string reason)
    {
        int changed = tx.Execute(
            "UPDATE accounts SET coins = coins + $c, gems = gems + $g WHERE user_id = $u AND coins + $c >= 0 AND gems + $g >= 0",
            ("$c", coins), ("$g", gems), ("$u", userId));
        if (changed == 0)
            return false;
        tx.Execute("INSERT INTO ledger(user_id, coins, gems, reason, at) VALUES ($u, $c, $g, $r, $at)",
            ("$u", userId), ("$c", coins), ("$g", gems), ("$r", reason), ("$at", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return true;
    }

    /// <summary>
    /// Imports the earlier store's <c>accounts.json</c> once: its accounts are added (an id already held is
    /// kept as it is) in one transaction that also records the import, then the file is renamed aside. A
    /// file that cannot be read is moved aside unimported. Answers the number of accounts imported.
    /// </summary>
    public int ImportJsonOnce(string directory)
    {
        string path = Path.Combine(directory, JsonFileName);
        if (!File.Exists(path))
            return 0;
        List<GuestAccount> accounts;
        try
        {
            accounts = ReadJson(path);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            MoveAside(path, ".unreadable-", "cannot be read (" + ex.GetType().Name + "); not imported");
            return 0;
        }
        int imported = store.Change(tx =>
        {
            if (!tx.ClaimOnce("import:" + JsonFileName))
                return -1;
            int n = 0;
            foreach (var a in accounts)
            {
                if (tx.ScalarLong("SELECT COUNT(*) FROM accounts WHERE user_id = $u OR game_code = $c OR ($f IS NOT NULL AND fbid = $f)",
                        ("$u", a.UserId), ("$c", a.GameCode), ("$f", a.Fbid.Length > 0 ? a.Fbid : null)) > 0)
                    continue;
                Insert(tx, a);
                n++;
            }
            return n;
        });
        MoveAside(path, ".imported-", imported < 0 ? "was imported before" : "imported (" + imported + " accounts)");
        return Math.Max(0, imported);
    }

    void MoveAside(string path, string infix, string what)
    {
        string aside = path + infix + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            log("local server: " + JsonFileName + " " + what + "; kept as " + Path.GetFileName(aside));
        }
        catch (IOException e)
        {
            log("local server: " + JsonFileName + " " + what + "; it could not be moved aside (" + e.GetType().Name + ")");
        }
    }

    static List<GuestAccount> ReadJson(string path)
    {
        var result = new List<GuestAccount>();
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
            if (a.UserId.Length > 0 && a.GameCode.Length > 0)
                result.Add(a);
        }
        return result;
    }
}

/// <summary>The server's store could not read or save; nothing was changed.</summary>
public sealed class AccountStoreException(string message, Exception inner) : Exception(message, inner);
