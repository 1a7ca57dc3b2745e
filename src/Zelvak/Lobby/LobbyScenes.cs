/*
 * Registers the lobby's scene and dialog templates by name, and builds the home screen as a tree
 * of nodes when that scene is built. BuildHome puts an inactive lobby group under the canvas and
 * lets helper methods fill it part by part. The helpers for the bars, chest and booster add a view
 * component, store the nodes they create in its fields and bind taps to its methods. The Headup of
 * the top bar is passed on to the side buttons and burst layers, so it is built before them. The
 * lobby is switched on last, once the wiring is done.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Widgets;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The lobby: the scene "HomeScene" (top bar, side buttons, brand, the four game-mode buttons,
/// bottom bar), the game-start dialogs with their tab rows, the text-entry dialog, and a plain
/// "coming soon" dialog under the names of the screens the lobby opens that are not built yet.
/// </summary>
public static class LobbyScenes
{
    /// <summary>
    /// Only stores builders and openers under their names; no node is created here. It has to run
    /// before the scene or one of these dialogs is asked for by name.
    /// </summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(HomeScene.SceneName, BuildHome);
        BaseStartModal.RegisterVariationTemplates();
        Template(ModalNames.NormalGameStartModal, NormalGameStart.BuildTemplate);
        Template(ModalNames.FourPlayerGameStartModal, FourPlayerGameStart.BuildTemplate);
        Template(ModalNames.PrivateGameStartModal, PrivateGameStart.BuildTemplate);
        Template(ModalNames.TeamupGameStartModal, TeamupGameStart.BuildTemplate);
        Template(ModalNames.InputModal, InputModal.BuildTemplate);
        // The four start dialogs take the same arguments, a game mode and a string, so one opener
        // shape serves them all. The cast means that a dialog of another type is left
        // uninitialised instead of throwing.
        foreach (var name in new[] { ModalNames.NormalGameStartModal, ModalNames.FourPlayerGameStartModal, ModalNames.PrivateGameStartModal, ModalNames.TeamupGameStartModal })
            ModalOpeners.Register<(GameMode, string)>(name, (d, a) => (d as BaseStartModal)?.Initialize(a.Item1, a.Item2));
        // The tuple's order must match the parameters of InputModal.Initialize: two of its three
        // items are strings, so the compiler would not notice them being swapped.
        ModalOpeners.Register<(string, string, InputModalType)>(ModalNames.InputModal,
            (d, a) => (d as InputModal)?.Initialize(a.Item1, a.Item2, a.Item3));
        ComingSoonModal.RegisterMissing();
    }

    /// <summary>
    /// Registers a builder under the prefab path plus the name, so callers here pass the bare
    /// ModalNames constant.
    /// </summary>
    static void Template(string name, Func<Node> build) => Templates.Register(ModalManager.PREFAB_PATH + name, build);

    /// <summary>The curves of the wheel's turns: each eases in and out, some overshooting a little before they settle.</summary>
    public static readonly Curve[] WheelCurves =
    [
        Curve.EaseInOut(0, 1),
        Curve.Polyline((0, 0), (0.15f, 0.12f), (0.6f, 0.85f), (0.85f, 0.98f), (1, 1)),
        Curve.Polyline((0, 0), (0.1f, 0.05f), (0.5f, 0.7f), (0.8f, 1.02f), (1, 1)),
    ];

    /// <summary>Builds the lobby into the scene being built (the developer scenes build it over a demo account too).</summary>
    public static void BuildHome(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        // Moves the background ahead of whatever the UI layer already holds, so that its siblings
        // come after it.
        background.SetAsFirstSibling();
        background.AddComponent<SceneBackground>();
        // Built inactive: every part is wired before its set-up runs.
        var lobby = Ui.Group(ui, "lobby", Place.Fill());
        lobby.SetActive(false);
        // Added before the mode buttons, because their click handlers capture this component.
        var home = lobby.AddComponent<HomeScene>();

        var main = Ui.Group(lobby, "main_scroll", Place.Fill());
        home.mainScroll = main;
        GameBrand.Build(main, "game_brand", Place.At(0, 350, 440, 233));
        // The four cards form a grid: centres 286 apart across at a width of 270 leave a gap of
        // 16, and rows 295 apart at a height of 280 leave 15. Resizing a card means moving its
        // neighbours too.
        ModeButton(main, "one_on_one_btn", Place.At(-143, 70, 270, 280), GameMode.OneVsOne, HomeTags.ONE_ON_ONE, HomeTags.MODE_ONE_HINT, home);
        ModeButton(main, "four_player_btn", Place.At(143, 70, 270, 280), GameMode.FourPlayer, HomeTags.FOUR_PLAYERS, HomeTags.MODE_FOUR_HINT, home);
        ModeButton(main, "private_btn", Place.At(-143, -225, 270, 280), GameMode.Private, HomeTags.PLAY_WITH_FRIENDS, HomeTags.MODE_FRIENDS_HINT, home);
        ModeButton(main, "teamup_btn", Place.At(143, -225, 270, 280), GameMode.Teamup, HomeTags.TEAMUP, HomeTags.MODE_TEAM_HINT, home);

        var headup = BuildHeadup(lobby);
        BuildSideButtons(lobby, headup);
        BuildBottomMenu(lobby);
        // Comes after the other parts so that its groups are the lobby's last children, and needs
        // the Headup whose fields it fills.
        BuildBursts(lobby, headup);

        canvas.AddComponent<HomeBackHandler>();
        // Switching the group on lets the components set themselves up. MagicChestBtn.Awake, for
        // one, silently skips fields that are still null, so a field wired after this point would
        // miss its first refresh.
        lobby.SetActive(true);
    }

    /// <summary>
    /// Builds one mode card: a picture button with a title and a hint as children near its lower
    /// edge. The tap passes the mode to HomeScene as a number.
    /// </summary>
    static void ModeButton(Node parent, string name, Place place, GameMode mode, string title, string hint, HomeScene home)
    {
        var button = Ui.PictureButton(parent, name, place, LobbyArt.ModeCard(mode), onClick: () => home.OnStartClicked((int)mode));
        button.Button.PressedScale = 0.96f;
        Ui.Tag(button.Node, "title", Place.Bottom(0, 42, 236, 48), title,
            Theme.Texts.Label with { Size = 34, Color = Color.White, Outline = Theme.Colors.PanelDeep, OutlineWidth = 6 });
        Ui.Tag(button.Node, "hint", Place.Bottom(0, 18, 236, 28), hint,
            Theme.Texts.Small with { Size = 20, Color = Theme.Colors.Warm });
    }

    // ---- top bar ---------------------------------------------------------------------------------

    static Headup BuildHeadup(Node lobby)
    {
        var bar = Ui.Panel(lobby, "headup", Place.Top(0, 12, 784, 124), Theme.Panels.Smoke).Node;
        // Added before the controls, since they bind its methods as handlers and are stored in its
        // fields.
        var headup = bar.AddComponent<Headup>();

        var picture = Ui.Group(bar, "avatar", Place.Left(12, 0, 100, 100));
        headup.avatar = PlayerPictures.Add(picture);
        // The whole picture group is the button, so tapping anywhere on the avatar opens the
        // profile.
        picture.AddComponent<Button>().Clicked += headup.OnOpenProfile;
        var star = Ui.Picture(bar, "level_star", Place.Left(78, -30, 54, 54), LobbyArt.Round(LobbyArt.Badge.LevelStar)).Node;
        headup.level = Ui.Text(star, "level", Place.Fill(new Insets(8, 8, 12, 6)), "",
            Theme.Texts.Number with { Size = 24, Color = Theme.Colors.Brown });
        headup.playerName = Ui.Text(bar, "name", Place.Left(124, 24, 170, 40), "",
            Theme.Texts.Label with { Size = 28, Color = Color.White, Align = TextAlign.Left });
        // One bar supplies two handles: levelFill drives the meter and its own Text becomes
        // levelMeter, which is why the line that reads it must follow this one.
        headup.levelFill = Ui.Bar(bar, "level_meter", Place.Left(124, -22, 170, 30), 0, Theme.Colors.Gold, "",
            Theme.Texts.Number with { Size = 18, Color = Color.White, Outline = Theme.Colors.PanelDeep, OutlineWidth = 4 });
        headup.levelMeter = headup.levelFill.Text;

        (headup.goldIcon, headup.goldCount) = CurrencyPill(bar, "gold", Place.Right(292, 0, 196, 64), Icon.Coin,
            Theme.Colors.GoldText, headup.OnOpenStore);
        (headup.gemIcon, headup.gemCount) = CurrencyPill(bar, "gems", Place.Right(104, 0, 176, 64), Icon.Gem,
            Theme.Colors.GemText, headup.OnOpenGemStore);
        // The right side is packed tightly: settings covers 10 to 90 from the right edge, gems 104
        // to 280 and gold 292 to 488. In a bar 784 wide gold therefore starts at 296 from the
        // left, just 2 past the end of the name at 294.
        Ui.IconButton(bar, "settings_btn", Place.Right(10, 0, 80, 80), Icon.Gear, null, headup.OpenSettings);
        return headup;
    }

    /// <summary>
    /// Builds one currency display and returns the icon node and the count text, which the caller
    /// stores in Headup. The name is the prefix of each child's name, so it must differ between
    /// pills.
    /// </summary>
    static (Node Icon, TextHandle Count) CurrencyPill(Node bar, string name, Place place, Icon icon, Color ink, Action openStore)
    {
        var pill = Ui.Panel(bar, name + "_pill", place, Theme.Panels.Smoke with { Radius = 32 }, catchTaps: false).Node;
        var symbol = Ui.Icon(pill, name + "_icon", Place.Left(-10, 0, 64, 64), icon).Node;
        // The insets keep the number clear of its neighbours: the icon ends at -10 + 64 = 54,
        // inside the 58 on the left, and the plus button takes 4 + 48 = 52 on the right.
        var count = Ui.Text(pill, name + "_count", Place.Fill(new Insets(58, 52, 6, 6)), "",
            Theme.Texts.Number with { Size = 32, Color = ink });
        Ui.IconButton(pill, name + "_plus", Place.Right(4, 0, 48, 48), Icon.Plus, Theme.Buttons.Green with { Round = true }, openStore);
        return (symbol, count);
    }

    /// <summary>The round buttons down both sides: the magic chest and the booster on the left, referral, videos and dice on the right.</summary>
    static void BuildSideButtons(Node lobby, Headup headup)
    {
        var left = Ui.Group(lobby, "left_column", Place.TopLeft(12, 150, 110, 380));
        var chest = BuildMagicChest(left);
        // BuildMagicChest places the chest at the column's centre; this lifts it to 120, level
        // with the referral button in the right column.
        chest.Node.LocalPosition = new Vector2(0, 120);

        var boosterNode = Ui.Group(left, "xp_booster", Place.At(0, -40, 96, 96));
        var booster = boosterNode.AddComponent<XpBoosterHud>();
        // The face starts with the inactive picture. XpBoosterHud receives the image together with
        // both pictures below, so it can change the face without building a new button.
        var face = Ui.PictureButton(boosterNode, "booster_btn", Place.Fill(), LobbyArt.Round(LobbyArt.Badge.BoosterOff), onClick: booster.OpenTooltip);
        booster.boosterImage = face.Node.GetComponent<Image>();
        booster.activeBooster = LobbyArt.Round(LobbyArt.Badge.Booster);
        booster.inactiveBooster = LobbyArt.Round(LobbyArt.Badge.BoosterOff);
        booster.activeIcon = Ui.Picture(boosterNode, "active_icon", Place.Fill(), LobbyArt.Round(LobbyArt.Badge.Booster)).Node;
        // The pulse sits on the overlay alone, so the beat scales neither the button beneath it
        // nor the tooltip.
        booster.activeIcon.AddComponent<Pulse>();
        // Centred 230 to the right with a width of 330, the tooltip begins 65 from the booster's
        // centre, 17 beyond the button's edge at 48.
        var tip = Ui.Panel(boosterNode, "tooltip", Place.At(230, -10, 330, 170), Theme.Panels.Dialog with { Radius = 24 }).Node;
        booster.tooltip = tip;
        // The active and inactive groups both fill the tooltip, so they would overlap if shown
        // together; the component holds a reference to each to switch between them.
        var active = Ui.Group(tip, "active_state", Place.Fill());
        booster.activeText = Ui.Text(active, "active_text", Place.Top(0, 16, 300, 44), "", Theme.Texts.Label with { Size = 28, Color = Theme.Colors.Gold });
        booster.boosterTime = Ui.Text(active, "booster_time", Place.Top(0, 70, 300, 40), "", Theme.Texts.Small with { Color = Color.White });
        Ui.Tag(active, "booster_name", Place.Bottom(0, 16, 300, 40), HomeTags.XP_BOOSTER, Theme.Texts.Small with { Color = Theme.Colors.Warm });
        booster.activeStateTooltip = active;
        var inactive = Ui.Group(tip, "inactive_state", Place.Fill());
        Ui.Tag(inactive, "inactive_text", Place.Top(0, 14, 300, 64), HomeTags.BOOST_INACTIVE,
            Theme.Texts.Small with { Size = 22, Color = Color.White, Wrap = true });
        Ui.Button(inactive, "booster_store_btn", Place.Bottom(0, 14, 240, 68), HomeTags.GET_BOOSTER, Theme.Buttons.Primary with { FontSize = 26 },
            booster.OpenBoosterStore);
        booster.inactiveStateTooltip = inactive;

        var right = Ui.Group(lobby, "right_column", Place.TopRight(12, 150, 110, 380));
        SideButton(right, "referral_btn", 120, LobbyArt.Badge.Gift, headup.OpenReferral);
        SideButton(right, "reward_box_btn", 0, LobbyArt.Badge.Video, headup.OpenRewardBox);
        SideButton(right, "collection_btn", -120, LobbyArt.Badge.Dice, headup.OpenCollection);
    }

    /// <summary>
    /// Builds one 96 by 96 round button at height y in a column. Steps of 120 between neighbours
    /// leave 24 free.
    /// </summary>
    static void SideButton(Node column, string name, float y, LobbyArt.Badge badge, Action onClick) =>
        Ui.PictureButton(column, name, Place.At(0, y, 96, 96), LobbyArt.Round(badge), onClick: onClick);

    /// <summary>
    /// Builds the chest button with its two faces, label and badge, and returns the component so
    /// that the caller can position its node.
    /// </summary>
    static MagicChestBtn BuildMagicChest(Node parent)
    {
        var node = Ui.Group(parent, "magic_chest", Place.At(0, 0, 110, 130));
        var chest = node.AddComponent<MagicChestBtn>();
        var button = node.AddComponent<Button>();
        button.Clicked += chest.OnClicked;
        // Both faces occupy the same rectangle; MagicChestBtn.ToggleCollectView shows one and
        // hides the other.
        chest.waitView = Ui.Picture(node, "wait_view", Place.Top(0, 0, 96, 96), LobbyArt.Round(LobbyArt.Badge.Chest)).Node;
        chest.collectView = Ui.Picture(node, "collect_view", Place.Top(0, 0, 96, 96), LobbyArt.Round(LobbyArt.Badge.ChestOpen)).Node;
        chest.collectView.AddComponent<Pulse>();
        // The label lies within the button's own area, so it does not catch taps and leaves them
        // to the button.
        var label = Ui.Panel(node, "time_back", Place.Bottom(0, 0, 110, 34), Theme.Panels.Smoke with { Radius = 17 }, catchTaps: false).Node;
        chest.time = Ui.Text(label, "time", Place.Fill(new Insets(6, 6, 2, 2)), "", Theme.Texts.Number with { Size = 20, Color = Color.White });
        // Starts at 0; MagicChestBtn.SetCount writes the real count and decides whether the badge
        // is shown.
        chest.chestCount = Ui.Badge(node, "chest_count", Place.TopRight(-4, -4, 38, 38), 0).Counter;
        return chest;
    }

    // ---- bottom bar ---------------------------------------------------------------------------------

    static void BuildBottomMenu(Node lobby)
    {
        var bar = Ui.Panel(lobby, "bottom_menu", Place.Bottom(0, -8, 800, 168), Theme.Panels.Dialog with { Radius = 40 }).Node;
        var menu = bar.AddComponent<BottomMenu>();
        // The spread copies the shared array into a new collection, so replacing an entry in the
        // menu leaves WheelCurves as it is.
        menu.animationCurves = [.. WheelCurves];

        var quests = BarButton(bar, "quests_btn", -300, LobbyArt.Badge.Quests, HomeTags.QUESTS, menu.OpenQuestList);
        menu.collectCount = Ui.Badge(quests, "collect_count", Place.TopRight(-6, -6, 40, 40), 0).Counter;

        var league = Ui.PictureButton(bar, "league_btn", Place.At(-150, 22, 100, 100), LobbyArt.Round(LobbyArt.Badge.League), onClick: menu.OpenLeague).Node;
        menu.leagueBadge = Ui.Picture(league, "league_badge", Place.Fill(new Insets(14, 14, 14, 14)), null).Image;
        // There is no league picture yet, so the image is kept fully transparent until a badge is
        // set; setting a picture alone would not make it visible.
        menu.leagueBadge.Color = Color.Clear;
        menu.leagueEndTime = Ui.Text(bar, "league_end_time", Place.At(-150, -48, 160, 36), "",
            Theme.Texts.Number with { Size = 20, Color = Color.White });
        // Uses the same rectangle as the end time above, so text in both at once would overlap.
        // Its height of -48 lines up with the captions of BarButton, which hang at 22 - 70.
        menu.leagueLocked = Ui.Tag(bar, "league_locked", Place.At(-150, -48, 160, 36), "",
            Theme.Texts.Small with { Size = 18, Color = Theme.Colors.Warm, Wrap = true });

        var spin = Ui.Group(bar, "spin_btn", Place.At(0, 40, 160, 190));
        // The wheel shares the middle slot, x 0, with the rate button below. The menu holds both
        // nodes, as they overlap when both are active.
        menu.spinBtn = spin;
        var wheelButton = Ui.Group(spin, "wheel", Place.Top(0, 0, 150, 150));
        wheelButton.AddComponent<Button>().Clicked += menu.OpenMiniGame;
        // Only this picture is handed over for turning; the pointer is its sibling, so it stays
        // still while the wheel rotates.
        menu.rotatoryPart = Ui.Picture(wheelButton, "rotatory_part", Place.Fill(), LobbyArt.Wheel()).Node;
        Ui.Picture(wheelButton, "pointer", Place.Top(0, -14, 34, 42), LobbyArt.WheelPointer());
        Ui.Tag(spin, "spin_label", Place.Bottom(0, 4, 150, 36), HomeTags.SPIN,
            Theme.Texts.Label with { Size = 28, Color = Theme.Colors.Gold, Outline = Theme.Colors.PanelDeep });
        menu.spinCount = Ui.Badge(spin, "spin_count", Place.TopRight(0, 6, 44, 44), 0).Counter;

        menu.rateBtn = BarButton(bar, "rate_btn", 0, LobbyArt.Badge.Rate, HomeTags.RATE, menu.RateUs);

        var friends = BarButton(bar, "friends_btn", 150, LobbyArt.Badge.Friends, HomeTags.FRIENDS, menu.OpenFriendList);
        // The badge itself is kept in a variable here, because both its background colour and its
        // counter are needed.
        var online = Ui.Badge(friends, "online_count", Place.TopRight(-6, -6, 40, 40), 0);
        online.Back.Color = Theme.Colors.Online;
        menu.onlineCount = online.Counter;
        BarButton(bar, "like_btn", 300, LobbyArt.Badge.Like, LobbyTags.FOLLOW_US, menu.OpenFbLike);
    }

    /// <summary>
    /// Builds a captioned button of the bottom bar and returns its node, so callers can hang a
    /// badge on it or keep it for hiding.
    /// </summary>
    static Node BarButton(Node bar, string name, float x, LobbyArt.Badge badge, string caption, Action onClick)
    {
        var button = Ui.PictureButton(bar, name, Place.At(x, 22, 100, 100), LobbyArt.Round(badge), onClick: onClick).Node;
        // The caption hangs below the button as its child, so that hiding a button (the rate button) hides its caption too.
        Ui.Tag(button, "label", Place.At(0, -70, 150, 34), caption,
            Theme.Texts.Label with { Size = 22, Color = Color.White });
        return button;
    }

    /// <summary>The burst layers above everything: the icons fly from the screen's centre to the bar's icons.</summary>
    static void BuildBursts(Node lobby, Headup headup)
    {
        headup.goldContainer = Ui.Group(lobby, "gold_container", Place.Fill());
        headup.gemContainer = Ui.Group(lobby, "gem_container", Place.Fill());
        // A 1 by 1 group only marks a position, here the centre of the full-screen container; the
        // gem origin below works alike.
        headup.goldSpawnOrigin = Ui.Group(headup.goldContainer, "gold_spawn", Place.At(0, 0, 1, 1));
        headup.gemSpawnOrigin = Ui.Group(headup.gemContainer, "gem_spawn", Place.At(0, 0, 1, 1));
        // A factory, not a node: each call builds another icon of size 64.
        headup.flyingIcon = () => GameCurrency.Build(64);
    }
}

/// <summary>A gentle beat of its node's scale, drawing the eye to something ready (a due chest, a running booster).</summary>
public sealed class Pulse : Component
{
    /// <summary>
    /// The largest growth as a share of normal size: 0.07 lets the scale reach 1.07.
    /// </summary>
    public float amount = 0.07f;
    /// <summary>
    /// Radians per unit of game time; at 4 one full beat takes 2π / 4, about 1.57.
    /// </summary>
    public float speed = 4f;

    public override void Update()
    {
        // The bracket maps the sine from -1..1 to 0..1, so the scale runs from 1 to 1 + amount and
        // never drops below normal size. With sine at 0 it is 1.035. The result overwrites the
        // node's scale on each update, so a scale set elsewhere does not last.
        float s = 1 + amount * (0.5f + 0.5f * MathF.Sin(Time.GameTime * speed));
        Node.LocalScale = new Vector2(s, s);
    }
}
