/*
 * Checks how the quest manager builds the displayed quests from the user's data and the config
 * tables, and what a claim answer changes. Small fixed tables take the place of the game's own, so
 * the expected numbers can be worked out from the two constants. The level quest is computed from
 * the user's XP and the XP last claimed, while regular quests are looked up in the table by id.
 * Tests change the user or quest data in place and ask again, relying on the results to follow the
 * current values.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Localisation;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Quests;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Quests;

[Collection(EngineCollection.Name)]
public class QuestManagerTests
{
    /// <summary>
    /// Each max is the XP of that level alone, so the levels end at totals of 100, 300, 600 and
    /// 1000. The xpReward values used in the tests are such totals.
    /// </summary>
    const string Levels = """
        {"version":1,"levels":[{"max":100,"sign":"One"},{"max":200,"sign":"Two"},{"max":300,"sign":"Three"},{"max":400,"sign":"Four"}]}
        """;

    /// <summary>
    /// The two win_3 entries differ in name, requirement, chest and text, so a test can tell which
    /// one was used.
    /// </summary>
    const string Table = """
        {"version":1,"quests":[
        {"id":"win_3","n":"Winner","req":3,"cr":2,"ed":"Win 3 games.","ard":"اربح 3 مباريات."},
        {"id":"play_5","n":"Player","req":5,"cr":8,"ed":"Play 5 games.","ard":"العب 5 مباريات."},
        {"id":"win_3","n":"Winner Again","req":4,"cr":5,"ed":"Win 4 games.","ard":"اربح 4 مباريات."}
        ]}
        """;

    /// <summary>The account world over a level table of 100, 200, 300 and 400 XP and a quest table with a repeated id.</summary>
    static TestWorld World(Action<Zelvak.Net.Records.UserPayload>? user = null)
    {
        var world = TestWorld.Create().WithResources(("Config/levelling.json", Levels), ("Config/quests.json", Table))
            .WithDataDir().WithNoServer().WithPlatformFakes().WithAccountFakes().WithSounds().WithRequestsCaptured().WithEvents()
            .WithDialogScenes().WithProgress().Load(TestWorld.DialogScene);
        world.SignIn(u =>
        {
            u.questData = new QuestData
            {
                timeLeft = 90,
                quest1 = new QuestItem { id = "win_3", progress = 1 },
                quest2 = new QuestItem { id = "play_5", progress = 5 },
            };
            // The test's own changes run after the defaults, so they can replace a quest set above
            // as well as set XP.
            user?.Invoke(u);
        });
        return world;
    }

    [Fact]
    public void TheLevelQuestLeadsFromTheLastClaimedLevelToTheNext()
    {
        // Level 1 is claimed at 100 and level 2 ends at 300, so the quest asks for 200 XP. Of the
        // user's 250 XP, 150 count towards it.
        using var world = World(u => { u.xpReward = 100; u.xp = 250; });
        var quest = world.Quests.GetLevelQuestData()!;
        Assert.Equal("lvl", quest.id);
        Assert.Equal("BECOME Three", quest.name);
        Assert.Equal(200, quest.req);
        Assert.Equal(150, quest.progress);
        Assert.Equal(1, quest.chestReward);
        Assert.Equal("Earn 200 XP to reach level 3 (Three).", quest.description);
        Assert.False(quest.collected);

        // 320 - 100 would be 220, but progress is capped at the 200 required.
        world.Users.GetUser()!.xp = 320;
        Assert.Equal(200, world.Quests.GetLevelQuestData()!.progress);
    }

    /// <summary>
    /// The totals stand for 0, 1, 2 and 3 claimed levels. The chest follows that count in a cycle
    /// of three, so 600 gives the same chest as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(100, 1)]
    [InlineData(300, 2)]
    [InlineData(600, 3)]
    public void TheLevelQuestsChestTurnsThroughThreeOneTwo(int xpReward, int chest)
    {
        using var world = World(u => { u.xpReward = xpReward; u.xp = xpReward; });
        Assert.Equal(chest, world.Quests.GetLevelQuestData()!.chestReward);
    }

    [Fact]
    public void ALevelQuestWithNothingLeftToReachDoesNotDivideByZero()
    {
        // 1000 XP is the end of the last level in the table, which leaves a requirement of zero.
        using var world = World(u => { u.xpReward = 1000; u.xp = 1000; });
        var quest = world.Quests.GetLevelQuestData()!;
        Assert.Equal(0, quest.req);
        // The row gets only its two bar nodes, so UpdateQuest must also cope with the label and
        // button fields being unset.
        var row = new Zelvak.Engine.Node("row").AddComponent<QuestScrollItem>();
        row.fillerBase = new Zelvak.Engine.Node("base") { Size = new(300, 30) };
        row.filler = new Zelvak.Engine.Node("fill") { Size = new(0, 30) };
        row.UpdateQuest(quest, "XP");
        // With nothing required the bar counts as full and takes the whole 300 of its base.
        Assert.Equal(300, row.targetWidth);
        Assert.True(float.IsFinite(row.FillWidth));
    }

    [Fact]
    public void TheLaterOfTwoTableEntriesWithOneIdIsUsedAndArabicGetsItsDescription()
    {
        using var world = World();
        // The index runs opposite to the quest numbers: 1 returns quest1 and 0 returns quest2.
        var quest = world.Quests.GetRegularQuestData(1);
        Assert.Equal("Winner Again", quest.name);
        Assert.Equal(4, quest.req);
        Assert.Equal(5, quest.chestReward);
        LocaleManager.Instance!.UpdateCurrLang("ar");
        Assert.Equal("اربح 4 مباريات.", world.Quests.GetRegularQuestData(1).description);
    }

    [Fact]
    public void CollectableQuestsAreTheCompleteOnesNotYetClaimed()
    {
        using var world = World(u => { u.xpReward = 0; u.xp = 150; });
        // The level quest (150 of 100) and quest 2 (5 of 5) are complete; quest 1 (1 of 4) is not.
        Assert.Equal(2, world.Quests.GetCollectableCount());
        world.Quests.questData!.quest2!.collected = true;
        Assert.Equal(1, world.Quests.GetCollectableCount());
        // Index 0 is quest2, claimed just above. A claimed quest comes back with a requirement of
        // 0, so its progress of 5 must not make it count as complete again.
        var claimed = world.Quests.GetRegularQuestData(0);
        Assert.True(claimed.collected);
        Assert.Equal(0, claimed.req);
        // Quest 1 reaches the 4 required by the later win_3 entry and joins the level quest in the
        // count.
        world.Quests.UpdateQuestData(1, 4);
        Assert.Equal(2, world.Quests.GetCollectableCount());
    }

    [Fact]
    public void AQuestIdMissingFromTheTableWaitsAndCannotBeCollected()
    {
        using var world = World(u => u.questData!.quest2 = new QuestItem { id = "gone_9", progress = 99 });
        var quest = world.Quests.GetRegularQuestData(0);
        // An unknown id is treated as already collected, so even a progress of 99 offers no chest.
        Assert.True(quest.collected);
        Assert.Equal(0, world.Quests.GetCollectableCount());
        Assert.Equal(1, world.CountLogged("quest 'gone_9' is not in Config/quests"));
        // A second lookup of the same id must not log again, since the lookup can be repeated many
        // times.
        world.Quests.GetRegularQuestData(0);
        Assert.Equal(1, world.CountLogged("quest 'gone_9' is not in Config/quests"));
    }

    /// <summary>
    /// Only a known quest hands its rewards to the chest, but the event is raised for an unknown id
    /// too. The chest must come first, so that it already holds the rewards when listeners of the
    /// event run.
    /// </summary>
    [Theory]
    [InlineData("win_3", true, false, true)]
    [InlineData("play_5", false, true, true)]
    [InlineData("lvl", false, false, true)]
    [InlineData("other_1", false, false, false)]
    public void AClaimAnswerMarksItsQuestAndHandsTheRewardsToTheChestBeforeQuestReward(string questId, bool one, bool two, bool handed)
    {
        using var world = World();
        var order = new List<string>();
        world.Quests.QuestReward = rewards => order.Add("chest " + rewards.Count);
        EventManager.StartListening(EventNames.QuestReward, _ => order.Add("quest-reward"));
        world.Receive(new QuestRewardMessage
        {
            RouterHeader = "us", PayloadURI = "QR",
            Payload = new QuestReward { questId = questId, xpReward = 300, xp = 320, chestRewards = [new ChestRewardData { type = 1, count = 500 }] },
        });
        Assert.Equal(one, world.Quests.questData!.quest1!.collected);
        Assert.Equal(two, world.Quests.questData.quest2!.collected);
        Assert.Equal(handed ? ["chest 1", "quest-reward"] : ["quest-reward"], order);
        // The payload carries an xpReward of 300 in all four cases, but only a level claim may
        // move the user's claimed XP.
        Assert.Equal(questId == "lvl" ? 300 : 0, world.Users.GetUser()!.xpReward);
    }

    [Fact]
    public void TheQuestCountdownStopsAtZero()
    {
        using var world = World();
        // The remaining 0.05 seconds run out within the three frames, and the exact zero shows
        // that the countdown does not turn negative.
        world.Quests.questData!.timeLeft = 0.05f;
        world.Frames(3);
        Assert.Equal(0, world.Quests.GetTimeLeft());
    }

    /// <summary>
    /// Ids 1 to 3 share model 0, 4 begins model 1, and 9 gives (9 - 1) / 3 = 2 in whole numbers. Id
    /// 0, below the first chest, also gives model 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(9, 2)]
    [InlineData(0, 0)]
    public void ChestIdsPickTheirModelsInThrees(int chestId, int model) => Assert.Equal(model, ChestModels.ModelOf(chestId));
}
