using System.Text.Json;

namespace Zelvak.Tools.DiceArt;

/// <summary>
/// Paints every dice of the catalogue "Config/dices" into the asset-bundle folders the game serves:
/// <c>zelvak/bundles/dice{id}/</c> holds "dice{id}_0.png" (blank) to "dice{id}_6.png" and the roll
/// frames "dice{id}_roll1.png" to "dice{id}_roll{RollFrames}.png"; <c>zelvak/bundles/dice_faces/</c>
/// holds each set's poster "dice{id}_face.png". The standard dice go to <c>Sprites/Dices/</c> as
/// "dice_0.png" to "dice_6.png" and "dice_roll1.png" onwards. Every bundle folder lists its files in
/// "index.txt" (so the folder can be served over http too). Deterministic: the same catalogue gives
/// the same bytes.
/// <para>Usage: <c>dotnet run --project tools/DiceArt [-- RESOURCES_FOLDER]</c> (default: ./resources).</para>
/// </summary>
public static class Program
{
    /// <summary>Roll frames per dice: four runs through them fill the 0.7 s roll.</summary>
    public const int RollFrames = 10;

    public const string FacesBundle = "dice_faces";

    public static int Main(string[] args)
    {
        var resources = Path.GetFullPath(args.Length > 0 ? args[0] : "resources");
        var catalogue = Path.Join(resources, "Config", "dices.json");
        if (!File.Exists(catalogue))
        {
            Console.Error.WriteLine("no dice catalogue at " + catalogue + " (run from the repository root or name the resources folder)");
            return 2;
        }
        List<(string id, string name)> dice;
        try
        {
            dice = ReadCatalogue(File.ReadAllText(catalogue));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Console.Error.WriteLine("the dice catalogue cannot be read: " + e.Message);
            return 2;
        }

        var bundles = Path.Join(resources, "zelvak", "bundles");
        var posters = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (id, name) in dice)
        {
            if (!DiceStyles.ById.TryGetValue(id, out var style))
            {
                Console.Error.WriteLine("dice " + id + " (" + name + ") has no look in DiceStyles: add one");
                return 1;
            }
            if (!string.Equals(style.Name, name, StringComparison.Ordinal))
            {
                Console.Error.WriteLine("dice " + id + " is called " + name + " in the catalogue but " + style.Name + " in DiceStyles");
                return 1;
            }
            WriteFolder(Path.Join(bundles, "dice" + id), BundleFiles("dice" + id + "_", style));
            posters["dice" + id + "_face.png"] = DieRenderer.Poster(style);
            Console.WriteLine("dice" + id + " " + name);
        }
        WriteFolder(Path.Join(bundles, FacesBundle), posters);
        WriteFolder(Path.Join(resources, "Sprites", "Dices"), BundleFiles("dice_", DiceStyles.Standard), index: false);
        Console.WriteLine("standard dice");
        return 0;
    }

    /// <summary>The ids and names of the catalogue, in its order.</summary>
    public static List<(string id, string name)> ReadCatalogue(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<(string, string)>();
        foreach (var entry in doc.RootElement.GetProperty("dices").EnumerateArray())
        {
            var id = entry.GetProperty("id").GetString() ?? "";
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                throw new InvalidDataException("a dice id is not a plain name: \"" + id + "\"");
            list.Add((id, entry.GetProperty("n").GetString() ?? ""));
        }
        return list;
    }

    /// <summary>The faces (blank, 1 to 6) and roll frames of one set, by file name.</summary>
    public static SortedDictionary<string, byte[]> BundleFiles(string prefix, DiceStyle style)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (int value = 0; value <= 6; value++)
            files[prefix + value + ".png"] = DieRenderer.RestingFace(style, value);
        var turns = DieRenderer.RollTurns(RollFrames, style.Seed);
        for (int i = 0; i < turns.Count; i++)
            files[prefix + "roll" + (i + 1) + ".png"] = DieRenderer.TumblingFrame(style, turns[i]);
        return files;
    }

    /// <summary>Replaces a folder's pictures with <paramref name="files"/> (other pictures there are removed).</summary>
    static void WriteFolder(string folder, IDictionary<string, byte[]> files, bool index = true)
    {
        Directory.CreateDirectory(folder);
        foreach (var stale in Directory.EnumerateFiles(folder, "*.png"))
            if (!files.ContainsKey(Path.GetFileName(stale)))
                File.Delete(stale);
        foreach (var (name, bytes) in files)
            Write(Path.Join(folder, name), bytes);
        if (index)
            Write(Path.Join(folder, "index.txt"), System.Text.Encoding.UTF8.GetBytes(string.Join("\n", files.Keys.Order(StringComparer.Ordinal)) + "\n"));
    }

    static void Write(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
