using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Desktop.Gallery;

/// <summary>
/// Every dice set of the catalogue as the bundle folder ships it: the set's poster, its blank face
/// and faces 1 to 6, and a die that rolls through the set's roll frames every two seconds. The
/// toggle shows the grey look a die takes when it is not the player's to tap. Shown with
/// <c>--scene DiceGallery</c>.
/// </summary>
public static class DiceGallery
{
    public const string Name = "DiceGallery";

    /// <summary>The grey look of a die (its picture tinted half dark).</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<Backdrop>();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Text(ui, "title", Place.Top(-60, 18, 560, 76), "Dice gallery", Theme.Texts.Title);
        Ui.Text(ui, "grey_label", Place.TopRight(120, 36, 110, 40), "Grey", Theme.Texts.Label with { Size = 28 });
        var faces = new List<Image>();
        Ui.Toggle(ui, "grey", Place.TopRight(20, 32, 92, 46), isOn: false,
            changed: grey => faces.ForEach(f => f.Color = grey ? Grey : Color.White));

        var bundles = AssetManager.DefaultBaseAddress();
        var dice = ConfigDice();
        var rows = Ui.Column(ui, "rows", Place.Fill(new Insets(10, 10, 10, 100)), spacing: 6).Node;
        foreach (var (id, name) in dice)
        {
            var row = Ui.Panel(rows, "dice" + id, Place.Sized(780, 136), Theme.Panels.Glass, catchTaps: false).Node;
            var folder = Path.Join(bundles, AssetManager.DiceBundlePrefix + id);
            Ui.Picture(row, "poster", Place.Left(8, 0, 120, 120), Load(Path.Join(bundles, AssetManager.DiceFacesBundle, "dice" + id + "_face.png")));
            Ui.Text(row, "name", Place.TopLeft(140, 4, 300, 30), name, Theme.Texts.Label with { Size = 24, Align = TextAlign.Left, Color = Theme.Colors.Gold });
            var strip = Ui.Row(row, "faces", Place.At(-12, -14, 532, 76), spacing: 2).Node;
            var sprites = new Sprite?[7];
            for (int value = 0; value <= 6; value++)
            {
                sprites[value] = Load(Path.Join(folder, "dice" + id + "_" + value + ".png"));
                faces.Add(Ui.Picture(strip, "face" + value, Place.Sized(74, 74), sprites[value]).Image);
            }
            var frames = new List<Sprite>();
            for (int n = 1; Load(Path.Join(folder, "dice" + id + "_roll" + n + ".png")) is { } frame; n++)
                frames.Add(frame);
            var roller = Ui.Picture(row, "roller", Place.Right(14, -2, 104, 104), sprites[0]);
            faces.Add(roller.Image);
            var roll = roller.Node.AddComponent<GalleryRoll>();
            roll.faces = sprites;
            roll.frames = [.. frames];
            roll.seed = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        }
        Ui.Settle(canvas);
    }

    static List<(string id, string name)> ConfigDice() =>
        (Zelvak.Foundation.Config.ConfigManager.Instance?.GetDiceConfig().dices ?? []).Select(d => (d.id ?? "", d.name ?? "")).ToList();

    static Sprite? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        var texture = Texture.FromPng(File.ReadAllBytes(path));
        return texture == null ? null : Sprite.FromTexture(texture, name: Path.GetFileNameWithoutExtension(path));
    }
}

/// <summary>
/// A die of the gallery rolling as a seat's die does: 0.7 s through its roll frames (shuffled
/// once, four times through), swelling up and back, then settling on a face; again every 2 s.
/// </summary>
public sealed class GalleryRoll : Component
{
    const float RollTime = 0.7f;
    const float Period = 2f;

    public Sprite?[] faces = [];
    public Sprite[] frames = [];
    public int seed;

    Image? image;
    Random? random;
    float clock;

    public override void Start()
    {
        image = Node.GetComponent<Image>();
        random = new Random(seed);
        random.Shuffle(frames);
        clock = Period - 0.3f - seed * 0.1f;
    }

    public override void Update()
    {
        if (image == null || frames.Length == 0)
            return;
        clock += Time.DeltaTime;
        if (clock >= Period)
        {
            clock -= Period;
            image.Sprite = faces[1 + random!.Next(6)];
        }
        if (clock >= RollTime)
        {
            Node.LocalScale = Vector2.One;
            if (image.Sprite == null || Array.IndexOf(frames, image.Sprite) >= 0)
                image.Sprite = faces[1 + random!.Next(6)];
            return;
        }
        float t = clock / RollTime;
        image.Sprite = frames[(int)(t * frames.Length * 4) % frames.Length];
        // Up to 1.35 by the middle and back, with a small bounce as it lands.
        float swell = t < 0.45f ? MathF.Sin(t / 0.45f * MathF.PI / 2) : 1 - (t - 0.45f) / 0.55f;
        float bounce = t > 0.8f ? MathF.Sin((t - 0.8f) / 0.2f * MathF.PI) * 0.06f : 0;
        Node.LocalScale = new Vector2(1 + 0.35f * swell - bounce, 1 + 0.35f * swell - bounce);
    }
}
