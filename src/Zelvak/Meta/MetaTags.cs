namespace Zelvak.Meta;

/// <summary>
/// The locale tags the meta-game screens show, as constants; each has a row in "Config/locale" with
/// all six languages filled (a test checks it). The fixed English labels ("BET x", "COLLECT", "Lvl ",
/// "Level ", "Extra: ", "GOLD", "GEMS", "XP BOOSTER", " Gold", " Gems", "Facebook Friend", the slot
/// labels of the dice choices) are shown as they stand.
/// </summary>
public static class MetaTags
{
    // Spin wheel
    public const string SPIN_WHEEL = "SPIN_WHEEL";
    public const string SEND_GET_SPIN_N = "SEND_GET_SPIN_N";
    public const string SEND = "SEND";
    public const string GET_SPINS = "GET_SPINS";
    public const string NO_SPINS = "NO_SPINS";
    public const string SPIN_FROM = "SPIN_FROM";
    public const string SPIN_NOW = "SPIN_NOW";
    public const string YOU_WON = "YOU_WON";
    public const string CONGRATS = "CONGRATS";
    /// <summary>The friend-list permission heading (the lobby's tag).</summary>
    public const string ALLOW_ACCESS = "ALLOW_ACCESS";
    /// <summary>The coming-soon label (the lobby's tag).</summary>
    public const string COMING_SOON = "COMING_SOON";
    /// <summary>The quest list's name (the lobby's tag).</summary>
    public const string QUESTS = "QUESTS";

    // Ad meter
    public const string FREE_REWARDS = "FREE_REWARDS";
    public const string WATCH_VIDEO = "WATCH_VIDEO";
    public const string WATCH_TO_EARN = "WATCH_TO_EARN";
    public const string ALL_REWARDS_DONE = "ALL_REWARDS_DONE";
    public const string STH_WRONG_WATCH_LATER = "STH_WRONG_WATCH_LATER";

    // Dice collection, details and choices
    public const string DICE_COLLECTION = "DICE_COLLECTION";
    public const string CARD_COLLECTED = "CARD_COLLECTED";
    public const string FIND_IN_CHESTS = "FIND_IN_CHESTS";
    public const string UNDO_SKILLS = "UNDO_SKILLS";
    public const string COST_REDUCE = "COST_REDUCE";
    public const string EXTRA_UNDO = "EXTRA_UNDO";
    public const string UPGRADE = "UPGRADE";
    public const string USE_DICE = "USE_DICE";
    public const string MAX_LEVEL = "MAX_LEVEL";
    public const string USE_DICE_IN = "USE_DICE_IN";
    public const string TAP_SLOT = "TAP_SLOT";

    // Store and purchases
    public const string STORE = "STORE";
    public const string GEMS_TAB = "GEMS_TAB";
    public const string GOLD_TAB = "GOLD_TAB";
    public const string BOOSTER_TAB = "BOOSTER_TAB";
    public const string THANK_YOU = "THANK_YOU";
    public const string YOU_GOT = "YOU_GOT";
    public const string PURCHASE_PENDING = "PURCHASE_PENDING";
    public const string PURCHASE_SUPPORT = "PURCHASE_SUPPORT";

    /// <summary>The placeholder of "CARD_COLLECTED".</summary>
    public const string PlaceholderCount = "COUNT";
}
