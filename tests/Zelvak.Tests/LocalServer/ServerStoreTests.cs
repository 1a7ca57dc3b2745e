/*
 * Tests the SQLite store and the account code on real files: transactions that roll back whole,
 * claims, balance limits, schema steps, damaged files and the import of the JSON account file.
 * xUnit builds a new instance for each test, so a test has its own directory and log. Opening a
 * second store on the same directory stands for a restart, since the new one can know only what
 * reached the disk. Dispose removes the directory afterwards.
 */
using System.Text.Json;
using Zelvak.LocalServer;
using Zelvak.LocalServer.Store;

namespace Zelvak.Tests.LocalServer;

public class ServerStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "zelvak-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = [];

    public void Dispose()
    {
        // Pooled connections keep the database file open after use, and on Windows an open file
        // would make the deletion below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Puts the account tables first and any extra modules after them. Each call opens a further
    /// store on the same directory, so calling it again is how a test restarts.
    /// </summary>
    SqliteServerStore OpenStore(params ModuleSchema[] more) => new(dir, [AccountStore.Schema, .. more], Log);

    AccountStore Accounts(SqliteServerStore? store = null) => new(store ?? OpenStore(), Log);

    void Log(string line)
    {
        // Sign-ins run on several threads in one test, and List does not stand concurrent adds.
        lock (log)
            log.Add(line);
    }

    [Fact]
    public void AGuestIsCreatedOnceForItsDeviceAndKeptAcrossARestart()
    {
        var accounts = Accounts();
        var first = accounts.FindOrCreateForDevice("dev-1");
        var again = accounts.FindOrCreateForDevice("dev-1");
        var other = accounts.FindOrCreateForDevice("dev-2");
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, other.UserId);
        Assert.Matches("^[A-Z2-9]{8}$", first.GameCode);
        Assert.Equal((AccountStore.StartCoins, AccountStore.StartGems), (first.Coins, first.Gems));
        Assert.Single(log, l => l.Contains("created guest account " + first.UserId));

        // Read through a newly opened store, so the account must have come from the file and not
        // from the first object.
        var found = Accounts().Find(first.UserId);
        Assert.NotNull(found);
        Assert.Equal((first.Name, first.GameCode, "dev-1"), (found!.Name, found.GameCode, found.DeviceId));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(Path.Combine(dir, SqliteServerStore.FileName)));
    }

    [Fact]
    public void ConcurrentSignInsOfManyDevicesOverTwoStoresLoseNoAccount()
    {
        var a = Accounts();
        var b = Accounts();
        var ids = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Forty calls name twenty devices: i and i + 20 share a device and, being both even or
        // both odd, also a store. Calls 3 and 23, for example, both sign in dev-3 through b. So
        // the threads compete for a device within one store, while the two stores compete for the
        // database file.
        Parallel.For(0, 40, i => ids.Add((i % 2 == 0 ? a : b).FindOrCreateForDevice("dev-" + (i % 20)).UserId));
        Assert.Equal(20, ids.Distinct().Count());
        var reopened = Accounts();
        Assert.All(ids, id => Assert.NotNull(reopened.Find(id)));
    }

    [Fact]
    public void AChangeTheDatabaseRefusesFailsWholeAndLeavesNothing()
    {
        var store = OpenStore();
        var accounts = Accounts(store);
        var kept = accounts.FindOrCreateForDevice("dev-kept");
        // The trigger stands in for a write that fails halfway: inserting the statistics row
        // raises an error, after the account row has gone in.
        store.Change(tx => tx.Execute("CREATE TRIGGER refuse BEFORE INSERT ON account_stats BEGIN SELECT RAISE(ABORT, 'disk is full'); END"));

        // The account row is written before the refused statistics row: both must be gone.
        Assert.Throws<AccountStoreException>(() => accounts.FindOrCreateForDevice("dev-new"));
        Assert.Throws<AccountStoreException>(() => accounts.FindOrCreateForSocial("1234567", "Ada", "dev-new"));
        Assert.Equal(1, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM accounts")));
        Assert.DoesNotContain(log, l => l.Contains("created guest account") && !l.Contains(kept.UserId));

        store.Change(tx => tx.Execute("DROP TRIGGER refuse"));
        // The same AccountStore is used on purpose: the failed attempts must not have left dev-new
        // remembered in it. The lookup through a new store then shows that the account was
        // written.
        var created = accounts.FindOrCreateForDevice("dev-new");
        Assert.NotNull(Accounts().Find(created.UserId));
    }

    [Fact]
    public void AClaimedOnceChangeHappensOnceAndAFailedOneLeavesNoClaim()
    {
        var store = OpenStore();
        var user = Accounts(store).FindOrCreateForDevice("dev-1").UserId;
        // The claim and the payment share one transaction. When the key is already claimed, &&
        // stops before Adjust, so the second call returns false and moves no coins.
        bool Pay() => store.Change(tx => tx.ClaimOnce("prize:m1:" + user) && AccountStore.Adjust(tx, user, 500, 0, "prize"));

        Assert.Throws<InvalidOperationException>(() => store.Change<bool>(tx =>
        {
            // Both writes succeed before the exception, so the rollback has to undo the claim as
            // well as the coins. Had the claim stayed, the first Pay below would return false and
            // the prize would be lost.
            tx.ClaimOnce("prize:m1:" + user);
            AccountStore.Adjust(tx, user, 500, 0, "prize");
            throw new InvalidOperationException("crash inside the change");
        }));
        Assert.True(Pay());
        Assert.False(Pay());
        Assert.Equal(AccountStore.StartCoins + 500, Accounts(store).Find(user)!.Coins);
        Assert.Equal(1, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM ledger WHERE user_id = $u", ("$u", user))));
    }

    [Fact]
    public void ABalanceNeverFallsBelowZero()
    {
        var store = OpenStore();
        var user = Accounts(store).FindOrCreateForDevice("dev-1").UserId;
        // One coin more than the account holds: 1000 - 1001 would be -1, so the change is refused.
        // Taking exactly the whole balance, as further down, is allowed and leaves 0.
        Assert.False(store.Change(tx => AccountStore.Adjust(tx, user, -AccountStore.StartCoins - 1, 0, "fee")));
        Assert.False(store.Change(tx => AccountStore.Adjust(tx, "nobody", 10, 0, "prize")));
        Assert.True(store.Change(tx => AccountStore.Adjust(tx, user, -AccountStore.StartCoins, -AccountStore.StartGems, "fee")));
        var after = Accounts(store).Find(user)!;
        Assert.Equal((0L, 0L), (after.Coins, after.Gems));
    }

    [Fact]
    public void TablesAreCreatedOnceAndALaterStepIsAppliedOnTheNextStart()
    {
        var v1 = new ModuleSchema("extra", [new(1, "CREATE TABLE extra(id INTEGER PRIMARY KEY);")]);
        OpenStore(v1).Change(tx => tx.Execute("INSERT INTO extra(id) VALUES (7)"));
        // Step 1 is a plain CREATE TABLE, which fails if the table exists. Opening again without
        // an error shows that a recorded step is skipped.
        OpenStore(v1);
        var v2 = new ModuleSchema("extra", [v1.Steps[0], new(2, "ALTER TABLE extra ADD COLUMN note TEXT NOT NULL DEFAULT 'n';")]);
        var store = OpenStore(v2);
        // Row 7 was inserted at version 1, so reading the new column's default from it proves that
        // the table was altered and not built anew.
        Assert.Equal("n", store.Read(tx => tx.Scalar("SELECT note FROM extra WHERE id = 7")));
        Assert.Equal(2, store.Read(tx => tx.ScalarLong("SELECT version FROM schema_version WHERE module = 'extra'")));
        Assert.Single(log, l => l.Contains("extra tables at version 2"));

        // A server older than its database does not touch it.
        var e = Assert.Throws<AccountStoreException>(() => OpenStore(v1));
        Assert.Contains("newer than this server knows", e.Message);
    }

    [Fact]
    public void AFileThatIsNoDatabaseIsMovedAsideAndANewOneStarts()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, SqliteServerStore.FileName);
        File.WriteAllText(path, "this is not a database, but somebody's data: keep it");
        var accounts = Accounts();
        accounts.FindOrCreateForDevice("dev-1");
        var aside = Assert.Single(Directory.GetFiles(dir, SqliteServerStore.FileName + ".unreadable-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Contains(log, l => l.Contains("cannot be read"));
    }

    /// <summary>
    /// Builds the text of an account file. The index fills the fields a test does not care about,
    /// so the second account is Old1 with code CODE0001; a null fbid is written as an empty string.
    /// </summary>
    static string JsonAccounts(params (string id, string device, string? fbid, long coins)[] accounts) =>
        JsonSerializer.Serialize(new
        {
            accounts = accounts.Select((a, i) => new Dictionary<string, object?>
            {
                ["userId"] = a.id, ["fbid"] = a.fbid ?? "", ["deviceId"] = a.device, ["name"] = "Old" + i,
                ["gameCode"] = "CODE000" + i, ["coins"] = a.coins, ["gems"] = 3, ["xp"] = 40, ["created"] = 1000 + i,
            }),
        });

    [Fact]
    public void TheEarlierAccountFileIsImportedOnceAndKeptAside()
    {
        Directory.CreateDirectory(dir);
        string json = Path.Combine(dir, AccountStore.JsonFileName);
        File.WriteAllText(json, JsonAccounts(("gold", "dev-old", null, 4321), ("gsocial", "dev-s", "555", 10)));
        var accounts = Accounts();
        Assert.Equal(2, accounts.ImportJsonOnce(dir));
        Assert.False(File.Exists(json));
        Assert.Single(Directory.GetFiles(dir, AccountStore.JsonFileName + ".imported-*"));
        Assert.Equal(4321, accounts.Find("gold")!.Coins);
        // Signing in with the old device must find the imported account; a new guest would get
        // another id. The next line asks the same of the social id 555.
        Assert.Equal("gold", accounts.FindOrCreateForDevice("dev-old").UserId);
        Assert.Equal("gsocial", accounts.FindOrCreateForSocial("555", "", "dev-s").UserId);

        // A file put back later is not imported again: balances changed since are kept.
        OpenStore().Change(tx => AccountStore.Adjust(tx, "gold", -21, 0, "fee"));
        File.WriteAllText(json, JsonAccounts(("gold", "dev-old", null, 4321), ("gnew", "dev-new", null, 7)));
        Assert.Equal(0, Accounts().ImportJsonOnce(dir));
        // 4321 less the fee of 21. A second import would have put 4321 back.
        Assert.Equal(4300, Accounts().Find("gold")!.Coins);
        Assert.Null(Accounts().Find("gnew"));
        // Two files in either case: the second one may be renamed or left where it is, but it must
        // not be deleted.
        Assert.Equal(2, Directory.GetFiles(dir, AccountStore.JsonFileName + ".imported-*").Length + (File.Exists(json) ? 1 : 0));
    }

    /// <summary>
    /// Three ways to be unreadable: text that is no JSON, valid JSON with a number where the user
    /// id should be text, and valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"accounts\":[{\"userId\":5}]}")]
    [InlineData("[]")]
    public void AnUnreadableAccountFileIsKeptAsideAndNotImported(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AccountStore.JsonFileName), content);
        var accounts = Accounts();
        Assert.Equal(0, accounts.ImportJsonOnce(dir));
        var aside = Assert.Single(Directory.GetFiles(dir, AccountStore.JsonFileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log, l => l.Contains("cannot be read"));
        Assert.NotNull(accounts.FindOrCreateForDevice("dev-1"));
    }
}
