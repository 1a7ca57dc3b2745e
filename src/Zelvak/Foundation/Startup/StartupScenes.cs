using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// Builds the start-up scenes: the splash, "LoadingScene" with its login and loading groups and
/// tips, the lobby background template, and a plain signed-in "HomeScene" that stands in until
/// the lobby registers its own.
/// </summary>
public static class StartupScenes
{
    public const string LobbyBackgroundTemplate = "Prefabs/Ludo/SceneBackground";
    public const float TipsInterval = 4f;
    public static readonly string[] TipTags = ["LOADING_TIP_1", "LOADING_TIP_2", "LOADING_TIP_3", "LOADING_TIP_4", "LOADING_TIP_5", "LOADING_TIP_6"];

    static readonly Vector2 Full = new(Screen.DesignWidth, Screen.DesignHeight);

    public static void RegisterScenes()
    {
        SceneManager.Register(SplashScene.SceneName, BuildSplash);
        SceneManager.Register(LoadingScene.SceneName, BuildLoading);
        Templates.Register(LobbyBackgroundTemplate, BuildLobbyBackground);
        if (!SceneManager.IsRegistered(LoadingScene.HomeSceneName))
            SceneManager.Register(LoadingScene.HomeSceneName, BuildHomeStandIn);
    }

    static void BuildSplash(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Picture("background", ui, StartupArt.SplashBackground(), Vector2.Zero, Full);
        var logo = Picture("company_name", ui, StartupArt.MakerBadge(), new Vector2(0, 40), new Vector2(600, 300));
        logo.LocalScale = new Vector2(0.05f, 0.05f);
        canvas.AddComponent<SplashScene>().companyName = logo;
    }

    static void BuildLoading(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Picture("background", ui, StartupArt.LoadingBackground(), Vector2.Zero, Full);
        var logo = Picture("logo", ui, StartupArt.GameLogo(), new Vector2(0, 300), new Vector2(680, 360));
        logo.AddComponent<LogoBob>();

        var loadingScene = canvas.AddComponent<LoadingScene>();

        var login = new Node("login_node", ui) { Size = new Vector2(560, 360), LocalPosition = new Vector2(0, -250) };
        LoginButton("fb_btn", login, StartupArt.SocialButton(), new Vector2(0, 70), "FB_LOGIN", loadingScene.OnFacebookBtnClicked);
        LoginButton("guest_btn", login, StartupArt.GuestButton(), new Vector2(0, -80), "GUEST_LOGIN", loadingScene.OnGuestBtnClicked);

        var loading = new Node("loading_node", ui) { Size = new Vector2(560, 300), LocalPosition = new Vector2(0, -250) };
        var ring = Picture("spinner", loading, StartupArt.BusyRing(), new Vector2(0, 40), new Vector2(112, 112));
        ring.AddComponent<Spinner>().speed = 240;
        Text("loading_text", loading, "LOADING", new Vector2(0, -60), 34, Color.FromBytes(255, 236, 190), localised: true);

        var tipsPanel = Panel("tips_panel", ui, new Vector2(0, -530), new Vector2(700, 130));
        var tipsLabel = Text("tips_text", tipsPanel, TipTags[0], Vector2.Zero, 26, Color.White, localised: true, wrap: 640);
        var tips = tipsPanel.AddComponent<LoadingTips>();
        tips.loadingTips = [.. TipTags];
        tips.text = tipsLabel.GetComponent<Locale>();
        tips.changeTipsTime = TipsInterval;

        loadingScene.loginNode = login;
        loadingScene.loadingNode = loading;
        // Until the start-up decides, the player sees work under way.
        loadingScene.ToggleLoadingNode(true);
    }

    static Node BuildLobbyBackground()
    {
        var node = new Node("SceneBackground") { Size = Full };
        node.AddComponent<Image>().Sprite = StartupArt.LobbyBackground();
        return node;
    }

