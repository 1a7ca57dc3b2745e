namespace Zelvak.Foundation;

/// <summary>The names of the events carried by <see cref="EventManager"/>, with their payloads.</summary>
public static class EventNames
{
    /// <summary><see cref="EventDataInt"/>: the account's new ad count minus 1.</summary>
    public const string AdReward = "ad-reward";

    /// <summary><see cref="EventDataStr"/>: the tapped avatar id.</summary>
    public const string AvatarTap = "avatar-tap";

    /// <summary>No data: a game buddy was removed.</summary>
    public const string BuddyUpdate = "buddy-update";

    /// <summary><see cref="EventDataStr"/>: the tapped button's package id.</summary>
    public const string BuyClicked = "buy-clicked";

    /// <summary>No data: the chest opening animation reached its reward.</summary>
    public const string ChestRewardShow = "chest-reward-show";

    /// <summary>No data: chest state changed.</summary>
    public const string ChestUpdate = "chest-update";

    /// <summary><see cref="EventDataStr"/>: the toggled country code.</summary>
    public const string CountryToggle = "country-toggle";

    /// <summary>No data: the player's country was saved.</summary>
    public const string CountryUpdated = "country-updated";

    /// <summary>No data: the dice-setting answer arrived.</summary>
    public const string DiceSetting = "dice-setting";

    /// <summary><see cref="EventDataStr"/>: the upgraded dice id.</summary>
    public const string DiceUpgrade = "dice-upgrade";

    /// <summary>No data: the social-network friend list arrived or the friend cache was read.</summary>
    public const string FbFriendsFetched = "fb-friends-fetched";

    /// <summary><see cref="EventDataStr"/>: a localisation tag to float up.</summary>
    public const string FloatMessage = "float-message";

    /// <summary><see cref="EventDataStr"/>: the friend's social id whose action button was tapped.</summary>
    public const string FriendScrollItem = "friend-scroll-item";

    /// <summary>No data: the in-match chat option was toggled.</summary>
    public const string GamechatToggle = "gamechat-toggle";

    /// <summary>No data: the gem balance changed.</summary>
    public const string GemsUpdate = "gems-update";

    /// <summary>No data: the gold balance changed.</summary>
    public const string GoldUpdate = "gold-update";

    /// <summary>No data: the header should refresh.</summary>
    public const string HudUpdate = "hud-update";

    /// <summary>No data: a league member answer arrived.</summary>
    public const string LeagueData = "league-data";

    /// <summary>No data: the interface language changed.</summary>
    public const string LocaleChange = "locale-change";

    /// <summary><see cref="EventDataInt"/>: the seat index whose statistics arrived.</summary>
    public const string PlayerStats = "player-stats";

    /// <summary><see cref="EventDataStr"/>: the user id of the profile that arrived.</summary>
    public const string Profile = "profile";

    /// <summary>No data: a quest reward answer arrived.</summary>
    public const string QuestReward = "quest-reward";

    /// <summary><see cref="EventDataReferral"/>: the referral answer.</summary>
    public const string ReferralReward = "referral-reward";

    /// <summary>No data: nothing raises it at present.</summary>
    public const string SpinConfigLoaded = "spin-config-loaded";

    /// <summary>No data: the spin count changed.</summary>
    public const string SpinCountUpdate = "spin-count-update";

    /// <summary>No data: friends' online status changed.</summary>
    public const string StatusCountUpdate = "status-count-update";

    /// <summary>No data: spins were sent to all friends.</summary>
    public const string UpdateFriendScrollItem = "update-friend-scroll-item";

    /// <summary>No data: the own avatar was saved.</summary>
    public const string UpdateSelfavatar = "update-selfavatar";

    /// <summary><see cref="EventDataSpin"/>: the use-spin answer.</summary>
    public const string UseSpinAck = "use-spin-ack";

    /// <summary>No data: the user answer arrived (once per fetch).</summary>
    public const string UserGet = "user-get";

    /// <summary>No data: the server answered the user request without an account (the sign-in was refused).</summary>
    public const string UserGetRefused = "user-get-refused";

    /// <summary><see cref="EventDataInt"/>: the chosen rule-variation index.</summary>
    public const string VariationSelected = "variation-selected";
}
