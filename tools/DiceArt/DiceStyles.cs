using SkiaSharp;

namespace Zelvak.Tools.DiceArt;

/// <summary>How the pips of a dice are drawn.</summary>
public enum PipStyle { Round, Stud, Diamond, Engraved, Snowflake, Glow, Star }

/// <summary>What covers a face under the pips.</summary>
public enum Material { Plain, Facets, Marble, Metal, Frost, Flames, Nebula }

/// <summary>The look of one set of dice.</summary>
/// <param name="Name">The catalogue's name of the dice (a check that the table and the catalogue agree).</param>
/// <param name="FaceTop">Colour at the top of a face.</param>
/// <param name="FaceBottom">Colour at the bottom of a face.</param>
/// <param name="Edge">Colour of the rounded edges between the faces.</param>
/// <param name="Pip">Colour of the pips.</param>
/// <param name="OnePip">Colour of the single pip of the one (the classic red one), or the pip colour.</param>
/// <param name="Accent">A second colour of the material (veins, flames, nebula, frost).</param>
public sealed record DiceStyle(
    string Name, SKColor FaceTop, SKColor FaceBottom, SKColor Edge, SKColor Pip, SKColor OnePip, SKColor Accent,
    PipStyle Pips, Material Material, int Seed);

public static class DiceStyles
{
    /// <summary>The standard dice every seat shows without a chosen dice (not in the catalogue).</summary>
    public static readonly DiceStyle Standard = new("Standard",
        new SKColor(255, 252, 242), new SKColor(236, 226, 204), new SKColor(196, 182, 152),
        new SKColor(40, 46, 92), new SKColor(40, 46, 92), new SKColor(255, 255, 255), PipStyle.Round, Material.Plain, 11);

    /// <summary>The catalogue's dice by id.</summary>
    public static readonly IReadOnlyDictionary<string, DiceStyle> ById = new Dictionary<string, DiceStyle>(StringComparer.Ordinal)
    {
        ["1"] = new("Classic",
            new SKColor(255, 255, 255), new SKColor(226, 230, 240), new SKColor(176, 184, 204),
            new SKColor(28, 30, 40), new SKColor(214, 40, 52), new SKColor(255, 255, 255), PipStyle.Round, Material.Plain, 101),
        ["2"] = new("Ruby",
            new SKColor(240, 66, 92), new SKColor(140, 10, 38), new SKColor(96, 6, 26),
            new SKColor(255, 214, 102), new SKColor(255, 214, 102), new SKColor(255, 150, 170), PipStyle.Stud, Material.Facets, 202),
        ["3"] = new("Emerald",
            new SKColor(56, 214, 130), new SKColor(10, 112, 64), new SKColor(6, 76, 44),
            new SKColor(250, 255, 246), new SKColor(250, 255, 246), new SKColor(200, 255, 220), PipStyle.Round, Material.Marble, 303),
        ["4"] = new("Sapphire",
            new SKColor(92, 170, 255), new SKColor(16, 60, 160), new SKColor(10, 38, 110),
            new SKColor(236, 242, 255), new SKColor(236, 242, 255), new SKColor(180, 220, 255), PipStyle.Diamond, Material.Facets, 404),
        ["5"] = new("Golden",
            new SKColor(255, 232, 128), new SKColor(206, 146, 28), new SKColor(150, 98, 14),
            new SKColor(98, 58, 8), new SKColor(98, 58, 8), new SKColor(255, 248, 200), PipStyle.Engraved, Material.Metal, 505),
        ["6"] = new("Frost",
            new SKColor(240, 250, 255), new SKColor(164, 214, 244), new SKColor(112, 170, 214),
            new SKColor(30, 110, 190), new SKColor(30, 110, 190), new SKColor(255, 255, 255), PipStyle.Snowflake, Material.Frost, 606),
        ["7"] = new("Inferno",
            new SKColor(70, 28, 20), new SKColor(24, 8, 6), new SKColor(16, 4, 2),
            new SKColor(255, 214, 70), new SKColor(255, 240, 120), new SKColor(255, 96, 20), PipStyle.Glow, Material.Flames, 707),
        ["8"] = new("Galaxy",
            new SKColor(64, 34, 132), new SKColor(14, 10, 48), new SKColor(8, 6, 30),
            new SKColor(255, 255, 255), new SKColor(255, 255, 255), new SKColor(230, 80, 200), PipStyle.Star, Material.Nebula, 808),
    };
}
