/*
 * Covers owning, viewing, upgrading and choosing dice, from single cards up to the dialogs that
 * talk to the server. Owned sets up the user the expectations rest on, and Card, Details and
 * Select build or open the view under test. Upgrades and saved choices follow the same path: an
 * action sends a message, a spinner shows, and a received message settles the result. Gold is
 * taken when the upgrade is sent, so several tests check the balance before and after the answer.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Meta;
using Zelvak.Meta.Dice;
using Zelvak.Meta.Store;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Dice;

/// <summary>The dice collection, its cards and bars, the details with undo skills and upgrades, and the dice choices per mode.</summary>
[Collection(EngineCollection.Name)]
public class DiceTests : IDisposable
{
    /// <summary>
    /// The field initializer runs for each test case, as xUnit creates a new instance every time,
    /// so gold spent or config changed through one world starts again from Owned.
    /// </summary>
    TestWorld world = TestWorld.Meta(Owned);

    /// <summary>
    /// The four owned dice stand for different cases: 1 is short of cards at 5 of 8, 3 is ready at
    /// 8 of 8, 5 is at the highest level, and 7 is at level 3 with no spare cards. Dice 7 is also
    /// the saved choice for 1:1, which the selection tests build on.
    /// </summary>
    static void Owned(UserPayload p)
    {
        p.coins = 20000;
        p.dices = new()
        {
            ["1"] = new DiceData { count = 5, level = 1 },
            ["3"] = new DiceData { count = 8, level = 1 },
            ["5"] = new DiceData { count = 3, level = 5 },
            ["7"] = new DiceData { count = 0, level = 3 },
        };
        p.diceSettings = new() { ["1:1"] = "7" };
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Over a frame of 200 the plain products would be 8, 10, 20, 40 and 200. The 8 is dropped to
    /// 0, the 20 is raised to 26, and a full bar runs 4 past its frame.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(0.05f, 10f)]
    [InlineData(0.1f, 26f)]
    [InlineData(0.2f, 40f)]
    [InlineData(1f, 204f)]
    public void TheBarHasNoStubAMinimumAndRunsOverItsFrameWhenFull(float ratio, float width) =>
        Assert.Equal(width, DiceCard.BarWidth(ratio, 200));

    /// <summary>
    /// Builds the card without any dialog and fills it from the config, so a card can be checked by
    /// itself.
    /// </summary>
    DiceCard Card(string id)
    {
        var holder = Zelvak.Engine.Node.FindByPath("Canvas/ui_layer")!;
        var card = DiceCard.Build(holder, "card" + id, Zelvak.Engine.UI.Place.At(0, 0, 168, 220));
        card.SetDiceInfo(Zelvak.Foundation.Config.ConfigManager.Instance!.GetDiceInfoById(id), true);
        return card;
    }

    /// <summary>
    /// Dice 5 has no next level, so its cards are written as extra and it is not marked ready,
    /// although its bar is full.
    /// </summary>
    [Theory]
    [InlineData("1", "5/8", false, false)]
    [InlineData("3", "8/8", true, true)]
    [InlineData("5", "Extra: 3", false, false)]
    public void ACardShowsTheCardsTowardTheNextLevel(string id, string count, bool green, bool ready)
    {
        var card = Card(id);
        Assert.Equal(count, card.count!.Label.Text);
        Assert.Same(green ? card.greenBar : card.blueBar, card.fillerBar!.Sprite);
        Assert.Equal(ready, card.animation!.ActiveSelf);
        Assert.Same(card.activeBase, card.cardBase!.Sprite);
        // SetDiceData also reports whether the dice can be upgraded, and that result must agree
        // with the animation shown on the card.
        Assert.Equal(ready, card.SetDiceData(world.Users.GetUser()!.GetDiceDataById(id)));
        // The bar here is 140 wide: 5 of 8 gives 0.625 * 140 = 87.5, and a full bar gives 140 + 4
        // = 144.
        float expected = id switch { "1" => 0.625f * 140, _ => 144f };
        Assert.Equal(expected, card.filler!.Size.X, 3);
    }

    [Fact]
    public void ADiceNotOwnedIsGreyAndShowsWhereToFindIt()
    {
        var card = Card("2");
        Assert.Same(card.grayBase, card.cardBase!.Sprite);
        Assert.False(card.found!.ActiveSelf);
        Assert.True(card.notFound!.ActiveSelf);
    }

    /// <summary>
    /// The factor is the part of the cost that remains, so 0.75 shows 25. The odd case is 0.875,
    /// where 12.5 is left over and 12 is shown.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.9f, 10)]
    [InlineData(0.75f, 25)]
    [InlineData(0.85f, 15)]
    [InlineData(0.65f, 35)]
    [InlineData(0.875f, 12)]
    [InlineData(0.5f, 50)]
    public void AnUndoFactorShowsItsPercentOffInSinglePrecision(float cost, int percent) =>
        Assert.Equal(percent, UndoSkill.CostReduction(cost));

    DiceInfoModal Details(string id)
    {
        world.Hub.OpenDiceInfoModal(id);
        world.Frames(20);
        return world.Open<DiceInfoModal>(ModalNames.DiceInfoModal);
    }

    /// <summary>
    /// Reduces a skill to one word, so that the six of them can be compared as a single string.
    /// </summary>
    static string Stats(UndoSkill s) => s.unlocked!.ActiveSelf ? s.mainStats!.Label.Text : "locked";

    /// <summary>
    /// At level 3 the first three skills show their reduction and the next two are locked. The
    /// sixth reads Yes for a factor of exactly 0 and No for 0.2 or a missing entry. A list that is
    /// too short counts as no reduction, as 0.9 alone gives 10%, 0%, 0%.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0.9f, 0.75f, 0.5f, 0.5f, 0f }, "0%,10%,25%,locked,locked,Yes")]
    [InlineData(new[] { 1f, 0.9f, 0.75f, 0.5f, 0.5f, 0.2f }, "0%,10%,25%,locked,locked,No")]
    [InlineData(new[] { 1f, 0.9f, 0.75f, 0.5f, 0.5f }, "0%,10%,25%,locked,locked,No")]
    [InlineData(new[] { 0.9f }, "10%,0%,0%,locked,locked,No")]
    public void TheUndoSkillsOfALevel3DiceFollowItsFactors(float[] costs, string shown)
    {
        var config = Zelvak.Foundation.Config.ConfigManager.Instance!.GetDiceConfig();
        int index = config.dices!.FindIndex(d => d.id == "7");
        var info = config.dices[index];
        info.undoCosts = [.. costs];
        // The changed entry is written back to the list before the details open, since they read
        // the factors from the config when they fill.
        config.dices[index] = info;
        var details = Details("7");
        Assert.Equal(shown, string.Join(",", details.undoSkills.Select(Stats)));
        Assert.Equal("Level 3 Inferno", details.diceName!.Label.Text);
    }

    [Fact]
    public void ADiceAtTheHighestLevelShowsTheDisabledStandInButton()
    {
        var details = Details("5");
        Assert.True(details.dummyBtn!.Node.ActiveSelf);
        Assert.False(details.dummyBtn.self!.Interactable);
        Assert.False(details.upgradeBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void ADiceNotOwnedHasNoButtonsAndItsContentMovesDown()
    {
        var details = Details("2");
        Assert.False(details.btnsContainer!.ActiveSelf);
        Assert.Equal(DiceInfoModal.LockedContentY, details.mainContent!.LocalPosition.Y);
    }

    /// <summary>
    /// The first upgrade costs 5000 and leaves 4999 before its answer has come. Were the gold taken
    /// at the answer, the second upgrade would still see 9999 and be sent too; instead the store
    /// opens and one DU message stands.
    /// </summary>
    [Fact]
    public void AnUpgradeTakesItsGoldAtOnceSoASecondOneChecksTheTrueBalance()
    {
        var user = world.Users.GetUser()!;
        user.gold = 9999;
        var details = Details("3");
        Assert.True(details.upgradeBtn!.self!.Interactable);
        details.UpgradeDice();
        var upgrade = Assert.IsType<DiceUpgradeMessage>(world.Sent.Last(m => m.PayloadURI == "DU"));
        Assert.Equal("3", upgrade.Payload!.diceId);
        Assert.Equal(4999, user.gold);
        Assert.Contains(EventNames.HudUpdate, world.Events);
        Assert.True(details.spinner!.ActiveSelf);

        // Another dice ready while the first answer is awaited: 4999 does not cover 5000.
        user.dices["1"].count = 8;
        var other = Details("1");
        other.UpgradeDice();
        Assert.Equal(1, world.Sent.Count(m => m.PayloadURI == "DU"));
        Assert.True(world.IsOpen(ModalNames.StoreModal));
    }

    /// <summary>
    /// An accepted upgrade goes from 20000 to 15000 and the answer must not charge again. The
    /// second one costs 10000, leaving 5000; its answer still says level 2 with 16 cards, which
    /// means refused, so the 10000 come back.
    /// </summary>
    [Fact]
    public void TheAnswerRefillsTheDetailsPlaysTheUpgradeAndARefusalGivesTheGoldBack()
    {
        var user = world.Users.GetUser()!;
        var details = Details("3");
        details.UpgradeDice();
        Assert.Equal(15000, user.gold);
        world.Receive(new DiceUpgradeAckMessage { RouterHeader = "us", PayloadURI = "DU", Payload = new DiceUpgradeAck { diceId = "3", count = 0, level = 2 } });
        Assert.Equal(15000, user.gold);
        Assert.False(details.spinner!.ActiveSelf);
        Assert.Equal("Level 2 Emerald", details.diceName!.Label.Text);
        Assert.Contains("upgrade", world.Sounds);
        // Index 1 is the second skill, the one that reaching level 2 unlocks.
        Assert.True(details.undoSkills[1].upgradeEffect!.Node.ActiveSelf);

        user.dices["3"].count = 16;
        // The open dialog has to be filled again, because the card count was changed behind it
        // directly on the user.
        details.Initialize("3");
        details.UpgradeDice();
        Assert.Equal(5000, user.gold);
        world.Receive(new DiceUpgradeAckMessage { RouterHeader = "us", PayloadURI = "DU", Payload = new DiceUpgradeAck { diceId = "3", count = 16, level = 2 } });
        Assert.Equal(15000, user.gold);
    }

    /// <summary>
    /// Owned dice are listed first, here 7, 5, 3, 1, then the missing ones in rising order. Eight
    /// dice and the coming-soon card make nine children, and opening the collection again must not
    /// make it ten.
    /// </summary>
    [Fact]
    public void OwnedDiceComeFirstAndTheComingSoonCardIsAddedOnce()
    {
        world.Hub.OpenCollectionModal();
        world.Frames(5);
        var collection = world.Open<CollectionModal>(ModalNames.CollectionModal);
        var order = collection.diceCardHolder!.Children.Select(c => c.Name).ToList();
        Assert.Equal(["dice7", "dice5", "dice3", "dice1", "dice2", "dice4", "dice6", "dice8", "coming_soon"], order);
        Assert.Equal("Dice collected: 4/8", collection.collectionCount!.Label.Text);
        collection.CloseModal();
        world.Frames(5);
        world.Hub.OpenCollectionModal();
        world.Frames(5);
        Assert.Equal(9, collection.diceCardHolder.Children.Count);
        Assert.False(collection.comingSoon!.diceInfoBtn!.Interactable);
    }

    DiceSelectModal Select(string id)
    {
        world.Hub.OpenDiceSelectModal(id);
        world.Frames(20);
        return world.Open<DiceSelectModal>(ModalNames.DiceSelectModal);
    }

    /// <summary>
    /// Sorting by key makes the text independent of the order in which the choices were made.
    /// </summary>
    static string Pending(DiceSelectModal m) => string.Join(",", m.diceSettings.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value));

    // Steps: "+N" taps slot N, "-N" removes on slot N; after each, the pending changes and whether save is on.
    [Theory]
    [InlineData("7", "+0", "1:1=7|on")]
    [InlineData("7", "-0 +0", "1:1=0|on ;|off")]
    [InlineData("3", "+0 -0", "1:1=3|on ;1:1=0|on")]
    [InlineData("7", "+0 -0", "1:1=7|on ;|off")]
    [InlineData("5", "+3 -3", "2:2=5|on ;2:2=0|on")]
    public void TheDiceChoicesKeepOnlyTheChangesFromTheSavedOnes(string dice, string steps, string expected)
    {
        // The saved state is 1:1=7. Taking dice 7 off slot 0 leaves 1:1=0 pending, where 0 means
        // no dice; putting it back equals the saved state, so the entry goes and save turns off.
        // Dice 5 put on slot 3 and taken off again leaves 2:2=0.
        var dialog = Select(dice);
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            int slot = int.Parse(step[1..]);
            // The slot table gives the mode and room that make up the key: slot 0 is 1:1 and slot
            // 3 is 2:2.
            var (mode, room) = DiceSelectModal.SlotTable[slot];
            dialog.OnSlotActivity(mode, room, slot, step[0] == '+');
            seen.Add(Pending(dialog) + "|" + (dialog.saveBtn!.self!.Interactable ? "on" : "off"));
        }
        Assert.Equal(expected, string.Join(" ;", seen));
    }

    [Fact]
    public void SavingSendsThePendingChangesAndTheAnswerClosesTheDialog()
    {
        var dialog = Select("3");
        // Slot 0 can be cleared because dice 7 is saved there, even though the dialog was opened
        // for dice 3; slot 1 holds nothing.
        Assert.True(dialog.diceUseSlots[0].removeBtn!.ActiveSelf);
        Assert.False(dialog.diceUseSlots[1].removeBtn!.ActiveSelf);
        dialog.diceUseSlots[1].OnSlotSelected();
        dialog.OnSave();
        var sent = Assert.IsType<DiceSettingMessage>(world.Sent.Last(m => m.PayloadURI == "DS"));
        Assert.Equal("3", sent.Payload!.diceSettings!["1:2"]);
        Assert.True(dialog.spinner!.ActiveSelf);
        // The answer carries the complete choices, the old 1:1 and the new 1:2. It is this
        // message, not the save tap, that closes the dialog and makes dice 3 the user's dice for
        // that mode and room.
        world.Receive(new DiceSettingMessage { RouterHeader = "us", PayloadURI = "DS", Payload = new DiceSetting { diceSettings = new() { ["1:1"] = "7", ["1:2"] = "3" } } });
        world.Frames(20);
        Assert.False(world.IsOpen(ModalNames.DiceSelectModal));
        Assert.Equal("3", world.Users.GetUser()!.GetDiceByType((int)GameMode.OneVsOne, (int)RoomType.Quick).id);
    }

    /// <summary>
    /// With nothing pending there is no answer to wait for, so the dialog must close by itself and
    /// send no message.
    /// </summary>
    [Fact]
    public void SavingWithoutAChangeOnlyCloses()
    {
        var dialog = Select("7");
        dialog.OnSave();
        world.Frames(20);
        Assert.False(world.IsOpen(ModalNames.DiceSelectModal));
        Assert.DoesNotContain(world.Sent, m => m.PayloadURI == "DS");
    }

    /// <summary>
    /// Private games carry no Public suffix, and a room type without a label, such as Arrow, gives
    /// an empty text instead of an error.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, RoomType.Classic, "1vs1 CLASSIC (Public)")]
    [InlineData(GameMode.Teamup, RoomType.Quick, "TEAMUP QUICK (Public)")]
    [InlineData(GameMode.Private, RoomType.Classic, "PRIVATE CLASSIC")]
    [InlineData(GameMode.OneVsOne, RoomType.Arrow, "")]
    public void ASlotIsLabelledByItsRoomTypeAndGameMode(GameMode mode, RoomType room, string label) =>
        Assert.Equal(label, DiceUseSlot.Label(mode, room));
}
