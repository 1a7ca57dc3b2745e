using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Quests;

namespace Zelvak.Meta.Progress;

/// <summary>
/// The league screen, the quest list, the reward chest and the daily magic chest: their templates
/// under "Prefabs/Modals/", the initialisations the dialog hub runs after showing them, and the
/// league and quest managers, which start with the client so that the account hands them its answers.
/// </summary>
public static class ProgressScenes
{
    public static void RegisterScenes()
    {
        Template(ModalNames.LeagueLayer, LeagueLayerTemplate.Build);
        Template(ModalNames.QuestModal, QuestModal.BuildTemplate);
        Template(ModalNames.ChestBox, ChestBox.BuildTemplate);
        Template(ModalNames.MagicChestLayer, MagicChestLayer.BuildTemplate);

        ModalOpeners.Register<int>(ModalNames.LeagueLayer, (d, page) => As<LeagueLayer>(d)?.Initialize(page));
        ModalOpeners.Register(ModalNames.QuestModal, d => As<QuestModal>(d)?.Initialize());
        ModalOpeners.Register<(int, string)>(ModalNames.ChestBox, (d, a) => As<ChestBox>(d)?.Initialize(a.Item1, a.Item2));
        ModalOpeners.Register(ModalNames.MagicChestLayer, d => As<MagicChestLayer>(d)?.Initialize());

        ClientManagers.Add("league manager", LeagueManager.Register);
        ClientManagers.Add("quest manager", QuestManager.Register);
    }

    static void Template(string name, Func<Node> build) => Templates.Register(ModalManager.PREFAB_PATH + name, build);

    static T? As<T>(BaseModal dialog) where T : BaseModal
    {
        if (dialog is T typed)
            return typed;
        Log.Error("dialog " + dialog.Node.Name + " is no " + typeof(T).Name);
        return null;
    }
}
