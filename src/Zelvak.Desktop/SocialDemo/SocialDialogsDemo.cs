using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Social;

namespace Zelvak.Desktop.SocialDemo;

/// <summary>
/// A page to look at the social dialogs in a window (<c>--scene SocialDialogs</c>): a demo account
/// with social friends (some online, in the lobby or in a match) and game buddies, without a server,
/// and buttons for the friend lists and the referral dialogs. <c>--open NAME</c> (friends, buddies,
/// spin, invite, empty, referral, reward, referee, benefits, permission, share, screenshot: the friend list
/// and a screenshot share a second later) opens one at start,
/// <c>--lang CODE</c> picks the language.
/// Escape closes the top dialog.
/// </summary>
public static class SocialDialogsDemo
{
    public const string Name = "SocialDialogs";
    public const string OpenSetting = "open";
    public const string LangSetting = "lang";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var (canvas, ui) = DemoPage.Build();
        canvas.AddComponent<SocialDemoDriver>();
        Ui.Tag(ui, "title", Place.Top(0, 60, 700, 100), SocialTags.FRIENDS, Theme.Texts.Title);
        var menu = Ui.Column(ui, "menu", Place.At(0, -60, 520, 900), spacing: 22);
        Entry(menu.Node, "friends_btn", SocialTags.FRIENDS, Theme.Buttons.Blue, () => SocialDemoDriver.Open("friends"));
        Entry(menu.Node, "spin_btn", SocialTags.SEND_GET_SPIN_N, Theme.Buttons.Green, () => SocialDemoDriver.Open("spin"));
        Entry(menu.Node, "invite_btn", SocialTags.INVITE_FRIENDS, Theme.Buttons.Orange, () => SocialDemoDriver.Open("invite"));
        Entry(menu.Node, "referral_btn", SocialTags.INVITE_AND_EARN, Theme.Buttons.Primary, () => SocialDemoDriver.Open("referral"));
        Entry(menu.Node, "reward_btn", SocialTags.REFERRAL_REWARD, Theme.Buttons.Red, () => SocialDemoDriver.Open("reward"));
        Entry(menu.Node, "benefits_btn", SocialTags.FB_BENEFITS, Theme.Buttons.Blue, () => SocialDemoDriver.Open("benefits"));
    }

    static void Entry(Node menu, string name, string tag, ButtonStyle style, Action onClick) =>
        DemoPage.ClickEntry(menu, name, tag, style, onClick);
}

/// <summary>Signs the demo account in locally, fills the friend sets and opens the dialog asked for.</summary>
sealed class SocialDemoDriver : Component
{
    static readonly (string Id, string Name, string Status)[] Friends =
    [
        ("100201", "Noor", "1:0"), ("100202", "Bram", "1:2"), ("100203", "Lucía", "0:0"), ("100204", "عمر", "1:4"),
        ("100205", "Priya", "0:0"), ("100206", "Ana", "1:3"), ("100207", "Zeynep", "0:0"), ("100208", "Kofi", "1:1"),
        ("100209", "Mateus", "0:0"), ("100210", "Sanne", "0:0"),
    ];

    public override void Awake()
    {
        var users = UserManager.Instance!;
        users.userData ??= new UserData(new UserPayload
        {
            userId = "demo-1", name = "Amira", fbid = "100200", coins = 125400, gems = 80, xp = 2600, gameCode = "ZK7Q2M4P", countrCode = "NL",
        });
        var friends = FriendsManager.Instance!;
        if (Settings.Get(SocialDialogsDemo.OpenSetting, "") == "empty")
        {
            friends.HandleFacebookDelegate(SocialResult.Ok("{\"data\":[]}"));
            return;
        }
        friends.HandleFacebookDelegate(SocialResult.Ok("{\"data\":[" + string.Join(",",
            Friends.Select(f => "{\"id\":\"" + f.Id + "\",\"first_name\":\"" + f.Name + "\"}")) + "]}"));
        friends.SetGameBuddy(new Dictionary<string, string>
        {
            ["100301"] = "u-301:Yusuf:av_03", ["100302"] = "u-302:Marit:av_07", ["100303"] = "u-303:Diego:av_11",
        });
        friends.StatusUpdate(new StatusUpdate
        {
            refresh = true,
            list = Friends.ToDictionary(f => f.Id, f => f.Status).Concat([new("100302", "1:2")]).ToDictionary(p => p.Key, p => p.Value),
        });
        // The demo opens dialogs: the challenge toasts of friends coming online would cover them.
        Zelvak.Foundation.Toasts.ToastManager.Instance?.toastQueue.Clear();
        // One friend got a spin an hour ago: still on cool-down.
        PrefsStore.SetLong(Invitations.SpinPrefPrefix + "100201", DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600);
    }

    public override void Start()
    {
        if (Settings.Get(SocialDialogsDemo.LangSetting) is { Length: > 0 } code)
            Zelvak.Foundation.Localisation.LocaleManager.Instance?.UpdateCurrLang(code);
        Open(Settings.Get(SocialDialogsDemo.OpenSetting, "") ?? "");
    }

    public static void Open(string what)
    {
        var hub = ModalManager.Instance;
        switch (what)
        {
            case "friends" or "empty": hub?.OpenSimpleFriendList(FriendListType.Challenge, SocialTags.FRIENDS, SocialTags.SPREAD_LOVE, SocialTags.CHALLENGE); break;
            case "buddies":
                hub?.OpenSimpleFriendList(FriendListType.Challenge, SocialTags.FRIENDS, SocialTags.SPREAD_LOVE, SocialTags.CHALLENGE);
                (hub?.activeModals.Values.LastOrDefault() as SimpleFriendsModal)?.ShowGameBuddy();
                break;
            case "spin": hub?.OpenSimpleFriendList(FriendListType.SendSpin, SocialTags.SEND_GET_SPIN_N, "", SocialTags.SEND); break;
            case "invite": hub?.OpenSimpleFriendList(FriendListType.GameInvite, SocialTags.INVITE_FRIENDS, SocialTags.OR_SHARE, SocialTags.INVITE); break;
            case "referral": hub?.OpenReferralInfoModal(25, UserManager.Instance?.GetUser()?.gameCode ?? ""); break;
            case "reward": hub?.OpenReferralModal(50, 2); break;
            case "referee": hub?.OpenRefereeModal(25); break;
            case "benefits": hub?.OpenFacebookBenefits(SocialTags.LOGIN_WITH_FB); break;
            case "permission": hub?.OpenFacebookPermission(SocialTags.ALLOW_ACCESS); break;
            case "share": hub?.OpenFbInviteShare(SocialTags.INVITE_FRIENDS); break;
            case "screenshot":
                hub?.OpenSimpleFriendList(FriendListType.Challenge, SocialTags.FRIENDS, SocialTags.SPREAD_LOVE, SocialTags.CHALLENGE);
                var share = new Node("screenshot_share").AddComponent<NativeShare>();
                share.Invoke(share.Share, 1f);
                break;
        }
    }

    public override void Update()
    {
        if (Input.BackPressed && ModalManager.Instance is { } hub && !hub.HandleBackKey())
            hub.OpenGameQuit();
    }
}
