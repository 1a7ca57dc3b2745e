/*
 * Drives the dialog hub in a headless engine and checks its stack, cache, back key, exits, scene
 * changes and typed openers. Each test has its own world, created by the field initialiser before
 * the constructor registers the probe templates. The hub holds open dialogs in activeModals under
 * growing keys, the largest on top, and reusable instances in cachedModals. Closing removes the
 * key at once while the exit still plays, so tests step the host before they expect a dialog to be
 * detached. Tests that register an opener also unregister it.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Meta;
using Zelvak.Social;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

[Collection(EngineCollection.Name)]
public sealed class ModalManagerTests : IDisposable
{
    readonly TestWorld env = TestWorld.Dialogs();

    public ModalManagerTests() => ProbeTemplates.Register();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// OpenModal returns null for a missing template, so this is only for names that ProbeTemplates
    /// registers.
    /// </summary>
    ProbeModal Open(string name) => env.Hub.OpenModal<ProbeModal>(name)!;

    /// <summary>
    /// Closed means detached and inactive but still alive for the next opening. A dialog destroyed
    /// by a scene change does not count as closed.
    /// </summary>
    static bool IsClosed(BaseModal modal) => modal.Node.Parent == null && !modal.Node.ActiveSelf && !modal.IsDestroyed;

    [Fact]
    public void DialogsStackByAGrowingKeyAndCloseFromTheTop()
    {
        var a = Open("ProbeA");
        var b = Open("ProbeB");
        Assert.Same(env.Layer, a.Node.Parent);
        Assert.Same(b.Node, env.Layer.Children[^1]);
        Assert.True(env.Hub.GetModalIndex(b) > env.Hub.GetModalIndex(a));
        Assert.Equal(env.Hub.GetModalIndex(b), env.Hub.GetTopModalIndex());

        env.Hub.CloseTopModal();
        // No frame has run since the close: the key goes immediately, and the node follows when
        // the exit ends.
        Assert.Equal(-1, env.Hub.GetModalIndex(b));
        Assert.Same(a, env.Hub.activeModals[env.Hub.GetTopModalIndex()]);
        env.Hub.CloseTopModal();
        Assert.False(env.Hub.IsModalOpen());
        // With nothing left open, one more close has to be harmless.
        env.Hub.CloseTopModal();

        env.Host.RunSeconds(0.5f);
        Assert.True(IsClosed(a) && IsClosed(b));
        // The detached node belongs to the engine's persistent scene, and the cache keeps it at
        // hand for reuse.
        Assert.Equal("DontDestroyOnLoad", a.Node.Scene?.Name);
        Assert.Same(a.Node, env.Hub.cachedModals["ProbeA"]);
        // Closing through the hub plays no click.
        Assert.Equal(0, env.Clicks);
    }

    [Fact]
    public void OpeningAnOpenDialogAgainMovesItOnTopWithANewKey()
    {
        var a = Open("ProbeA");
        int firstKey = env.Hub.GetModalIndex(a);
        var b = Open("ProbeB");
        var again = Open("ProbeA");

        // A had key 1 and B has 2; opening A again gives the same instance key 3. The old key is
        // dropped, so two entries remain and the layer holds no second clone.
        Assert.Same(a, again);
        Assert.Equal(2, a.Shows);
        Assert.True(env.Hub.GetModalIndex(a) > env.Hub.GetModalIndex(b));
        Assert.NotEqual(firstKey, env.Hub.GetModalIndex(a));
        Assert.Equal(2, env.Hub.activeModals.Count);
        Assert.Same(a.Node, env.Layer.Children[^1]);
        Assert.Single(env.Layer.Children, n => n.Name == "ProbeA(Clone)");
    }

    [Fact]
    public void KeysKeepGrowingAfterClosesAndTheNewestIsOnTop()
    {
        for (int i = 0; i < 5; i++)
        {
            Open("ProbeA");
            env.Hub.CloseTopModal();
        }
        var b = Open("ProbeB");
        // Five openings used up keys 1 to 5, and closing gave none of them back, so the sixth gets
        // 6. Reusing keys could place a new dialog below one that is still open.
        Assert.Equal(6, env.Hub.modalZOrder);
        Assert.Equal(6, env.Hub.GetModalIndex(b));
    }

    [Fact]
    public void StubbornnessIsReadFromTheTopDialogOnly()
    {
        Assert.False(env.Hub.IsModalOpen());
        // With no dialog open the answer is false, not an exception.
        Assert.False(env.Hub.IsTopModalStubborn());
        Open("ProbeA");
        Assert.False(env.Hub.IsTopModalStubborn());
        Open("ProbeStubborn");
        Assert.True(env.Hub.IsTopModalStubborn());
    }

    [Fact]
    public void BackKeyClosesTheTopDialogUnlessItIsStubborn()
    {
        // The count is static and may still hold presses from an earlier test.
        BackKeyProbe.Unhandled = 0;
        var a = Open("ProbeA");
        var stubborn = Open("ProbeStubborn");
        env.Host.PressBack();
        // The stubborn dialog stays, yet the hub reports the press as handled, which is why the
        // count is still zero further down. Only the last press, with nothing open, is counted.
        Assert.NotEqual(-1, env.Hub.GetModalIndex(stubborn));

        env.Hub.CloseModal(stubborn);
        env.Host.PressBack();
        Assert.Equal(-1, env.Hub.GetModalIndex(a));
        Assert.False(env.Hub.IsModalOpen());
        Assert.Equal(0, BackKeyProbe.Unhandled);

        env.Host.PressBack();
        Assert.Equal(1, BackKeyProbe.Unhandled);
        Assert.Equal(0, env.Clicks);
    }

    [Fact]
    public void SlideEntersFromTheTopAndLeavesDownwards()
    {
        var a = Open("ProbeA");
        // Read before any frame has run: opening places the container at its starting height
        // straight away, so it is not seen at rest first.
        Assert.Equal(640, a.container!.LocalPosition.Y);
        Assert.Equal(0.5f, a.darkBackground!.Alpha, 3);
        env.Host.RunSeconds(0.5f);
        Assert.Equal(0, a.container.LocalPosition.Y, 3);

        env.Hub.CloseModal(a);
        env.Host.RunSeconds(0.2f);
        // Brackets the length of the exit: at 0.2 s the dialog is still attached, and by 0.35 s it
        // is gone.
        Assert.False(IsClosed(a));
        env.Host.RunSeconds(0.15f);
        Assert.True(IsClosed(a));
        Assert.Equal(-1920, a.container.LocalPosition.Y, 3);
        Assert.Equal(0, a.darkBackground.Alpha, 3);
        Assert.Equal(1, a.HideDones);
    }

    /// <summary>
    /// Runs once with the sliding probe and once with the animated one, as the two leave by
    /// different paths and each must be cancelled by a reopening.
    /// </summary>
    [Theory]
    [InlineData("ProbeA")]
    [InlineData("ProbeAnimated")]
    public void ReopeningDuringTheExitKeepsTheDialogOpenAndAttached(string name)
    {
        var a = Open(name);
        env.Host.RunSeconds(0.5f);
        env.Hub.CloseModal(a);
        env.Host.RunSeconds(0.1f);
        Assert.Same(a, Open(name));

        // Far longer than either exit, so an exit still pending from before the reopening would
        // have detached the dialog by now.
        env.Host.RunSeconds(1.5f);
        Assert.Same(env.Layer, a.Node.Parent);
        Assert.True(a.Node.ActiveInHierarchy);
        Assert.True(env.Hub.IsModalOpen());
        // The animated exit shrinks the container and the sliding one moves it, so both values are
        // checked to be back at rest.
        Assert.Equal(1f, a.container!.LocalScale.X, 3);
        Assert.Equal(0, a.container.LocalPosition.Y, 3);
        // A stray end of the old exit changes nothing either.
        a.HideDone();
        // HideDone on a dialog that is open again must not detach it.
        Assert.Same(env.Layer, a.Node.Parent);
    }

    [Fact]
    public void AnimatedDialogLeavesWhenItsExitClipEnds()
    {
        var a = Open("ProbeAnimated");
        Assert.True(a.animator!.GetBool("Enter"));
        env.Host.RunSeconds(0.5f);
        env.Hub.CloseModal(a);
        // Closing only sets the flag here. The exit clip's "done" event at 0.3 s calls HideDone,
        // which detaches the dialog, and the 0.5 s below cover that.
        Assert.True(a.animator.GetBool("ExitReady"));
        env.Host.RunSeconds(0.5f);
        Assert.True(IsClosed(a));
        Assert.False(a.animator.GetBool("Enter"));
    }

    [Fact]
    public void SceneChangeDropsOpenAndCachedDialogsButNotTheCounter()
    {
        var a = Open("ProbeA");
        var b = Open("ProbeB");
        // Leaves one dialog open and one closed in the cache, so the scene change is tested on
        // both kinds.
        env.Hub.CloseModal(b);
        env.Host.RunSeconds(0.5f);
        Assert.True(IsClosed(b));
        int counter = env.Hub.modalZOrder;

        SceneManager.LoadScene(TestWorld.OtherDialogScene);
        env.Host.RunFrame();
        Assert.False(env.Hub.IsModalOpen());
        Assert.False(env.Hub.IsGameToastOpen());
        Assert.Empty(env.Hub.cachedModals);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(counter, env.Hub.modalZOrder);

        // The cache was emptied, so this is a new instance, but its key carries on from the old
        // counter.
        var fresh = Open("ProbeA");
        Assert.NotSame(a, fresh);
        Assert.Same(env.Layer, fresh.Node.Parent);
        Assert.Equal(counter + 1, env.Hub.GetModalIndex(fresh));
    }

    [Fact]
    public void ExitOfADialogDestroyedMidwayDoesNotFire()
    {
        var a = Open("ProbeA");
        env.Hub.CloseModal(a);
        // Stops partway through the exit, so the scene change destroys the dialog while its ending
        // is still pending. The full second afterwards gives a leftover ending time to show up, as
        // a call or a logged error.
        env.Host.RunSeconds(0.1f);
        SceneManager.LoadScene(TestWorld.OtherDialogScene);
        env.Host.RunSeconds(1);
        Assert.Equal(0, a.HideDones);
        Assert.DoesNotContain(env.Logged, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void ReloadDropsDialogsLikeASceneChange()
    {
        var a = Open("ProbeA");
        env.Hub.Reload();
        env.Host.RunFrame();
        Assert.False(env.Hub.IsModalOpen());
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void ClosingWhatIsNotOpenDoesNothing()
    {
        var a = Open("ProbeA");
        // Three ways to miss: an unknown key, a name that is not open and an absent common dialog.
        // None may touch the dialog that is open.
        env.Hub.CloseModal(999);
        env.Hub.CloseModalByName("ProbeB");
        env.Hub.CloseCommonModal();
        Assert.True(env.Hub.IsModalOpen());
        env.Hub.CloseModalByName("ProbeA");
        Assert.False(env.Hub.IsModalOpen());
        // The instance still exists but has no key any more, so closing it again must pass
        // quietly.
        env.Hub.CloseModal(a);
    }

    [Fact]
    public void MissingTemplateOpensNothing()
    {
        Assert.Null(env.Hub.OpenModal<ProbeModal>("NoSuchModal"));
        env.Hub.OpenSettingsModal();
        Assert.False(env.Hub.IsModalOpen());
        // The failed lookup is logged with the full template path.
        Assert.Contains(env.Logged, l => l.Contains("Prefabs/Modals/NoSuchModal", StringComparison.Ordinal));
    }

    [Fact]
    public void ChestBoxesAreNewOnEveryOpeningAndDestroyedWhenClosedOrOnSceneChange()
    {
        var filled = new List<(int, string)>();
        ModalOpeners.Register<(int chestId, string questId)>(ModalNames.ChestBox, (_, args) => filled.Add(args));
        env.Hub.OpenChestBox(4, "q1");
        env.Hub.OpenChestBox(7, "lvl");
        var boxes = env.Layer.Children.Where(n => n.Name == "ChestBox(Clone)").ToArray();
        Assert.Equal(2, boxes.Length);
        Assert.NotSame(boxes[0], boxes[1]);
        Assert.Equal([(4, "q1"), (7, "lvl")], filled);
        // Chest boxes stay out of the cache, which is why the second opening made a second node
        // and did not move the first.
        Assert.False(env.Hub.cachedModals.ContainsKey(ModalNames.ChestBox));

        env.Hub.CloseTopModal();
        env.Host.RunSeconds(0.5f);
        // The second box was on top, so it is the one closed. Its node is destroyed after the
        // exit, where a cached dialog would only be detached.
        Assert.True(boxes[1].IsDestroyed);
        Assert.False(boxes[0].IsDestroyed);

        SceneManager.LoadScene(TestWorld.OtherDialogScene);
        env.Host.RunFrame();
        Assert.True(boxes[0].IsDestroyed);
        // Openers are registered statically, so this one is removed to keep it from being called
        // by later tests.
        ModalOpeners.Unregister(ModalNames.ChestBox);
    }

    /// <summary>
    /// None and the undefined value 5 both fall back to the team-up template, while the opener
    /// still receives the mode exactly as it was passed in.
    /// </summary>
    [Theory]
    [InlineData(GameMode.None, ModalNames.TeamupGameStartModal)]
    [InlineData(GameMode.OneVsOne, ModalNames.NormalGameStartModal)]
    [InlineData(GameMode.FourPlayer, ModalNames.FourPlayerGameStartModal)]
    [InlineData(GameMode.Private, ModalNames.PrivateGameStartModal)]
    [InlineData(GameMode.Teamup, ModalNames.TeamupGameStartModal)]
    [InlineData((GameMode)5, ModalNames.TeamupGameStartModal)]
    public void GameStartTemplateFollowsTheMode(GameMode mode, string template)
    {
        (GameMode, string)? got = null;
        ModalOpeners.Register<(GameMode, string)>(template, (_, args) => got = args);
        env.Hub.OpenGameStartModal(mode, "fb7");
        Assert.Equal((mode, "fb7"), got);
        Assert.Equal(template + "(Clone)", env.Layer.Children[^1].Name);
        ModalOpeners.Unregister(template);
    }

    [Fact]
    public void LeagueAndLastResultShareOneInstanceAndPages()
    {
        var pages = new List<(BaseModal, int)>();
        ModalOpeners.Register<int>(ModalNames.LeagueLayer, (m, page) => pages.Add((m, page)));
        env.Hub.OpenLeague();
        env.Hub.OpenLastLeagueResult();
        Assert.Equal(2, pages.Count);
        // Both openers use one template, so the second call reuses the open dialog and only
        // changes its page, from 1 to 0.
        Assert.Same(pages[0].Item1, pages[1].Item1);
        Assert.Equal([1, 0], pages.Select(p => p.Item2));
        Assert.Single(env.Hub.activeModals);
        ModalOpeners.Unregister(ModalNames.LeagueLayer);
    }

    [Fact]
    public void OneTemplateTakesEachOfItsArgumentShapes()
    {
        var seen = new List<string>();
        // An opener is found by template name and argument type together, so these two live side
        // by side: the pair (30, 3) reaches the first and the single int 10 the second.
        ModalOpeners.Register<(int gems, int friends)>(ModalNames.ReferralModal, (_, a) => seen.Add("inviter " + a.gems + "/" + a.friends));
        ModalOpeners.Register<int>(ModalNames.ReferralModal, (_, gems) => seen.Add("invited " + gems));
        env.Hub.OpenReferralModal(30, 3);
        env.Hub.OpenRefereeModal(10);
        Assert.Equal(["inviter 30/3", "invited 10"], seen);
        ModalOpeners.Unregister(ModalNames.ReferralModal);
    }

    [Fact]
    public void TheStoreTextEntryFriendListAndPaymentDialogsReceiveTheirKindsAsEnumerations()
    {
        var seen = new List<object>();
        // The type argument has to match what the hub passes, tuple shape included. Each opener
        // records just the kind, and the payment one adds the amount.
        ModalOpeners.Register<StoreType>(ModalNames.StoreModal, (_, tab) => seen.Add(tab));
        ModalOpeners.Register<(string, string, InputModalType)>(ModalNames.InputModal, (_, a) => seen.Add(a.Item3));
        ModalOpeners.Register<(FriendListType, string, string, string)>(ModalNames.SimpleFriendsModal, (_, a) => seen.Add(a.Item1));
        ModalOpeners.Register<(string, GameCurrencyType, long, Action?)>(ModalNames.PaymentModal, (_, a) => seen.Add((a.Item2, a.Item3)));

        env.Hub.OpenStoreModal(StoreType.Booster);
        env.Hub.OpenInputModal("ENTER_CODE", "JOIN", InputModalType.TeamJoin);
        env.Hub.OpenSimpleFriendList(FriendListType.SendSpin, "SEND_SPIN", "", "SEND");
        env.Hub.OpenPaymentModal("5K Gold", GameCurrencyType.Gold, 5000, null);
        // An invitation's JOIN without enough gold opens the gold tab.
        new HubNetworkDialogs().OpenGoldStore();

        // The amount is written as 5000L because the list holds boxed objects, and a tuple with an
        // int would not equal the recorded one with a long.
        Assert.Equal([StoreType.Booster, InputModalType.TeamJoin, FriendListType.SendSpin, (GameCurrencyType.Gold, 5000L), StoreType.Gold], seen);
        foreach (var name in new[] { ModalNames.StoreModal, ModalNames.InputModal, ModalNames.SimpleFriendsModal, ModalNames.PaymentModal })
            ModalOpeners.Unregister(name);
    }

    [Fact]
    public void TheKindsKeepTheirNumbers()
    {
        // Pins numbers and names together, so inserting, reordering or renaming a member fails
        // here. GetValues returns the values in numeric order, which lets them be compared with a
        // plain list.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<StoreType>().Select(v => (int)v));
        Assert.Equal(["None", "Gem", "Gold", "Booster", "Chest"], Enum.GetNames<StoreType>());
        Assert.Equal(["None", "PrivateGameJoin", "TeamJoin", "ChangeName", "ReferralCode"], Enum.GetNames<InputModalType>());
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<InputModalType>().Select(v => (int)v));
        Assert.Equal(["NoAction", "Challenge", "SendSpin", "GameInvite"], Enum.GetNames<FriendListType>());
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<FriendListType>().Select(v => (int)v));
    }
}
