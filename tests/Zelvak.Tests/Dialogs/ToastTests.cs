/*
 * Checks how ToastManager accepts, queues and shows game toasts one card at a time, and how the
 * GameToast card looks and reacts. AddNew queues a toast or refuses it; a poll then opens the head
 * of toastQueue as a modal, and the head stays queued until its card has closed and the next poll
 * has come. Account and CanShowInvite are static members of the manager that tests replace to
 * steer it. The waits follow from 5 s on screen, 0.2 s of sliding out and at most 0.25 s to the
 * next poll.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.Widgets;
using Zelvak.Net;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

sealed class FakeToastAccount : IToastAccount
{
    /// <summary>
    /// True by default, so a test that does not touch the account gets its toasts accepted.
    /// </summary>
    public bool HasUser { get; set; } = true;
    public bool Banned { get; set; }
    /// <summary>
    /// A value of 2 makes AddNew refuse toasts, while 0 and 1 let them through.
    /// </summary>
    public int UpdateApp { get; set; }
}

[Collection(EngineCollection.Name)]
public sealed class ToastTests : IDisposable
{
    readonly TestWorld env = TestWorld.Dialogs();
    readonly FakeToastAccount account = new();

    /// <summary>
    /// The manager holds this same object, so a test can change account later and the next AddNew
    /// sees it.
    /// </summary>
    public ToastTests() => ToastManager.Account = account;

    public void Dispose() => env.Dispose();

    ToastManager Toasts => ToastManager.Instance!;

    /// <summary>
    /// Looked up at each use, because a scene change brings a new card. A test that needs the old
    /// card must keep it in a variable first.
    /// </summary>
    GameToast Card => env.Hub.cachedModals[ModalNames.GameToast].GetComponent<GameToast>()!;

    /// <summary>
    /// Sets no button actions, so a button shown for such a toast is shown on its name alone. An
    /// empty name hides the button.
    /// </summary>
    static GameToastParams Toast(string id, ToastType type = ToastType.GameInvite, string green = "JOIN", string red = "CANCEL") => new()
    {
        uniqueId = id, type = type, greenBtnName = green, redBtnName = red, message = "INVITED_YOU", playerName = "Noor " + id,
    };

    public static TheoryData<string, bool> Refusals => new()
    {
        { "no account", false },
        { "banned", false },
        { "forced update", false },
        { "soft update", true },
        { "empty id", false },
        { "null id", false },
        { "plain", true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AccountStateAndIdDecideAcceptance(string caseName, bool accepted)
    {
        var toast = Toast("u1_r1");
        // The names "plain" and "soft update" are the accepted ones; "plain" matches no case and
        // leaves the toast as built.
        switch (caseName)
        {
            case "no account": account.HasUser = false; break;
            case "banned": account.Banned = true; break;
            case "forced update": account.UpdateApp = 2; break;
            case "soft update": account.UpdateApp = 1; break;
            case "empty id": toast.uniqueId = ""; break;
            case "null id": toast.uniqueId = null!; break;
        }
        Assert.Equal(accepted, Toasts.AddNew(toast));
        Assert.Equal(accepted ? 1 : 0, Toasts.toastQueue.Count);
    }

    [Fact]
    public void WithoutAnAccountServiceEveryToastIsRefused()
    {
        ToastManager.Account = new NoToastAccount();
        Assert.False(Toasts.AddNew(Toast("u1")));
    }

    [Theory]
    [InlineData("", "G:a", true)]
    [InlineData("G:a", "G:a", false)]            // already queued
    [InlineData("G:a", "B:a", false)]            // the same id of another kind
    [InlineData("G:a", "G:A", true)]             // ids compare case-sensitively
    [InlineData("S:a S:b S:c", "S:d", false)]    // a fourth of one kind
    [InlineData("S:a S:b S:c", "G:d", true)]     // other kinds still queue
    [InlineData("S:a S:b G:c", "S:d", true)]
    [InlineData("S:a S:b S:c", "S:a", false)]
    public void QueueRefusesDuplicatesAndAFourthOfOneKind(string queued, string next, bool accepted)
    {
        // An entry is a kind letter, a colon and the id, so "S:a" is a Status toast with id "a".
        // Letters other than S and B give a GameInvite.
        static GameToastParams Parse(string entry) => Toast(entry[2..], entry[0] switch
        {
            'S' => ToastType.Status,
            'B' => ToastType.BuddyRequest,
            _ => ToastType.GameInvite,
        });
        foreach (var entry in queued.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(Toasts.AddNew(Parse(entry)));
        Assert.Equal(accepted, Toasts.AddNew(Parse(next)));
        // After a refusal the tail must be unchanged: "S:a S:b S:c" followed by "S:d" still ends
        // in "c". The condition also keeps [^1] away from an empty array when nothing was queued.
        Assert.Equal(accepted ? next[2..] : queued.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1][2..], Toasts.toastQueue[^1].uniqueId);
    }

    [Fact]
    public void ToastsShowOneAtATimeForFiveSecondsInQueueOrder()
    {
        Toasts.AddNew(Toast("a"));
        Toasts.AddNew(Toast("b"));
        env.Host.RunFrame();
        Assert.True(env.Hub.IsGameToastOpen());
        Assert.Equal("a", Card.currParams!.uniqueId);
        // A toast card counts as an open modal like any dialog.
        Assert.True(env.Hub.IsModalOpen());
        Assert.Equal(["invite_notif"], env.Sounds);

        // Still the head, and still refused again, while on screen.
        Assert.False(Toasts.AddNew(Toast("a")));
        env.Host.RunSeconds(4.9f);
        Assert.Equal("a", Card.currParams!.uniqueId);

        // 5 s on screen, 0.2 s sliding out, then the next poll (at most 0.25 s) opens the next card.
        Assert.True(env.Host.RunUntil(() => !env.Hub.IsGameToastOpen(), 30));
        float closed = Time.GameTime;
        Assert.InRange(closed, 5.1f, 5.35f);
        // The card is gone but its entry leaves the queue only at the next poll, so the same id is
        // still refused here. Once "b" is showing, "a" is accepted again.
        Assert.False(Toasts.AddNew(Toast("a")));
        Assert.True(env.Host.RunUntil(() => env.Hub.IsGameToastOpen(), 30));
        // At most one poll interval of 0.25 s, plus a little room for the frame in which it falls.
        Assert.InRange(Time.GameTime - closed, 0, 0.27f);
        Assert.Equal("b", Card.currParams!.uniqueId);
        Assert.True(Toasts.AddNew(Toast("a")));
    }

    [Fact]
    public void NothingPopsInTheLoadingSceneAndTheQueueKeepsItsEntries()
    {
        SceneManager.LoadScene(ToastManager.LoadingScene);
        Toasts.AddNew(Toast("a"));
        Toasts.AddNew(Toast("b"));
        env.Host.RunSeconds(2);
        Assert.False(env.Hub.IsGameToastOpen());
        Assert.Equal(2, Toasts.toastQueue.Count);
        SceneManager.LoadScene(TestWorld.DialogScene);
        // Long enough for one poll, which now finds the entries kept during loading.
        env.Host.RunSeconds(0.3f);
        Assert.Equal("a", Card.currParams!.uniqueId);
    }

    [Fact]
    public void ToastsWaitWhileTheMatchHoldsThemBackThenPopOneByOne()
    {
        bool allowed = false;
        // The lambda captures the variable, so setting allowed to true later changes the answer
        // without replacing the delegate.
        ToastManager.CanShowInvite = () => allowed;
        Toasts.AddNew(Toast("a"));
        Toasts.AddNew(Toast("b"));
        env.Host.RunSeconds(3);
        Assert.False(env.Hub.IsGameToastOpen());

        allowed = true;
        env.Host.RunSeconds(0.3f);
        Assert.Equal("a", Card.currParams!.uniqueId);
        // Card "a" needs at most 5 + 0.2 + 0.25 = 5.45 s from its opening until "b" takes over.
        env.Host.RunSeconds(5.5f);
        Assert.Equal("b", Card.currParams!.uniqueId);
        Assert.True(env.Hub.IsGameToastOpen());
        // The toast on screen is still the head of the queue, and "a" has been removed.
        Assert.Equal(["b"], Toasts.toastQueue.Select(t => t.uniqueId));
    }

    [Fact]
    public void GreenButtonAloneTakesTheRedButtonsPlace()
    {
        Toasts.AddNew(Toast("a", red: ""));
        env.Host.RunSeconds(0.4f);
        Assert.False(Card.redBtn!.Node.ActiveSelf);
        Assert.True(Card.greenBtn!.Node.ActiveSelf);
        // A hidden button keeps its position, so the place of red can still be read for the
        // comparison.
        Assert.Equal(Card.redBtn.Node.LocalPosition, Card.greenBtn.Node.LocalPosition);
    }

    [Fact]
    public void RedButtonAloneStaysInItsPlace()
    {
        Toasts.AddNew(Toast("a", green: ""));
        env.Host.RunSeconds(0.4f);
        Assert.False(Card.greenBtn!.Node.ActiveSelf);
        Assert.True(Card.redBtn!.Node.ActiveSelf);
        Assert.NotEqual(GameToast.GreenButtonPlace, Card.redBtn.Node.LocalPosition);
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(1500, true, "1.5K")]
    public void BetIsShownOnlyWhenAboveZero(long bet, bool shown, string text)
    {
        var toast = Toast("a");
        toast.betAmount = bet;
        Toasts.AddNew(toast);
        env.Host.RunFrame();
        Assert.Equal(shown, Card.betObject!.ActiveSelf);
        // The text is filled in even when the bet is hidden, hence "0" in the first case.
        Assert.Equal(text, Card.betAmount!.Text);
    }

    [Theory]
    [InlineData(ToastType.Status, true, "online")]
    [InlineData(ToastType.BuddyRequest, false, "invite_notif")]
    [InlineData(ToastType.None, false, null)]
    public void KindPicksTheOnlineMarkAndTheSound(ToastType type, bool online, string? sound)
    {
        var toast = Toast("a", type);
        toast.avatarId = "fb-31";
        Toasts.AddNew(toast);
        env.Host.RunFrame();
        Assert.Equal(online, Card.onlineImage!.ActiveSelf);
        // A null sound stands for silence: the list must then be empty.
        Assert.Equal(sound == null ? [] : [sound], env.Sounds);
        Assert.Equal("Noor a", Card.name!.Node.GetComponent<Label>()!.Text);
        Assert.Equal("fb-31", ((AvatarPlaceholder)Card.avatar!).AvatarId);
    }

    [Fact]
    public void ButtonsWaitForTheSlideAndAcceptClosesTheCardBeforeItsAction()
    {
        // Starts as null, and Assert.False fails on null, so the later assertion proves both that
        // the action ran and that the modal was already closed when it did.
        bool? openWhenRun = null;
        var toast = Toast("a");
        toast.greenBtnAction = b => openWhenRun = env.Hub.IsModalOpen();
        Toasts.AddNew(toast);
        env.Host.RunFrame();
        // The buttons stay inactive while the card slides in, so tests that tap one must wait
        // first.
        Assert.False(Card.buttons!.ActiveSelf);
        env.Host.RunSeconds(0.3f);
        Assert.True(Card.buttons.ActiveSelf);
        Assert.Equal(GameToast.ShownX, Card.content!.LocalPosition.X, 2);

        env.Host.Tap(Card.greenBtn!.Node);
        Assert.False(openWhenRun);
        Assert.Equal(1, env.Clicks);
        env.Host.RunSeconds(0.3f);
        Assert.False(env.Hub.IsGameToastOpen());
        // The 5 s close of the card that already closed changes nothing.
        env.Host.RunSeconds(5);
        Assert.Empty(Toasts.toastQueue);
    }

    [Fact]
    public void RejectWithoutAnActionOnlyClosesTheCard()
    {
        Toasts.AddNew(Toast("a"));
        env.Host.RunSeconds(0.4f);
        env.Host.Tap(Card.redBtn!.Node);
        env.Host.RunSeconds(0.3f);
        Assert.False(env.Hub.IsGameToastOpen());
    }

    [Fact]
    public void InviteIdsAreOfferedOncePerProcessEvenAcrossReload()
    {
        // Asking also records the id: the first call answers false and the next one true, so the
        // order of these lines matters.
        Assert.False(Toasts.HasShownInvite(7));
        Assert.True(Toasts.HasShownInvite(7));
        Toasts.Reload();
        Assert.True(Toasts.HasShownInvite(7));
        Assert.False(Toasts.HasShownInvite(8));
    }

    [Fact]
    public void ReloadEmptiesTheQueueAndNothingPopsAfterIt()
    {
        Toasts.AddNew(Toast("a"));
        Toasts.AddNew(Toast("b"));
        env.Host.RunFrame();
        Toasts.Reload();
        // Longer than a whole card with slide and poll, so "b" would have appeared by now if
        // Reload had left it queued.
        env.Host.RunSeconds(6);
        Assert.False(env.Hub.IsGameToastOpen());
        Assert.Empty(Toasts.toastQueue);
        Assert.False(Toasts.pendingClear);
    }

    [Fact]
    public void SceneChangeDropsTheCardAndTheNextToastShowsInTheNewScene()
    {
        Toasts.AddNew(Toast("a"));
        Toasts.AddNew(Toast("b"));
        env.Host.RunFrame();
        var first = Card;
        SceneManager.LoadScene(TestWorld.OtherDialogScene);
        env.Host.RunSeconds(0.3f);
        Assert.True(first.IsDestroyed);
        // The hide sequence must end with its card. The later 6 s run past the moment it would
        // have fired, and no error may be logged.
        Assert.False(first.autoHideSeq!.IsActive);
        // Toast "a" is dropped along with its card, not shown again in the new scene.
        Assert.Equal("b", Card.currParams!.uniqueId);
        Assert.NotSame(first, Card);
        env.Host.RunSeconds(6);
        Assert.DoesNotContain(env.Logged, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void UpgradeQuestionIsStubbornAndYesOpensTheStorePage()
    {
        Toasts.ShowUpgrade();
        // The question uses the common dialog, not a toast card, and cannot be dismissed by a tap
        // beside it.
        Assert.True(env.Hub.IsTopModalStubborn());
        env.Host.RunSeconds(0.6f);
        var common = env.Hub.cachedModals[ModalNames.CommonModal].GetComponent<CommonModal>()!;
        env.Host.Tap(common.greenBtn!.Node);
        Assert.False(env.Hub.IsModalOpen());
        Assert.Contains(env.Logged, l => l.Contains("market://details?id=com.tolvane.zelvak.app", StringComparison.Ordinal));
    }

    [Fact]
    public void SessionInvitationsQueueAsInviteToasts()
    {
        // Asks for the manager before the session side uses Network.Toasts, because the invitation
        // has to end up in its queue.
        _ = Toasts;
        int joined = 0;
        Network.Toasts.AddInvite(new InvitationToast
        {
            message = "INVITED_FOR_PRIVATE", playerName = "Omar", redBtnName = "CANCEL", greenBtnName = "JOIN",
            greenBtnAction = () => joined++, betAmount = 250, uniqueId = "42_9001", avatarId = null,
        });
        Assert.False(Network.Toasts.HasShownInvite(5));
        Assert.True(Network.Toasts.HasShownInvite(5));
        var queued = Assert.Single(Toasts.toastQueue);
        Assert.Equal(ToastType.GameInvite, queued.type);
        // A missing action stays null, and the card copes with that by only closing when red is
        // tapped.
        Assert.Null(queued.redBtnAction);
        env.Host.RunSeconds(0.4f);
        env.Host.Tap(Card.greenBtn!.Node);
        Assert.Equal(1, joined);
    }
}
