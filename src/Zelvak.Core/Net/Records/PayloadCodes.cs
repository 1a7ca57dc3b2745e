namespace Zelvak.Net.Records;

/// <summary>
/// Payload codes ("PU") by router header and direction. A code is unique only within one
/// router header and one direction: "AC" going out is the avatar change, coming in the
/// ad-reward configuration; "CH" going out is the bare request to end auto-play, coming in
/// <see cref="ConvertHumanMessage"/>.
/// </summary>
public static class PayloadCodes
{
    /// <summary>Requests to the user service ("us").</summary>
    public static class UserOut
    {
        public const string UserGet = "UG";
        /// <summary>Chest opening: a bare envelope.</summary>
        public const string DailyBonus = "DB";
        public const string CompletePurchase = "PU";
        public const string GetConfig = "GC";
        public const string GetAdReward = "GAR";
        public const string NameChange = "NC";
        public const string CountryChange = "CC";
        public const string AvatarChange = "AC";
        public const string ReferralCode = "RC";
        /// <summary>League table request: a bare envelope.</summary>
        public const string LeagueMember = "LM";
        public const string GetQuestReward = "QR";
        public const string DiceUpgrade = "DU";
        public const string DiceSetting = "DS";
        public const string UseSpin = "US";
        public const string SendSpin = "SS";
        public const string GetProfile = "GP";
        public const string RemoveBuddy = "RB";
    }

    /// <summary>Requests to the status service ("st").</summary>
    public static class StatusOut
    {
        public const string StatusGet = "SG";
        public const string StatusSet = "SS";
    }

    /// <summary>Answers of the user and status services (arriving under "us" or "st").</summary>
    public static class ServiceIn
    {
        public const string UserPayload = "UG";
        public const string DailyBonus = "DB";
        public const string CompletePurchaseAck = "PU";
        public const string SpinConfig = "SC";
        public const string LeagueConfig = "LC";
        public const string AdRewardConfig = "AC";
        public const string AdRewardData = "GAR";
        public const string ReferralReward = "RC";
        public const string LeagueMember = "LM";
        public const string QuestReward = "QR";
        public const string DiceUpgradeAck = "DU";
        public const string DiceSetting = "DS";
        public const string StatusUpdate = "SU";
        public const string UseSpinAck = "USA";
        public const string Profile = "GP";
    }

    /// <summary>Requests to the game rooms ("ga").</summary>
    public static class GameOut
    {
        public const string RoomJoin = "RJ";
        public const string RoomCheck = "RC";
        /// <summary>Start of a private room: a bare envelope.</summary>
        public const string StartGame = "SG";
        public const string GameQuit = "QG";
        public const string GameCancel = "GC";
        /// <summary>Ask for the own seat back from auto-play: a bare envelope.</summary>
        public const string AutoPlayOff = "CH";
        public const string GetPlayerStat = "PS";
        public const string GameInvite = "GI";
        public const string FetchDice = "FD";
        public const string DiceRoll = "DR";
        public const string Undo = "UN";
        public const string TokenMove = "TM";
        public const string Chat = "CM";
        public const string Emoji = "EM";
        public const string AddBuddy = "AB";
        public const string RemoveBuddy = "RB";
        public const string BuddyResponse = "BR";
    }

    /// <summary>Messages from the game rooms ("ga").</summary>
    public static class GameIn
    {
        public const string RoomJoinAck = "RJA";
        public const string RoomCheckAck = "RCA";
        public const string PlayerInfo = "PA";
        public const string GameStart = "GS";
        public const string GameEnd = "GE";
        public const string GameQuitAck = "QGA";
        public const string ConvertBot = "CB";
        public const string ConvertHuman = "CH";
        public const string PlayerStat = "PS";
        public const string FetchDiceAck = "FDA";
        public const string DiceRoll = "DR";
        public const string ExtraDiceRoll = "ED";
        public const string UndoAck = "UNA";
        public const string UpdateDice = "UD";
        public const string TokenMove = "TM";
        public const string TurnSwitch = "TS";
        public const string Chat = "CM";
        public const string Emoji = "EM";
        public const string AddBuddy = "AB";
        public const string BuddyResponse = "BR";
    }
}
