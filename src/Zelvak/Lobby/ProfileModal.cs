/*
 * Shows one player's profile card and carries out the buddy, mute and avatar actions on it. The
 * static openers build the card's data from the user or a cached profile, or open the card empty
 * after asking the server. Answers arrive as events, whose handlers look up the data and pass it
 * to Initialize, the one place that fills the whole card. Initialize also stores the player's
 * identity, which the action buttons read later. BuildTemplate creates the nodes and wires them to
 * the fields and handlers.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The profile card of any player: name, picture, level, country, gold, titan badges and game
/// statistics, with the actions that fit (edit the own picture, add or remove a game buddy, mute a
/// player's chat in a match). Opened empty (a spinner) when its caller has no data yet; the
/// "player-stats" and "profile" answers fill it. The mute flag is "cb::" + the player's game code
/// in the platform's own preference store.
/// </summary>
public sealed class ProfileModal : LobbyModal
{
    /// <summary>
    /// The handles and nodes are assigned by BuildTemplate. Most uses go through a null check, so a
    /// card built without some part still works for the rest.
    /// </summary>
    public TextHandle? currentGold;
    public TextHandle? gamesWon;
    public TextHandle? twoPlayerWins;
    public TextHandle? fourPlayerWins;
    public TextHandle? privateGameWins;
    public TextHandle? teamWins;
    public TextHandle? winStreak;
    public TextHandle? winRate;
    public TextHandle? levelInfo;
    public TextHandle? killCount;
    public TextHandle? country;
    public TextHandle? titanBadge;
    public TextHandle? profileName;
    public IAvatarPicture? avatar;
    public Button? editBtn;
    public Button? addBuddyBtn;
    public Button? removeBuddyBtn;
    public FlagImage? flag;
    public Node? spinner;
    public Node? content;
    public Node? muteContainer;
    public Node? buddyContainer;
    public Node? buddyTag;
    public Node? buddySpinner;
    public CircleBtn? muteBtn;

    /// <summary>
    /// These four identify the player on the card. Initialize writes them when it gets data, and
    /// the mute and buddy actions read them at the time of the tap.
    /// </summary>
    public string gameCode = "";
    public string fbid = "";
    public string userId = "";
    /// <summary>
    /// The player's index in the match, which is all the in-game buddy messages carry to say whom
    /// they mean.
    /// </summary>
    public int index;

    /// <summary>
    /// Two of the events refill the whole card through Initialize; the avatar event replaces only
    /// the picture.
    /// </summary>
    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
    [
        (EventNames.UpdateSelfavatar, SelfAvatarUpdated),
        (EventNames.PlayerStats, PlayerStatFetched),
        (EventNames.Profile, ProfileFetched),
    ];

    /// <summary>
    /// Looked up on each use and not stored, so a changed user is picked up; it is null while there
    /// is no manager or no user.
    /// </summary>
    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>
    /// Goes through the LobbyServices seam on each read, so a replaced match controller takes
    /// effect at once. Callers must expect null.
    /// </summary>
    static IGameManager? Match => LobbyServices.Match();

    /// <summary>The mute flag's key in the platform's preference store.</summary>
    public static string MuteKey(string? gameCode) => Prefs.ChatBlock + (gameCode ?? "");

    /// <summary>True while the player of that game code is muted on this device.</summary>
    public static bool IsMuted(string? gameCode) => PlatformPrefs.GetInt(MuteKey(gameCode), 0) != 0;

    /// <summary>
    /// Fills the card from the data, or shows the spinner when there is none. It may run again on
    /// an open card, so it sets the visibility of the buddy and mute parts afresh each time it has
    /// data.
    /// </summary>
    public void Initialize(ProfileModalData? data)
    {
        if (data == null)
        {
            // Without data only the spinner and content are switched; the texts and the identity
            // fields keep their values.
            spinner?.SetActive(true);
            content?.SetActive(false);
            return;
        }
        spinner?.SetActive(false);
        content?.SetActive(true);
        fourPlayerWins?.Set(Number(data.fourPlayerWins));
        twoPlayerWins?.Set(Number(data.twoPlayerWins));
        winStreak?.Set(Number(data.winStreak));
        killCount?.Set(Number(data.killCount));
        privateGameWins?.Set(Number(data.privateGameWins));
        teamWins?.Set(Number(data.teamWins));
        winRate?.Set(ProfileModalData.FormatRate(data.winRate));
        // Reads for example "12 of 30": games won out of games played.
        gamesWon?.Set(Number(data.gamesWon) + " of " + Number(data.gamesPlayed));
        currentGold?.Set(data.currentGold.ToString(CultureInfo.InvariantCulture));
        profileName?.Set(data.profileName);
        avatar?.SetAvatarId(data.avatarId);
        levelInfo?.Set(data.levelInfo);
        SetTitanBadge(data.titanBadge);
        editBtn?.Node.SetActive(data.canEdit);
        // Shows Flags.Global in place of the name when there is no configuration or the code has
        // no known country name.
        country?.Set(ConfigManager.Instance?.GetCountryNameByCode(data.countryCode) ?? Flags.Global);
        flag?.Show(data.countryCode);

        // Stored before the mute section below, which compares gameCode and looks up the mute flag
        // by it.
        gameCode = data.gameCode;
        index = data.index;
        fbid = data.fbid;
        userId = data.userId;
        buddySpinner?.SetActive(false);
        // The add button starts hidden and is shown again only by the last line of this method. In
        // the lobby, or on the own card, it therefore stays hidden even if canAddBuddy is true,
        // while removing depends on its flag alone.
        addBuddyBtn?.Node.SetActive(false);
        removeBuddyBtn?.Node.SetActive(data.canRemoveBuddy);

        // Muting and adding a buddy are offered only in a game scene and only for somebody else.
        // Without a user the own code counts as empty.
        if (!InGameScene || gameCode == (User?.gameCode ?? ""))
        {
            muteContainer?.SetActive(false);
            return;
        }
        muteContainer?.SetActive(true);
        // Converts the stored flag to the form SetBtnCallLabel expects: 1 for muted, which turns
        // the button off, and 0 for heard.
        SetBtnCallLabel(IsMuted(gameCode) ? 1 : 0);
        addBuddyBtn?.Node.SetActive(data.canAddBuddy);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the badge count, or hides the badge for zero and negative counts.
    /// </summary>
    public void SetTitanBadge(int count)
    {
        // Hiding works on the parent group so that the star icon disappears with the number. The
        // count text must therefore stay a direct child of that group.
        var group = titanBadge?.Node.Parent;
        if (count <= 0)
        {
            group?.SetActive(false);
            return;
        }
        titanBadge?.Set(Number(count));
        group?.SetActive(true);
    }

    /// <summary>Active (chat heard) unless <paramref name="currBlocked"/> is 1 (muted).</summary>
    public void SetBtnCallLabel(int currBlocked) => muteBtn?.ToggleState(currBlocked != 1);

    /// <summary>
    /// Flips the mute flag of the shown player. A missing key reads as 0, so unmuting deletes the
    /// key instead of storing a zero.
    /// </summary>
    public void ToggleMute()
    {
        bool wasMuted = IsMuted(gameCode);
        if (wasMuted)
            PlatformPrefs.DeleteKey(MuteKey(gameCode));
        else
            PlatformPrefs.SetInt(MuteKey(gameCode), 1);
        // Written out after either branch, so both muting and unmuting are saved before the button
        // changes.
        PlatformPrefs.Save();
        // Passes the new state, the reverse of the old one: a player who was muted gives 0, and
        // the button turns on.
        SetBtnCallLabel(wasMuted ? 0 : 1);
    }

    /// <summary>
    /// Handles the answer with a player's match statistics. The event carries only the seat number;
    /// the figures come from the match's game data. Another kind of event data, no match or no
    /// statistics for the seat leaves the card unchanged.
    /// </summary>
    public void PlayerStatFetched(EventData? data)
    {
        if (data is not EventDataInt { value: var seat } || Match is not { } match)
            return;
        var game = match.GetGameData();
        if (game.GetPlayerStat(seat) is not { } stat)
            return;
        Initialize(ProfileModalData.ForSeat(stat, seat, game.GetPlayer(seat), LobbyServices.Friends));
    }

    /// <summary>
    /// Handles the answer to a profile request. The event holds just the user id, so the profile is
    /// read from ProfileManager, and an id it does not know is ignored.
    /// </summary>
    public void ProfileFetched(EventData? data)
    {
        if (data is not EventDataStr { value: var id } || ProfileManager.Instance?.GetProfileByUserId(id) is not { } profile)
            return;
        Initialize(ProfileModalData.ForProfile(profile, LobbyServices.Friends));
    }

    public void SelfAvatarUpdated(EventData? data) => avatar?.SetAvatarId(User?.GetAvatarId() ?? "");

    /// <summary>
    /// Only opens the avatar chooser; the card's picture changes when SelfAvatarUpdated receives
    /// the avatar event.
    /// </summary>
    public void EditAvatar()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenChooseAvatarModal();
    }

    /// <summary>
    /// Treats a missing match as inactive, so the buddy actions need no separate null check before
    /// comparing states.
    /// </summary>
    static GameState MatchState => Match?.GetGameState() ?? GameState.InActive;

    /// <summary>
    /// Asks the game server to add the shown player as a buddy. The checks run in order: active
    /// match, social ids, buddy limit. The first that fails shows its message and ends the call
    /// with nothing sent.
    /// </summary>
    public void AddBuddy()
    {
        if (MatchState != GameState.Active)
        {
            ModalManager.Instance?.OpenFloatMessage(LocaleTags.WAIT_GAME_START);
            return;
        }
        AudioManager.Instance?.PlayEffect("click");
        // Both sides need an fbid, the shown player and the user; a missing one on either side
        // gives the same message.
        if (string.IsNullOrEmpty(fbid) || string.IsNullOrEmpty(User?.fbid))
        {
            ModalManager.Instance?.OpenFloatMessage(LobbyTags.ADD_BUDDY_NON_FB);
            return;
        }
        // The limit is inclusive: a player who already has exactly MaxGameBuddies is refused.
        if (LobbyServices.Friends.GameBuddyCount() >= ProfileModalData.MaxGameBuddies)
        {
            ModalManager.Instance?.OpenFloatMessage(LobbyTags.GAME_BUDDY_LIMIT);
            return;
        }
        // Hidden before the request goes out, so a second tap cannot send it again. The button
        // returns only when Initialize runs with canAddBuddy set in a match.
        addBuddyBtn?.Node.SetActive(false);
        Match?.SendMessageToRouter(new AddBuddyMessage
        {
            RouterHeader = RouterHeaders.Game,
            PayloadURI = PayloadCodes.GameOut.AddBuddy,
            Payload = new AddBuddy { index = index },
        });
    }

    /// <summary>
    /// Removes the shown player as a buddy, in a match or from the lobby. Both paths drop the buddy
    /// locally first and do not wait for the server; they differ in the message and its route.
    /// </summary>
    public void RemoveBuddy()
    {
        bool inGame = InGameScene;
        // The state matters only inside a game scene. In the lobby there may be no match, which
        // MatchState reports as inactive, and removing must still work there.
        if (inGame && MatchState != GameState.Active)
        {
            ModalManager.Instance?.OpenFloatMessage(LocaleTags.WAIT_GAME_START);
            return;
        }
        AudioManager.Instance?.PlayEffect("click");
        removeBuddyBtn?.Node.SetActive(false);
        // Done before either message is sent, so the local list is already up to date when
        // BuddyUpdate is raised below.
        LobbyServices.Friends.RemoveGameBuddy(fbid);
        if (inGame)
        {
            // In a match the request goes through the match controller and names the player by
            // index. This path returns without raising BuddyUpdate.
            Match?.SendMessageToRouter(new RemoveBuddyMessage
            {
                RouterHeader = RouterHeaders.Game,
                PayloadURI = PayloadCodes.GameOut.RemoveBuddy,
                Payload = new RemoveBuddy { index = index },
            });
            return;
        }
        // Outside a match there is no index to go by, so the user server gets the buddy's user id
        // and fbid along with the user's own fbid.
        LobbyServices.Send(new RemoveBuddyUserserverMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.RemoveBuddy,
            Payload = new RemoveBuddyUserserver { buddyId = userId, buddyFbid = fbid, fbid = User?.fbid ?? "" },
        });
        // Raised last, so listeners that reread the buddies find the removed one gone.
        EventManager.TriggerEvent(EventNames.BuddyUpdate);
    }

    // ---- openers for the callers ---------------------------------------------------------------

    /// <summary>The player's own card (the lobby's top bar).</summary>
    public static void OpenOwn()
    {
        // Without a user there is nothing to show, so no card opens.
        if (User is { } user)
            ModalManager.Instance?.OpenProfileModal(ProfileModalData.ForSelf(user));
    }

    /// <summary>A friend row's card: from the cached profile, or empty while "GP" asks for it.</summary>
    public static void OpenFriend(string fbid, string userId)
    {
        if (ProfileManager.Instance?.GetProfileByFbid(fbid) is { } profile)
        {
            ModalManager.Instance?.OpenProfileModal(ProfileModalData.ForProfile(profile, LobbyServices.Friends));
            return;
        }
        // Nothing is cached: the request is sent and the card opens with null, which shows the
        // spinner until ProfileFetched finds the profile.
        RequestProfile(userId, fbid);
        ModalManager.Instance?.OpenProfileModal(null);
    }

    /// <summary>A league row's card: from the cached profile, or empty while "GP" asks for it.</summary>
    public static void OpenLeagueMember(string userId)
    {
        if (ProfileManager.Instance?.GetProfileByUserId(userId) is { } profile)
        {
            ModalManager.Instance?.OpenProfileModal(ProfileModalData.ForLeagueRow(profile));
            return;
        }
        // A league row supplies only a user id, so the request goes out without an fbid.
        RequestProfile(userId, null);
        ModalManager.Instance?.OpenProfileModal(null);
    }

    /// <summary>
    /// Asks the user server for a profile. The method returns nothing; the answer reaches an open
    /// card as the Profile event.
    /// </summary>
    static void RequestProfile(string? userId, string? fbid) => LobbyServices.Send(new GetProfileMessage
    {
        RouterHeader = RouterHeaders.User,
        PayloadURI = PayloadCodes.UserOut.GetProfile,
        Payload = new GetProfile { userId = userId, fbid = fbid },
    });

    // ---- template ------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<ProfileModal>(ModalNames.ProfileModal, new Vector2(700, 1040), LobbyTags.PROFILE);
        var modal = parts.Modal;
        var body = parts.Container;
        // A sibling of the content group, not a child, so it stays visible while the content is
        // hidden.
        modal.spinner = Ui.Busy(body, "spinner", Place.At(0, 0, 140, 140)).Node;
        var content = Ui.Group(body, "content", Place.Fill());
        modal.content = content;

        // Who: picture, name, level, country, gold and badges.
        var who = Ui.Panel(content, "who", Place.Top(0, 120, 640, 300), Theme.Panels.Glass, catchTaps: false).Node;
        var picture = Ui.Group(who, "avatar", Place.Left(26, 0, 220, 220));
        modal.avatar = PlayerPictures.Add(picture);
        modal.editBtn = Ui.IconButton(who, "edit_btn", Place.At(-170, -84, 72, 72), Icon.Pencil, Theme.Buttons.Orange with { Round = true },
            modal.EditAvatar).Button;
        // The text column is centred at 108 and 340 wide, so it runs from -62 to 278. The picture
        // ends at 246 from the panel's left edge, which is -74, leaving 12 between them.
        const float textX = 108, textW = 340;
        var left = new TextStyle { Size = 30, Color = Theme.Colors.Ink, Align = TextAlign.Left };
        modal.profileName = Ui.Text(who, "profile_name", Place.At(textX, 102, textW, 64), "",
            Theme.Texts.Label with { Size = 42, Color = Theme.Colors.Gold, Align = TextAlign.Left });
        modal.levelInfo = Ui.Text(who, "level_info", Place.At(textX, 46, textW, 44), "", left with { Size = 26, Color = Theme.Colors.Warm });
        // The flag is placed from the column's left edge: 108 - 170 + 30 = -32, so at a width of
        // 60 it covers -62 to -2. The country name starts at 18, clear of it.
        modal.flag = Ui.Picture(who, "flag", Place.At(textX - textW / 2 + 30, -10, 60, 40), null).Node.AddComponent<FlagImage>();
        modal.country = Ui.Text(who, "country", Place.At(textX + 40, -10, textW - 80, 44), "", left with { Size = 26 });
        Ui.Icon(who, "gold_icon", Place.At(textX - textW / 2 + 24, -68, 44, 44), Icon.Coin);
        modal.currentGold = Ui.Text(who, "current_gold", Place.At(textX + 10, -68, textW - 90, 48), "",
            Theme.Texts.Number with { Size = 34, Align = TextAlign.Left });
        // Groups icon and count so that SetTitanBadge can hide both through the text's parent.
        var badge = Ui.Group(who, "titan_badge", Place.At(textX + textW / 2 - 40, -68, 90, 56));
        Ui.Icon(badge, "badge_icon", Place.Left(0, 0, 50, 50), Icon.Star, Theme.Colors.GemText);
        modal.titanBadge = Ui.Text(badge, "count", Place.Right(0, 0, 44, 48), "", Theme.Texts.Number with { Size = 30, Color = Theme.Colors.GemText });

        // Statistics: two columns of tiles.
        var stats = Ui.Group(content, "stats", Place.Top(0, 440, 640, 400));
        // The numbers are slots, filled left to right and then downwards; Tile turns them into
        // positions, so each must be used once.
        modal.gamesWon = Tile(stats, "games_won", 0, LobbyTags.GAMES_WON);
        modal.winRate = Tile(stats, "win_rate", 1, LobbyTags.WIN_RATE);
        modal.winStreak = Tile(stats, "win_streak", 2, LobbyTags.WIN_STREAK);
        modal.killCount = Tile(stats, "kill_count", 3, LobbyTags.CAPTURES);
        modal.twoPlayerWins = Tile(stats, "two_player_wins", 4, LobbyTags.TWO_PLAYER_WINS);
        modal.fourPlayerWins = Tile(stats, "four_player_wins", 5, LobbyTags.FOUR_PLAYER_WINS);
        modal.teamWins = Tile(stats, "team_wins", 6, LobbyTags.TEAM_WINS);
        modal.privateGameWins = Tile(stats, "private_game_wins", 7, LobbyTags.PRIVATE_WINS);

        // Actions: buddy buttons and the chat mute.
        var buddies = Ui.Group(content, "buddy_container", Place.Bottom(-90, 30, 420, 150));
        modal.buddyContainer = buddies;
        modal.buddyTag = Ui.Group(buddies, "buddy_tag", Place.Top(0, 0, 420, 10));
        // The add button, the remove button and the spinner are centred on the same point, so they
        // overlap when shown together; Initialize sets which are visible.
        modal.addBuddyBtn = Ui.Button(buddies, "add_buddy_btn", Place.At(0, 0, 400, 100), LobbyTags.ADD_BUDDY_BTN, Theme.Buttons.Green,
            modal.AddBuddy).Button;
        modal.removeBuddyBtn = Ui.Button(buddies, "remove_buddy_btn", Place.At(0, 0, 400, 100), LobbyTags.REMOVE_BUDDY, Theme.Buttons.Red,
            modal.RemoveBuddy).Button;
        modal.buddySpinner = Ui.Busy(buddies, "buddy_spinner", Place.At(0, 0, 80, 80)).Node;
        var mute = Ui.Group(content, "mute_container", Place.BottomRight(40, 20, 150, 170));
        // Initialize hides this whole container, caption included, when muting does not apply.
        modal.muteContainer = mute;
        modal.muteBtn = CircleBtn.Build(mute, "mute_btn", Place.Top(0, 0, 112, 112), Icon.Chat, modal.ToggleMute);
        LobbyDialogFrame.Caption(mute, "caption", Place.Bottom(0, 0, 150, 40), LobbyTags.CHAT_LABEL);
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    /// <summary>A statistics tile (two per row): a caption over a value.</summary>
    static TextHandle Tile(Node stats, string name, int slot, string captionTag)
    {
        // Even slots go left and odd ones right, and integer division gives the row. Slot 5 lands
        // at x 162 and y 150 - 2 * 100 = -50. Slot 7 lies at -150, so eight tiles fill the group's
        // height of 400.
        float x = slot % 2 == 0 ? -162 : 162, y = 150 - (slot / 2) * 100;
        var tile = Ui.Box(stats, name, Place.At(x, y, 312, 90), Theme.Colors.Field, Theme.Radii.Row).Node;
        Ui.Tag(tile, "caption", Place.Top(0, 4, 292, 34), captionTag, Theme.Texts.Label with { Size = 24, Color = Theme.Colors.Warm });
        // Only the value is returned, since the caption is fixed by its tag while Initialize
        // rewrites the value.
        return Ui.Text(tile, "value", Place.Bottom(0, 6, 292, 46), "", Theme.Texts.Number with { Size = 34, Color = Color.White });
    }
}
