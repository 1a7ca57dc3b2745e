using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Social;

/// <summary>
/// The picture of a player, wherever one is shown: given an avatar id (a social id or a built-in
/// avatar's id) it shows the picture from the disk cache, or downloads it from the social graph
/// address (setting "social-graph-url") when the cache lacks it. At most
/// <see cref="MaxDownloads"/> downloads run at once and one per id. A download, its checks and
/// the writing of its file run off the main thread; freeing its slot and showing the picture
/// (textures are made there only) happen on the main thread.
/// </summary>
public sealed partial class FbAvatar : Component, IAvatarPicture
{
    /// <summary>Setting: the social graph's base address; a picture is asked for at base + "/" + id + "/picture?type=large".</summary>
    public const string GraphUrlSetting = "social-graph-url";

    /// <summary>Setting: seconds after which a picture download is given up (default <see cref="DefaultTimeoutSeconds"/>).</summary>
    public const string TimeoutSetting = "picture-timeout";

    public const float DefaultTimeoutSeconds = 15;

    /// <summary>Downloads in flight at most, over all widgets.</summary>
    public const int MaxDownloads = 20;

    /// <summary>The image the picture is shown in; the widget's own image when not set.</summary>
    public Image? image;

    /// <summary>The picture this widget made; later pictures are loaded into its texture.</summary>
    public Sprite? overideSprite;

    /// <summary>The picture folder, set on first use ("" before).</summary>
    static string persistentPath = "";

    /// <summary>Every avatar id whose download is in flight, shared by all widgets.</summary>
    static readonly Dictionary<string, bool> download = new(StringComparer.Ordinal);

    static bool warnedNoAddress;

    /// <summary>The id this widget was last asked to show; a download of another id does not replace it.</summary>
    string shownId = "";

    static FbAvatar() => Host.Resetting += () =>
    {
        persistentPath = "";
        download.Clear();
        warnedNoAddress = false;
        Clock = TimeProvider.System;
    };

    /// <summary>The clock of the download time limit (tests drive it by hand).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Downloads in flight.</summary>
    public static int DownloadsInFlight => download.Count;

    public static bool IsDownloading(string avatarId) => download.ContainsKey(avatarId);

    /// <summary>The id last given to <see cref="SetAvatarId"/>.</summary>
    public string AvatarId => shownId;

    /// <summary>True while a picture is shown.</summary>
    public bool HasPicture => image is { Enabled: true, Sprite: not null };

