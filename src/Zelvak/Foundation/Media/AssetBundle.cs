using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

/// <summary>
/// A downloaded bundle: a folder of PNG pictures in the bundle cache. Assets are named by file
/// name, with or without ".png" ("dice7_face" or "dice7_face.png"), and a path before the name is
/// ignored ("Assets/Sprites/Dices/dice7/dice7_3.png" is "dice7_3"); pictures are read from disk
/// when first asked for.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.OrdinalIgnoreCase);

    internal AssetBundle(string name, string folder)
    {
        Name = name;
        Folder = folder;
        foreach (var path in Directory.EnumerateFiles(folder, "*.png"))
            files[Path.GetFileNameWithoutExtension(path)] = path;
    }

    public string Name { get; }

    /// <summary>The cache folder the bundle was read from.</summary>
    public string Folder { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>The asset names, without extension, in ordinal order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => files.Keys.Order(StringComparer.Ordinal).ToList();

    public bool Contains(string assetName) => !IsUnloaded && files.ContainsKey(Key(assetName));

    /// <summary>The asset's file bytes; null when the bundle has no such asset or was unloaded.</summary>
    public byte[]? LoadBytes(string assetName)
    {
        if (IsUnloaded || !files.TryGetValue(Key(assetName), out var path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"asset bundle {Name}: cannot read {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    /// <summary>The asset as a texture, decoded once; null when missing or not a readable PNG.</summary>
    public Texture? LoadTexture(string assetName)
    {
        var key = Key(assetName);
        if (textures.TryGetValue(key, out var cached) && !cached.IsDisposed) return cached;
        var bytes = LoadBytes(key);
        if (bytes == null) return null;
        var texture = Texture.FromPng(bytes);
        if (texture == null)
        {
            Log.Warn($"asset bundle {Name}: {key} is not a readable picture");
            return null;
        }
        textures[key] = texture;
        return texture;
    }

    /// <summary>
    /// Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the textures loaded from
    /// it are released too. The cached download stays on disk.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var texture in textures.Values)
                texture.Dispose();
        textures.Clear();
    }

    // An asset may be named by the path it had where the art was made ("Assets/Sprites/Dices/dice7/dice7_3.png"):
    // the bundle is flat, so only the file name counts.
    private static string Key(string assetName)
    {
        var name = assetName[(assetName.LastIndexOf('/') + 1)..];
        return name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
    }
}
