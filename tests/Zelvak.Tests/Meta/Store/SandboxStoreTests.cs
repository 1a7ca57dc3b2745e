/*
 * Exercises the desktop store together with the local server's token check, which agree only when
 * both hold the same key. The store tests run inside a test world that supplies the settings, and
 * two store objects created in one test see the same unconfirmed purchases. The server test passes
 * its settings as a getter and a setter over a dictionary, and gives each case its own folder. The
 * shared collection keeps these tests from running in parallel with others that use the engine.
 */
using Zelvak.LocalServer;
using Zelvak.LocalServer.Meta;
using Zelvak.Platform;
using Zelvak.Platform.Desktop;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Store;

/// <summary>The desktop's sandbox store: purchase tokens the local server checks with the shared key, and one confirmation per purchase.</summary>
[Collection(EngineCollection.Name)]
public class SandboxStoreTests : IDisposable
{
    readonly TestWorld world = TestWorld.Foundation();
    readonly TempFolder dir = new();
    readonly List<string> log = [];

    public void Dispose()
    {
        world.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Answers false to each purchase, which leaves it pending until ConfirmPendingPurchase is
    /// called, and records it so that a test can read its transaction id, token and receipt.
    /// </summary>
    sealed class Pending : IStoreListener
    {
        public readonly List<StoreProduct> Processed = [];
        public void OnInitialized(IInAppStore store) { }
        public void OnInitializeFailed(string reason) { }
        public bool ProcessPurchase(StoreProduct product)
        {
            Processed.Add(product);
            return false;
        }
        public void OnPurchaseFailed(StoreProduct product, string reason) { }
    }

    [Fact]
    public void APurchasesTokenChecksOnlyUnderTheSharedKey()
    {
        // The key has to be in the settings before the purchase, because the token is later
        // checked against "shared".
        world.WithSetting(SandboxStore.TokenKeySetting, "shared");
        var store = new SandboxStore(_ => ("", ""));
        var listener = new Pending();
        store.Initialize(["gems_50"], listener);
        store.InitiatePurchase("gems_50");
        var bought = Assert.Single(listener.Processed);
        Assert.True(StoreSandbox.IsValid("gems_50", bought.TransactionId!, bought.PurchaseToken, "shared"));
        // This check and the next change one argument each, the key and then the product, so the
        // token is shown to depend on both.
        Assert.False(StoreSandbox.IsValid("gems_50", bought.TransactionId!, bought.PurchaseToken, "another"));
        Assert.False(StoreSandbox.IsValid("gems_275", bought.TransactionId!, bought.PurchaseToken, "shared"));
        Assert.Contains(bought.PurchaseToken!, bought.Receipt!, StringComparison.Ordinal);
    }

    [Fact]
    public void EachConfirmationForgetsOnePurchaseTheOldestFirstAlsoAfterARestart()
    {
        var store = new SandboxStore(_ => ("", ""));
        store.Initialize(["gems_50"], new Pending());
        store.InitiatePurchase("gems_50");
        store.InitiatePurchase("gems_50");
        var first = store.PendingPurchases[0];
        var second = store.PendingPurchases[1];

        // A second store object stands for the restart. Its Initialize hands the two unconfirmed
        // purchases to the new listener, oldest first and with their ids unchanged.
        var restarted = new SandboxStore(_ => ("", ""));
        var listener = new Pending();
        restarted.Initialize(["gems_50"], listener);
        Assert.Equal([first.TransactionId, second.TransactionId], listener.Processed.Select(p => p.TransactionId));
        Assert.Equal(first.PurchaseToken, restarted.PendingPurchases[0].PurchaseToken);
        restarted.ConfirmPendingPurchase("gems_50");
        Assert.Equal(second.TransactionId, Assert.Single(restarted.PendingPurchases).TransactionId);
        // Confirming names the product and not the transaction, so with two purchases of gems_50
        // the first call removes only the older, and the receipt stays until the second.
        Assert.True(restarted.GetProduct("gems_50")!.HasReceipt);
        restarted.ConfirmPendingPurchase("gems_50");
        Assert.Empty(restarted.PendingPurchases);
        Assert.False(restarted.GetProduct("gems_50")!.HasReceipt);
    }

    [Fact]
    public void TheEmbeddedServerTakesTheClientsStoreKeyOrGivesItsOwnCreatedOnce()
    {
        var settings = new Dictionary<string, string?> { ["store-sandbox-key"] = "the client's key" };
        using (var keyed = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, Path.Combine(dir.Path, "keyed"), log.Add))
            Assert.Equal("the client's key", keyed!.StoreKey);
        // A key that came from the settings is not written to the data folder.
        Assert.False(File.Exists(Path.Combine(dir.Path, "keyed", StoreSandbox.KeyFileName)));

        string data = Path.Combine(dir.Path, "unkeyed");
        settings.Clear();
        string key;
        // The block ends the embedded server before the standalone one opens the same folder.
        using (var embedded = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, data, log.Add))
            key = embedded!.StoreKey;
        var file = Path.Combine(data, StoreSandbox.KeyFileName);
        // The created key is 64 lower-case hex digits, that is 32 bytes.
        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(key, File.ReadAllText(file));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(file));
        Assert.Equal(key, settings["store-sandbox-key"]);
        // No settings are passed here, so an equal key must come from the data folder.
        using (var standalone = new LocalGameServer(new LocalServerOptions { DataDirectory = data, Log = log.Add }))
            Assert.Equal(key, standalone.StoreKey);
        Assert.DoesNotContain(log, l => l.Contains(key, StringComparison.Ordinal));
    }
}
