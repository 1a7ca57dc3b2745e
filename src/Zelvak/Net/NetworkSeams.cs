using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Net;

/// <summary>What the session needs of the account service: its messages, the user request and the gold balance.</summary>
public interface INetworkAccount
{
    /// <summary>Every "us" and "st" message: its payload code and the frame's raw JSON.</summary>
    void OnMessage(string? payloadUri, byte[] data);

    /// <summary>Run after every join acknowledgement (sends the user request while no account has arrived).</summary>
    void FetchUser();

    /// <summary>The player's gold, or null while no account has arrived.</summary>
    long? GetGold();
}

/// <summary>What the session needs of the match controller.</summary>
public interface INetworkMatch
{
    /// <summary>Every "ga" message that no lobby hook takes.</summary>
    void OnMessage(int seq, string? payloadUri, byte[] data);

    bool CanJoin(int gameType, int gameMode, int roomType);

    GameState GetGameState();

    /// <summary>Asks the player to leave the current match; <paramref name="callback"/> runs once it has been left.</summary>
    void GameQuit(Action callback);

    /// <summary>Starts the match the configuration describes.</summary>
    void Init(GameConfiguration config);
}

/// <summary>What the session needs of the toast queue.</summary>
public interface INetworkToasts
{
    /// <summary>True when this invitation id was offered before; records a new id.</summary>
    bool HasShownInvite(long inviteId);

    /// <summary>Queues an invitation toast; a refusal is not reported.</summary>
    void AddInvite(InvitationToast toast);

    /// <summary>The dialog that offers a newer version of the game.</summary>
    void ShowUpgrade();
}

/// <summary>What the session needs of the dialog hub.</summary>
public interface INetworkDialogs
{
    /// <summary>The generic two-button dialog.</summary>
    void OpenCommonModal(CommonDialogRequest request);

    /// <summary>The gold store.</summary>
    void OpenGoldStore();
}

/// <summary>An invitation toast: two buttons, the inviter and the room's bet.</summary>
public sealed class InvitationToast
{
    /// <summary>Localisation tag of the toast text.</summary>
    public string message = "";
    public string? playerName;
    public string redBtnName = "";
    public Action? redBtnAction;
    public string greenBtnName = "";
    public Action? greenBtnAction;
    public long betAmount;
    /// <summary>One toast per inviter and room.</summary>
    public string uniqueId = "";
    public string? avatarId;
}

/// <summary>Options of the generic dialog; the names are localisation tags.</summary>
public sealed class CommonDialogRequest
{
    public string heading = "";
    public string message = "";
    /// <summary>Null for a dialog without a red button.</summary>
    public string? redBtnName;
    public string? greenBtnName;
    public Action? redBtnAction;
    public Action? greenBtnAction;
    /// <summary>Neither the back key nor a tap outside closes a stubborn dialog.</summary>
    public bool stubborn;
}

/// <summary>Stand-ins used until the owning subsystem registers itself: each logs what it drops.</summary>
static class UnwiredServices
{
    public sealed class Account : INetworkAccount
    {
        public void OnMessage(string? payloadUri, byte[] data) =>
            Log.Warn("network: no account service for payload " + (payloadUri ?? "(none)") + " (" + data.Length + " bytes); dropped");
        public void FetchUser() => Log.Info("network: no account service to fetch the user");
        public long? GetGold() => null;
    }

    public sealed class Match : INetworkMatch
    {
        public void OnMessage(int seq, string? payloadUri, byte[] data) =>
            Log.Warn("network: no match controller for payload " + (payloadUri ?? "(none)") + " (" + data.Length + " bytes); dropped");
        public bool CanJoin(int gameType, int gameMode, int roomType) => false;
        public GameState GetGameState() => GameState.InActive;
        public void GameQuit(Action callback) => Log.Warn("network: no match controller to quit a match");
        public void Init(GameConfiguration config) => Log.Warn("network: no match controller to start a match");
    }

    public sealed class Toasts : INetworkToasts
    {
        public bool HasShownInvite(long inviteId) => false;
        public void AddInvite(InvitationToast toast) => Log.Info("network: no toast queue; invitation dropped");
        public void ShowUpgrade() => Log.Info("network: no toast queue for the upgrade dialog");
    }

    public sealed class Dialogs : INetworkDialogs
    {
        public void OpenCommonModal(CommonDialogRequest request) =>
            Log.Warn("network: no dialog hub for dialog " + request.heading + "/" + request.message);
        public void OpenGoldStore() => Log.Info("network: no dialog hub for the gold store");
    }
}
