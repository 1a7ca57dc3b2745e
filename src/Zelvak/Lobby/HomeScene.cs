using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Meta;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Zelvak.Social;

namespace Zelvak.Lobby;

/// <summary>
/// The home screen's controller. On activation it resumes a match left unfinished (a room check
/// whose answer hands the room to the match controller); once per load of the scene it runs the
/// start sequence (ban, update, rate-us, the tablet shift, the status announcement, the last league
/// result, a pending link invitation, the referral rewards); the mode buttons open the game-start
/// dialogs; a friend challenged from the friend list gets the private game-start dialog; each
/// return from the background looks for a new link invitation.
/// </summary>
public sealed class HomeScene : Component
{
    public const string SceneName = "HomeScene";
    /// <summary>The link data key of a link's own id, offered once.</summary>
    public const string LinkIdKey = "~id";
    /// <summary>How far the main content moves down on a tablet-shaped window.</summary>
    public const float TabletShift = 100;
    public const int LobbyFrameRate = 30;

    /// <summary>The clip played when a game-mode button is accepted.</summary>
    public string btnSound = "card_pop";
    /// <summary>True from a live room-check answer until the next activation: mode buttons are ignored.</summary>
    public bool reconnecting;
    public Node? mainScroll;

    static UserData? User => UserManager.Instance?.GetUser();

    static bool Blocked(UserData? user) => user is { banned: true } or { updateApp: 2 };

    /// <summary>The store page of the game ("market://details?id=" and the application id).</summary>
    public static string StorePage() => "market://details?id=" + Application.Identifier;

    // ---- activation ---------------------------------------------------------------------------

    public override void OnEnable()
    {
        if (Blocked(User))
            return;
        reconnecting = false;
        var roomId = PrefsStore.GetString(Prefs.RoomId, "");
        if (roomId.Length > 0)
        {
            Network.RoomCheckAckHandler = RoomCheckAckHandler;
            LobbyServices.Send(new RoomCheckMessage
            {
                Payload = new RoomCheck { roomId = roomId },
                RouterHeader = RouterHeaders.Game,
                PayloadURI = PayloadCodes.GameOut.RoomCheck,
                Sequence = 0,
            });
        }
        EventManager.StartListening(EventNames.FriendScrollItem, FriendScrollItemClicked);
        Application.TargetFrameRate = LobbyFrameRate;
    }

