/*
 * Checks what the quest list's rows show as the dialog is opened, closed and reopened, and as
 * quest data changes beneath it. Each test builds a world with two quests, opens the dialog
 * through the hub, changes the data through the manager or a server message, and reads the rows.
 * Row 0 is the level quest, row 1 is quest2 and row 2 is quest1, so the rows run against the quest
 * numbers. Tests that reopen the dialog keep using their first modal and row, and so rely on the
 * same objects being shown again.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Quests;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Meta.Chests;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Quests;

[Collection(EngineCollection.Name)]
public class QuestListTests
{
    /// <summary>
    /// By default neither quest is complete (2 of 8 and 1 of 3). A test that needs a claimable
    /// quest passes progress2 as 3.
    /// </summary>
    static TestWorld World(string quest1 = "play_8", int progress1 = 2, string quest2 = "play_3", int progress2 = 1) =>
        TestWorld.Progress(u => u.questData = new QuestData
        {
            timeLeft = 3725,
            quest1 = new QuestItem { id = quest1, progress = progress1 },
            quest2 = new QuestItem { id = quest2, progress = progress2 },
        });

    static QuestModal Open(TestWorld world)
    {
        world.Hub.OpenQuestModal();
        return world.Open<QuestModal>(ModalNames.QuestModal);
    }

    [Fact]
    public void ReopenedAfterAMatchTheBarGrowsTenAFrameFromWhatWasSeenToTheNewProgress()
    {
        using var world = World();
        var modal = Open(world);
        var row = modal.scrollItems[2];
        // The full bar is 360 wide, so 2 of 8 gives 90 and the later 4 of 8 gives 180.
        Assert.Equal(90, row.FillWidth, 1);
        Assert.Equal("2/8 ", row.progressCount!.Label.Text);
        modal.CloseModal();
        world.Seconds(0.1f);

        // The first argument is the quest number, counted from 1, and the second is its new
        // progress.
        world.Quests.UpdateQuestData(1, 4);
        Open(world);
        Assert.Equal(QuestItemState.Filling, row.questItemState);
        Assert.Equal(90, row.FillWidth, 1);
        Assert.Equal("4/8 ", row.progressCount.Label.Text);
        world.Frame();
        Assert.Equal(100, row.FillWidth, 1);
        // One frame took the bar from 90 to 100, and eight more steps of ten bring it to 180.
        world.Frames(8);
        Assert.Equal(180, row.FillWidth, 1);
        // Only once the next step would pass it does the bar settle on its target.
        Assert.Equal(QuestItemState.Filling, row.questItemState);
        world.Frame();
        Assert.Equal(180, row.FillWidth, 1);
        Assert.Equal(QuestItemState.None, row.questItemState);
        // At 4 of 8 the quest is still incomplete, so the row shows its reward and not the collect
        // button.
        Assert.True(row.reward!.ActiveSelf);
        Assert.False(row.collectBtn!.ActiveSelf);
    }

    [Fact]
    public void TheLevelRowCountsInXpAndACompleteQuestOffersItsChest()
    {
        using var world = World(quest2: "play_3", progress2: 3);
        var modal = Open(world);
        Assert.EndsWith(" XP", modal.scrollItems[0].progressCount!.Label.Text);
        var row = modal.scrollItems[1];
        Assert.True(row.collectBtn!.ActiveSelf);
        Assert.True(row.questCompleteAnim!.ActiveSelf);
        Assert.False(row.reward!.ActiveSelf);
        world.Tap(row.collectBtn);
        var box = ChestBoxTests.Box(world);
        Assert.Equal("play_3", box.questId);
        Assert.Equal("chest_model_0", box.currChest!.Node.Name);
    }

    [Fact]
    public void ARowKeepsTheFirstChestItShowedAndAClaimedQuestShowsItsWaitView()
    {
        using var world = World();
        var modal = Open(world);
        var row = modal.scrollItems[1];
        var chest = Assert.Single(row.chestContainer!.Children);
        Assert.Same(ChestArt.Body(0), chest.Find("body")!.GetComponent<Image>()!.Sprite);
        modal.CloseModal();
        world.Seconds(0.1f);

        // Both quests change while the list is closed: quest1 is now claimed, and quest2 has a new
        // id whose chest the row could have redrawn.
        world.Quests.SetQuestData(new QuestData
        {
            quest1 = new QuestItem { id = "play_8", collected = true },
            quest2 = new QuestItem { id = "win_6", progress = 1 },
        });
        Open(world);
        // The same single child shows that reopening neither replaced the chest nor added a second
        // one beside it.
        Assert.Same(chest, Assert.Single(row.chestContainer.Children));
        Assert.True(modal.scrollItems[2].waitMode!.ActiveSelf);
        Assert.False(modal.scrollItems[2].activeMode!.ActiveSelf);
    }

    [Fact]
    public void TheTimerCountsDownToTheNextQuestsAndThenSaysTheyAreComing()
    {
        using var world = World();
        var modal = Open(world);
        world.Frame();
        // The 3725 seconds are 1 hour, 2 minutes and 5 seconds; the text leaves the seconds out.
        Assert.Equal(LocaleManager.Instance!.GetLocaleString(LocaleTags.QUEST_UPDATE).Replace("TIME", "1 Hr 2 Min "), modal.timer!.Label.Text);
        world.Quests.questData!.timeLeft = 0;
        world.Frame();
        Assert.Equal(LocaleManager.Instance.GetLocaleString(LocaleTags.QUEST_REFRESH), modal.timer.Label.Text);
    }

    [Fact]
    public void AClaimAnsweredWhileTheListIsOpenDrawsItAgain()
    {
        using var world = World(quest2: "play_3", progress2: 3);
        var modal = Open(world);
        // The answer marks quest2 as claimed. The row must switch to its wait view without the
        // list being closed or another frame being run.
        world.Receive(new QuestRewardMessage { RouterHeader = "us", PayloadURI = "QR", Payload = new QuestReward { questId = "play_3", chestRewards = [] } });
        Assert.True(modal.scrollItems[1].waitMode!.ActiveSelf);
    }
}
