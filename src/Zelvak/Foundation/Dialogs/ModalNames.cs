/*
 * Holds the dialog template names as compile-time constants and picks the start dialog for a game
 * mode. A name has to match its template under the folder given below, and the same string is the
 * key under which `ModalOpeners` files a dialog's initialisation. That lookup is exact and
 * case-sensitive, so a name typed by hand with other casing finds nothing and only logs a warning.
 * `GameStartFor` returns one of these constants and keeps no state.
 */
using Zelvak.Rules;

namespace Zelvak.Foundation.Dialogs;

/// <summary>Names of the dialog templates under "Prefabs/Modals/".</summary>
public static class ModalNames
{
    public const string CommonModal = "CommonModal";
    public const string LoaderModal = "LoaderModal";
    public const string FloatMessage = "FloatMessage";
    public const string GameToast = "GameToast";

    public const string SettingsModal = "SettingsModal";
    public const string RateusModal = "RateusModal";
    public const string NormalGameStartModal = "NormalGameStartModal";
    /// <summary>
    /// The value starts with a digit, which a C# identifier cannot do, so constant and template
    /// name differ here. Code that derives the name from the identifier, with `nameof` for example,
    /// would get "FourPlayerGameStartModal" and miss the template.
    /// </summary>
    public const string FourPlayerGameStartModal = "4PlayerGameStartModal";
    public const string PrivateGameStartModal = "PrivateGameStartModal";
    public const string TeamupGameStartModal = "TeamupGameStartModal";
    public const string InputModal = "InputModal";
    public const string ProfileModal = "ProfileModal";
    public const string LevelupModal = "LevelupModal";
    public const string ChooseAvatarModal = "ChooseAvatarModal";
    public const string ChooseLangModal = "ChooseLangModal";
    public const string ChooseCountryModal = "ChooseCountryModal";

    public const string MagicChestLayer = "MagicChestLayer";
    public const string StoreModal = "StoreModal";
    public const string MiniGame = "MiniGame";
    public const string CollectionModal = "CollectionModal";
    public const string QuestModal = "QuestModal";
    public const string ChestBox = "ChestBox";
    public const string RewardBox = "RewardBox";
    public const string LeagueLayer = "LeagueLayer";
    public const string DiceInfoModal = "DiceInfoModal";
    public const string DiceSelectModal = "DiceSelectModal";
    public const string PaymentModal = "PaymentModal";

    public const string FriendsModal = "FriendsModal";
    public const string SimpleFriendsModal = "SimpleFriendsModal";
    public const string ReferralModal = "ReferralModal";
    public const string ReferralInfo = "ReferralInfo";

    /// <summary>The start dialog of a game mode: one-on-one, four players, private, and team play for every other value.</summary>
    public static string GameStartFor(GameMode mode) => mode switch
    {
        GameMode.OneVsOne => NormalGameStartModal,
        GameMode.FourPlayer => FourPlayerGameStartModal,
        GameMode.Private => PrivateGameStartModal,
        _ => TeamupGameStartModal,
    };
}
