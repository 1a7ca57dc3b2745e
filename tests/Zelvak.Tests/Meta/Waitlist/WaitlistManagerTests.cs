/*
 * Drives the queue of deferred actions with simulated time, where each frame adds 0.25 s. An entry
 * is queued with a scene name, two numbers and a flag, and the manager's repeating pass runs and
 * removes those whose conditions hold. The manager is reached through a static instance, so the
 * tests share one collection and do not run in parallel. The last class feeds the queue from the
 * account's experience points instead of adding entries directly.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;
using Zelvak.Meta.Waitlist;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Waitlist;

/// <summary>The deferred UI actions: their conditions, the passes every 0.5 s, and the level-up entry.</summary>
[Collection(EngineCollection.Name)]
public class WaitlistManagerTests : IDisposable
{
    readonly TestWorld world = TestWorld.Create(frameStep: 0.25f).WithDataDir().WithDialogScenes().Load(TestWorld.DialogScene);

    public void Dispose() => world.Dispose();

    static WaitlistManager Manager => WaitlistManager.Instance!;

    [Fact]
    public void ADelayCountsWholeSecondsOfRunningTimeStrictly()
    {
        var entry = new Zelvak.Meta.Waitlist.Waitlist(() => { }, WaitlistType.Action);
        entry.SetRequirment("", 5000, 3, false);
        // With steps of 0.25 s the loop stops at 8.75, and the range check proves that it did not
        // overshoot to 9. The entry, set with 5000 and 3, is still invalid there and becomes valid
        // at 9.
        while (Time.RealTime < 8.7f)
            world.Frame();
        Assert.InRange(Time.RealTime, 8.7f, 8.99f);
        Assert.False(entry.CheckValid());
        while (Time.RealTime < 9)
            world.Frame();
        Assert.True(entry.CheckValid());
    }

    [Fact]
    public void AnActionWaitsForItsSceneAndForTheDialogsToClose()
    {
        int runs = 0;
        world.Hub.OpenLoaderModal("LEAVING");
        // The two actions add 1 and 10, so the total tells which of them ran: 1 after the modal
        // closes, 11 after the other scene loads.
        Manager.AddNewWaitlist(() => runs++, WaitlistType.Levelup, TestWorld.DialogScene, 0, 0, true);
        Manager.AddNewWaitlist(() => runs += 10, WaitlistType.Action, TestWorld.OtherDialogScene, 0, 0, false);
        world.Seconds(3);
        Assert.Equal(0, runs);
        world.Hub.CloseLoaderModal();
        world.Frames(5);
        world.Seconds(0.5f);
        Assert.Equal(1, runs);
        Assert.Equal(0, Manager.GetCountByType(WaitlistType.Levelup));
        world.Load(TestWorld.OtherDialogScene).Seconds(0.6f);
        Assert.Equal(11, runs);
        Assert.Empty(Manager.waitingList);
        // The repeating call stops once the list is empty.
        Assert.False(Manager.IsInvoking);
    }

    [Fact]
    public void EntriesValidInOnePassRunOnceEachAndAnActionMayQueueAnother()
    {
        var ran = new List<string>();
        Manager.AddNewWaitlist(() =>
        {
            ran.Add("a");
            // Queued while the pass is still running, "c" is left for the next one: TryApplying
            // ends with "a" and "b" run and one entry in the list.
            Manager.AddNewWaitlist(() => ran.Add("c"), WaitlistType.Action, "", 0, 0, false);
        }, WaitlistType.Action, "", 0, 0, false);
        Manager.AddNewWaitlist(() => ran.Add("b"), WaitlistType.Action, "", 0, 0, false);
        Manager.TryApplying();
        Assert.Equal(["a", "b"], ran);
        Assert.Single(Manager.waitingList);
        world.Seconds(0.6f);
        Assert.Equal(["a", "b", "c"], ran);
        Assert.False(world.WasLogged("Exception"), world.LogText());
    }

    [Fact]
    public void OneRepeatingTestRunsHoweverManyEntriesAreAdded()
    {
        // No loaded scene has this name, so the four entries stay queued and the repeating call
        // stays active while it is counted.
        for (int i = 0; i < 4; i++)
            Manager.AddNewWaitlist(() => { }, WaitlistType.Action, "NoSuchScene", 0, 0, false);
        Assert.Equal(1, Manager.Calls.Count(c => c.IsActive));
        Manager.Reload();
        Assert.Empty(Manager.waitingList);
        Assert.False(Manager.IsInvoking);
    }
}

/// <summary>The account's level-up entry on the deferred-action queue.</summary>
[Collection(EngineCollection.Name)]
public class LevelupWaitlistTests
{
    [Fact]
    public void TwoLevelGainsQueueOneLevelUpThatShowsTheLevelWhenItOpens()
    {
        using var account = TestWorld.Account().WithDialogScenes().Load(TestWorld.DialogScene);
        WaitlistManager.Register();
        var user = account.SignIn();
        var config = Zelvak.Foundation.Config.ConfigManager.Instance!;
        // UpdateXp takes a gain and not a total, so the current xp is subtracted to land one point
        // above the maximum of level 1.
        account.Users.UpdateXp(config.GetMaxXpForLevel(1) - user.xp + 1);
        account.Users.UpdateXp(config.GetMaxXpForLevel(2) + 10);
        Assert.Equal(1, WaitlistManager.Instance!.GetCountByType(WaitlistType.Levelup));
        account.Users.UpdateXp(config.GetMaxXpForLevel(4));
        Assert.Equal(1, WaitlistManager.Instance.GetCountByType(WaitlistType.Levelup));
        // Its scene is the lobby's: it waits here.
        account.Seconds(2);
        Assert.Empty(account.Fakes.Levelups);
        // An empty scene name matches any scene, so the next pass may run the entry. The level it
        // shows is computed from the xp at that moment, which includes the third gain.
        WaitlistManager.Instance.waitingList[0].requirement.sceneName = "";
        account.Seconds(0.6f);
        Assert.Equal([config.GetLevelForXp(user.xp)], account.Fakes.Levelups);
    }
}
