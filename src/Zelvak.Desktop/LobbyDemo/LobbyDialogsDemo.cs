using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Desktop.LobbyDemo;

/// <summary>
/// A lobby-like page to look at the lobby dialogs in a window (<c>--scene LobbyDialogs</c>): a demo
/// account without a server, a header whose picture opens the own card and whose gear opens the
/// settings, and buttons for the other dialogs. <c>--open NAME</c> (settings, rate, levelup, lang,
/// country, avatar, profile, player) opens one at start; <c>--switch-lang CODE</c> switches the language
/// half a second in, as the language picker would. Escape closes the top dialog.
/// </summary>
public static class LobbyDialogsDemo
{
    public const string Name = "LobbyDialogs";
    public const string OpenSetting = "open";
    public const string SwitchLangSetting = "switch-lang";
    /// <summary>How the page's log line starts when it has come to rest in a new arrangement.</summary>
    public const string AtRestLine = "lobby dialogs: at rest: ";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var (canvas, ui) = DemoPage.Build();
        var driver = canvas.AddComponent<LobbyDemoDriver>();

        var header = Ui.Panel(ui, "header", Place.Top(0, 25, 760, 130), Theme.Panels.Smoke).Node;
        var picture = Ui.Group(header, "avatar", Place.Left(16, 0, 100, 100));
        driver.avatar = PlayerPictures.Add(picture);
        picture.AddComponent<Button>().Clicked += ProfileModal.OpenOwn;
        driver.name = Ui.Text(header, "name", Place.Left(132, 20, 380, 56), "",
            Theme.Texts.Label with { Size = 36, Color = Theme.Colors.Gold, Align = TextAlign.Left });
        driver.flag = Ui.Picture(header, "flag", Place.At(-220, -28, 54, 36), null).Node.AddComponent<FlagImage>();
        driver.country = Ui.Text(header, "country", Place.Left(200, -28, 300, 40), "",
            Theme.Texts.Small with { Align = TextAlign.Left });
        Ui.IconButton(header, "settings_btn", Place.Right(20, 0, 96, 96), Icon.Gear, null, () =>
        {
            AudioManagerClick();
            ModalManager.Instance?.OpenSettingsModal();
        });

        var menu = Ui.Column(ui, "menu", Place.At(0, -80, 520, 660), spacing: 26);
        Entry(menu.Node, "profile_btn", LobbyTags.PROFILE, Theme.Buttons.Blue, ProfileModal.OpenOwn);
        Entry(menu.Node, "player_btn", LobbyTags.GAME_BUDDY, Theme.Buttons.Green, LobbyDemoDriver.OpenPlayer);
        Entry(menu.Node, "avatar_btn", LobbyTags.SELECT_AVATAR, Theme.Buttons.Orange, () => ModalManager.Instance?.OpenChooseAvatarModal());
        Entry(menu.Node, "rate_btn", LobbyTags.RATE_NOW, Theme.Buttons.Primary,
            () => ModalManager.Instance?.OpenRateusModal(RateusModal.LovingHeading(), LobbyTags.RATE_US_MSG));
        Entry(menu.Node, "level_btn", LobbyTags.LEVEL_UP, Theme.Buttons.Red, () => ModalManager.Instance?.OpenLevelupModal(7));
    }

    static void Entry(Node menu, string name, string tag, ButtonStyle style, Action onClick) => DemoPage.Entry(menu, name, tag, style, onClick);

    static void AudioManagerClick() => Zelvak.Foundation.Media.AudioManager.Instance?.PlayEffect("click");
}

/// <summary>Signs the demo account in locally, keeps the header fresh and opens the dialog asked for.</summary>
sealed class LobbyDemoDriver : Component
{
    public IAvatarPicture? avatar;
    public TextHandle? name;
    public TextHandle? country;
    public FlagImage? flag;

