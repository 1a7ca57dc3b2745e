using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Localisation;

/// <summary>
/// A developer scene ("--scene LocaleGallery") that shows one locale text in each interface
/// language with its own font and direction, and free-text names in the other scripts: the way
/// to look at the table and the fonts together.
/// </summary>
public static class LocaleGallery
{
    public const string Name = "LocaleGallery";
    public const string SampleTag = LocaleTags.TURN_OVER_DD;

    private static readonly (Lang lang, string caption)[] Interface =
    [
        (Lang.English, "English"), (Lang.Urdu, "Urdu"), (Lang.Arabic, "Arabic"),
        (Lang.Dutch, "Dutch"), (Lang.Spanish, "Spanish"), (Lang.Portguese, "Portuguese"),
    ];

    private static readonly (string text, string caption)[] Names =
    [
        ("রফিকুল ইসলাম", "Bengali name"),
        ("अमित कुमार शर्मा", "Devanagari name"),
        ("سمير 2024", "Arabic name with digits"),
    ];

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<GalleryBackground>();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var locales = LocaleManager.Instance!;

        Text(ui, "title", new Vector2(0, 585), "Locale samples", "Font/luckiest", 46, Color.White, TextAlign.Center);

        var y = 470f;
        foreach (var (lang, caption) in Interface)
        {
            var row = Card(ui, "lang_" + LocaleManager.ConvertLangToStr(lang), y);
            Text(row, "caption", new Vector2(0, 36), caption, "Font/Montserrat", 20, Color.FromBytes(120, 90, 160), TextAlign.Left);
            var label = Text(row, "text", new Vector2(0, -14), locales.GetLocaleStringIn(SampleTag, lang),
                locales.GetFont(false, lang) ?? FontLibrary.DefaultFont, 30, Color.FromBytes(40, 30, 70),
                lang == Lang.Arabic ? TextAlign.Right : TextAlign.Left);
            label.RightToLeft = lang == Lang.Arabic;
            y -= 118;
        }
        foreach (var (text, caption) in Names)
        {
            var row = Card(ui, "name_" + caption.Split(' ')[0].ToLowerInvariant(), y);
            Text(row, "caption", new Vector2(0, 36), caption, "Font/Montserrat", 20, Color.FromBytes(120, 90, 160), TextAlign.Left);
            var node = new Node("text", row) { LocalPosition = new Vector2(0, -14), Size = new Vector2(700, 60) };
            var label = node.AddComponent<Label>();
            label.FontSize = 32;
            label.Color = Color.FromBytes(40, 30, 70);
            label.Alignment = TextAlign.Left;
            node.AddComponent<AnyLangSupport>().SetLangText(text);
            y -= 118;
        }
    }

    private static Node Card(Node parent, string name, float y)
    {
        var card = new Node(name, parent) { LocalPosition = new Vector2(0, y), Size = new Vector2(740, 106) };
        card.AddComponent<GalleryCard>();
        return card;
    }

    private static Label Text(Node parent, string name, Vector2 at, string text, string font, float size, Color color, TextAlign align)
    {
        var node = new Node(name, parent) { LocalPosition = at, Size = new Vector2(700, size * 1.6f) };
        var label = node.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.WrapWidth = 700;
        label.Text = text;
        return label;
    }

    private sealed class GalleryBackground : Component
    {
        public override void Draw(DrawContext ctx)
        {
            var r = Node.Rect;
            const int bands = 12;
            var top = Color.FromBytes(40, 44, 110);
            var bottom = Color.FromBytes(96, 30, 120);
            for (var i = 0; i < bands; i++)
                ctx.FillRect(new RectangleF(r.X, r.Y + r.Height * i / bands, r.Width, r.Height / bands + 1),
                    Color.Lerp(bottom, top, i / (float)(bands - 1)));
        }
    }

    private sealed class GalleryCard : Component
    {
        public override void Draw(DrawContext ctx)
        {
            var r = Node.Rect;
            ctx.FillRoundedRect(new RectangleF(r.X, r.Y - 5, r.Width, r.Height), 22, Color.FromBytes(0, 0, 0, 70));
            ctx.FillRoundedRect(r, 22, Color.FromBytes(252, 248, 240));
        }
    }
}
