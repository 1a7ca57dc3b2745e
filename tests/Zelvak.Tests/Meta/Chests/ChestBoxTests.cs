/*
 * Follows a quest chest from its fall through the claim, the card reveals and the final layout to
 * the closed dialog. Tests open the box through the hub, tap with OnChestOpen and let Answer play
 * the server, while world.Seconds moves the animations on. The same tap does different things
 * depending on the chest's state, so the order of taps, waits and answers is what is being tested.
 * Sent QR messages are counted to show that a claim is not repeated.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation.User;
using Zelvak.Meta.Chests;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Chests;

[Collection(EngineCollection.Name)]
public class ChestBoxTests
{
    /// <summary>The chest box open on top.</summary>
    public static ChestBox Box(TestWorld world) =>
        world.Layer.Children.Select(c => c.GetComponent<ChestBox>()).Last(b => b != null && !b.IsDestroyed)!;

    /// <summary>
    /// One reward for each way of writing an amount: 5000 is shortened to +5K, 20 stays +20, and
    /// the booster's 3600 seconds read as 1 Hr.
    /// </summary>
    static readonly ChestRewardData[] ThreeRewards =
    [
        new() { type = (int)GameCurrencyType.Gold, count = 5000 },
        new() { type = (int)GameCurrencyType.Gem, count = 20 },
        new() { type = (int)GameCurrencyType.Booster, count = 3600 },
    ];

    /// <summary>
    /// Both quests stand at progress 3, which gives a test two separate claims to make, win_3 and
    /// play_3.
    /// </summary>
    static TestWorld World() => TestWorld.Progress(u => u.questData = new QuestData
    {
        quest1 = new QuestItem { id = "win_3", progress = 3 },
        quest2 = new QuestItem { id = "play_3", progress = 3 },
    });

    /// <summary>
    /// Called without rewards, it sends an empty list and not null, which is the case of a claim
    /// that brings nothing.
    /// </summary>
    static void Answer(TestWorld world, string questId, params ChestRewardData[] rewards) =>
        world.Receive(new QuestRewardMessage { RouterHeader = "us", PayloadURI = "QR", Payload = new QuestReward { questId = questId, chestRewards = [.. rewards] } });

    /// <summary>
    /// Returns a chest that has landed and accepts a tap. Taps during the fall are ignored, so the
    /// Ready check makes a changed fall time fail here and not in a later, less obvious step.
    /// </summary>
    static ChestBox OpenFallen(TestWorld world, int chestId = 2, string questId = "win_3")
    {
        world.Hub.OpenChestBox(chestId, questId);
        var box = Box(world);
        world.Seconds(0.9f);
        Assert.Equal(ChestAnimState.Ready, box.currChest!.currState);
        return box;
    }

    [Fact]
    public void TheChestFallsInAndTapsDuringTheFallAreIgnored()
    {
        using var world = World();
        world.Hub.OpenChestBox(4, "win_3");
        var box = Box(world);
        Assert.Equal("chest_model_1", box.currChest!.Node.Name);
        Assert.Equal(ChestAnimState.Falling, box.currChest.currState);
        Assert.Contains("mystery", world.Sounds);
        // A tap while the chest is falling must neither send the claim nor bring up the tap hint
        // early.
        box.OnChestOpen();
        Assert.Empty(world.SentWith("QR"));
        Assert.False(box.tapToOpen!.ActiveSelf);
        world.Seconds(1.3f);
        Assert.Equal(ChestAnimState.Ready, box.currChest.currState);
        Assert.True(box.tapToOpen.ActiveSelf);
    }

    /// <summary>
    /// The claim leaves with the tap, while the opening still plays. An answer at 0.3 seconds is
    /// held, the state stays PreReveal, and the reveal starts by 1.1 seconds without passing
    /// through Waiting.
    /// </summary>
    [Fact]
    public void AnAnswerBeforeTheOpeningEndsIsRevealedWhenItEndsWithoutTheSpinner()
    {
        using var world = World();
        var box = OpenFallen(world);
        world.Tap(box.chestBtn!.Node);
        var claim = Assert.IsType<GetQuestRewardMessage>(Assert.Single(world.SentWith("QR")));
        Assert.Equal("win_3", claim.Payload!.questId);
        Assert.Equal(ChestAnimState.PreReveal, box.currChest!.currState);
        world.Seconds(0.3f);
        Answer(world, "win_3", ThreeRewards);
        Assert.Equal(ChestAnimState.PreReveal, box.currChest.currState);
        // Taps during the opening do nothing.
        box.OnChestOpen();
        Assert.Single(world.SentWith("QR"));
        world.Seconds(0.8f);
        Assert.Equal(ChestAnimState.RewardShowing, box.currChest.currState);
        Assert.False(box.currChest.spinner!.ActiveSelf);
    }

    /// <summary>
    /// The opposite order: at 1.2 seconds the opening is over with no answer, so the chest waits
    /// under its spinner. The answer then has to start the reveal itself, as no animation end is
    /// left to do it.
    /// </summary>
    [Fact]
    public void AnAnswerAfterTheOpeningShowsTheSpinnerThenRevealsAtOnce()
    {
        using var world = World();
        var box = OpenFallen(world);
        box.OnChestOpen();
        world.Seconds(1.2f);
        Assert.Equal(ChestAnimState.Waiting, box.currChest!.currState);
        Assert.True(box.currChest.spinner!.ActiveSelf);
        Answer(world, "win_3", ThreeRewards);
        Assert.Equal(ChestAnimState.RewardShowing, box.currChest.currState);
        Assert.False(box.currChest.spinner.ActiveSelf);
    }

    /// <summary>
    /// The tap that opens the chest also leads to the first card, the second and third taps bring
    /// the other two, and the fourth arranges them. One more tap, once the chest is closed, ends
    /// the dialog.
    /// </summary>
    [Fact]
    public void ThreeTapsRevealThreeCardsAndTheFourthLaysThemOutInOneRow()
    {
        using var world = World();
        var box = OpenFallen(world);
        box.OnChestOpen();
        Answer(world, "win_3", ThreeRewards);
        world.Seconds(2f);
        var shown = new List<string>();
        void Record() => shown.Add(box.lastChestCard!.Text("count") + "|" + box.lastChestCard.Text("type"));
        Record();
        Assert.Equal(ChestAnimState.NextRevealReady, box.currChest!.currState);
        // With one of three cards shown, the counter stands at 2 left; a missing text would count
        // as 0 and fail.
        Assert.Equal(2, box.cardCount!.count!.Text is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : 0);
        box.OnChestOpen();
        // Taps during a card's reveal do nothing.
        box.OnChestOpen();
        // Had the extra tap just before counted, a card would have been skipped and the recorded
        // list would not match.
        world.Seconds(1f);
        Record();
        box.OnChestOpen();
        world.Seconds(1f);
        Record();
        Assert.Equal(["+5K|GOLD", "+20|GEMS", "1 Hr |XP BOOSTER"], shown);
        Assert.Equal(3, world.Sounds.Count(s => s == "card_found"));

        box.OnChestOpen();
        Assert.Contains("arrange_cards", world.Sounds);
        Assert.True(box.closeBtn!.ActiveSelf);
        Assert.Equal("-147,0 0,0 147,0", Positions(box));
        Assert.All(box.allCardCollected!.Children, c => Assert.Equal(new Vector2(0.6f), c.LocalScale));
        world.Seconds(1.1f);
        Assert.True(box.currChest.IsClose());
        box.OnChestOpen();
        world.Seconds(0.1f);
        Assert.True(box.IsDestroyed || box.Node.IsDestroyed);
        Assert.Single(world.SentWith("QR"));
    }

    /// <summary>
    /// Adding 0f turns a negative zero into a plain zero, which would otherwise print as -0 and
    /// break the comparison. The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    static string Positions(ChestBox box) => string.Join(" ", box.allCardCollected!.Children.Select(c =>
        (c.LocalPosition.X + 0f).ToString("0.#", CultureInfo.InvariantCulture) + "," + (c.LocalPosition.Y + 0f).ToString("0.#", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Cards stand 147 apart and each row is centred on 0, so four start at -220.5. From five on,
    /// the upper row takes half the cards rounded down: 5 splits into 2 and 3, 7 into 3 and 4, at
    /// heights 85.5 and -85.5.
    /// </summary>
    [Theory]
    [InlineData(1, "0,0")]
    [InlineData(2, "-73.5,0 73.5,0")]
    [InlineData(4, "-220.5,0 -73.5,0 73.5,0 220.5,0")]
    [InlineData(5, "-73.5,85.5 73.5,85.5 -147,-85.5 0,-85.5 147,-85.5")]
    [InlineData(6, "-147,85.5 0,85.5 147,85.5 -147,-85.5 0,-85.5 147,-85.5")]
    [InlineData(7, "-147,85.5 0,85.5 147,85.5 -220.5,-85.5 -73.5,-85.5 73.5,-85.5 220.5,-85.5")]
    public void CardsAreLaidOutInOneRowUpToFourAndInTwoRowsBeyond(int cards, string positions)
    {
        using var world = World();
        world.Hub.OpenChestBox(1, "win_3");
        var box = Box(world);
        // Plain nodes are enough for the layout; they start switched off because ArrangeCards must
        // also make them visible.
        for (int i = 0; i < cards; i++)
            new Node("card" + i, box.allCardCollected!).SetActive(false);
        box.ArrangeCards();
        Assert.Equal(positions, Positions(box));
        Assert.All(box.allCardCollected!.Children, c => Assert.True(c.ActiveSelf));
    }

    /// <summary>
    /// An empty answer has nothing to reveal, so the close button appears at once and the chest
    /// goes on to its closed state instead of waiting for cards.
    /// </summary>
    [Fact]
    public void AClaimWithoutRewardsClosesTheChestAndTheNextTapClosesTheDialog()
    {
        using var world = World();
        var box = OpenFallen(world);
        box.OnChestOpen();
        world.Seconds(0.4f);
        Answer(world, "win_3");
        Assert.True(box.closeBtn!.ActiveSelf);
        world.Seconds(1.5f);
        Assert.True(box.currChest!.IsClose());
        Assert.False(box.currChest.spinner!.ActiveSelf);
        box.OnChestOpen();
        world.Seconds(0.1f);
        Assert.True(box.Node.IsDestroyed);
    }

    [Fact]
    public void AClaimIsSentOncePerQuestUntilItsAnswerOrASceneChange()
    {
        using var world = World();
        var first = OpenFallen(world);
        first.OnChestOpen();
        // No answer comes, and after 4.2 seconds the dialog can be closed by hand although the
        // claim is still open.
        world.Seconds(4.2f);
        Assert.True(first.closeBtn!.ActiveSelf);
        first.CloseModal();
        world.Seconds(0.1f);
        Assert.True(first.Node.IsDestroyed);

        var again = OpenFallen(world);
        again.OnChestOpen();
        // The count stays at one: the unanswered claim outlives the dialog it came from, so
        // tapping a second box for the same quest does not claim again.
        Assert.Single(world.SentWith("QR"));
        // The late answer to the first claim reaches the chest open now.
        world.Seconds(1.2f);
        Answer(world, "win_3", ThreeRewards);
        Assert.Equal(ChestAnimState.RewardShowing, again.currChest!.currState);

        // A claim of another quest is its own.
        again.CloseModal();
        world.Seconds(0.1f);
        OpenFallen(world, 1, "play_3").OnChestOpen();
        Assert.Equal(2, world.SentWith("QR").Count);
        world.Hub.CloseTopModal();
        // Loading another scene forgets the open claim for play_3, so the next tap sends it again
        // and the count goes from 2 to 3.
        world.Load(TestWorld.OtherDialogScene).Frames(2);
        OpenFallen(world, 1, "play_3").OnChestOpen();
        Assert.Equal(3, world.SentWith("QR").Count);
    }
}
