using System.Text;

namespace Zelvak.Engine;

/// <summary>
/// Read-only files by path under the <c>resources/</c> folder beside the program ("Config/locale"
/// finds Config/locale.json). A missing resource gives null and one log line.
/// </summary>
public static class Resources
{
    static readonly string[] TextExtensions = [".json", ".txt"];
    static readonly string[] TextureExtensions = [".png"];
    static readonly string[] FontExtensions = [".ttf", ".otf"];
    static readonly Dictionary<string, Texture> TextureCache = new(StringComparer.Ordinal);
    static string? _root;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The resources folder (tests may point it elsewhere).</summary>
    public static string Root
    {
        get => _root ?? DefaultRoot;
        set
        {
            _root = value;
            ClearCache();
        }
    }

    /// <summary>
    /// The full path of a resource, trying the path as given and then with each extension; null when
    /// there is none or the path would leave the resources folder.
    /// </summary>
    public static string? Resolve(string path, params string[] extensions)
    {
        var relative = Normalise(path);
        if (relative == null)
            return null;
        var root = Path.GetFullPath(Root);
        var basePath = Path.GetFullPath(Path.Combine(root, relative));
        if (!basePath.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        if (File.Exists(basePath))
            return basePath;
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    static string? Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        var p = path.Replace('\\', '/').TrimStart('/');
        foreach (var part in p.Split('/'))
            if (part == "..")
                return null;
        return p.Length == 0 ? null : p;
    }

    public static bool Exists(string path) => Resolve(path, [.. TextExtensions, .. TextureExtensions, .. Audio.ClipExtensions, .. FontExtensions]) != null;

    /// <summary>The UTF-8 text of a resource (".json" or ".txt" may be left off).</summary>
    public static string? LoadText(string path)
    {
        var bytes = LoadBytes(path, TextExtensions);
        if (bytes == null)
            return null;
        return new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public static byte[]? LoadBytes(string path) => LoadBytes(path, []);

    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var full = Resolve(path, extensions);
        if (full == null)
        {
            Log.Warn("resource not found: " + path);
            return null;
        }
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("resource " + path + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>A font file's bytes ("Font/Montserrat" finds Font/Montserrat.ttf or .otf).</summary>
    public static byte[]? LoadFontBytes(string path) => LoadBytes(path, FontExtensions);

    /// <summary>A PNG texture (".png" may be left off), loaded once and shared.</summary>
    public static Texture? LoadTexture(string path)
    {
        if (TextureCache.TryGetValue(path, out var cached) && !cached.IsDisposed)
            return cached;
        var bytes = LoadBytes(path, TextureExtensions);
        if (bytes == null)
            return null;
        var texture = Texture.FromPng(bytes);
        if (texture == null)
        {
            Log.Warn("resource " + path + " is not a readable PNG");
            return null;
        }
        texture.Name = path;
        TextureCache[path] = texture;
        return texture;
    }

    internal static void ClearCache() => TextureCache.Clear();

    internal static void Reset()
    {
        _root = null;
        ClearCache();
    }
}
