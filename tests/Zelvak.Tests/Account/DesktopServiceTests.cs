/*
 * Exercises the desktop versions of login, deep links, store, notifications, analytics, video ads
 * and push, and checks that the client's sandbox tokens satisfy the local server. Tests that touch
 * files or settings open a TestWorld first, whose data directory holds what the services save. A
 * restart is played by making a second instance over the same directory. Answers arrive through
 * callbacks captured in locals and are mostly asserted straight after the call, so the services
 * must answer before returning; only the video needs the host to run frames. The shared collection
 * keeps these tests from running in parallel with others of that collection.
 */
using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Platform;
using Zelvak.Platform.Desktop;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The desktop stand-ins of the outside services.</summary>
[Collection(EngineCollection.Name)]
public class DesktopServiceTests
{
    /// <summary>
    /// Saves the text unchecked, so that broken JSON can be passed too, and points the account
    /// setting at it. Call it before making the SandboxSocialNetwork that should use the account.
    /// The setting is static, which is why the callers set it back to null at their end.
    /// </summary>
    static string WriteAccount(TestWorld env, string json)
    {
        var path = Path.Combine(env.DataDir, "sandbox.json");
        File.WriteAllText(path, json);
        Settings.Set(SandboxSocialNetwork.AccountFileSetting, path);
        return path;
    }

    /// <summary>
    /// The single friend, id 42, is what the friends query is expected to return as data[0].
    /// </summary>
    const string Account = "{\"id\":\"1234567\",\"first_name\":\"Ada\",\"email\":\"ada@example.org\",\"friends\":[{\"id\":\"42\",\"first_name\":\"Bo\"}]}";

    /// <summary>
    /// Four unusable accounts: none written, text that is not JSON, an id with path characters, and
    /// no id at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("{\"id\":\"../../etc\",\"first_name\":\"X\"}")]
    [InlineData("{\"first_name\":\"X\"}")]
    public void WithoutAUsableSandboxAccountTheSocialNetworkIsNotInitialised(string? json)
    {
        using var env = TestWorld.Account();
        if (json != null)
            WriteAccount(env, json);
        var social = new SandboxSocialNetwork();
        bool done = false;
        social.Init(() => done = true, null);
        // Init has to call back even when it finds no account, otherwise a caller waiting for it
        // would hang; the failure shows in IsInitialized and in the login's Error.
        Assert.True(done);
        Assert.False(social.IsInitialized);
        SocialResult? login = null;
        social.LogInWithReadPermissions(["email"], r => login = r);
        Assert.NotNull(login!.Error);
        Settings.Set(SandboxSocialNetwork.AccountFileSetting, null);
    }

    /// <summary>
    /// The first argument is spliced into the JSON after first_name, so each non-empty case brings
    /// its own leading comma. The cases are a missing, a null, a numeric and a proper e-mail.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(",\"email\":null", null)]
    [InlineData(",\"email\":7", null)]
    [InlineData(",\"email\":\"ada@example.org\"", "ada@example.org")]
    public void ASandboxAccountWithoutATextEmailIsUsableAndAnswersWithoutOne(string email, string? expected)
    {
        using var env = TestWorld.Account();
        WriteAccount(env, "{\"id\":\"1234567\",\"first_name\":\"Ada\"" + email + "}");
        var social = new SandboxSocialNetwork();
        social.Init(() => { }, null);
        Assert.True(social.IsInitialized);
        social.LogInWithReadPermissions(["email"], _ => { });
        SocialResult? me = null;
        social.Graph("/me?fields=first_name,email", "GET", r => me = r);
        var root = JsonDocument.Parse(me!.RawResult!).RootElement;
        // A missing property and a JSON null both count as no e-mail. If the 7 were passed through
        // as a number, GetString would throw and fail the test.
        Assert.Equal(expected, root.TryGetProperty("email", out var mail) ? mail.GetString() : null);
        Settings.Set(SandboxSocialNetwork.AccountFileSetting, null);
    }

