using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Net;

namespace Zelvak.Foundation.Toasts;

/// <summary>
/// The queue of in-app toasts (invitations, friends coming online, buddy requests). It refuses
/// duplicates, keeps at most three waiting toasts of one kind, and shows one card at a time through
/// the dialog hub, polling every 0.25 s. Nothing shows while the match or the scene does not allow
/// it. Main thread only.
/// </summary>
public sealed class ToastManager : Singleton<ToastManager>
{
    public const int MAX_EACH_TYPE = 3;
    public const int ForcedUpdate = 2;
    public const string LoadingScene = "LoadingScene";
    const float PollPeriod = 0.25f;

    /// <summary>Waiting toasts, oldest first; the one on screen stays at the head until the poll after it closed.</summary>
    public readonly List<GameToastParams> toastQueue = [];
    /// <summary>Invitation ids already offered; kept for the life of the process.</summary>
    public readonly Dictionary<long, bool> inviteMap = [];
    /// <summary>The head has been shown and goes at the next successful poll.</summary>
    public bool pendingClear;

    /// <summary>The account state the refusals read; the account service sets it.</summary>
    public static IToastAccount Account { get; set; } = new NoToastAccount();

    /// <summary>Whether the match allows a toast now; the match controller sets it (no match: always).</summary>
    public static Func<bool> CanShowInvite { get; set; } = () => true;

    static ToastManager() => Host.Resetting += () =>
    {
        Account = new NoToastAccount();
        CanShowInvite = () => true;
    };

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        InvokeRepeating(TryPop, 0.001f, PollPeriod);
        Network.Toasts = new HubNetworkToasts();
    }

    /// <summary>Queues a toast; false (and nothing else) when it is refused.</summary>
    public bool AddNew(GameToastParams? parms)
    {
        if (parms == null)
            return false;
        var account = Account;
        if (!account.HasUser || string.IsNullOrEmpty(parms.uniqueId) || account.Banned || account.UpdateApp == ForcedUpdate)
            return false;
        int sameType = 0;
        foreach (var queued in toastQueue)
        {
            if (queued.type == parms.type)
                sameType++;
            if (string.Equals(queued.uniqueId, parms.uniqueId, StringComparison.Ordinal))
                return false;
        }
        if (sameType >= MAX_EACH_TYPE)
            return false;
        toastQueue.Add(parms);
        return true;
    }

    /// <summary>True when the invitation id was offered before; otherwise records it and returns false.</summary>
    public bool HasShownInvite(long id)
    {
        if (inviteMap.ContainsKey(id))
            return true;
        inviteMap[id] = true;
        return false;
    }

    /// <summary>Asks the player to update the client, offering the store page.</summary>
    public void ShowUpgrade()
    {
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = "UPGRADE_QUES",
            message = "UPGRADE_MSG",
            greenBtnName = "YES",
            greenBtnAction = _ =>
            {
                ModalManager.Instance?.CloseCommonModal();
                Application.OpenUrl("market://details?id=" + Application.Identifier);
            },
            redBtnName = "NO",
            redBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
            stubborn = true,
        });
    }

    /// <summary>Empties the queue (logout); the invitation ids stay.</summary>
    public void Reload()
    {
        pendingClear = false;
        toastQueue.Clear();
    }

    /// <summary>The poll: drops the toast shown last and opens the next one when nothing holds it back.</summary>
    public void TryPop()
    {
        if (toastQueue.Count == 0)
            return;
        var hub = ModalManager.Instance;
        if (hub == null || hub.IsGameToastOpen() || !CanShowInvite() || SceneManager.ActiveSceneName == LoadingScene)
            return;
        if (pendingClear)
        {
            pendingClear = false;
            toastQueue.RemoveAt(0);
        }
        if (toastQueue.Count == 0)
            return;
        hub.OpenGameInvite(toastQueue[0]);
        pendingClear = true;
    }
}

/// <summary>The invitation toasts and the upgrade question of the server session.</summary>
internal sealed class HubNetworkToasts : INetworkToasts
{
    public bool HasShownInvite(long inviteId) => ToastManager.Instance?.HasShownInvite(inviteId) ?? false;

    public void AddInvite(InvitationToast toast)
    {
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.GameInvite,
            message = toast.message,
            playerName = toast.playerName ?? "",
            redBtnName = toast.redBtnName,
            greenBtnName = toast.greenBtnName,
            redBtnAction = HubNetworkDialogs.ButtonAction(toast.redBtnAction),
            greenBtnAction = HubNetworkDialogs.ButtonAction(toast.greenBtnAction),
            betAmount = toast.betAmount,
            uniqueId = toast.uniqueId,
            avatarId = toast.avatarId ?? "",
        });
    }

    public void ShowUpgrade() => ToastManager.Instance?.ShowUpgrade();
}
