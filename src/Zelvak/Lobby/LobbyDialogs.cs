using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Match;

namespace Zelvak.Lobby;

/// <summary>
/// The lobby dialogs of this folder: their templates under "Prefabs/Modals/", the
/// initialisations the dialog hub runs after showing them, and the chat mutes the match reads
/// (the profile card's flags in the platform's preference store).
/// </summary>
public static class LobbyDialogs
{
    public const string GameSceneName = "GameScene";

    public static void RegisterScenes()
    {
        MatchServices.ChatMutes = new PlatformChatMutes();
        Template(ModalNames.SettingsModal, SettingsModal.BuildTemplate);
        Template(ModalNames.RateusModal, RateusModal.BuildTemplate);
        Template(ModalNames.LevelupModal, LevelupModal.BuildTemplate);
        Template(ModalNames.ChooseLangModal, ChooseLangModal.BuildTemplate);
        Template(ModalNames.ChooseCountryModal, ChooseCountryModal.BuildTemplate);
        Template(ModalNames.ChooseAvatarModal, ChooseAvatarModal.BuildTemplate);
        Template(ModalNames.ProfileModal, ProfileModal.BuildTemplate);

        ModalOpeners.Register(ModalNames.SettingsModal, d => As<SettingsModal>(d)?.Initialize());
        ModalOpeners.Register<(string, string)>(ModalNames.RateusModal, (d, a) => As<RateusModal>(d)?.Initialize(a.Item1, a.Item2));
        ModalOpeners.Register<int>(ModalNames.LevelupModal, (d, level) => As<LevelupModal>(d)?.Initialize(level));
        ModalOpeners.Register(ModalNames.ChooseLangModal, d => As<ChooseLangModal>(d)?.Initialize());
        ModalOpeners.Register(ModalNames.ChooseCountryModal, d => As<ChooseCountryModal>(d)?.Initialize());
        ModalOpeners.Register(ModalNames.ChooseAvatarModal, d => As<ChooseAvatarModal>(d)?.Initialize());
        ModalOpeners.Register<object?>(ModalNames.ProfileModal, (d, data) =>
        {
            if (data is not null and not ProfileModalData)
                Log.Warn("profile card opened with a " + data.GetType().Name + "; shown empty");
            As<ProfileModal>(d)?.Initialize(data as ProfileModalData);
        });
    }

    /// <summary>A player is muted while the profile card's flag "cb::" + game code is set.</summary>
    sealed class PlatformChatMutes : IChatMutes
    {
        public bool IsMuted(string gameCode) => ProfileModal.IsMuted(gameCode);
    }

    static void Template(string name, Func<Node> build) => Templates.Register(ModalManager.PREFAB_PATH + name, build);

    internal static T? As<T>(BaseModal dialog) where T : BaseModal
    {
        if (dialog is T typed)
            return typed;
        Log.Error("dialog " + dialog.Node.Name + " is no " + typeof(T).Name);
        return null;
    }
}
