using Zelvak.Engine;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Meta;
using Zelvak.Net;
using Zelvak.Rules;
using Zelvak.Social;

namespace Zelvak.Foundation.Dialogs;

/// <summary>
/// The one dialog hub. Dialogs are made from their templates ("Prefabs/Modals/" + name) once and
/// cached; open dialogs are kept by a z counter that only grows, the greatest key on top and drawn
/// last in the scene's "Canvas/modal_layer". Every scene change drops open and cached dialogs.
/// Main thread only.
/// </summary>
public sealed class ModalManager : Singleton<ModalManager>
{
    public const string PREFAB_PATH = "Prefabs/Modals/";
    public const string ModalLayerPath = "Canvas/modal_layer";

    /// <summary>Grows by one per shown dialog; never lowered, not by a scene change nor by <see cref="Reload"/>.</summary>
    public int modalZOrder;
    /// <summary>The open dialogs by z key.</summary>
    public readonly SortedDictionary<int, BaseModal> activeModals = new();
    /// <summary>The one instance of each template made so far.</summary>
    public readonly Dictionary<string, Node> cachedModals = new(StringComparer.Ordinal);
    /// <summary>The toast card last opened.</summary>
    public GameToast? gameToast;

    // Dialogs made anew on every opening (the chest box): destroyed when they close or the scene changes.
    readonly List<Node> uncachedModals = [];

    /// <summary>Whether the game server has acknowledged the router join; tests replace it.</summary>
    internal static Func<bool> RouterConnected = Network.IsConnected;

