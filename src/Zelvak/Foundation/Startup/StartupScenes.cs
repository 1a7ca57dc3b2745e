/*
 * RegisterScenes ties scene and template names to builder methods, which run when a scene or
 * template is asked for. Each scene builder creates a canvas, fills its UI layer with pictures
 * from StartupArt, and attaches the components that bring it to life. The splash ends by
 * activating the loading scene it requested by name, so both names must be registered before the
 * splash starts. In the loading scene, LoadingScene receives the button clicks and the two groups,
 * LoadingTips changes the tip label, and LogoBob moves the logo.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// Builds the start-up scenes: the splash, "LoadingScene" with its login and loading groups and
/// tips, and the lobby background template.
/// </summary>
public static class StartupScenes
{
    public const string LobbyBackgroundTemplate = "Prefabs/Ludo/SceneBackground";
    public const float TipsInterval = 4f;
    /// <summary>
    /// The order is the order in which LoadingTips goes through them. BuildLoading reads the first
    /// entry directly, so the array must not be empty.
    /// </summary>
    public static readonly string[] TipTags = ["LOADING_TIP_1", "LOADING_TIP_2", "LOADING_TIP_3", "LOADING_TIP_4", "LOADING_TIP_5", "LOADING_TIP_6"];

    static readonly Vector2 Full = new(Screen.DesignWidth, Screen.DesignHeight);

    public static void RegisterScenes()
    {
        SceneManager.Register(SplashScene.SceneName, BuildSplash);
        SceneManager.Register(LoadingScene.SceneName, BuildLoading);
        Templates.Register(LobbyBackgroundTemplate, BuildLobbyBackground);
    }

    static void BuildSplash(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Picture(ui, "background", Place.Fill(), StartupArt.SplashBackground());
        var logo = Ui.Picture(ui, "company_name", Place.At(0, 40, 600, 300), StartupArt.MakerBadge()).Node;
        // SplashScene only animates the scale towards 1, so the small starting size has to be set
        // here; otherwise the logo would stand at full size from the first frame.
        logo.LocalScale = new Vector2(0.05f, 0.05f);
        // SplashScene reads companyName in its Start; with null it merely waits out the same time
        // without a logo.
        canvas.AddComponent<SplashScene>().companyName = logo;
    }

    static void BuildLoading(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Picture(ui, "background", Place.Fill(), StartupArt.LoadingBackground());
        Ui.Picture(ui, "logo", Place.At(0, 300, 680, 360), StartupArt.GameLogo()).Node.AddComponent<LogoBob>();

        // Added before the buttons because their click handlers are bound to this instance.
        var loadingScene = canvas.AddComponent<LoadingScene>();

        var login = Ui.Group(ui, "login_node", Place.At(0, -250, 560, 360));
        LoginButton(login, "fb_btn", Place.At(0, 70, 540, 124), StartupArt.SocialButton(), "FB_LOGIN",
            Theme.Texts.Label with { Size = 32, Color = Color.White, Outline = Theme.Colors.BlueInk }, loadingScene.OnFacebookBtnClicked);
        LoginButton(login, "guest_btn", Place.At(0, -80, 540, 124), StartupArt.GuestButton(), "GUEST_LOGIN",
            Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Brown }, loadingScene.OnGuestBtnClicked);

        // Placed at the same (0, -250) as the login group, so the two would overlap if both were
        // active.
        var loading = Ui.Group(ui, "loading_node", Place.At(0, -250, 560, 300));
        Ui.Busy(loading, "spinner", Place.At(0, 40, 112, 112));
        Ui.Tag(loading, "loading_text", Place.At(0, -60, 520, 102), "LOADING", Theme.Texts.Label with { Color = Theme.Colors.Warm });

        var tipsPanel = Ui.Panel(ui, "tips_panel", Place.Bottom(0, 45, 700, 130), Theme.Panels.Smoke, catchTaps: false).Node;
        var tipsLabel = Ui.Tag(tipsPanel, "tips_text", Place.Fill(Insets.Symmetric(30, 8)), TipTags[0],
            Theme.Texts.Label with { Size = 26, Color = Color.White, Wrap = true });
        var tips = tipsPanel.AddComponent<LoadingTips>();
        // The component gets its own list, so changes to it leave the shared TipTags as they are.
        tips.loadingTips = [.. TipTags];
        // LoadingTips changes the label through this Locale; without it the first tag would stay
        // on screen.
        tips.text = tipsLabel.Locale;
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

    /// <summary>A login button: its painted face, and its text clear of the icon on the left, wrapping onto a second line when long.</summary>
    static void LoginButton(Node parent, string name, Place place, Sprite face, string tag, TextStyle text, Action onClick) =>
        Ui.PictureButton(parent, name, place, face, tag, text with { Wrap = true, Padding = Insets.Symmetric(4, 2) },
            Place.At(40, 4, 400, 96), onClick);
}

/// <summary>A gentle float of the logo on the loading screen.</summary>
public sealed class LogoBob : Component
{
    /// <summary>
    /// Taken in Start, once the builder has placed the logo, and used as the fixed middle of the
    /// movement.
    /// </summary>
    Vector2 rest;

    public override void Start() => rest = Node.LocalPosition;

    /// <summary>
    /// The position is computed from rest each time, so errors do not add up, but a position set
    /// elsewhere is overwritten. The logo moves 8 units up and down, one cycle taking 2π / 1.6,
    /// about 3.9 seconds of game time.
    /// </summary>
    public override void Update() => Node.LocalPosition = rest + new Vector2(0, 8 * MathF.Sin(Time.GameTime * 1.6f));
}
