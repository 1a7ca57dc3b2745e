using System.Text.RegularExpressions;
using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

/// <summary>
/// Downloads asset bundles into a cache folder and opens them from there. A bundle is a folder
/// of PNG files named like the bundle under the base address. The base address is a local folder
/// (a path or a file: address) or an http(s) address; over http a bundle folder lists its files
/// in "index.txt", one file name per line. Requests are served from the cache when the bundle is
/// there already; a download is written into a temporary folder and renamed into place, so the
/// cache never holds half a bundle.
/// </summary>
public sealed partial class AssetBundleManager
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly string cacheRoot;
    private Uri? baseUri;
    private string? baseFolder;

    public AssetBundleManager(string baseAddress, string cacheRoot)
    {
        BaseAddress = baseAddress;
        this.cacheRoot = Path.GetFullPath(cacheRoot);
    }

    public string BaseAddress { get; }

    public bool Started { get; private set; }

    // Bundle names are ours ("dice_faces") or carry a dice id from the server ("dice" + id).
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}\\z")]
    internal static partial Regex SafeName();

    // A picture inside a bundle, as an http index names it.
    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,95}\\.png\\z", RegexOptions.IgnoreCase)]
    private static partial Regex SafeFileName();

    /// <summary>
    /// Checks the base address: an existing local folder, or a well-formed http(s) address.
    /// Returns whether bundles can be requested from now on.
    /// </summary>
    public bool Start()
    {
        Started = false;
        var address = BaseAddress.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            baseUri = new Uri(uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/");
            Started = true;
        }
        else
        {
            var folder = uri is { IsFile: true } ? uri.LocalPath : address;
            if (folder.Length > 0 && Directory.Exists(folder))
            {
                baseFolder = Path.GetFullPath(folder);
                Started = true;
            }
            else
            {
                Log.Warn($"asset bundles: base address is neither an http address nor an existing folder: \"{address}\"");
            }
        }
        return Started;
    }

    /// <summary>
    /// The bundle, from the cache when it is there, else downloaded into the cache first. Null
    /// (logged) when the manager has not started, the name is not a plain bundle name, or the
    /// bundle cannot be fetched. Runs its file and network work off the calling thread.
    /// </summary>
    public async Task<AssetBundle?> LoadAsync(string bundleName)
    {
        if (!Started)
            return null;
        if (!SafeName().IsMatch(bundleName))
        {
            Log.Warn($"asset bundles: refused bundle name {Shown(bundleName)}");
            return null;
        }
        var target = CachePath(bundleName);
        if (target == null)
            return null;
        try
        {
            if (!Directory.Exists(target))
                await DownloadAsync(bundleName, target).ConfigureAwait(false);
            return await Task.Run(() => new AssetBundle(bundleName, target)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            Log.Warn($"asset bundles: {bundleName} could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The cache folder of a bundle, or null when it would not stay under the cache root.</summary>
    internal string? CachePath(string bundleName)
    {
        var path = Path.GetFullPath(Path.Combine(cacheRoot, bundleName));
        if (!path.StartsWith(cacheRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warn($"asset bundles: bundle \"{bundleName}\" would leave the cache folder");
            return null;
        }
        return path;
    }

    /// <summary>Outside text for a log line: quoted, shortened, control characters escaped.</summary>
    internal static string Shown(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "..." : text;
        var sb = new System.Text.StringBuilder("\"");
        foreach (var c in cut)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.Append('"').ToString();
    }

    private async Task DownloadAsync(string bundleName, string target)
    {
        Directory.CreateDirectory(cacheRoot);
        var temp = Path.Combine(cacheRoot, ".part-" + bundleName + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            if (baseFolder != null)
                await Task.Run(() => CopyFromFolder(bundleName, temp)).ConfigureAwait(false);
            else
                await CopyFromHttpAsync(bundleName, temp).ConfigureAwait(false);
            // An empty bundle would be served from the cache for good: it counts as not downloaded.
            if (!Directory.EnumerateFiles(temp).Any())
                throw new IOException($"{bundleName} holds no usable picture");
            try
            {
                Directory.Move(temp, target);
            }
            catch (IOException) when (Directory.Exists(target))
            {
                // Another request of the same bundle finished first; its copy serves.
            }
        }
        finally
        {
            if (Directory.Exists(temp))
                Directory.Delete(temp, recursive: true);
        }
    }

    private void CopyFromFolder(string bundleName, string temp)
    {
        var source = Path.Combine(baseFolder!, bundleName);
        if (!Directory.Exists(source))
            throw new IOException($"no bundle folder {bundleName} under the base address");
        foreach (var file in Directory.EnumerateFiles(source, "*.png"))
            File.Copy(file, Path.Combine(temp, Path.GetFileName(file)));
    }

    private async Task CopyFromHttpAsync(string bundleName, string temp)
    {
        var folder = new Uri(baseUri!, Uri.EscapeDataString(bundleName) + "/");
        var index = await Http.GetStringAsync(new Uri(folder, "index.txt")).ConfigureAwait(false);
        foreach (var line in index.Split('\n'))
        {
            var file = line.Trim();
            if (file.Length == 0)
                continue;
            if (!SafeFileName().IsMatch(file) || file.Contains(".."))
            {
                Log.Warn($"asset bundles: {bundleName} lists a file name that is refused: {Shown(file)}");
                continue;
            }
            var bytes = await Http.GetByteArrayAsync(new Uri(folder, Uri.EscapeDataString(file))).ConfigureAwait(false);
            await File.WriteAllBytesAsync(Path.Combine(temp, file), bytes).ConfigureAwait(false);
        }
    }
}