    // Ids become part of an address: only plain ones are asked for.
    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}\\z")]
    private static partial Regex SafeId();

    /// <summary>
    /// A picture widget over <paramref name="node"/>: a frame and an empty disc behind, the picture
    /// in front once there is one.
    /// </summary>
    public static FbAvatar AddTo(Node node)
    {
        node.AddComponent<AvatarBackdrop>();
        var picture = node.AddComponent<Image>();
        picture.Enabled = false;
        var avatar = node.AddComponent<FbAvatar>();
        avatar.image = picture;
        return avatar;
    }

    /// <summary>Makes every foundation screen's player picture this widget.</summary>
    public static void Install() => PlayerPictures.Factory = AddTo;

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of <paramref name="input"/>, two digits per byte.</summary>
    public static string GetMd5Hash(MD5 md5, string input) => PictureCache.FileName(md5, input);

    /// <summary>Shows the picture of <paramref name="avatarId"/>: from the cache at once, else after its download.</summary>
    public void SetAvatarId(string avatarId)
    {
        avatarId ??= "";
        shownId = avatarId;
        if (avatarId.Length == 0)
        {
            ClearPicture();
            return;
        }
        if (persistentPath.Length == 0)
            persistentPath = PictureCache.Folder();
        var file = Path.Join(persistentPath, PictureCache.FileName(avatarId));
        if (ShowCached(file))
            return;
        ClearPicture();
        if (!download.ContainsKey(avatarId) && download.Count < MaxDownloads)
            DownloadImage(file, avatarId);
    }

    /// <summary>
    /// Starts the download of one picture. A checked picture is stored by the worker; the result then
    /// comes back to the main thread, which frees the slot in every case and shows the picture while
    /// this widget still shows that id.
    /// </summary>
    public void DownloadImage(string path, string avatarId)
    {
        var address = PictureAddress(avatarId);
        var dispatcher = MainThreadDispatcher.Instance;
        if (address == null || dispatcher == null)
            return;
        download[avatarId] = true;
        var timeout = TimeSpan.FromSeconds(Math.Max(0.01, Settings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds)));
        var clock = Clock;
        var owner = this;
        _ = Task.Run(async () =>
        {
            var result = await PictureDownload.FetchAsync(address, timeout, clock).ConfigureAwait(false);
            // Only a checked picture is stored; a failed write still lets it show (and it is fetched again next time).
            if (result.Body != null)
                Store(path, avatarId, result.Body);
            dispatcher.Dispatch(() => owner.Finish(avatarId, result));
        });
    }

    static void Store(string path, string avatarId, byte[] body)
    {
        try
        {
            FileUtil.WriteAllBytesAtomic(path, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("pictures: " + avatarId + " could not be stored: " + e.Message);
        }
    }

    void Finish(string avatarId, PictureResult result)
    {
        download.Remove(avatarId);
        if (result.Picture == null)
        {
            Log.Info("pictures: " + avatarId + " not shown: " + result.Problem);
            return;
        }
        // A widget given another id (or gone) meanwhile keeps what it shows; the stored file serves later.
        if (!IsDestroyed && shownId == avatarId)
            Show(result.Picture);
    }

    /// <summary>Shows the cached picture; a cached file that is not a picture is deleted (so it is downloaded again).</summary>
    bool ShowCached(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
                return false;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("pictures: cached picture " + Path.GetFileName(file) + " could not be read: " + e.Message);
            return false;
        }
        var picture = bytes.Length <= PictureDownload.LargestBody ? PictureDownload.Decode(bytes) : null;
        if (picture == null)
        {
            Log.Warn("pictures: cached picture " + Path.GetFileName(file) + " is not a picture; it is downloaded again");
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("pictures: " + Path.GetFileName(file) + " could not be deleted: " + e.Message);
            }
            return false;
        }
        Show(picture);
        return true;
    }

    /// <summary>Shows the pixels; the first picture makes the texture, later ones replace its pixels.</summary>
    void Show(DecodedPicture picture)
    {
        if (image == null || overideSprite == null)
        {
            image ??= Node.GetComponent<Image>() ?? Node.AddComponent<Image>();
            overideSprite = Sprite.FromTexture(Texture.FromRgba(picture.Width, picture.Height, picture.Rgba), name: "avatar");
        }
        else
        {
            overideSprite.Texture.SetPixels(picture.Width, picture.Height, picture.Rgba);
        }
        image.Sprite = overideSprite;
        image.Enabled = true;
    }

    void ClearPicture()
    {
        if (image == null)
            return;
        image.Sprite = null;
        // An image without a sprite would fill its box with its colour: nothing shows instead.
        image.Enabled = false;
    }

    /// <summary>The address of an id's picture; null (logged) for an id that is not plain or without a usable base address.</summary>
    static Uri? PictureAddress(string avatarId)
    {
        if (!SafeId().IsMatch(avatarId))
        {
            Log.Warn("pictures: refused avatar id " + AssetBundleManager.Shown(avatarId));
            return null;
        }
        var graph = Settings.Get(GraphUrlSetting)?.Trim().TrimEnd('/');
        if (string.IsNullOrEmpty(graph) || !Uri.TryCreate(graph, UriKind.Absolute, out var baseUri) ||
            (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
        {
            if (!warnedNoAddress)
                Log.Info("pictures: no usable " + GraphUrlSetting + " setting; profile pictures are not downloaded");
            warnedNoAddress = true;
            return null;
        }
        return new Uri(graph + "/" + avatarId + "/picture?type=large");
    }

    public override void OnDestroy()
    {
        overideSprite?.Texture.Dispose();
        overideSprite = null;
    }
}