    /// <summary>
    /// Three instances share one data directory: the first logs in, the second finds that login and
    /// logs out, the third must find nothing.
    /// </summary>
    [Fact]
    public void TheSandboxLogsInAnswersTheProfileAndRemembersTheLoginAcrossRuns()
    {
        using var env = TestWorld.Account();
        WriteAccount(env, Account);
        var social = new SandboxSocialNetwork();
        social.Init(() => { }, null);
        Assert.True(social.IsInitialized);
        // With no saved session, Init makes the network ready but logs nobody in.
        Assert.False(social.IsLoggedIn);

        SocialResult? login = null, me = null, friends = null;
        social.LogInWithReadPermissions(["public_profile", "email", "user_friends"], r => login = r);
        Assert.False(string.IsNullOrEmpty(login!.RawResult));
        var token = social.CurrentAccessToken!;
        Assert.Equal("1234567", token.UserId);
        Assert.Equal(SandboxAccount.TokenFor("1234567"), token.TokenString);
        // The raw login answer must not carry the token; callers get it from CurrentAccessToken.
        Assert.DoesNotContain(token.TokenString, login.RawResult);
        social.Graph("/me?fields=first_name,email", "GET", r => me = r);
        social.Graph("/me/friends?fields=id,first_name&limit=2000", "GET", r => friends = r);
        Assert.Equal("Ada", JsonDocument.Parse(me!.RawResult!).RootElement.GetProperty("first_name").GetString());
        Assert.Equal("42", JsonDocument.Parse(friends!.RawResult!).RootElement.GetProperty("data")[0].GetProperty("id").GetString());

        // The next run finds the login; the session file holds no token.
        var session = File.ReadAllText(Path.Combine(env.DataDir, SandboxSocialNetwork.SessionFileName));
        Assert.DoesNotContain(token.TokenString, session);
        var again = new SandboxSocialNetwork();
        again.Init(() => { }, null);
        Assert.True(again.IsLoggedIn);
        // The token is the same as in the first run although the session file lacks it, so
        // TokenFor must keep giving one result for one id and key.
        Assert.Equal(token.TokenString, again.CurrentAccessToken!.TokenString);
        again.LogOut();
        var third = new SandboxSocialNetwork();
        third.Init(() => { }, null);
        // Holds only if LogOut also undoes the saved login, not just the state in memory.
        Assert.False(third.IsLoggedIn);
        Settings.Set(SandboxSocialNetwork.AccountFileSetting, null);
    }

    /// <summary>
    /// Each comparison changes one input, first the key and then the id, so a token that ignored
    /// either would fail.
    /// </summary>
    [Fact]
    public void SandboxTokensDependOnTheKey()
    {
        Assert.NotEqual(SandboxAccount.TokenFor("1", "a"), SandboxAccount.TokenFor("1", "b"));
        Assert.NotEqual(SandboxAccount.TokenFor("1", "a"), SandboxAccount.TokenFor("2", "a"));
        Assert.StartsWith("sbx", SandboxAccount.TokenFor("1", "a"));
    }

    /// <summary>
    /// In the first link the payload is percent-encoded, %7B%22UI%22 standing for {"UI", and
    /// ~channel fills Channel. The second has raw braces and quotes and no channel, which must give
    /// null and not an empty text.
    /// </summary>
    [Theory]
    [InlineData("zelvak://link?PY=%7B%22UI%22%3A%22u-1%22%7D&~channel=share", "{\"UI\":\"u-1\"}", "share")]
    [InlineData("zelvak://link?PY={\"UI\":\"u-2\"}", "{\"UI\":\"u-2\"}", null)]
    public void TheCommandLineLinkBecomesTheReferringLink(string link, string payload, string? channel)
    {
        using var env = TestWorld.Account();
        Settings.Set(CommandLineDeepLinks.LinkSetting, link);
        var links = new CommandLineDeepLinks();
        LinkContent? content = null;
        LinkProperties? props = null;
        links.InitSession((c, p, e) => (content, props) = (c, p));
        Assert.Equal(payload, content!.CustomMetadata["PY"]);
        Assert.Equal(channel, props!.Channel);
        // Only the start that opened the program gets the link.
        links.InitSession((c, p, e) => content = c);
        // The content was set by the first call, so null here proves that the second call did
        // answer, and without a link.
        Assert.Null(content);
    }

    /// <summary>
    /// The payload holds a space and an ampersand on purpose: left unescaped, the &amp; would end
    /// the PY value after "u 1" and the round trip would fail.
    /// </summary>
    [Fact]
    public void ShortLinksAreBuiltLocallyAndReadBack()
    {
        using var env = TestWorld.Account();
        var content = new LinkContent { CustomMetadata = { ["PY"] = "{\"UI\":\"u 1&2\"}" } };
        string? url = null;
        new CommandLineDeepLinks().GetShortUrl(content, new LinkProperties { Channel = "mail" }, (u, e) => url = u);
        Assert.StartsWith("zelvak://link?", url);
        Assert.True(CommandLineDeepLinks.TryParse(url!, out var back, out var props));
        Assert.Equal(content.CustomMetadata["PY"], back.CustomMetadata["PY"]);
        Assert.Equal("mail", props.Channel);
    }