    public override void OnDisable()
    {
        Network.RoomCheckAckHandler -= RoomCheckAckHandler;
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.FriendScrollItem, FriendScrollItemClicked);
    }

    // ---- start sequence ---------------------------------------------------------------------------

    public override void Start()
    {
        var user = User;
        var hub = ModalManager.Instance;
        if (hub == null)
            return;
        if (user is { banned: true })
        {
            hub.OpenCommonModal(new CommonModalParams
            {
                heading = LocaleTags.BANNED,
                message = user.banReason.Length > 0 ? user.banReason : LocaleTags.ACCOUNT_BAN,
                greenBtnName = LocaleTags.SUPPORT,
                greenBtnAction = _ => MailSupport(user),
                redBtnName = "",
                redBtnAction = null,
                stubborn = true,
            });
            return;
        }
        if (user is { updateApp: > 0 })
        {
            bool soft = user.updateApp == 1;
            hub.OpenCommonModal(new CommonModalParams
            {
                heading = HomeTags.NEW_UPDATE,
                message = soft ? LocaleTags.NEW_UPDATE_SOFT : LocaleTags.NEW_UPDATE_HARD,
                greenBtnName = HomeTags.UPDATE,
                greenBtnAction = _ => Application.OpenUrl(StorePage()),
                redBtnName = soft ? LocaleTags.CLOSE : "",
                redBtnAction = soft ? _ => ModalManager.Instance?.CloseCommonModal() : null,
                stubborn = !soft,
            });
            if (!soft)
                return;
        }
        if (!PrefsStore.GetBool(Prefs.RateDone, false) && (GameManager.Instance?.LastRank ?? 0) == 1)
            hub.OpenRateusModal(RateusModal.LovingHeading(), LobbyTags.RATE_US_MSG);
        if (ScaleAdjuster.IsTablet() && mainScroll != null)
            mainScroll.LocalPosition -= new Vector2(0, TabletShift);
        if (PrefsStore.GetString(Prefs.RoomId, "").Length == 0)
        {
            AnnounceStatus();
            if (HomeServices.League.HasLeagueResult)
                hub.OpenLastLeagueResult();
            CheckBranch();
        }
        if (user == null)
            return;
        if (user.referralInstall)
        {
            hub.OpenRefereeModal(user.referralBonus);
            user.referralInstall = false;
        }
        if (user.referralCount >= 1)
        {
            hub.OpenReferralModal(user.referralBonus, user.referralCount);
            user.referralCount = 0;
        }
    }

    static void MailSupport(UserData user) =>
        LobbyServices.Email(Application.ProductName + " | " + user.gameCode + " | Banned", "",
            DeviceManager.Instance?.GetSupportEmail() ?? "");

    /// <summary>A player signed in with the social network tells the status service it is in the lobby.</summary>
    static void AnnounceStatus()
    {
        if (UserManager.Instance?.IsFbConnected(true) != true)
            return;
        LobbyServices.Send(new StatusSetMessage
        {
            Payload = new StatusSet { fbid = PrefsStore.GetString(Prefs.Fbid, "") },
            RouterHeader = RouterHeaders.Status,
            PayloadURI = PayloadCodes.StatusOut.StatusSet,
            Sequence = 0,
        });
    }

    // ---- resume ----------------------------------------------------------------------------------

    /// <summary>The answer to the room check of the activation (taken once).</summary>
    public void RoomCheckAckHandler(RoomCheckAck ack)
    {
        Network.RoomCheckAckHandler -= RoomCheckAckHandler;
        if (ack.errorCode != 0 || ack.gameState == (int)GameState.Over)
        {
            PrefsStore.SetString(Prefs.RoomId, "");
            PrefsStore.Flush();
            if (HomeServices.League.HasLeagueResult)
                ModalManager.Instance?.OpenLastLeagueResult();
            AnnounceStatus();
            return;
        }
        reconnecting = true;
        var config = new GameConfiguration
        {
            gameMode = (GameMode)ack.gameMode,
            gameType = (GameType)ack.gameType,
            roomType = (RoomType)ack.roomType,
            roomCost = ack.roomCost,
            teamup = ack.teamUp,
        };
        bool showMatching = ack.gameState == (int)GameState.Matching && ack.gameMode != (int)GameMode.Private;
        var match = GameManager.Instance;
        match?.Reconnect(config, showMatching, (GameState)ack.gameState);
        match?.Enqueue(ack);
    }

    // ---- link invitations -------------------------------------------------------------------------

    /// <summary>
    /// Looks for a new room invitation in the latest referring link and queues its toast; true when a
    /// toast was queued. Link data is untrusted: anything that does not fit is an invalid link, logged
    /// and dropped, and "branch-id" is written only for a valid one.
    /// </summary>
    public bool CheckBranch()
    {
        IReadOnlyDictionary<string, string>? link;
        try
        {
            link = PlatformServices.DeepLinks.LatestReferringParams();
        }
        catch (Exception e)
        {
            Log.Warn("lobby: the referring link could not be read (" + e.GetType().Name + "); ignored");
            return false;
        }
        if (link == null || !link.TryGetValue(LinkPayload.MetadataKey, out var payload) || !link.TryGetValue(LinkIdKey, out var linkId))
            return false;
        if (linkId == PrefsStore.GetString(Prefs.BranchId, ""))
            return false;
        var share = LinkPayload.Read(payload ?? "", "the invitation link's payload");
        if (share == null)
            return false;
        if (InvalidReason(share) is { } reason)
        {
            Log.Info("lobby: the invitation link is not used: " + reason);
            return false;
        }
        PrefsStore.SetString(Prefs.BranchId, linkId);
        PrefsStore.Flush();
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.GameInvite,
            message = share.gameMode switch
            {
                (int)GameMode.Private => LocaleTags.INVITED_FOR_PRIVATE,
                (int)GameMode.Teamup => LocaleTags.INVITED_FOR_TEAMUP,
                _ => LocaleTags.INVITED_YOU,
            },
            playerName = share.name ?? "",
            avatarId = share.avatarId ?? "",
            betAmount = share.roomCost,
            redBtnName = LocaleTags.CANCEL,
            redBtnAction = null,
            greenBtnName = LocaleTags.JOIN,
            greenBtnAction = _ => JoinInvitation(share),
            uniqueId = share.userID + "_" + share.roomId,
        });
        return true;
    }

    /// <summary>Why a link's invitation cannot be offered, or null when it can.</summary>
    public static string? InvalidReason(BranchShare share)
    {
        if (share.expiry <= VXTime.UnixTimeNow())
            return "expired";
        if (share.type != 1)
            return "not a room invitation";
        if (string.IsNullOrEmpty(share.roomId) || string.IsNullOrEmpty(share.name) || string.IsNullOrEmpty(share.userID))
            return "room, name or inviter missing";
        if (share.roomCost < 1)
            return "no bet";
        if (share.userID == User?.id)
            return "the player's own invitation";
        return null;
    }

    /// <summary>JOIN on a link invitation's toast: gold, version and a running match are checked first.</summary>
    public static void JoinInvitation(BranchShare share)
    {
        if ((User?.gold ?? 0) < share.roomCost)
        {
            ModalManager.Instance?.OpenStoreModal(StoreType.Gold);
            return;
        }
        var match = GameManager.Instance;
        if (match == null)
            return;
        if (!match.CanJoin(share.gameType, share.gameMode, share.roomType))
        {
            ToastManager.Instance?.ShowUpgrade();
            return;
        }
        var config = new GameConfiguration
        {
            gameMode = (GameMode)share.gameMode,
            gameType = (GameType)share.gameType,
            roomType = (RoomType)share.roomType,
            roomId = share.roomId,
            roomCost = share.roomCost,
            againstAI = false,
        };
        if (match.GetGameState() != GameState.InActive)
            match.GameQuit(() => GameManager.Instance?.Init(config));
        else
            match.Init(config);
    }

    // ---- mode buttons and friend challenges ---------------------------------------------------------

    public void OnStartClicked(int mode)
    {
        if (reconnecting)
            return;
        // A mode chosen before the room check answered gives the resume up.
        Network.RoomCheckAckHandler -= RoomCheckAckHandler;
        // A match against the computer needs no server.
        if (!AgainstComputer.Enabled && ModalManager.Instance?.CanShowNetworkError(true) != false)
            return;
        AudioManager.Instance?.PlayEffect(btnSound);
        ModalManager.Instance?.OpenGameStartModal((GameMode)mode, "");
    }

    /// <summary>
    /// A friend row's button: only a row of the challenge list (the list on top, opened last as the
    /// challenge list) opens the private game-start dialog for that friend; every list raises the same
    /// event, and a spin gift or an invitation must not start a room.
    /// </summary>
    public void FriendScrollItemClicked(EventData? data)
    {
        if (data is not EventDataStr { value: { Length: > 0 } fbid } || !IsChallengeListOnTop())
            return;
        ModalManager.Instance?.OpenGameStartModal(GameMode.Private, fbid);
    }

    static bool IsChallengeListOnTop()
    {
        var hub = ModalManager.Instance;
        if (hub == null || hub.LastFriendListType != FriendListType.Challenge)
            return false;
        int top = hub.GetTopModalIndex();
        return top != -1 && hub.activeModals[top] is { IsDestroyed: false } dialog
                         && dialog.Node.Name == ModalNames.SimpleFriendsModal + "(Clone)";
    }

    // ---- return from the background -------------------------------------------------------------

    public override void OnApplicationPause(bool paused)
    {
        try
        {
            PlatformServices.Ads.OnApplicationPause(paused);
        }
        catch (InvalidOperationException e)
        {
            Log.Info("lobby: " + e.Message);
        }
        if (!paused)
            CheckBranch();
    }
}

/// <summary>The lobby's back key: the top dialog closes unless it is stubborn; with none open, the quit question.</summary>
public sealed class HomeBackHandler : Component
{
    public override void Update()
    {
        if (!Input.BackPressed || ModalManager.Instance is not { } hub)
            return;
        if (!hub.IsModalOpen())
            hub.OpenGameQuit();
        else if (!hub.IsTopModalStubborn())
            hub.CloseTopModal();
    }
}
