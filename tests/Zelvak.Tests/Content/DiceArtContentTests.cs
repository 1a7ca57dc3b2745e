using Zelvak.Engine;
using Zelvak.Foundation.Media;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using Zelvak.Tools.DiceArt;

namespace Zelvak.Tests.Content;

/// <summary>The dice artwork shipped in the bundle folder, checked against the dice catalogue.</summary>
[Collection(EngineCollection.Name)]
public sealed class DiceArtContentTests
{
    static string Bundles => Path.Combine(ContentFiles.Resources, "zelvak", "bundles");

    public static TheoryData<string> DiceIds()
    {
        var ids = new TheoryData<string>();
        foreach (var dice in ContentFiles.Json("Config/dices").GetProperty("dices").EnumerateArray())
            ids.Add(dice.GetProperty("id").GetString()!);
        return ids;
    }

    /// <summary>The file names a dice's bundle must hold: the blank face and 1 to 6, then the roll frames.</summary>
    static IEnumerable<string> Expected(string prefix) =>
        Enumerable.Range(0, 7).Select(v => prefix + v + ".png")
            .Concat(Enumerable.Range(1, Program.RollFrames).Select(n => prefix + "roll" + n + ".png"));

    static void AllDecodeAt(string folder, IEnumerable<string> names, int size)
    {
        using var world = TestWorld.Create();
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), "missing " + path);
            var texture = Texture.FromPng(File.ReadAllBytes(path));
            Assert.True(texture != null, name + " does not decode");
            Assert.Equal((size, size), (texture!.Width, texture.Height));
            // The corners are see-through, the middle is the die.
            Assert.Equal(0, texture.Pixels[3]);
            Assert.Equal(255, texture.Pixels[(size / 2 * size + size / 2) * 4 + 3]);
        }
    }

    [Theory]
    [MemberData(nameof(DiceIds))]
    public void EveryDiceHasItsFacesAndRollFramesAtTheirSize(string id)
    {
        var folder = Path.Combine(Bundles, AssetManager.DiceBundlePrefix + id);
        var expected = Expected("dice" + id + "_").ToList();
        AllDecodeAt(folder, expected, DieRenderer.FrameSize);
        // Nothing else in the bundle, and its index lists exactly its pictures (for serving over http).
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(expected.Order(StringComparer.Ordinal), File.ReadAllLines(Path.Combine(folder, "index.txt")));
    }

    [Theory]
    [MemberData(nameof(DiceIds))]
    public void EveryDiceHasItsPosterInTheFacesBundle(string id) =>
        AllDecodeAt(Path.Combine(Bundles, AssetManager.DiceFacesBundle), ["dice" + id + "_face.png"], DieRenderer.PosterSize);

    [Fact]
    public void TheStandardDiceShipAmongTheSprites() =>
        AllDecodeAt(Path.Combine(ContentFiles.Resources, "Sprites", "Dices"), Expected("dice_"), DieRenderer.FrameSize);

    [Fact]
    public void EveryDiceOfTheCatalogueHasALookOfItsOwn()
    {
        var catalogue = Program.ReadCatalogue(File.ReadAllText(Path.Combine(ContentFiles.Resources, "Config", "dices.json")));
        foreach (var (id, name) in catalogue)
            Assert.Equal(name, DiceStyles.ById[id].Name);
        Assert.Equal(catalogue.Count, DiceStyles.ById.Values.Select(s => (s.FaceTop, s.Pips, s.Material)).Distinct().Count());
    }

    [Fact]
    public void TheGeneratorGivesTheShippedPicturesByteForByte()
    {
        // One set is enough to show the shipped art is what the generator makes now.
        foreach (var (name, bytes) in Program.BundleFiles("dice7_", DiceStyles.ById["7"]))
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Bundles, "dice7", name))), name + " differs: run tools/DiceArt again");
    }
}
