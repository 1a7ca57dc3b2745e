/*
 * Checks the daily magic chest: what the layer shows for a given number of chests and countdown,
 * how opening one runs, and how buying more changes the view. World sets those two numbers, Open
 * brings up the layer, and Answer plays the server's bonus reply. Opening has two things to wait
 * for, the shake animation and the reply, and the tests deliver the reply on either side of the
 * shake's end.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;
using Zelvak.Meta.Chests;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Chests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the event manager
/// and the engine's scene are reached through static members.
/// </summary>
[Collection(EngineCollection.Name)]
public class MagicChestTests
{
    /// <summary>
    /// A dbTimeLeft of 0 means the free chest is due now; a larger value is the number of seconds
    /// until it is.
    /// </summary>
    static TestWorld World(int magicChest, int dbTimeLeft) => TestWorld.Progress(u => { u.magicChest = magicChest; u.dbTimeLeft = dbTimeLeft; });

    static MagicChestLayer Open(TestWorld world)
    {
        world.Hub.OpenMagicChestLayer();
        return world.Open<MagicChestLayer>(ModalNames.MagicChestLayer);
    }

    /// <summary>
    /// The argument next is the new countdown in seconds, and magicChest the number of chests still
    /// held after this one.
    /// </summary>
    static void Answer(TestWorld world, int coins, int magicChest, int next) =>
        world.Receive(new DailyBonusMessage { RouterHeader = "us", PayloadURI = "DB", Payload = new DailyBonus { coins = coins, magicChest = magicChest, dbTimeLeft = next } });

    /// <summary>
    /// No chest is held, but the due free one makes the count 1. A single free chest is shown
    /// without a number.
    /// </summary>
    [Fact]
    public void TheFreeChestAloneShowsTheChestWithoutTheCountOrTheStore()
    {
        using var world = World(0, 0);
        var layer = Open(world);
        Assert.Equal(1, layer.chestCount);
        Assert.False(layer.countWrapper!.ActiveSelf);
        Assert.False(layer.chestStore!.ActiveSelf);
        Assert.False(layer.nextChestBox!.ActiveSelf);
        Assert.True(layer.openButton!.self!.Interactable);
        Assert.Contains("mystery", world.Sounds);
    }

    [Fact]
    public void ChestsHeldWhileTheCountdownRunsShowTheirCount()
    {
        using var world = World(2, 5000);
        var layer = Open(world);
        Assert.True(layer.countWrapper!.ActiveSelf);
        Assert.Equal("2", layer.chestCountText!.Label.Text);
    }

    /// <summary>
    /// Both 1.5 and 2.5 round to 2, the even neighbour; ordinary rounding up would give 03 for the
    /// second. From an hour up the seconds are dropped: 3725 is 1 hour, 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(1.5, "02 Sec")]
    [InlineData(2.5, "02 Sec")]
    [InlineData(3725, "1 Hr 2 Min ")]
    public void TheCountdownRoundsHalvesToEven(double seconds, string shown)
    {
        using var world = World(0, 9000);
        var layer = Open(world);
        layer.SetNextChestTime(seconds);
        Assert.Equal(shown, layer.nextChestTime!.Label.Text);
    }

    [Fact]
    public void WithoutAChestTheCountdownRunsAndSwitchesToTheFreeChestWhenItIsDue()
    {
        using var world = World(0, 3);
        var layer = Open(world);
        Assert.True(layer.nextChestBox!.ActiveSelf);
        Assert.True(layer.chestStore!.ActiveSelf);
        Assert.False(layer.openButton!.self!.Interactable);
        Assert.DoesNotContain("mystery", world.Sounds);
        world.Seconds(1.2f);
        // Of 3 seconds about 1.8 are left, which rounds to 2. After 4.2 seconds in total the
        // countdown is over and the layer must switch by itself, without a server message.
        Assert.Equal("02 Sec", layer.nextChestTime!.Label.Text);
        world.Seconds(3f);
        Assert.False(layer.nextChestBox.ActiveSelf);
        Assert.True(layer.openButton.self.Interactable);
        Assert.Equal(1, world.Sounds.Count(s => s == "mystery"));
        // The extra wait proves that the switch happens once; repeating it on later ticks would
        // play the sound again.
        world.Seconds(3f);
        Assert.Equal(1, world.Sounds.Count(s => s == "mystery"));
    }

    /// <summary>
    /// The reply comes 0.3 seconds into the shake. The balance and the next countdown change
    /// immediately, but the view stays in OpenAnim and shows the gold when the shake ends, within
    /// 1.4 seconds of the tap.
    /// </summary>
    [Fact]
    public void AnAnswerBeforeTheShakeEndsShowsTheGoldWhenItEndsAndCollectingTakesTheViewOn()
    {
        using var world = World(0, 0);
        var layer = Open(world);
        layer.OpenMagicChest();
        Assert.Single(world.SentWith("DB"));
        Assert.Equal(ChestState.OpenAnim, layer.chestState);
        world.Seconds(0.3f);
        Answer(world, 1500, 0, 86400);
        Assert.Equal(ChestState.OpenAnim, layer.chestState);
        Assert.Equal(1500 + 1500, world.Users.GetUser()!.gold);
        Assert.Equal(86400, world.Users.GetUser()!.dailyBonusTime);
        world.Seconds(1.1f);
        Assert.Equal(ChestState.Reveal, layer.chestState);
        Assert.False(layer.spinner!.ActiveSelf);
        Assert.Equal("+1.5K", layer.chestCard!.Text("count"));
        Assert.Contains("open_box", world.Sounds);
        world.Seconds(1f);
        Assert.True(layer.collectButton!.Node.ActiveSelf);
        Assert.False(layer.openButton!.Node.ActiveSelf);
        Assert.True(world.Count(EventNames.ChestUpdate) >= 1);

        layer.Collect();
        Assert.Contains("coin_added", world.Sounds);
        Assert.False(layer.chestCard.Node.ActiveSelf);
        world.Seconds(1.1f);
        // With no chest left and 86400 seconds to go, collecting leads back to the countdown, and
        // the prepare flag is cleared.
        Assert.True(layer.nextChestBox!.ActiveSelf);
        Assert.False(layer.animator!.GetBool(MagicChestLayer.keyPrepare));
    }

    /// <summary>
    /// Here the shake has ended first, so the layer is in Waiting with its spinner and the reply
    /// itself must trigger the reveal.
    /// </summary>
    [Fact]
    public void AnAnswerAfterTheShakeShowsTheGoldAtOnce()
    {
        using var world = World(2, 500);
        var layer = Open(world);
        layer.OpenMagicChest();
        world.Seconds(1.4f);
        Assert.Equal(ChestState.Waiting, layer.chestState);
        Assert.True(layer.spinner!.ActiveSelf);
        Answer(world, 750, 1, 500);
        Assert.Equal(ChestState.Reveal, layer.chestState);
        Assert.False(layer.spinner.ActiveSelf);
    }

    /// <summary>
    /// A reply of 0 coins must still count as having arrived. If it were taken for no reply, the
    /// layer would go to Waiting at the shake's end and the collect button would never come.
    /// </summary>
    [Fact]
    public void AnAnswerWithoutGoldBeforeTheShakeEndsDoesNotLeaveTheChestWaiting()
    {
        using var world = World(0, 0);
        var layer = Open(world);
        layer.OpenMagicChest();
        Answer(world, 0, 0, 86400);
        world.Seconds(1.4f);
        Assert.Equal(ChestState.Reveal, layer.chestState);
        Assert.False(layer.spinner!.ActiveSelf);
        world.Seconds(1f);
        Assert.True(layer.collectButton!.Node.ActiveSelf);
    }

    [Fact]
    public void ABoughtChestSwitchesTheCountdownToTheChestWhenThePurchaseCompletes()
    {
        using var world = World(0, 9000);
        var layer = Open(world);
        var row = (PlainChestRow)layer.packIdToOption["chest_5"];
        EventManager.TriggerEvent(EventNames.BuyClicked, "chest_5");
        Assert.True(row.Node.Find("spinner")!.ActiveSelf);
        // The user's chest count is set before the completion call, because the layer takes the
        // number it shows from the user and not from the purchase.
        world.Users.GetUser()!.magicChestCount = 5;
        layer.OnPurchaseCompleted("chest_5");
        Assert.False(row.Node.Find("spinner")!.ActiveSelf);
        Assert.False(layer.nextChestBox!.ActiveSelf);
        // Passes if the call returns without an exception for an id that has no row here.
        Assert.Equal("5", layer.chestCountText!.Label.Text);
        // An id the chest store does not show is not its business.
        layer.OnPurchaseFailed("gem_100");
    }

    /// <summary>
    /// The failure comes back within the tap itself, so the spinner is already off when the next
    /// line looks, with no frame in between.
    /// </summary>
    [Fact]
    public void WithoutAStoreABuyTapFailsAtOnceAndTheRowIsReadyAgain()
    {
        using var world = World(0, 9000);
        var layer = Open(world);
        var row = (PlainChestRow)layer.packIdToOption["chest_1"];
        world.Tap(row.Node.Find("buy_btn")!);
        Assert.False(row.Node.Find("spinner")!.ActiveSelf);
        Assert.True(world.WasLogged("no store to sell chest_1"));
    }
}
