using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Net;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// The start-up of the client each time the loading scene starts: installs the codecs, sets the
/// frame rate, starts the outside services, keeps the picture cache fresh, signs the player in at
/// once when it can (a valid social login or an unfinished room) or waits for the social or guest
/// login button, and loads the lobby when the account arrives. Exactly one of
/// <see cref="loginNode"/> and <see cref="loadingNode"/> is shown at any time.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string SceneName = "LoadingScene";
    public const string HomeSceneName = "HomeScene";
    public const string RewardedVideoUnit = "rewardedvideo";
    /// <summary>Setting: the rewarded-video ad network's application key (8 hexadecimal digits).</summary>
    public const string AdAppKeySetting = "ad-app-key";
    public const string DefaultAdAppKey = "1d3c7a5f";
    /// <summary>Seconds between wipes of the picture cache.</summary>
    public const long PictureCacheLifetime = 604800;
    public static readonly string[] ReadPermissions = SocialLogin.ReadPermissions;

    public Node? loginNode;
    public Node? loadingNode;

    bool homeRequested;

    public override void Start() => StartUp();

    void StartUp()
    {
        _ = MainThreadDispatcher.Instance;
        UserManager.Register();
        // The toast queue takes the server's invitations from the first connection on.
        _ = ToastManager.Instance;
        ClientManagers.StartAll();

        JsonCodec.Install();
        // Multi-touch and the screen's sleep time-out do not exist on the desktop.
        Application.TargetFrameRate = 30;
        AccountServices.Dialogs.Reload();
        EventManager.StartListening(EventNames.UserGet, OnUserGet);
        EventManager.StartListening(EventNames.UserGetRefused, OnUserGetRefused);

        Step("social network", () =>
        {
            var social = PlatformServices.Social;
            if (social.IsInitialized)
            {
                OnFBInitComplete();
            }
            else
            {
                ToggleLoadingNode(true);
                social.Init(OnFBInitComplete, _ => { });
            }
        });
        Step("deep links", () =>
        {
            if (PrefsStore.GetString(Prefs.BranchReferrer, "").Length == 0)
                PlatformServices.DeepLinks.InitSession(OnReferrer);
            else
                PlatformServices.DeepLinks.InitSession(null);
        });
        Step("picture cache", WipePictureCache);
        Step("data folders", () =>
        {
            Directory.CreateDirectory(PictureCache.Folder());
            Directory.CreateDirectory(Path.Combine(Device.PersistentDataPath, "download", "config"));
        });
        Audio.Paused = !PrefsStore.GetBool(Prefs.Sound, true);
        Step("push messaging", AccountServices.Push.Initialize);
        Step("store", AccountServices.Purchases.InitializePurchasing);
        Step("rewarded video", () =>
            PlatformServices.Ads.Init(Settings.Get(AdAppKeySetting, DefaultAdAppKey) ?? DefaultAdAppKey, [RewardedVideoUnit]));
        Step("asset bundles", () => AssetManager.Instance?.Initialize());
    }

    // One failing outside service must not stop the others or the login.
    static void Step(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "start-up: " + what);
        }
    }

    public void ToggleLoadingNode(bool show)
    {
        loginNode?.SetActive(!show);
        loadingNode?.SetActive(show);
    }

    /// <summary>The login decision, once the social network has initialised (or failed to).</summary>
    public void OnFBInitComplete()
    {
        if (IsDestroyed)
            return;
        var social = PlatformServices.Social;
        if (!social.IsInitialized)
        {
            ToggleLoadingNode(false);
            return;
        }
        social.ActivateApp();
        var user = UserManager.Instance;
        if (user != null && user.IsFbConnected(false))
        {
            var token = social.CurrentAccessToken;
            if (token != null && token.ExpirationTime >= DateTime.UtcNow)
            {
                ToggleLoadingNode(true);
                Network.Connect();
            }
            else
            {
                OnFacebookBtnClicked(true);
            }
        }
        else if (PrefsStore.GetString(Prefs.RoomId, "").Length > 0)
        {
            ToggleLoadingNode(true);
            Network.Connect();
        }
        else
        {
            ToggleLoadingNode(false);
        }
    }

    /// <summary>The social login button.</summary>
    public void OnFacebookBtnClicked() => OnFacebookBtnClicked(true);

    public void OnFacebookBtnClicked(bool sound)
    {
        if (AccountServices.Dialogs.CanShowNetworkError(false))
        {
            ToggleLoadingNode(false);
            return;
        }
        if (sound)
            AudioManager.Instance?.PlayEffect("click");
        var social = PlatformServices.Social;
        if (!social.IsInitialized)
        {
            ShowFacebookLoginError("FB_CON_MSG");
            ToggleLoadingNode(false);
            return;
        }
        ToggleLoadingNode(true);
        Login().Start();
    }

    /// <summary>The social login flow (shared with the lobby's social login button): on success the session connects.</summary>
    SocialLogin Login() => new()
    {
        Alive = () => !IsDestroyed,
        Failed = () => ToggleLoadingNode(false),
        Stored = Network.Connect,
        ShowError = ShowFacebookLoginError,
    };

    public void ShowFacebookLoginError(string message)
    {
        var dialogs = AccountServices.Dialogs;
        dialogs.OpenCommonModal("LOGIN_ERR", message, "", "OKAY", null, dialogs.CloseCommonModal, false);
    }

    /// <summary>The guest login button.</summary>
    public void OnGuestBtnClicked()
    {
        if (AccountServices.Dialogs.CanShowNetworkError(false))
            return;
        AudioManager.Instance?.PlayEffect("click");
        ToggleLoadingNode(true);
        PrefsStore.SetString(Prefs.Fbid, "");
        PrefsStore.SetString(Prefs.FbToken, "");
        PrefsStore.SetString(Prefs.Name, "");
        PrefsStore.SetString(Prefs.Email, "");
        Network.Connect();
    }

    /// <summary>The server refused the sign-in: back to the login buttons, with the login error.</summary>
    public void OnUserGetRefused(EventData? data)
    {
        if (homeRequested || IsDestroyed)
            return;
        ToggleLoadingNode(false);
        ShowFacebookLoginError(PrefsStore.GetString(Prefs.Fbid).Length > 0 ? "FB_CON_MSG" : "STH_WRNG");
    }

    /// <summary>The account arrived: on to the lobby (once).</summary>
    public void OnUserGet(EventData? data)
    {
        if (homeRequested || IsDestroyed)
            return;
        homeRequested = true;
        SceneManager.LoadSceneAsync(HomeSceneName);
    }

    public override void OnApplicationPause(bool paused) => PlatformServices.Ads.OnApplicationPause(paused);

    /// <summary>The deep-link service's referring link: keeps the inviting player's user id once.</summary>
    public static void OnReferrer(LinkContent? content, LinkProperties? properties, string? error)
    {
        if (!string.IsNullOrEmpty(error) || content == null || !content.CustomMetadata.TryGetValue(LinkPayload.MetadataKey, out var payload))
            return;
        var share = ReadReferrer(payload);
        if (share == null || string.IsNullOrEmpty(share.userID))
            return;
        PrefsStore.SetString(Prefs.BranchReferrer, share.userID);
        PrefsStore.Flush();
    }

    /// <summary>The link payload after undoing its backslash escapes, as a <see cref="BranchShare"/>; null (logged) when it does not decode.</summary>
    public static BranchShare? ReadReferrer(string payload) => LinkPayload.Read(payload, "the referring link's payload");

    /// <summary>Deletes the picture cache once a week; the first start only notes the time.</summary>
    public static void WipePictureCache()
    {
        var last = PrefsStore.GetLong(Prefs.PicClear, 0);
        var now = VXTime.UnixTimeNow();
        if (last == 0)
        {
            PrefsStore.SetLong(Prefs.PicClear, now);
            PrefsStore.Flush();
            return;
        }
        if (now < last + PictureCacheLifetime)
            return;
        PrefsStore.SetLong(Prefs.PicClear, now);
        var pics = PictureCache.Folder();
        try
        {
            if (Directory.Exists(pics))
                Directory.Delete(pics, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("start-up: the picture cache could not be wiped: " + e.Message);
        }
        PrefsStore.Flush();
    }
}