    static ModalManager() => Host.Resetting += () => RouterConnected = Network.IsConnected;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        Network.Dialogs = new HubNetworkDialogs();
    }

    protected override void TearDown()
    {
        if (IsKeptInstance)
            SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        base.TearDown();
    }

    void OnActiveSceneChanged(string oldScene, string newScene) => DropAll();

    /// <summary>Forgets open dialogs and destroys every cached one; called at the start of the loading scene.</summary>
    public void Reload() => DropAll();

    void DropAll()
    {
        activeModals.Clear();
        foreach (var node in cachedModals.Values)
            Node.Destroy(node);
        foreach (var node in uncachedModals)
            Node.Destroy(node);
        uncachedModals.Clear();
        gameToast = null;
        cachedModals.Clear();
    }

    // ---- core -----------------------------------------------------------------------------------

    /// <summary>The cached instance of a template, or a new one (at the scene's top level) stored in the cache; null when there is no such template.</summary>
    public Node? GetModal(string modalName)
    {
        if (cachedModals.TryGetValue(modalName, out var cached) && !cached.IsDestroyed)
            return cached;
        var node = Templates.Instantiate(PREFAB_PATH + modalName, null);
        if (node == null)
        {
            cachedModals.Remove(modalName);
            return null;
        }
        cachedModals[modalName] = node;
        return node;
    }

    /// <summary>Shows a fetched dialog on top of the others; false when it is no dialog or the scene has no modal layer.</summary>
    public bool ShowModal(Node? modal)
    {
        if (modal == null || modal.IsDestroyed)
            return false;
        var dialog = modal.GetComponent<BaseModal>();
        if (dialog == null)
        {
            Log.Error("template " + modal.Name + " has no dialog component");
            return false;
        }
        if (modal.Parent == null)
        {
            var layer = Node.FindByPath(ModalLayerPath);
            if (layer == null)
            {
                Log.Error("no " + ModalLayerPath + " in scene '" + SceneManager.ActiveSceneName + "' to show " + modal.Name);
                return false;
            }
            modal.SetParent(layer);
        }
        else
        {
            int index = GetModalIndex(dialog);
            if (index != -1)
                activeModals.Remove(index);
        }
        activeModals[modalZOrder + 1] = dialog;
        modal.SetSiblingIndex(modalZOrder + 1);
        modalZOrder++;
        dialog.Show();
        return true;
    }

    public int GetModalIndex(BaseModal modal)
    {
        foreach (var (key, value) in activeModals)
            if (ReferenceEquals(value, modal))
                return key;
        return -1;
    }

    public int GetTopModalIndex() => activeModals.Count == 0 ? -1 : activeModals.Keys.Max();

    public void CloseModal(int index)
    {
        if (!activeModals.TryGetValue(index, out var dialog))
            return;
        if (!dialog.IsDestroyed)
            dialog.Hide();
        activeModals.Remove(index);
    }

    public void CloseModal(BaseModal modal)
    {
        int index = GetModalIndex(modal);
        if (index != -1)
            CloseModal(index);
    }

    /// <summary>Closes the open dialog whose live node is named <paramref name="modalName"/> + "(Clone)".</summary>
    public void CloseModalByName(string modalName)
    {
        var name = modalName + "(Clone)";
        foreach (var (key, dialog) in activeModals.ToArray())
        {
            if (!dialog.IsDestroyed && !dialog.Node.IsDestroyed && dialog.Node.Name == name)
            {
                CloseModal(key);
                return;
            }
        }
    }

    public void CloseCommonModal() => CloseModalByName(ModalNames.CommonModal);

    public void CloseLoaderModal() => CloseModalByName(ModalNames.LoaderModal);

    /// <summary>True while any dialog (the toast card included) is open.</summary>
    public bool IsModalOpen() => activeModals.Count > 0;

    public bool IsTopModalStubborn()
    {
        int top = GetTopModalIndex();
        return top != -1 && activeModals[top].IsStubborn();
    }

    /// <summary>Closes the top dialog without the click sound.</summary>
    public void CloseTopModal()
    {
        int top = GetTopModalIndex();
        if (top != -1)
            CloseModal(top);
    }

    /// <summary>
    /// What the lobby's and the match's back-key handlers do first: with a dialog open, close the top
    /// one unless it is stubborn, and report the key as used; false when no dialog is open.
    /// </summary>
    public bool HandleBackKey()
    {
        if (!IsModalOpen())
            return false;
        if (!IsTopModalStubborn())
            CloseTopModal();
        return true;
    }

    /// <summary>True while the toast card is open or still sliding out.</summary>
    public bool IsGameToastOpen() => gameToast is { IsDestroyed: false } toast && !toast.Node.IsDestroyed && toast.Node.Parent != null;

    /// <summary>
    /// For a network action: true when the "no internet" dialog is now up and the caller must stop.
    /// With <paramref name="checkRouter"/>, a game server that has not acknowledged the join counts as no connection.
    /// </summary>
    public bool CanShowNetworkError(bool checkRouter)
    {
        if (Device.InternetReachable && (!checkRouter || RouterConnected()))
            return false;
        OpenCommonModal(new CommonModalParams
        {
            heading = "NO_INTERNET",
            message = "NO_INTERNET_CHECK",
            greenBtnName = "OKAY",
            greenBtnAction = _ => CloseCommonModal(),
            redBtnName = "",
            redBtnAction = null,
            stubborn = false,
        });
        return true;
    }

    /// <summary>The quit question of the lobby's back key.</summary>
    public void OpenGameQuit()
    {
        OpenCommonModal(new CommonModalParams
        {
            heading = "QUIT_QUES",
            message = "QUIT_MSG",
            greenBtnName = "NO",
            greenBtnAction = _ => CloseCommonModal(),
            redBtnName = "YES",
            redBtnAction = _ => Application.Quit(),
            stubborn = false,
        });
    }

    // ---- opening ----------------------------------------------------------------------------

    /// <summary>Fetches the dialog of a template, shows it and returns its component of type T (before it is filled); null when any step fails.</summary>
    public T? OpenModal<T>(string modalName) where T : BaseModal
    {
        var node = GetModal(modalName);
        var dialog = Component<T>(node, modalName);
        return dialog != null && ShowModal(node) ? dialog : null;
    }

    /// <summary>Like <see cref="OpenModal{T}"/>, from a fresh instance that is never cached and is destroyed once closed.</summary>
    public T? OpenUncachedModal<T>(string modalName) where T : BaseModal
    {
        var node = Templates.Instantiate(PREFAB_PATH + modalName, null);
        var dialog = Component<T>(node, modalName);
        if (node == null)
            return null;
        uncachedModals.Add(node);
        if (dialog == null || !ShowModal(node))
        {
            DestroyUncached(node);
            return null;
        }
        dialog.Closed += d => DestroyUncached(d.Node);
        return dialog;
    }

    void DestroyUncached(Node node)
    {
        uncachedModals.Remove(node);
        Node.Destroy(node);
    }

    static T? Component<T>(Node? node, string modalName) where T : class
    {
        if (node == null)
            return null;
        var dialog = node.GetComponent<T>();
        if (dialog == null)
            Log.Error("template " + modalName + " has no " + typeof(T).Name);
        return dialog;
    }

    BaseModal? OpenRegistered(string modalName)
    {
        var dialog = OpenModal<BaseModal>(modalName);
        if (dialog != null)
            ModalOpeners.Initialize(modalName, dialog);
        return dialog;
    }

    BaseModal? OpenRegistered<TArgs>(string modalName, TArgs args)
    {
        var dialog = OpenModal<BaseModal>(modalName);
        if (dialog != null)
            ModalOpeners.Initialize(modalName, dialog, args);
        return dialog;
    }

    public void OpenCommonModal(CommonModalParams options) =>
        OpenModal<CommonModal>(ModalNames.CommonModal)?.Initialize(options);

    public void OpenLoaderModal(string message) =>
        OpenModal<LoaderModal>(ModalNames.LoaderModal)?.Initialize(message);

    public void OpenFloatMessage(string message) =>
        OpenModal<FloatMessageModal>(ModalNames.FloatMessage)?.Initialize(message);

    /// <summary>Opens the toast card with a queued toast (the toast queue calls this).</summary>
    public void OpenGameInvite(GameToastParams data)
    {
        var node = GetModal(ModalNames.GameToast);
        var toast = Component<GameToast>(node, ModalNames.GameToast);
        if (toast == null)
            return;
        gameToast = toast;
        if (ShowModal(node))
            toast.Initialize(data);
    }

    // Dialogs of the lobby screens.

    public void OpenSettingsModal() => OpenRegistered(ModalNames.SettingsModal);

    public void OpenRateusModal(string heading, string message) =>
        OpenRegistered(ModalNames.RateusModal, (heading, message));

    /// <summary>The start dialog of a game mode; <paramref name="fbid"/> is a friend to invite once the room exists, or empty.</summary>
    public void OpenGameStartModal(GameMode mode, string fbid) =>
        OpenRegistered(ModalNames.GameStartFor(mode), (mode, fbid));

    /// <summary>The text-entry dialog for the given purpose.</summary>
    public void OpenInputModal(string heading, string btnName, InputModalType type) =>
        OpenRegistered(ModalNames.InputModal, (heading, btnName, type));

    /// <summary>The profile card; the record goes to the dialog unchanged.</summary>
    public void OpenProfileModal(object? data) => OpenRegistered(ModalNames.ProfileModal, data);

    public void OpenLevelupModal(int levelReached) => OpenRegistered(ModalNames.LevelupModal, levelReached);

    public void OpenChooseAvatarModal() => OpenRegistered(ModalNames.ChooseAvatarModal);

    public void OpenChooseLangModal() => OpenRegistered(ModalNames.ChooseLangModal);

    public void OpenCountryChangeModal() => OpenRegistered(ModalNames.ChooseCountryModal);

    // Dialogs of the meta-game and the store.

    public void OpenMagicChestLayer() => OpenRegistered(ModalNames.MagicChestLayer);

    /// <summary>The store on the given tab.</summary>
    public void OpenStoreModal(StoreType storeType) => OpenRegistered(ModalNames.StoreModal, storeType);

    public void OpenMiniGame() => OpenRegistered(ModalNames.MiniGame);

    public void OpenCollectionModal() => OpenRegistered(ModalNames.CollectionModal);

    public void OpenQuestModal() => OpenRegistered(ModalNames.QuestModal);

    /// <summary>A chest box, made anew on every call (never cached) and destroyed once it has closed.</summary>
    public void OpenChestBox(int chestId, string questId)
    {
        var dialog = OpenUncachedModal<BaseModal>(ModalNames.ChestBox);
        if (dialog != null)
            ModalOpeners.Initialize(ModalNames.ChestBox, dialog, (chestId, questId));
    }

    public void OpenRewardBox() => OpenRegistered(ModalNames.RewardBox);

    /// <summary>The league dialog on its current-league page (1).</summary>
    public void OpenLeague() => OpenRegistered(ModalNames.LeagueLayer, 1);

    /// <summary>The same league dialog on its last-result page (0).</summary>
    public void OpenLastLeagueResult() => OpenRegistered(ModalNames.LeagueLayer, 0);

    public void OpenDiceInfoModal(string id) => OpenRegistered(ModalNames.DiceInfoModal, id);

    public void OpenDiceSelectModal(string id) => OpenRegistered(ModalNames.DiceSelectModal, id);

    /// <summary>The payment notice: <paramref name="itemStr"/> is display text, <paramref name="count"/> the amount of <paramref name="type"/>.</summary>
    public void OpenPaymentModal(string itemStr, GameCurrencyType type, long count, Action? action) =>
        OpenRegistered(ModalNames.PaymentModal, (itemStr, type, count, action));

    // Dialogs of the social features.

    /// <summary>Fetches and shows the friends dialog without filling it.</summary>
    public BaseModal? OpenFriendModal() => OpenModal<BaseModal>(ModalNames.FriendsModal);

    public void OpenFacebookBenefits(string heading) => OpenFriendsContent(FriendsModalType.Benefits, heading);

    public void OpenFacebookPermission(string heading) => OpenFriendsContent(FriendsModalType.Permission, heading);

    public void OpenFbInviteShare(string heading) => OpenFriendsContent(FriendsModalType.FbInviteShare, heading);

    void OpenFriendsContent(FriendsModalType type, string heading)
    {
        var dialog = OpenFriendModal();
        if (dialog != null)
            ModalOpeners.Initialize(ModalNames.FriendsModal, dialog, (type, heading));
    }

    /// <summary>What the rows of the friend list opened last do (a row's button says only which friend it is).</summary>
    public FriendListType LastFriendListType { get; private set; }

    /// <summary>A friend list whose rows do what <paramref name="friendListType"/> says.</summary>
    public void OpenSimpleFriendList(FriendListType friendListType, string heading, string btmMessage, string btnName)
    {
        LastFriendListType = friendListType;
        OpenRegistered(ModalNames.SimpleFriendsModal, (friendListType, heading, btmMessage, btnName));
    }

    /// <summary>The referral dialog, inviter's view (gems and invited friends).</summary>
    public void OpenReferralModal(int countGems, int countFriends) =>
        OpenRegistered(ModalNames.ReferralModal, (countGems, countFriends));

    /// <summary>The same referral dialog, invited player's view (gems only).</summary>
    public void OpenRefereeModal(int countGems) => OpenRegistered(ModalNames.ReferralModal, countGems);

    public void OpenReferralInfoModal(int countGems, string inviteCode) =>
        OpenRegistered(ModalNames.ReferralInfo, (countGems, inviteCode));
}
