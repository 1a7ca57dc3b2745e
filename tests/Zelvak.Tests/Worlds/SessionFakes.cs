/*
 * Stands in for four neighbours of the network session at once: Install puts the same instance
 * into the static Network slots, so calls made through them land here. Handlers append a tagged
 * string to the one Calls list, which lets a test check order across the four roles. GetGold,
 * CanJoin and GetGameState answer from settable fields and leave no entry there.
 */
using Zelvak.Net;
using Zelvak.Rules;

namespace Zelvak.Tests.Worlds;

/// <summary>Records what the session hands to the account, match, toast and dialog owners.</summary>
public sealed class SessionFakes : INetworkAccount, INetworkMatch, INetworkToasts, INetworkDialogs
{
    public readonly List<string> Calls = [];
    public readonly List<InvitationToast> Toasts = [];
    public readonly List<CommonDialogRequest> Dialogs = [];
    public readonly List<GameConfiguration> Started = [];
    public readonly HashSet<long> ShownInvites = [];
    public Action? QuitCallback;

    public long? Gold = 1000;
    public bool Joinable = true;
    public GameState State = GameState.InActive;

    /// <summary>Registers the fakes as every owner of the session.</summary>
    public SessionFakes Install()
    {
        Network.Account = this;
        Network.Match = this;
        Network.Toasts = this;
        Network.Dialogs = this;
        return this;
    }

    /// <summary>An account answer with this payload code throws after it has been recorded.</summary>
    public string? ThrowOn;

    public void OnMessage(string? payloadUri, byte[] data)
    {
        Calls.Add("account:" + payloadUri);
        // Without the null check, a message with no payload code would equal the default null
        // ThrowOn and throw.
        if (payloadUri != null && payloadUri == ThrowOn)
            throw new InvalidOperationException("planted failure in the account handler");
    }
    public void FetchUser() => Calls.Add("fetch-user");
    public long? GetGold() => Gold;

    /// <summary>
    /// A null code leaves its place empty, so sequence 5 gives "match::5".
    /// </summary>
    public void OnMessage(int seq, string? payloadUri, byte[] data) => Calls.Add("match:" + payloadUri + ":" + seq);
    public bool CanJoin(int gameType, int gameMode, int roomType) => Joinable;
    public GameState GetGameState() => State;
    public void GameQuit(Action callback)
    {
        Calls.Add("quit");
        // Only stored: the quit completes when the test invokes it, and a second quit replaces it.
        QuitCallback = callback;
    }
    public void Init(GameConfiguration config)
    {
        Calls.Add("init");
        Started.Add(config);
    }

    /// <summary>
    /// Asking also marks the invite: for id 7 the first call adds it and returns false, the next
    /// returns true.
    /// </summary>
    public bool HasShownInvite(long inviteId) => !ShownInvites.Add(inviteId);
    public void AddInvite(InvitationToast toast)
    {
        Calls.Add("toast:" + toast.message);
        Toasts.Add(toast);
    }
    public void ShowUpgrade() => Calls.Add("upgrade");

    public void OpenCommonModal(CommonDialogRequest request)
    {
        Calls.Add("dialog:" + request.message);
        Dialogs.Add(request);
    }
    public void OpenGoldStore() => Calls.Add("gold-store");
}
