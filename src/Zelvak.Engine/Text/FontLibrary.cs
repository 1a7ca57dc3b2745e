using System.Collections.Concurrent;
using SkiaSharp;
using Topten.RichTextKit;

namespace Zelvak.Engine.Text;

/// <summary>
/// The fonts that ship in the resources folder, by resource path ("Font/Mirza-Bold").
/// Text is never drawn with a system font: the mapper and the fallback matcher below only
/// know the files in the font folder.
/// </summary>
public static class FontLibrary
{
    /// <summary>The font used when a label names a font that does not exist.</summary>
    public const string DefaultFont = "Font/Montserrat";

    const string FontFolder = "Font";
    static readonly string[] Extensions = [".ttf", ".otf"];
    // Keyed by resources folder and path, so pointing the resources elsewhere finds other fonts.
    static readonly ConcurrentDictionary<(string Root, string Path), SKTypeface?> Loaded = new();
    static readonly object FallbackLock = new();
    static (string Root, SKTypeface[] Faces)? fallbackFaces;

    static readonly ConcurrentDictionary<string, bool> UpperCaseOnly = new(StringComparer.OrdinalIgnoreCase);

    static string Root => Resources.Root;

    /// <summary>Bumped whenever <see cref="SetUpperCaseOnly"/> changes something, so labels know to look again.</summary>
    public static int UpperCaseVersion { get; private set; }

    /// <summary>
    /// Marks a font whose lower-case letters are not a full set (a display face drawn in capitals):
    /// labels in it show their text in upper case. Kept across engine resets (it is a trait of the file).
    /// </summary>
    public static void SetUpperCaseOnly(string resourcePath, bool upperCaseOnly = true)
    {
        var key = FontKey(resourcePath);
        if (UpperCaseOnly.TryGetValue(key, out var known) && known == upperCaseOnly) return;
        UpperCaseOnly[key] = upperCaseOnly;
        UpperCaseVersion++;
    }

    /// <summary>True when text in this font is to be shown in upper case.</summary>
    public static bool IsUpperCaseOnly(string? resourcePath) =>
        !string.IsNullOrEmpty(resourcePath) && UpperCaseOnly.TryGetValue(FontKey(resourcePath), out var on) && on;

    // "Font/luckiest", "luckiest" and "luckiest.ttf" name the same font.
    static string FontKey(string resourcePath)
    {
        var path = resourcePath.Replace('\\', '/').TrimStart('/');
        if (path.StartsWith(FontFolder + "/", StringComparison.OrdinalIgnoreCase)) path = path[(FontFolder.Length + 1)..];
        foreach (var ext in Extensions)
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return path[..^ext.Length];
        return path;
    }

    /// <summary>
    /// The typeface of a font resource, or null when there is no such font (logged once per path).
    /// Accepts "Font/Name", "Name", with or without the file extension.
    /// </summary>
    public static SKTypeface? Get(string? resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath)) return null;
        return Loaded.GetOrAdd((Root, resourcePath), key => Load(key.Path));
    }

    /// <summary>The typeface of a font resource, or the default font when it does not exist.</summary>
    public static SKTypeface Resolve(string? resourcePath) =>
        Get(resourcePath) ?? Get(DefaultFont) ?? SKTypeface.Default; // only when the font folder itself is missing

    /// <summary>True when the font resource exists.</summary>
    public static bool Exists(string? resourcePath) => Get(resourcePath) != null;

    static SKTypeface? Load(string resourcePath)
    {
        var file = FindFile(resourcePath);
        if (file == null)
        {
            LogLine($"font not found: {resourcePath}");
            return null;
        }
        var face = SKTypeface.FromFile(file);
        if (face == null) LogLine($"font could not be read: {resourcePath}");
        return face;
    }

    static string? FindFile(string resourcePath)
    {
        var path = resourcePath.Replace('\\', '/').TrimStart('/');
        if (!path.StartsWith(FontFolder + "/", StringComparison.Ordinal)) path = FontFolder + "/" + path;
        // Resolve keeps every path inside the resources folder.
        return Resources.Resolve(path, Extensions);
    }

    /// <summary>Every shipped font, in a fixed order, for per-character fallback.</summary>
    internal static SKTypeface[] FallbackFaces()
    {
        lock (FallbackLock)
        {
            if (fallbackFaces is { } known && known.Root == Root) return known.Faces;
            var folder = Path.Combine(Root, FontFolder);
            var list = new List<SKTypeface>();
            if (Directory.Exists(folder))
            {
                var files = Directory.GetFiles(folder)
                    .Where(f => Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                    .OrderBy(f => f, StringComparer.Ordinal);
                foreach (var file in files)
                {
                    var face = Get(FontFolder + "/" + Path.GetFileNameWithoutExtension(file));
                    if (face != null) list.Add(face);
                }
            }
            var faces = list.ToArray();
            fallbackFaces = (Root, faces);
            return faces;
        }
    }

    static void LogLine(string message) => Log.Warn(message);
}

/// <summary>Maps a style's font family (a font resource path) to a shipped typeface.</summary>
public sealed class ResourceFontMapper : FontMapper
{
    public static readonly ResourceFontMapper Instance = new();

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
        FontLibrary.Resolve(style.FontFamily);
}

/// <summary>Finds a shipped font for a character the label's own font lacks.</summary>
sealed class ShippedFontMatcher : ICharacterMatcher
{
    public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character)
    {
        foreach (var face in FontLibrary.FallbackFaces())
            if (face.ContainsGlyph(character)) return face;
        return null;
    }
}