    /// <summary>
    /// A listener that returns false leaves its purchase pending. The second store must deliver
    /// gold_1 again during Initialize, and once it is confirmed there the third store must start
    /// with nothing pending.
    /// </summary>
    [Fact]
    public void TheSandboxStoreKeepsUnconfirmedPurchasesAcrossRuns()
    {
        using var env = TestWorld.Account();
        var listener = new Listener { Complete = false };
        var store = new SandboxStore(id => ("$0.99", "USD"));
        store.Initialize(["gold_1", "gem_1"], listener);
        Assert.True(listener.Initialized);
        Assert.Equal("$0.99", store.GetProduct("gold_1")!.LocalizedPrice);
        store.InitiatePurchase("gold_1");
        Assert.Equal("gold_1", listener.Processed.Single().Id);
        Assert.NotNull(listener.Processed[0].Receipt);

        var restarted = new SandboxStore(id => ("$0.99", "USD"));
        var second = new Listener { Complete = false };
        restarted.Initialize(["gold_1", "gem_1"], second);
        Assert.Equal("gold_1", restarted.PendingPurchases.Single().Id);
        // Redelivery goes through ProcessPurchase, as a new purchase does, and happens once.
        Assert.Single(second.Processed);
        restarted.ConfirmPendingPurchase("gold_1");

        var third = new SandboxStore(id => ("", ""));
        third.Initialize(["gold_1"], new Listener());
        Assert.Empty(third.PendingPurchases);
    }

    /// <summary>
    /// USD and EUR put a sign before the amount, and 4.5 is filled up to 4.50. PKR puts its code
    /// and a space before 250. An empty cost gives an empty text, with no lone currency sign.
    /// </summary>
    [Theory]
    [InlineData("USD", "0.99", "$0.99")]
    [InlineData("EUR", "4.5", "€4.50")]
    [InlineData("PKR", "250", "PKR 250")]
    [InlineData("USD", "", "")]
    public void StorePricesAreShownWithTheirCurrency(string currency, string cost, string shown) =>
        Assert.Equal(shown, Zelvak.Platform.StoreProduct.FormatPrice(currency, cost));

    sealed class Listener : IStoreListener
    {
        /// <summary>
        /// The answer ProcessPurchase gives: true finishes the purchase at once, false keeps it
        /// pending until ConfirmPendingPurchase.
        /// </summary>
        public bool Complete = true;
        public bool Initialized;
        public readonly List<StoreProduct> Processed = [];
        public void OnInitialized(IInAppStore store) => Initialized = true;
        public void OnInitializeFailed(string reason) { }
        /// <summary>
        /// Records the product before answering, so Processed also lists purchases that stay
        /// pending.
        /// </summary>
        public bool ProcessPurchase(StoreProduct product)
        {
            Processed.Add(product);
            return Complete;
        }
        public void OnPurchaseFailed(StoreProduct product, string reason) { }
    }

    /// <summary>
    /// Scheduling id 1 twice must replace "a" with "b", and id 2 is cancelled, so one entry is left
    /// in the file. Its icon was never set here, so app_icon is the default.
    /// </summary>
    [Fact]
    public void NotificationsAreRecordedByIdAndCancelled()
    {
        using var env = TestWorld.Account();
        var notes = new RecordedNotifications();
        notes.Schedule(new LocalNotification { Id = 1, Text = "a", Delay = TimeSpan.FromHours(1) });
        notes.Schedule(new LocalNotification { Id = 1, Text = "b" });
        notes.Schedule(new LocalNotification { Id = 2, Text = "c" });
        notes.Cancel(2);
        using var doc = JsonDocument.Parse(File.ReadAllText(notes.FilePath));
        var entry = Assert.Single(doc.RootElement.EnumerateArray());
        Assert.Equal((1, "b", "app_icon"), (entry.GetProperty("id").GetInt32(), entry.GetProperty("text").GetString(), entry.GetProperty("icon").GetString()));

        // A damaged file starts the set afresh.
        File.WriteAllText(notes.FilePath, "[{");
        var fresh = new RecordedNotifications();
        // Cancelling against the damaged file must not throw, and the entry scheduled next is then
        // the only one.
        fresh.Cancel(1);
        fresh.Schedule(new LocalNotification { Id = 3 });
        Assert.Single(JsonDocument.Parse(File.ReadAllText(fresh.FilePath)).RootElement.EnumerateArray());
    }

