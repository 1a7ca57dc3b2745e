/*
 * Drives the server's reward, dice and purchase modules through real client connections: a test
 * sends a request with Ask, waits for the numbered reply with Answer, then checks balances, module
 * state or database rows on the server side. xUnit builds a new instance of the class for each
 * test case, so the server, its data directory, clock and log start fresh, and expected balances
 * are counted from the starting values in AccountStore. The server's clock moves when a test calls
 * Advance, which settles the network first. The last test needs no client and compares the
 * server's catalogue with the game's content files.
 */
using System.Text.Json;
using Zelvak.LocalServer;
using Zelvak.LocalServer.Meta;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Content;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer.Meta;

/// <summary>The local server's meta-game modules over loopback: spins, ad rewards, dice, purchases and the pushed tables.</summary>
public class MetaModuleTests : IDisposable
{
    /// <summary>
    /// Shared by the server's options and by Report, whose default tokens pass the server's check
    /// because both sides use the same key.
    /// </summary>
    const string StoreKey = "test-store-key";
    readonly MatchServer server = new(o =>
    {
        o.StoreSandboxKey = StoreKey;
        // Fixes the random choice, so a spin lands on index 3, whose prize is 10 gems.
        o.Pick = _ => 3;
    });

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The code routes the request and also names the reply to wait for: "US" is answered by "USA",
    /// while "GAR" or "PU" comes back under its own code.
    /// </summary>
    static void Ask<T>(MatchClient client, T message, string code) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        message.PayloadURI = code;
        client.SendJson(JsonCodec.EncodeToString(message));
    }

    /// <summary>Waits for the user service's answer (the <paramref name="nth"/> of that code).</summary>
    static T Answer<T>(MatchClient client, string code, int nth) where T : Message
    {
        // Replies are counted from 1 per code, and Last returns the newest one. A test that checks
        // a particular reply must therefore wait for it before it causes another of the same code,
        // or it may read the later one.
        string service = RouterHeaders.User + "/" + code;
        client.Until(() => client.Count(service) >= nth, code);
        return client.Last<T>(service)!;
    }

    /// <summary>A player with a social id (written straight into the store, as a sandbox sign-in would leave it).</summary>
    MatchClient Social(string device, string fbid)
    {
        var client = server.Player(device);
        // The player is already connected at this point, so UserId is known and the account row
        // exists.
        server.Server.Store.Change(tx => tx.Execute("UPDATE accounts SET fbid = $f WHERE user_id = $u", ("$f", fbid), ("$u", client.UserId)));
        return client;
    }

    void Credit(string userId, long coins) =>
        server.Server.Store.Change(tx => AccountStore.Adjust(tx, userId, coins, 0, "test"));

    /// <summary>
    /// Two spins are given and one is used, so one is left after the win. Sending the used entry
    /// again repeats index 3 and the same gem total, which shows that a resend after a lost reply
    /// does not pay twice.
    /// </summary>
    [Fact]
    public void ASpinPaysItsSlotOnceAndTheSameEntryAgainIsAnsweredWithItsSlot()
    {
        var ada = Social("dev-ada", "1001");
        string first = server.Server.Spins.Give("2002", "1001");
        server.Server.Spins.Give("3003", "1001");

        Ask(ada, new UseSpinMessage { Payload = new UseSpin { fbid = "1001", info = first } }, "US");
        var won = Answer<UseSpinAckMessage>(ada, "USA", 1).Payload!;
        Assert.Equal((0, 3), (won.errorCode, won.index));
        Assert.Equal(AccountStore.StartGems + 10, won.gems);
        Assert.Equal(AccountStore.StartCoins, won.coins);
        Assert.Single(won.spins!);

        Ask(ada, new UseSpinMessage { Payload = new UseSpin { fbid = "1001", info = first } }, "US");
        var again = Answer<UseSpinAckMessage>(ada, "USA", 2).Payload!;
        Assert.Equal((0, 3, AccountStore.StartGems + 10), (again.errorCode, again.index, again.gems));
        Assert.Equal(AccountStore.StartGems + 10, server.Gems(ada.UserId));

        // An entry that was not given is an error, and the remaining spin is still there.
        Ask(ada, new UseSpinMessage { Payload = new UseSpin { fbid = "1001", info = "2002:0:none" } }, "US");
        var none = Answer<UseSpinAckMessage>(ada, "USA", 3).Payload!;
        Assert.Equal(SpinModule.NoSuchSpin, none.errorCode);
        Assert.Single(none.spins!);
    }

    /// <summary>
    /// The entry does not exist either, yet the reply is NotSocial and not NoSuchSpin: the missing
    /// social id decides the answer.
    /// </summary>
    [Fact]
    public void AGuestHasNoSpinsToUse()
    {
        var guest = server.Player("dev-guest");
        Ask(guest, new UseSpinMessage { Payload = new UseSpin { fbid = "", info = "1:2" } }, "US");
        Assert.Equal(SpinModule.NotSocial, Answer<UseSpinAckMessage>(guest, "USA", 1).Payload!.errorCode);
    }

    [Fact]
    public void ASpinGiftReachesEachFriendOncePerCoolDown()
    {
        var ada = Social("dev-ada", "1001");
        var bea = Social("dev-bea", "2002");
        string[] Spins() => server.Server.Store.Read(tx => tx.Query("SELECT entry FROM spins WHERE recipient_fbid = '2002'", r => r.Text("entry"))).ToArray();
        // Four names give one row: the repeated 2002 counts once, and the name that is not digits
        // and the sender's own id give 2002 nothing.
        Ask(ada, new SendSpinMessage { Payload = new SendSpin { fbid = "1001", friends = ["2002", "2002", "not-digits", "1001"] } }, "SS");
        Assert.True(SpinsSoon(() => Spins().Length == 1), server.LogText());
        Assert.StartsWith("1001:", Spins()[0], StringComparison.Ordinal);
        // Sent within the cool-down, so it must add no row; Advance settles the network, so it is
        // served before the clock moves.
        Ask(ada, new SendSpinMessage { Payload = new SendSpin { fbid = "1001", friends = ["2002"] } }, "SS");
        // Hours pass on the server's clock: the silent connection is closed, and the player comes back.
        server.Advance(TimeSpan.FromSeconds(SpinModule.GiftCooldown));
        ada.Reconnect();
        Ask(ada, new SendSpinMessage { Payload = new SendSpin { fbid = "1001", friends = ["2002"] } }, "SS");
        // A refused gift is seen only as a missing row, so the request must be fully served before
        // the count means anything.
        server.Settle();
        // The boundary is exclusive: a gift at exactly GiftCooldown seconds is still refused, and
        // one second later it is accepted.
        Assert.Single(Spins());
        server.Advance(TimeSpan.FromSeconds(1));
        ada.Reconnect();
        Ask(ada, new SendSpinMessage { Payload = new SendSpin { fbid = "1001", friends = ["2002"] } }, "SS");
        Assert.True(SpinsSoon(() => Spins().Length == 2), server.LogText());
        _ = bea;
    }

    /// <summary>
    /// Polls the store for up to 2 s of real time, because these tests wait for a gift's row and
    /// not for a reply; false means that time ran out.
    /// </summary>
    static bool SpinsSoon(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(2));

    /// <summary>
    /// The number sent is the count of steps already paid: 0 asks for the first step, and the reply
    /// carries 1.
    /// </summary>
    [Fact]
    public void EachAdStepIsPaidOnceAndTheMeterStartsAgainTheNextDay()
    {
        var ada = server.Player("dev-ada");
        Ask(ada, new GetAdRewardMessage { Payload = new GetAdReward { adNumber = 0 } }, "GAR");
        var paid = Answer<AdRewardDataMessage>(ada, "GAR", 1).Payload!;
        Assert.Equal((1, AccountStore.StartCoins + 200), (paid.adNumber, paid.coins));

        // A resend of the same step: the state as it stands, nothing paid.
        Ask(ada, new GetAdRewardMessage { Payload = new GetAdReward { adNumber = 0 } }, "GAR");
        var resent = Answer<AdRewardDataMessage>(ada, "GAR", 2).Payload!;
        Assert.Equal((1, AccountStore.StartCoins + 200), (resent.adNumber, resent.coins));

        // Step 4 is out of turn while the meter stands at 1. It is logged and gets no reply, so
        // the third reply belongs to step 1, sent right after it.
        Ask(ada, new GetAdRewardMessage { Payload = new GetAdReward { adNumber = 4 } }, "GAR");
        Ask(ada, new GetAdRewardMessage { Payload = new GetAdReward { adNumber = 1 } }, "GAR");
        var second = Answer<AdRewardDataMessage>(ada, "GAR", 3).Payload!;
        Assert.Equal((2, AccountStore.StartGems + 10), (second.adNumber, second.gems));
        Assert.True(server.Logged("which is not the next"));

        for (int n = 2; n < 6; n++)
            Ask(ada, new GetAdRewardMessage { Payload = new GetAdReward { adNumber = n } }, "GAR");
        // Three replies came before the loop and its four requests (2 to 5) bring four more, so
        // the seventh carries the full count of 6.
        Assert.Equal(6, Answer<AdRewardDataMessage>(ada, "GAR", 7).Payload!.adNumber);
        Assert.Equal(6, server.Server.AdRewards.Count(ada.UserId));
        server.Advance(TimeSpan.FromDays(1));
        // Read straight from the module, so the player need not reconnect after the day's jump.
        Assert.Equal(0, server.Server.AdRewards.Count(ada.UserId));
    }

    /// <summary>
    /// The upgrade to level 2 takes 8 cards and 5000 coins. With the cards alone it is refused and
    /// the reply shows the unchanged state, 8 cards at level 1; once 9000 coins are added, both are
    /// taken together.
    /// </summary>
    [Fact]
    public void AnUpgradeTakesTheCardsAndTheGoldOnlyWhenBothAreThere()
    {
        var ada = server.Player("dev-ada");
        server.Server.Store.Change(tx => DiceModule.AddCards(tx, ada.UserId, "1", 8));
        Ask(ada, new DiceUpgradeMessage { Payload = new DiceUpgrade { diceId = "1" } }, "DU");
        var refused = Answer<DiceUpgradeAckMessage>(ada, "DU", 1).Payload!;
        Assert.Equal(("1", 8, 1), (refused.diceId, refused.count, refused.level));
        Assert.Equal(AccountStore.StartCoins, server.Coins(ada.UserId));

        Credit(ada.UserId, 9000);
        Ask(ada, new DiceUpgradeMessage { Payload = new DiceUpgrade { diceId = "1" } }, "DU");
        var done = Answer<DiceUpgradeAckMessage>(ada, "DU", 2).Payload!;
        Assert.Equal((0, 2), (done.count, done.level));
        Assert.Equal(AccountStore.StartCoins + 9000 - 5000, server.Coins(ada.UserId));
        // The price is also written to the ledger, under a reason that names the dice and the new
        // level, and exactly once although two requests were made.
        Assert.Equal(1, server.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM ledger WHERE reason = 'dice 1 to level 2'")));

        // The player does not own dice 2, which the reply shows as level 0.
        Ask(ada, new DiceUpgradeMessage { Payload = new DiceUpgrade { diceId = "2" } }, "DU");
        Assert.Equal(0, Answer<DiceUpgradeAckMessage>(ada, "DU", 3).Payload!.level);
    }

    /// <summary>
    /// A request is applied whole or not at all. The reply carries the choices as they stand
    /// afterwards, so a refused request returns the earlier table.
    /// </summary>
    [Fact]
    public void DiceChoicesTakeOwnedDiceOnKnownSlotsOnly()
    {
        var ada = server.Player("dev-ada");
        Ask(ada, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "1", ["4:2"] = "1" } } }, "DS");
        Assert.Equal(new Dictionary<string, string> { ["1:1"] = "1", ["4:2"] = "1" }, Answer<DiceSettingMessage>(ada, "DS", 1).Payload!.diceSettings);
        // Slot 9:9 is unknown, so the valid clearing of 1:1 beside it is dropped too. A count of 2
        // would also fit 1:1 being swapped for 9:9; the full comparison at the end rules that out.
        Ask(ada, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "0", ["9:9"] = "1" } } }, "DS");
        Assert.Equal(2, Answer<DiceSettingMessage>(ada, "DS", 2).Payload!.diceSettings!.Count);
        // Here the slot is known but dice 5 is not owned, and again nothing changes.
        Ask(ada, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "0", ["2:1"] = "5" } } }, "DS");
        Assert.Equal(2, Answer<DiceSettingMessage>(ada, "DS", 3).Payload!.diceSettings!.Count);
        // Dice "0" clears a slot, so 4:2 alone remains.
        Ask(ada, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "0" } } }, "DS");
        Assert.Equal(new Dictionary<string, string> { ["4:2"] = "1" }, Answer<DiceSettingMessage>(ada, "DS", 4).Payload!.diceSettings);
    }

    [Fact]
    public void ASeatShowsTheDiceItsPlayerChoseForTheRoomsModeAndType()
    {
        var ada = server.Player("dev-ada");
        // Adding 0 cards makes dice 3 owned without giving any to spend; without this the choice
        // below would be refused.
        server.Server.Store.Change(tx => DiceModule.AddCards(tx, ada.UserId, "3", 0));
        Ask(ada, new DiceSettingMessage { Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "3", ["1:2"] = "1" } } }, "DS");
        Answer<DiceSettingMessage>(ada, "DS", 1);
        var bob = server.Player("dev-bob");

        // The clock stands still from here on, so the matchmaking wait cannot run out before the
        // second player joins.
        ada.Join(GameMode.OneVsOne);
        ada.Until(() => ada.JoinAck?.errorCode == 0, "a seat");
        // Slot 1:1 matches this room, so its dice 3 is shown and the dice 1 chosen for 1:2 is not.
        Assert.Equal("3", ada.JoinAck!.players!.Single(p => p.id == ada.UserId).diceId);
        bob.Join(GameMode.OneVsOne);
        bob.Until(() => bob.JoinAck?.errorCode == 0 && bob.Data?.GetPlayer(0) != null, "the room of two");
        var seats = bob.JoinAck!.players!;
        Assert.Equal("3", seats.Single(p => p.id == ada.UserId).diceId);
        // Nothing chosen for 1vs1 Classic: the standard dice.
        Assert.Null(seats.Single(p => p.id == bob.UserId).diceId);
        MatchClient.Quiesce([ada, bob]);
    }

    /// <summary>
    /// Without a token the report gets a valid one for its product and transaction, so a refusal
    /// must come from something else in it.
    /// </summary>
    static CompletePurchaseMessage Report(string product, string transaction, string? token = null) => new()
    {
        Payload = new CompletePurchase { pkgId = product, transactionID = transaction, googleToken = token ?? StoreSandbox.TokenFor(product, transaction, StoreKey) },
    };

    [Fact]
    public void APurchaseIsCreditedOncePerTransactionAndARepeatIsDoneWithNothingInIt()
    {
        var ada = server.Player("dev-ada");
        Ask(ada, Report("gems_50", "sandbox-1"), "PU");
        var paid = Answer<CompletePurchaseAckMessage>(ada, "PU", 1).Payload!;
        Assert.True(paid.success, server.LogText());
        Assert.Equal((true, 50L, "gems_50"), (paid.success, paid.gems, paid.pkgId));
        // A repeat succeeds with zero amounts, so a client that adds up what replies grant does
        // not count the purchase twice.
        Ask(ada, Report("gems_50", "sandbox-1"), "PU");
        var repeat = Answer<CompletePurchaseAckMessage>(ada, "PU", 2).Payload!;
        Assert.Equal((true, 0L, 0L), (repeat.success, repeat.gems, repeat.coins));
        Assert.Equal(AccountStore.StartGems + 50, server.Gems(ada.UserId));
        Assert.True(server.Server.Purchases.WasCredited("sandbox-1"));
        // The transaction id must not appear in the server's log.
        Assert.False(server.Logged("sandbox-1"));
    }

    /// <summary>
    /// One fault per case: a bad token, a transaction id with a space and a line break, and an
    /// unknown product. The last two carry tokens that match their values, so the token is not what
    /// gets them refused.
    /// </summary>
    [Theory]
    [InlineData("gems_50", "sandbox-2", "sbp-forged")]
    [InlineData("gems_50", "sandbox 2\n", null)]
    [InlineData("gems_999", "sandbox-2", null)]
    public void AReportThatDoesNotCheckIsNotCredited(string product, string transaction, string? token)
    {
        var ada = server.Player("dev-ada");
        Ask(ada, Report(product, transaction, token), "PU");
        Assert.False(Answer<CompletePurchaseAckMessage>(ada, "PU", 1).Payload!.success);
        Assert.Equal(AccountStore.StartGems, server.Gems(ada.UserId));
    }

    [Fact]
    public void AStoreThatCannotSaveAnswersNotCreditedAndTheRetryCreditsOnce()
    {
        var ada = server.Player("dev-ada");
        // Makes the save fail before anything is credited; the transaction must stay unrecorded,
        // or the retry would be taken for a repeat and pay nothing.
        server.Server.Purchases.BeforeCredit = () => throw new AccountStoreException("planted", new IOException("disk full"));
        Ask(ada, Report("gold_10000", "sandbox-3"), "PU");
        Assert.False(Answer<CompletePurchaseAckMessage>(ada, "PU", 1).Payload!.success);
        Assert.False(server.Server.Purchases.WasCredited("sandbox-3"));
        server.Server.Purchases.BeforeCredit = null;
        Ask(ada, Report("gold_10000", "sandbox-3"), "PU");
        Assert.Equal(10000, Answer<CompletePurchaseAckMessage>(ada, "PU", 2).Payload!.coins);
        Ask(ada, Report("gold_10000", "sandbox-3"), "PU");
        Assert.Equal(0, Answer<CompletePurchaseAckMessage>(ada, "PU", 3).Payload!.coins);
        Assert.Equal(AccountStore.StartCoins + 10000, server.Coins(ada.UserId));
    }

    /// <summary>
    /// The xpMulExp value is the number of seconds left, not an end time. After 600 s the first
    /// hour has 3000 s left, and six more hours make 3000 + 21600 = 24600.
    /// </summary>
    [Fact]
    public void BoostersAddTheirTimeAndChestsTheirCountAndBothAreInTheUserAnswer()
    {
        var ada = server.Player("dev-ada");
        Ask(ada, Report("boost_1h", "sandbox-4"), "PU");
        var first = Answer<CompletePurchaseAckMessage>(ada, "PU", 1).Payload!;
        Assert.Equal((2, 3600f), (first.xpMul, first.xpMulExp));
        // Ten minutes is well under the two-hour heartbeat loss time, so the connection survives
        // and no reconnect is needed.
        server.Advance(TimeSpan.FromSeconds(600));
        Ask(ada, Report("boost_6h", "sandbox-5"), "PU");
        Assert.Equal(3000f + 21600f, Answer<CompletePurchaseAckMessage>(ada, "PU", 2).Payload!.xpMulExp);
        Ask(ada, Report("chest_5", "sandbox-6"), "PU");
        Assert.Equal(5, Answer<CompletePurchaseAckMessage>(ada, "PU", 3).Payload!.magicChest);

        var answer = new UserPayload();
        server.Server.Purchases.FillUserAnswer(ada.UserId, answer);
        Assert.Equal((2, 24600f), (answer.xpMul, answer.xpMulExp));
        Assert.Equal(5, server.Server.Store.Read(tx => tx.ScalarLong("SELECT count FROM magic_chests WHERE user_id = $u", ("$u", ada.UserId))));
    }

    [Fact]
    public void TheUserAnswerCarriesSpinsTheAdCountDiceAndTheTablesVersionsAndTheTablesAreSentOnRequest()
    {
        var ada = Social("dev-ada", "1001");
        server.Server.Spins.Give("2002", "1001");
        var answer = new UserPayload();
        // The parts fill one shared payload in turn, so the checks below also show that no part
        // wipes what another wrote.
        foreach (IUserAnswerPart part in new IUserAnswerPart[] { server.Server.Configs, server.Server.Spins, server.Server.AdRewards, server.Server.Dice })
            part.FillUserAnswer(ada.UserId, answer);
        Assert.Single(answer.spins!);
        Assert.Equal(0, answer.adNum);
        Assert.Equal(1, answer.dices!["1"].level);
        Assert.Empty(answer.diceSettings!);
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1 }, answer.versions);

        // The type is a key of the versions table above, and the reply's code depends on it: 1
        // brings the spin table as "SC", 3 the ad rewards as "AC".
        Ask(ada, new GetConfigMessage { Payload = new GetConfig { type = 1 } }, "GC");
        Assert.Equal(8, Answer<SpinConfigMessage>(ada, "SC", 1).Payload!.elements!.Length);
        Ask(ada, new GetConfigMessage { Payload = new GetConfig { type = 3 } }, "GC");
        Assert.Equal(6, Answer<AdRewardConfigMessage>(ada, "AC", 1).Payload!.elements!.Length);
    }

    [Fact]
    public void TheServersProductsAreTheGamesStoreCatalogues()
    {
        var client = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var name in new[] { "gold_store", "gem_store", "boost_store", "chest_store" })
            foreach (var option in ContentFiles.Json("Config/" + name).GetProperty("options").EnumerateArray())
                client[option.GetProperty("id").GetString()!] = option.GetProperty("grant").GetInt64();
        // Both key sets are sorted, so a product missing on either side fails the test whatever
        // the order of the files.
        Assert.Equal(client.Keys.Order(), StoreCatalogue.Products.Keys.Order());
        // The content files hold one grant number per product, while the server keeps four
        // separate amounts; their sum can be compared without knowing which kind is sold, such as
        // 50 for gems_50.
        foreach (var (id, grant) in StoreCatalogue.Products)
            Assert.Equal(client[id], grant.Coins + grant.Gems + grant.BoostSeconds + grant.MagicChests);
    }
}