    public override void Awake()
    {
        var users = UserManager.Instance!;
        users.userData ??= new UserData(new UserPayload
        {
            userId = "demo-1", name = "Amira", coins = 125400, gems = 80, xp = 2600, gameCode = "ZK7Q2M4P", countrCode = "NL",
            titanBadge = 2,
            gameStat = new GameStat { gamesPlayed = 12, twoGamesWon = 3, fourGamesWon = 2, teamGamesWon = 1, killCount = 41, winStreak = 2 },
        });
        ProfileManager.Instance?.AddProfile(new Profile
        {
            userId = "demo-2", fbid = "", name = "अर्जुन शर्मा", avatarId = "av_05", coins = 98765, xp = 5400, gameCode = "HN4X8B2C",
            countryCode = "IN", gamesPlayed = 7, twoGamesWon = 2, fourGamesWon = 1, killCount = 19, winStreak = 1, titanBadge = 0,
        });
    }

    public override void OnEnable()
    {
        EventManager.StartListening(EventNames.UpdateSelfavatar, Refresh);
        EventManager.StartListening(EventNames.CountryUpdated, Refresh);
    }

    public override void OnDisable()
    {
        EventManager.StopListening(EventNames.UpdateSelfavatar, Refresh);
        EventManager.StopListening(EventNames.CountryUpdated, Refresh);
    }

    public override void Start()
    {
        Refresh(null);
        var hub = ModalManager.Instance;
        switch (Settings.Get(LobbyDialogsDemo.OpenSetting, "") ?? "")
        {
            case "settings": hub?.OpenSettingsModal(); break;
            case "rate": hub?.OpenRateusModal(RateusModal.LovingHeading(), LobbyTags.RATE_US_MSG); break;
            case "levelup": hub?.OpenLevelupModal(7); break;
            case "lang": hub?.OpenChooseLangModal(); break;
            case "country": hub?.OpenCountryChangeModal(); break;
            case "avatar": hub?.OpenChooseAvatarModal(); break;
            case "profile": ProfileModal.OpenOwn(); break;
            case "player": OpenPlayer(); break;
        }
    }

    /// <summary>The card of another player (whose name is in Devanagari), as a league row opens it.</summary>
    public static void OpenPlayer() => ProfileModal.OpenLeagueMember("demo-2");

    void Refresh(EventData? data)
    {
        var user = UserManager.Instance?.GetUser();
        if (user == null)
            return;
        avatar?.SetAvatarId(user.GetAvatarId());
        name?.Set(user.GetName());
        country?.Set(Zelvak.Foundation.Config.ConfigManager.Instance?.GetCountryNameByCode(user.countryCode) ?? "");
        flag?.Show(user.countryCode);
    }

    int frames;

    public override void Update()
    {
        if (++frames == 15 && Settings.Get(LobbyDialogsDemo.SwitchLangSetting) is { Length: > 0 } code)
            Zelvak.Foundation.Localisation.LocaleManager.Instance?.UpdateCurrLang(code);
        if (Input.BackPressed && ModalManager.Instance is { } hub && !hub.HandleBackKey())
            hub.OpenGameQuit();
    }

    string? atRest, lastFrame;

    /// <summary>
    /// One line each time the page comes to rest in a new arrangement (no tween playing, for two frames in
    /// a row, so the frame before has been drawn at rest too): the open dialogs, bottom to top, and the
    /// language. Whoever drives the page from outside (a person, a window test) knows from it that a click
    /// has taken effect and that nothing moves any more.
    /// </summary>
    public override void LateUpdate()
    {
        string? state = null;
        if (Zelvak.Engine.Tweens.TweenRunner.Count == 0 && ModalManager.Instance is { } hub)
            state = "dialogs [" + string.Join(", ", hub.activeModals.Values.Select(m => m.Node.Name)) + "], language " +
                    (Zelvak.Foundation.Localisation.LocaleManager.Instance?.GetCurrLangStr() ?? "");
        bool settled = state != null && state == lastFrame && state != atRest;
        lastFrame = state;
        if (!settled)
            return;
        atRest = state;
        Log.Info(LobbyDialogsDemo.AtRestLine + state);
    }
}
