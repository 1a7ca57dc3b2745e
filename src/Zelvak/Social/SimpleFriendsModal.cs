/*
 * Shows the player's friends in a list dialog, and holds a second dialog that swaps between prompt
 * views. For the list, Initialize sets the purpose, hides what depends on the data and shows a
 * spinner; a delayed call, a tab press or a friends event then runs ShowFriends or ShowGameBuddy,
 * which decide what is visible. Both fill the same scroll view, so each must also clear what the
 * other may have left on screen. In the second dialog, InitViaType picks a view by its enum name
 * and builds it from a registered factory when it is not cached.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Lobby;

namespace Zelvak.Social;

/// <summary>
/// The friend list: a social-network tab (friends sorted online first, then by name) and a
/// game-buddy tab (in the order they were added), each row with the list's action button, and the
/// share buttons under the list. Opened for a purpose (<see cref="FriendListType"/>): challenge
/// from the lobby, spin gifts from the spin wheel, invitations while a room fills.
/// </summary>
public sealed class SimpleFriendsModal : LobbyModal
{
    /// <summary>Seconds from the opening to the first fill.</summary>
    public const float FirstFillDelay = 0.2f;
    /// <summary>
    /// Number of row nodes the template creates. It does not limit the data: SetData is given the
    /// full list of friends.
    /// </summary>
    public const int RowViews = 7;

    /// <summary>
    /// The nodes and handles below are assigned by BuildTemplate. Methods reach them through null
    /// checks, so a layout that lacks one of them still works.
    /// </summary>
    public Node? heading;
    public Locale? bottomMessage;
    public Node? spinner;
    public Node? noFriendsWrap;
    public Node? noFriendsSendSpin;
    public Node? noFriendsInvite;
    public Node? threeBtns;
    public Node? twoBtns;
    public SimpleScrollView? scrollView;
    public Node? scrollViewPort;
    public Node? tabs;
    /// <summary>
    /// Face colour of the selected tab; btnColorDisabled is for the other one, which stays
    /// pressable.
    /// </summary>
    public Color btnColorEnabled = Theme.Colors.Yellow;
    public Color btnColorDisabled = Color.FromBytes(120, 100, 170);
    public Node? gameBuddyLimitMsg;
    public Node? noGameBuddy;
    public FriendListType friendListType;

    /// <summary>
    /// The pending first fill, kept so that a tab press or another opening can cancel it before it
    /// replaces the rows.
    /// </summary>
    DelayedCall? firstFill;

    static readonly Color WellColor = Color.FromBytes(24, 20, 66);

    /// <summary>
    /// Must run on each opening, since the purpose chosen here steers the later fills. Parts that
    /// depend on the data start hidden and are switched on by ShowFriends or ShowGameBuddy.
    /// </summary>
    public void Initialize(FriendListType listType, string header, string btmMessage, string btnName)
    {
        // These two are static, so they apply to all rows at once. They are set before any fill,
        // so that rows are not bound with the label and purpose of an earlier opening.
        FriendScrollData.btnName = btnName;
        FriendScrollData.listType = listType;
        friendListType = listType;
        bool spins = listType == FriendListType.SendSpin;
        // The heading and the tabs exclude each other: spin gifts show the heading and have no
        // tabs, other purposes show the tabs with the social one selected.
        heading?.SetActive(spins);
        tabs?.SetActive(!spins);
        if (!spins)
            SetTab(FriendType.Facebook);
        gameBuddyLimitMsg?.SetActive(false);
        noGameBuddy?.SetActive(false);
        bottomMessage?.SetLocaleText(btmMessage);
        bottomMessage?.Node.SetActive(!string.IsNullOrEmpty(btmMessage));
        threeBtns?.SetActive(false);
        twoBtns?.SetActive(false);
        noFriendsWrap?.SetActive(false);
        ShowSpinner();
        WaitAndLoadList();
        if (threeBtns != null)
            VxHelper.ShowCorrectThreeBtnView(threeBtns);
    }

    /// <summary>
    /// The fetched event also covers a slow load: when the first fill finds the friends not loaded,
    /// it leaves the spinner up, and this event is what then replaces it with rows.
    /// </summary>
    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
    [
        (EventNames.FbFriendsFetched, _ => ShowFriends()),
        (EventNames.BuddyUpdate, _ => ShowGameBuddy()),
    ];

    /// <summary>
    /// Hides the list while the spinner turns. ShowFriends and ShowGameBuddy both undo this,
    /// whether or not they have rows to show.
    /// </summary>
    public void ShowSpinner()
    {
        spinner?.SetActive(true);
        scrollViewPort?.SetActive(false);
    }

    /// <summary>
    /// Cancelling first keeps a single fill pending when the dialog is opened again within the
    /// delay. If the friends are still not loaded when it fires, nothing happens and the spinner
    /// stays.
    /// </summary>
    public void WaitAndLoadList()
    {
        firstFill?.Cancel();
        firstFill = Invoke(() =>
        {
            if (FriendsManager.Instance?.IsLoaded() ?? false)
                ShowFriends();
        }, FirstFillDelay);
    }

    /// <summary>
    /// Changes only the colours of the tabs; the caller fills the list.
    /// </summary>
    public void SetTab(FriendType type)
    {
        if (tabs == null)
            return;
        Tint(tabs.Find("tab1"), type == FriendType.Facebook);
        Tint(tabs.Find("tab2"), type == FriendType.GameBuddy);
    }

    void Tint(Node? tab, bool selected)
    {
        // The "with" expression makes a changed copy of the style, so the tab keeps its other
        // style values and a style shared with other buttons is not altered.
        if (tab?.GetComponent<ButtonArt>() is { } art)
            art.Style = art.Style with { Face = selected ? btnColorEnabled : btnColorDisabled };
    }

    /// <summary>Online before offline, then by name in the player's culture's string order.</summary>
    public static List<FriendScrollData> Sorted(IEnumerable<FriendScrollData?> rows)
    {
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        // Sorts a copy, so the caller's sequence keeps its order.
        var list = rows.ToList();
        list.Sort((a, b) =>
        {
            // Nulls compare as greater than any row, which keeps the comparison consistent and
            // puts them at the end; they are dropped after the sort.
            if (a == null || b == null)
                return a == null ? (b == null ? 0 : 1) : -1;
            // The name matters only between rows of equal status: Zed (offline), Bob (online) and
            // Ann (offline) come out as Bob, Ann, Zed. List.Sort is not stable, so rows with the
            // same status and name may come out in either order.
            if (a.online != b.online)
                return a.online ? -1 : 1;
            return compare.Compare(a.name, b.name, CompareOptions.None);
        });
        return list.Where(r => r != null).Select(r => r!).ToList();
    }

    /// <summary>
    /// Fills the list with social friends and picks the matching empty view and button row. It does
    /// not touch the tab colours; ShowFbFriends does that before calling it.
    /// </summary>
    public void ShowFriends()
    {
        // A missing manager gives an empty list and so the same view as having no friends.
        var rows = FriendsManager.Instance?.GetFbFriends().Values.ToList() ?? [];
        // ToList copies references, not rows, so this clears the flag on the very objects in the
        // returned dictionary, and a press from an earlier showing does not carry over.
        foreach (var row in rows)
            row.clicked = false;
        var sorted = Sorted(rows);
        spinner?.SetActive(false);
        if (sorted.Count == 0)
        {
            scrollViewPort?.SetActive(false);
            noFriendsWrap?.SetActive(true);
            twoBtns?.SetActive(false);
            // For spin gifts there is nobody to send to, so both button rows go and only the spin
            // message stays.
            if (friendListType == FriendListType.SendSpin)
            {
                noFriendsSendSpin?.SetActive(true);
                noFriendsInvite?.SetActive(false);
                threeBtns?.SetActive(false);
                return;
            }
            noFriendsSendSpin?.SetActive(false);
            noFriendsInvite?.SetActive(true);
            // With no friends, the sharing row is kept for these two purposes only; with friends
            // it is shown for every purpose except SendSpin.
            threeBtns?.SetActive(friendListType is FriendListType.NoAction or FriendListType.GameInvite);
            return;
        }
        noFriendsWrap?.SetActive(false);
        noGameBuddy?.SetActive(false);
        scrollViewPort?.SetActive(true);
        scrollView?.SetData([.. sorted]);
        // The two rows occupy the same place at the bottom of the dialog, so exactly one of them
        // is switched on.
        twoBtns?.SetActive(friendListType == FriendListType.SendSpin);
        threeBtns?.SetActive(friendListType != FriendListType.SendSpin);
    }

    public void ShowFbFriends()
    {
        // A tab chosen before the first fill is not undone by it.
        firstFill?.Cancel();
        SetTab(FriendType.Facebook);
        // ShowFriends leaves the limit note alone and hides the empty-buddies label only when it
        // has rows, so both are cleared here first.
        gameBuddyLimitMsg?.SetActive(false);
        noGameBuddy?.SetActive(false);
        ShowFriends();
    }

    /// <summary>
    /// Runs on the second tab and also on BuddyUpdate, which therefore brings this tab to the
    /// front. Rows keep the order of the dictionary's values, without the sorting used for social
    /// friends.
    /// </summary>
    public void ShowGameBuddy()
    {
        // Otherwise a first fill still pending would replace the buddies with social friends.
        firstFill?.Cancel();
        SetTab(FriendType.GameBuddy);
        gameBuddyLimitMsg?.SetActive(true);
        // This tab offers no sharing, so both button rows and the social tab's empty view are
        // hidden whether or not there are buddies.
        threeBtns?.SetActive(false);
        twoBtns?.SetActive(false);
        noFriendsWrap?.SetActive(false);
        var rows = FriendsManager.Instance?.GetGameBuddies().Values.ToList() ?? [];
        foreach (var row in rows)
            row.clicked = false;
        spinner?.SetActive(false);
        if (rows.Count == 0)
        {
            scrollViewPort?.SetActive(false);
            noGameBuddy?.SetActive(true);
            return;
        }
        scrollViewPort?.SetActive(true);
        scrollView?.SetData([.. rows]);
        noGameBuddy?.SetActive(false);
    }

    /// <summary>The rows shown now.</summary>
    public IEnumerable<FriendScrollItem> Rows =>
        (scrollView?.GetScrollItems() ?? []).OfType<FriendScrollItem>().Where(r => r.Node.ActiveInHierarchy);

    /// <summary>
    /// Builds parts that overlap on purpose: the list, the spinner and the empty messages share the
    /// well, and the two button rows share the bottom edge. Initialize and the Show methods decide
    /// which of them is seen.
    /// </summary>
    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<SimpleFriendsModal>(ModalNames.SimpleFriendsModal, new Vector2(700, 1160), SocialTags.SEND_GET_SPIN_N);
        var modal = parts.Modal;
        var box = parts.Container;
        modal.heading = parts.Heading.Node;

        var tabs = Ui.Row(box, "tabs", Place.Top(0, 28, 460, 86), spacing: 12);
        modal.tabs = tabs.Node;
        // SetTab finds the tabs by the names "tab1" and "tab2", so renaming them here would stop
        // the recolouring without any error.
        Ui.Button(tabs.Node, "tab1", Place.Sized(220, 80), SocialTags.FB_FRIENDS_TAB, Theme.Buttons.Primary with { FontSize = 30 }, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            modal.ShowFbFriends();
        });
        Ui.Button(tabs.Node, "tab2", Place.Sized(220, 80), SocialTags.GAME_BUDDY, Theme.Buttons.Primary with { FontSize = 30 }, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            modal.ShowGameBuddy();
        });

        var well = Ui.Box(box, "well", Place.Top(0, 130, 650, 770), WellColor, Theme.Radii.Panel).Node;
        var list = Ui.FixedList(well, "scroll_view", Place.Fill(new Insets(15, 15, 10, 10)), "Item");
        // Names the rows "Item", "Item (1)" and so on up to "Item (6)". The first has no number
        // and equals the name given to FixedList above.
        for (int i = 0; i < RowViews; i++)
            FriendScrollItem.Build(list.Scroll.Content, i == 0 ? "Item" : "Item (" + i.ToString(CultureInfo.InvariantCulture) + ")");
        modal.scrollView = list.List;
        modal.scrollViewPort = list.Node;
        modal.spinner = Ui.Busy(well, "spinner", Place.Center(0, 0, 120, 120)).Node;

        var empty = Ui.Group(well, "no_friends", Place.Fill());
        modal.noFriendsWrap = empty;
        Ui.Icon(empty, "icon", Place.Center(0, 120, 140, 140), Icon.Friends, Theme.Colors.Warm);
        // This message and the spin one below sit at the same spot inside the empty view;
        // ShowFriends switches one on and the other off.
        modal.noFriendsInvite = Ui.Tag(empty, "no_friends_invite", Place.Center(0, -60, 560, 160), SocialTags.NO_FRIENDS_INVITE,
            Theme.Texts.Body with { Color = Theme.Colors.Warm }).Node;
        modal.noFriendsSendSpin = Ui.Tag(empty, "no_friends_send_spin", Place.Center(0, -60, 560, 160), SocialTags.NO_FRIENDS_SEND_SPIN,
            Theme.Texts.Body with { Color = Theme.Colors.Warm }).Node;
        modal.noGameBuddy = Ui.Tag(well, "no_game_buddy", Place.Center(0, 0, 560, 200), SocialTags.NO_GAME_BUDDY,
            Theme.Texts.Body with { Color = Theme.Colors.Warm }).Node;
        modal.gameBuddyLimitMsg = Ui.Tag(box, "game_buddy_limit", Place.Top(0, 990, 620, 70), SocialTags.GAME_BUDDY_LIMIT_NOTE,
            Theme.Texts.Small with { Color = Theme.Colors.Warm, Wrap = true }).Node;

        modal.bottomMessage = Ui.Tag(box, "bottom_message", Place.Top(0, 916, 620, 60), "", Theme.Texts.Label with { Size = 28, Color = Theme.Colors.Warm }).Locale;

        var three = Ui.Row(box, "three_btns", Place.Bottom(0, 40, 640, 110), spacing: 14);
        modal.threeBtns = three.Node;
        ShareButton(three.Node, "whatsapp_btn", SocialTags.WHATSAPP, Theme.Buttons.Green, b => b.whatsapp = true);
        ShareButton(three.Node, "fb_more", SocialTags.MORE_FRIENDS, Theme.Buttons.Blue, b => b.facebook = true);
        ShareButton(three.Node, "share_btn", SocialTags.SHARE, Theme.Buttons.Orange, b => b.general = true);
        // A second button with the same action as "fb_more", hidden from the start. Initialize
        // passes the whole row to VxHelper, which receives this button along with the others.
        ShareButton(three.Node, "fb_long_more", SocialTags.MORE_FRIENDS, Theme.Buttons.Blue, b => b.facebook = true).Node.SetActive(false);

        var two = Ui.Row(box, "two_btns", Place.Bottom(0, 40, 640, 110), spacing: 20);
        modal.twoBtns = two.Node;
        ShareButton(two.Node, "send_all", SocialTags.SEND_ALL, Theme.Buttons.Green, b =>
        {
            // Both settings are needed: sendAll ties the button's enabled state to the friends'
            // cool-downs, while the action makes a press send spins instead of sharing a link.
            b.sendAll = true;
            b.action = ShareAction.SendAll;
        }, width: 300);
        ShareButton(two.Node, "fb_spin", SocialTags.MORE_FRIENDS, Theme.Buttons.Blue, b => b.action = ShareAction.SpinRequest, width: 300);
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    /// <summary>
    /// Makes a button with its ShareBtn. The caller's configure sets the flags that choose the
    /// channel, and the press handler goes through Pressed, which reads the action at that moment.
    /// </summary>
    static ButtonHandle ShareButton(Node row, string name, string tag, ButtonStyle style, Action<ShareBtn> configure, float width = 200)
    {
        var handle = Ui.Button(row, name, Place.Sized(width, 100), tag, style with { FontSize = 28 });
        var share = handle.Node.AddComponent<ShareBtn>();
        share.btn = handle.Button;
        share.spinner = Ui.Busy(handle.Node, "spinner", Place.Center(0, 0, 70, 70), 180).Node;
        // ShareBtn hides its spinner only when it sets itself up, so it is hidden here already and
        // does not show before that.
        share.spinner.SetActive(false);
        configure(share);
        handle.Button.Clicked += () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            share.Pressed();
        };
        return handle;
    }
}

/// <summary>The two tabs of the friend list.</summary>
public enum FriendType
{
    None = 0,
    Facebook = 1,
    GameBuddy = 2,
}

/// <summary>
/// A small dialog with one of three content views: why to log in with the social network, a request
/// for the friend-list permission, or invitation by sharing. Each view is made the first time it is
/// asked for and kept.
/// </summary>
public sealed class FriendsModal : LobbyModal
{
    public Locale? heading;
    public Node? contentParent;
    public FriendsModalType modalType;
    /// <summary>
    /// Keyed by the enum member's name, as is viewTemplates, so one string finds both the factory
    /// and the finished view.
    /// </summary>
    public Dictionary<string, Node> cachedViews = new(StringComparer.Ordinal);
    /// <summary>The content templates by type name.</summary>
    public Dictionary<string, Func<Node, Node>> viewTemplates = new(StringComparer.Ordinal);

    /// <summary>
    /// May be called again with another type on the same dialog. If the type has no template, or
    /// there is no content parent, nothing is added and the loop below hides every cached view.
    /// </summary>
    public void InitViaType(FriendsModalType type, string headingTag)
    {
        heading?.SetLocaleText(headingTag);
        modalType = type;
        string name = type.ToString();
        if (!cachedViews.ContainsKey(name) && contentParent != null && viewTemplates.TryGetValue(name, out var make))
            cachedViews[name] = make(contentParent);
        // Goes through all cached views, not just the new one, because the view shown before has
        // to be switched off.
        foreach (var (viewName, view) in cachedViews)
            view.SetActive(viewName == modalType.ToString());
    }

    /// <summary>
    /// Only registers the factories; no view is built here. The heading starts empty and gets its
    /// text from InitViaType.
    /// </summary>
    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<FriendsModal>(ModalNames.FriendsModal, new Vector2(640, 760), "");
        var modal = parts.Modal;
        modal.heading = parts.Heading.Locale;
        modal.contentParent = Ui.Group(parts.Container, "content", Place.Fill(new Insets(30, 30, 120, 30)));
        modal.viewTemplates[nameof(FriendsModalType.Benefits)] = parent => View(parent, "Benefits", SocialTags.FB_BENEFITS_MSG,
            v => FacebookLoginBtn.AddTo(Ui.Group(v, "fb_btn", Place.Bottom(0, 20, 480, 104))));
        // Differs from the Benefits view in its message and in askForPermission, which is passed
        // to the login button.
        modal.viewTemplates[nameof(FriendsModalType.Permission)] = parent => View(parent, "Permission", SocialTags.FB_PERMISSION_MSG,
            v => FacebookLoginBtn.AddTo(Ui.Group(v, "fb_btn", Place.Bottom(0, 20, 480, 104)), askForPermission: true));
        modal.viewTemplates[nameof(FriendsModalType.FbInviteShare)] = parent => View(parent, "FbInviteShare", SocialTags.FB_INVITE_SHARE_MSG, v =>
        {
            var handle = Ui.Button(v, "share_btn", Place.Bottom(0, 20, 420, 104), SocialTags.SHARE, Theme.Buttons.Green);
            // No spinner is assigned, so ShareBtn skips its busy period and the button stays
            // enabled after a press. The action keeps its default, Share, and general sends the
            // link through the share sheet.
            var share = handle.Node.AddComponent<ShareBtn>();
            share.general = true;
            share.btn = handle.Button;
            handle.Button.Clicked += () =>
            {
                AudioManager.Instance?.PlayEffect("click");
                share.Pressed();
            };
        });
        Ui.Settle(parts.Root);
        return parts.Root;
    }

    /// <summary>
    /// The common layout of the three views; addButton supplies the part that differs.
    /// </summary>
    static Node View(Node parent, string name, string messageTag, Action<Node> addButton)
    {
        var view = Ui.Group(parent, name, Place.Fill());
        Ui.Icon(view, "icon", Place.Top(0, 40, 150, 150), Icon.Friends, Theme.Colors.Warm);
        Ui.Tag(view, "message", Place.Top(0, 210, 560, 220), messageTag, Theme.Texts.Body with { Color = Theme.Colors.Warm });
        addButton(view);
        // Views are built on demand, after the template's own Settle has run, so each one has to
        // be settled separately once its button is in place.
        Ui.Settle(view);
        return view;
    }
}