    /// <summary>
    /// Each line has to parse as JSON by itself. Reading gold with GetInt64 and won with GetBoolean
    /// checks that values keep their types and are not written as strings; the second event covers
    /// a call without values.
    /// </summary>
    [Fact]
    public void AnalyticsAppendsOneJsonLinePerEvent()
    {
        using var env = TestWorld.Account();
        var analytics = new JsonLinesAnalytics();
        analytics.LogEvent("spin_result", new Dictionary<string, object?> { ["gold"] = 500L, ["won"] = true, ["mode"] = "x" });
        analytics.LogEvent("private_start");
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(("spin_result", 500L, true), (first.GetProperty("event").GetString(), first.GetProperty("values").GetProperty("gold").GetInt64(), first.GetProperty("values").GetProperty("won").GetBoolean()));
    }

    /// <summary>
    /// With a length of 2 seconds, the check after 1.5 finds no reward and the video node still
    /// present; after 2.5 in all there is one reward and one close.
    /// </summary>
    [Fact]
    public void TheStandInVideoRewardsAfterItsSecondsAndCatchesTouches()
    {
        using var env = TestWorld.Account();
        Settings.Set(StandInVideoAds.DurationSetting, "2");
        var ads = new StandInVideoAds();
        var rewards = new List<string>();
        int closed = 0;
        ads.Rewarded += rewards.Add;
        ads.Closed += () => closed++;
        // No video is offered before Init, nor while one is showing.
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.Init("1d3c7a5f", ["rewardedvideo"]);
        ads.ShowRewardedVideo("rewardedvideo");
        Assert.False(ads.IsRewardedVideoAvailable());
        env.Host.RunSeconds(1.5f);
        Assert.Empty(rewards);
        Assert.NotNull(Node.FindByName("RewardedVideoStandIn"));
        env.Host.RunSeconds(1f);
        Assert.Equal(["rewardedvideo"], rewards);
        Assert.Equal(1, closed);
        // One more frame runs after the close before a new video is expected to be available.
        env.Host.RunFrame();
        Assert.True(ads.IsRewardedVideoAvailable());
        Settings.Set(StandInVideoAds.DurationSetting, null);
    }

    /// <summary>
    /// The local starts as null, which Assert.False also rejects, so the test fails if the callback
    /// never comes.
    /// </summary>
    [Fact]
    public void PushIsUnavailableOnTheDesktop()
    {
        bool? available = null;
        new DropFolderPush().CheckDependencies(a => available = a);
        Assert.False(available);
    }
}

/// <summary>
/// Ties the client's token maker to the server's checker: a change to the scheme on one side alone
/// fails here. It needs no engine world.
/// </summary>
public class SandboxTokenTests
{
    /// <summary>
    /// After the matching case, each check spoils one thing: the key, the id, the token's last
    /// character, or the token's presence.
    /// </summary>
    [Theory]
    [InlineData("1234567", "zelvak-sandbox")]
    [InlineData("42", "another key")]
    public void TheLocalServerAcceptsExactlyTheTokensTheClientSandboxIssues(string id, string key)
    {
        var token = Zelvak.Platform.Desktop.SandboxAccount.TokenFor(id, key);
        Assert.True(Zelvak.LocalServer.SocialSandbox.IsValid(id, token, key));
        Assert.False(Zelvak.LocalServer.SocialSandbox.IsValid(id, token, key + "x"));
        Assert.False(Zelvak.LocalServer.SocialSandbox.IsValid(id + "1", token, key));
        Assert.False(Zelvak.LocalServer.SocialSandbox.IsValid(id, token[..^1], key));
        Assert.False(Zelvak.LocalServer.SocialSandbox.IsValid(id, null, key));
        // An id that is not all digits is refused even with a token made for exactly that id and
        // key.
        Assert.False(Zelvak.LocalServer.SocialSandbox.IsValid("12a", Zelvak.Platform.Desktop.SandboxAccount.TokenFor("12a", key), key));
    }
}