    /// <summary>The signed-in screen until the lobby exists: the lobby background with the player's name and balances.</summary>
    static void BuildHomeStandIn(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = new Node("scene_background", ui) { Size = Full };
        background.SetAsFirstSibling();
        background.AddComponent<SceneBackground>();

        var bar = Panel("header", ui, new Vector2(0, 560), new Vector2(760, 110));
        var name = Text("name_text", bar, "", new Vector2(-170, 0), 34, Color.White, localised: false);
        name.Size = new Vector2(380, 60);
        Picture("gold_icon", bar, StartupArt.Coin(), new Vector2(120, 22), new Vector2(38, 38));
        Picture("gems_icon", bar, StartupArt.Gem(), new Vector2(120, -22), new Vector2(38, 38));
        var gold = Text("gold_text", bar, "", new Vector2(240, 20), 30, Color.FromBytes(255, 210, 70), localised: false);
        var gems = Text("gems_text", bar, "", new Vector2(240, -22), 30, Color.FromBytes(120, 220, 255), localised: false);
        gold.Size = gems.Size = new Vector2(200, 44);
        Picture("logo", ui, StartupArt.GameLogo(), new Vector2(0, 260), new Vector2(510, 270));
        bar.AddComponent<HomeHeader>().Bind(name.GetComponent<Label>()!, gold.GetComponent<Label>()!, gems.GetComponent<Label>()!);
    }

    static Node Picture(string name, Node parent, Sprite sprite, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        node.AddComponent<Image>().Sprite = sprite;
        return node;
    }

    static Node Panel(string name, Node parent, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        var image = node.AddComponent<Image>();
        image.Color = Color.FromBytes(0, 0, 0, 120);
        image.CornerRadius = 36;
        return node;
    }

    static Node Text(string name, Node parent, string text, Vector2 position, float fontSize, Color color, bool localised, float wrap = 0)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = new Vector2(wrap > 0 ? wrap : 520, fontSize * 3) };
        var label = node.AddComponent<Label>();
        label.Font = StartupArt.TextFont;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = Engine.Text.TextAlign.Center;
        label.WrapWidth = wrap;
        label.Text = text;
        if (localised)
            node.AddComponent<Locale>();
        return node;
    }

    static void LoginButton(string name, Node parent, Sprite sprite, Vector2 position, string tag, Action onClick)
    {
        var node = Picture(name, parent, sprite, position, new Vector2(540, 124));
        node.AddComponent<Button>().Clicked += onClick;
        // The text keeps clear of the icon on the left and wraps onto a second line when long.
        var label = Text("text", node, tag, new Vector2(40, 4), 32, Color.White, localised: true, wrap: 400);
        label.Size = new Vector2(400, 96);
    }
}

/// <summary>A gentle float of the logo on the loading screen.</summary>
public sealed class LogoBob : Component
{
    Vector2 rest;

    public override void Start() => rest = Node.LocalPosition;

    public override void Update() => Node.LocalPosition = rest + new Vector2(0, 8 * MathF.Sin(Time.GameTime * 1.6f));
}

/// <summary>The stand-in lobby's header: the player's name, gold and gems, refreshed when they change.</summary>
public sealed class HomeHeader : Component
{
    Label? name, gold, gems;

    public void Bind(Label nameLabel, Label goldLabel, Label gemsLabel)
    {
        name = nameLabel;
        gold = goldLabel;
        gems = gemsLabel;
        Refresh(null);
    }

    public override void OnEnable()
    {
        EventManager.StartListening(EventNames.HudUpdate, Refresh);
        EventManager.StartListening(EventNames.GoldUpdate, Refresh);
        EventManager.StartListening(EventNames.GemsUpdate, Refresh);
        Refresh(null);
    }

    public override void OnDisable()
    {
        EventManager.StopListening(EventNames.HudUpdate, Refresh);
        EventManager.StopListening(EventNames.GoldUpdate, Refresh);
        EventManager.StopListening(EventNames.GemsUpdate, Refresh);
    }

    public void Refresh(EventData? data)
    {
        var user = UserManager.Instance?.GetUser();
        if (name != null)
            name.Text = user?.GetName() ?? "";
        if (gold != null)
            gold.Text = user == null ? "" : NumberFormatter.ToSimpleK(user.gold);
        if (gems != null)
            gems.Text = user == null ? "" : NumberFormatter.ToSimpleK(user.gems);
    }
}
