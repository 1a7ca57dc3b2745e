/*
 * Checks that push and store start-up each take effect once, however often they are called, and
 * how their callbacks reach the game. The push tests raise tokens from the fake platform and read
 * the stored preference before and after a frame. The store test compares the registered products
 * with the configured catalogues, then takes one purchase from pending to confirmed.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.User;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The push and store start-ups that stand in until their managers exist.</summary>
[Collection(EngineCollection.Name)]
public class ServiceStartupTests
{
    [Fact]
    public void PushStartsOncePerProcessAndKeepsNewTokensOnTheMainThread()
    {
        using var env = TestWorld.Account();
        env.Push.Available = true;
        var received = new List<string>();
        PlatformPushStartup.MessageReceived = data => received.Add(data["ID"]);
        var push = new PlatformPushStartup();
        push.Initialize();
        push.Initialize();
        Assert.Equal(1, env.Push.Checks);

        // The events are raised off the main thread. Waiting for the worker before the first
        // assertion proves they have already fired, so only the missing frame keeps the token out
        // of the preferences.
        var worker = Task.Run(() =>
        {
            env.Push.RaiseToken("");
            env.Push.RaiseToken("push-token-1");
            env.Push.RaiseMessage(new Dictionary<string, string> { ["ID"] = "7" });
        });
        worker.Wait();
        Assert.Equal("", PrefsStore.GetString(Prefs.PnToken));
        env.Host.RunFrame();
        Assert.Equal("push-token-1", PrefsStore.GetString(Prefs.PnToken));
        Assert.Equal(["7"], received);
        // The callback is static and would otherwise outlive this test, still adding to its list.
        PlatformPushStartup.MessageReceived = null;
    }

    [Fact]
    public void UnavailablePushSubscribesToNothing()
    {
        using var env = TestWorld.Account();
        new PlatformPushStartup().Initialize();
        env.Push.RaiseToken("t");
        env.Host.RunFrame();
        Assert.Equal("", PrefsStore.GetString(Prefs.PnToken));
    }

    [Fact]
    public void TheStoreStartsOnceWithEveryProductOfTheFourCataloguesInOrder()
    {
        using var env = TestWorld.Account();
        StoreStartup.Initialize();
        StoreStartup.Initialize();
        var config = ConfigManager.Instance!;
        // The expected ids follow StoreNames and then the option order in each catalogue, so a
        // product that is missing, added or moved fails the comparison.
        var expected = StoreStartup.StoreNames.SelectMany(n => config.GetStoreConfig(n).options!.Select(o => o.pkgId!)).ToArray();
        Assert.Equal(1, env.Store.Initializations);
        Assert.Equal(expected, env.Store.Products.Select(p => p.Id));
        Assert.StartsWith("gold_", expected[0]);

        env.Store.InitiatePurchase(expected[0]);
        Assert.Single(env.Store.Pending);
        // An unknown id must be ignored: the confirmed list below holds only the product that was
        // really pending.
        StoreStartup.Confirm("no-such-product");
        StoreStartup.Confirm(expected[0]);
        Assert.Empty(env.Store.Pending);
        Assert.Equal([expected[0]], env.Store.Confirmed);
    }
}
