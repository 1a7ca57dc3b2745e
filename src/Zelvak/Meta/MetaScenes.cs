using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.User;
using Zelvak.Meta.Ads;
using Zelvak.Meta.Dice;
using Zelvak.Meta.Spin;
using Zelvak.Meta.Store;
using Zelvak.Meta.Waitlist;

namespace Zelvak.Meta;

/// <summary>
/// The meta-game's dialogs of this folder (the spin wheel, the ad meter, the dice collection, detail
/// and choices, the store and the payment dialog): their templates under "Prefabs/Modals/", the
/// initialisations the dialog hub runs after showing them, and the start of the purchase manager and
/// the deferred-action queue with the client.
/// </summary>
public static class MetaScenes
{
    public static void RegisterScenes()
    {
        Template(ModalNames.MiniGame, MiniGameTemplate.Build);
        Template(ModalNames.RewardBox, RewardBox.BuildTemplate);
        Template(ModalNames.CollectionModal, CollectionModal.BuildTemplate);
        Template(ModalNames.DiceInfoModal, DiceInfoModal.BuildTemplate);
        Template(ModalNames.DiceSelectModal, DiceSelectModal.BuildTemplate);
        Template(ModalNames.StoreModal, StoreModal.BuildTemplate);
        Template(ModalNames.PaymentModal, PaymentModal.BuildTemplate);

        ModalOpeners.Register(ModalNames.MiniGame, d => As<MiniGame>(d)?.Initialize());
        ModalOpeners.Register(ModalNames.RewardBox, d => As<RewardBox>(d)?.Initialize());
        ModalOpeners.Register(ModalNames.CollectionModal, d => As<CollectionModal>(d)?.Initialize());
        ModalOpeners.Register<string>(ModalNames.DiceInfoModal, (d, id) => As<DiceInfoModal>(d)?.Initialize(id));
        ModalOpeners.Register<string>(ModalNames.DiceSelectModal, (d, id) => As<DiceSelectModal>(d)?.Initialize(id));
        ModalOpeners.Register<StoreType>(ModalNames.StoreModal, (d, type) => As<StoreModal>(d)?.Initialize(type));
        ModalOpeners.Register<(string, GameCurrencyType, long, Action?)>(ModalNames.PaymentModal,
            (d, a) => As<PaymentModal>(d)?.Initialize(a.Item1, a.Item2, a.Item3, a.Item4));

        // The magic chest screen sells its chests through this store.
        StoreChestRows.Install();
        ClientManagers.Add("purchases", PurchaseManager.Register);
        ClientManagers.Add("deferred actions", WaitlistManager.Register);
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
