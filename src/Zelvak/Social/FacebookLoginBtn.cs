using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.User;
using Zelvak.Platform;

namespace Zelvak.Social;

/// <summary>
/// The button that logs the player in with the social network (with the read permissions the game
/// needs) or out. A login stores the login preferences through the same flow as the loading
/// scene's login button; a login or a logout resets every manager and starts the loading scene
/// again, which then connects with the new identity.
/// </summary>
public sealed class FacebookLoginBtn : Component
{
    public Locale? btnName;
    /// <summary>The tag shown while logged out.</summary>
    public string loginText = SocialTags.LOGIN_WITH_FB;
    /// <summary>The button always logs in, also when logged in already (to ask for the permissions again).</summary>
    public bool askForPermission;
    /// <summary>The button is hidden while logged in.</summary>
    public bool shouldHideOnLogin;
    public Node? spinner;
    public Button? button;

    bool setUp;

    /// <summary>The preferences a logout empties, and those it deletes.</summary>
    public static readonly string[] EmptiedOnLogout = [Prefs.Fbid, Prefs.FbToken, Prefs.Name, Prefs.Email, Prefs.UserId];
    public static readonly string[] DeletedOnLogout = [Prefs.PnToken, Prefs.RateDone, Prefs.BranchReferrer];

    public override void Start() => SetUp();

    void SetUp()
    {
        if (setUp)
            return;
        setUp = true;
        button ??= Node.GetComponent<Button>();
        if (spinner != null)
        {
            spinner.SetActive(false);
            if (button != null)
                button.Interactable = true;
        }
        if (!LoggedIn() || askForPermission)
            btnName?.SetLocaleText(loginText);
        else if (shouldHideOnLogin)
            Node.SetActive(false);
        else
            btnName?.SetLocaleText(SocialTags.LOGOUT);
    }

    static bool LoggedIn()
    {
        try
        {
            return UserManager.Instance?.IsFbConnected(true) ?? false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public void OnButtonClicked()
    {
        SetUp();
        if (!PlatformServices.Social.IsInitialized)
        {
            ShowFacebookLoginError(SocialTags.FB_CON_MSG);
            return;
        }
        if (LoggedIn() && !askForPermission)
        {
            LogOut();
            return;
        }
        Busy(true);
        Login().Start();
    }

    SocialLogin Login() => new()
    {
        Alive = () => !IsDestroyed,
        Answered = () => Busy(false),
        Stored = Restart,
        ShowError = ShowFacebookLoginError,
    };

    /// <summary>The social network's login answer.</summary>
    public void FacebookResult(SocialResult? result) => Login().OnLogin(result);

    /// <summary>The "/me" answer.</summary>
    public void FacebookMe(SocialResult? result) => Login().OnMe(result);

    void Busy(bool busy)
    {
        spinner?.SetActive(busy);
        if (button != null)
            button.Interactable = !busy;
    }

    public void LogOut()
    {
        try
        {
            PlatformServices.Social.LogOut();
        }
        catch (Exception e)
        {
            Log.Warn("login: the social network's logout failed: " + e.Message);
        }
        foreach (var key in EmptiedOnLogout)
            PrefsStore.SetString(key, "");
        foreach (var key in DeletedOnLogout)
            PrefsStore.DeleteKey(key);
        PrefsStore.Flush();
        Restart();
    }

    static void Restart()
    {
        UserManager.Instance?.Reload();
        SceneManager.LoadScene(LoadingScene.SceneName);
    }

    public void ShowFacebookLoginError(string message) => SocialDialogs.ShowError(SocialTags.LOGIN_ERR, message, SocialTags.OKAY);

    /// <summary>A social login button filling <paramref name="parent"/> (the settings dialog's "fb_btn" group).</summary>
    public static FacebookLoginBtn AddTo(Node parent, bool askForPermission = false, bool shouldHideOnLogin = false)
    {
        var handle = Ui.Button(parent, "fb_login_btn", Place.Fill(), SocialTags.LOGIN_WITH_FB, Theme.Buttons.Blue);
        var login = handle.Node.AddComponent<FacebookLoginBtn>();
        login.btnName = handle.Label?.Locale;
        login.button = handle.Button;
        login.askForPermission = askForPermission;
        login.shouldHideOnLogin = shouldHideOnLogin;
        float h = parent.Size.Y;
        login.spinner = Ui.Busy(handle.Node, "spinner", Place.Right(h * 0.1f, 0, h * 0.7f, h * 0.7f), 180).Node;
        handle.Button.Clicked += () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            login.OnButtonClicked();
        };
        return login;
    }
}
