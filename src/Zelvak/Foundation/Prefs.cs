namespace Zelvak.Foundation;

/// <summary>
/// The preference keys of the client, each always used with one type. The default is what
/// readers pass when the key is absent ("" for every text key).
/// </summary>
public static class Prefs
{
    /// <summary>string: social-network user id of the signed-in player; "" for a guest.</summary>
    public const string Fbid = "fbid";

    /// <summary>string: social-network access token. Never logged.</summary>
    public const string FbToken = "fb-token";

    /// <summary>string: first name from the social-network profile.</summary>
    public const string Name = "name";

    /// <summary>string: the game server's user id of the account.</summary>
    public const string UserId = "user-id";

    /// <summary>string: push-messaging token. Never logged.</summary>
    public const string PnToken = "pn-token";

    /// <summary>string: e-mail address from the social-network profile.</summary>
    public const string Email = "email";

    /// <summary>bool, default true: sound on; at start the global audio pause is its negation.</summary>
    public const string Sound = "sound";

    /// <summary>bool, default true: vibrate when the local player's turn starts.</summary>
    public const string Vibration = "vibration";

    /// <summary>string: room id of the unfinished match; "" when none.</summary>
    public const string RoomId = "room-id";

    /// <summary>bool, default false: the player gave the five-star rating.</summary>
    public const string RateDone = "rate-done";

    /// <summary>string: id ("~id") of the last shared-link invitation the lobby handled.</summary>
    public const string BranchId = "branch-id";

    /// <summary>Reserved; not used by any code.</summary>
    public const string UndoCount = "undo-count";

    /// <summary>bool, default true: offer the undo window after a roll.</summary>
    public const string UndoActive = "undo-active";

    /// <summary>int, default 8 (language not chosen): the chosen language.</summary>
    public const string CurrLang = "curr-lang";

    /// <summary>long, default 0: unix seconds of the last refresh of the own profile picture.</summary>
    public const string SelfPic = "self-pic";

    /// <summary>long, default 0: unix seconds of the last wipe of the picture cache.</summary>
    public const string PicClear = "pic-clear";

    /// <summary>bool, default true: local notifications on.</summary>
    public const string Notification = "notif";

    /// <summary>string: the device identifier, cached by <see cref="DeviceManager.GetDeviceId"/>.</summary>
    public const string DeviceId = "device-id";

    /// <summary>long, default 0: unix seconds when the localised store prices were last cached.</summary>
    public const string StorePriceCheck = "price-check-time";

    /// <summary>Prefix; string per store product id: the localised price text of that product.</summary>
    public const string StorePrice = "price::";

    /// <summary>Prefix; int per player game code, default 0: chat mute of that player. Kept in the platform's own small preference store, not in <see cref="PrefsStore"/>.</summary>
    public const string ChatBlock = "cb::";

    /// <summary>int, default the main port 80: server port of the last successful connection.</summary>
    public const string CurrentPort = "cp";

    /// <summary>bool, default true: in-match chat on.</summary>
    public const string ChatOption = "wchat";

    /// <summary>string: user id of the player whose shared link brought this install.</summary>
    public const string BranchReferrer = "ir";
}
