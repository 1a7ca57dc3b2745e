/*
 * Builds a scene that stacks one card per sample, with a caption above the sample text.
 * RegisterScenes hands Build to the scene manager; Build then walks two tables with one shared y,
 * so the name cards carry on below the language cards. The language cards fetch SampleTag through
 * LocaleManager with an explicit language, which leaves the current language and its stored value
 * untouched, while the name cards show their strings directly.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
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

    /// <summary>
    /// Array order is card order. Bengali and Hindi are left out because GetLocaleStringIn has no
    /// text for them and would return the English one.
    /// </summary>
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
        var backdrop = canvas.AddComponent<Backdrop>();
        backdrop.Top = Color.FromBytes(40, 44, 110);
        backdrop.Bottom = Color.FromBytes(96, 30, 120);
        backdrop.LightSpots = false;
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var locales = LocaleManager.Instance!;

        Ui.Text(ui, "title", Place.Top(0, 18, 700, 74), "Locale samples", Theme.Texts.Heading with { Size = 46, Color = Color.White });

        var caption = Theme.Texts.Caption with { Padding = new Insets(0, 0, 0, 0) };
        var sample = Theme.Texts.Label with { Size = 30, Color = Theme.Colors.InkDark, Align = TextAlign.Left };
        // Cards are 106 high and y drops by 118, leaving 12 between them: six languages run from
        // 470 to -120, the three names from -238 to -474.
        var y = 470f;
        foreach (var (lang, name) in Interface)
        {
            var row = Card(ui, "lang_" + LocaleManager.ConvertLangToStr(lang), y, name, caption);
            // Each row shows the text in its own language, in that language's display face.
            Ui.Text(row, "text", Place.At(0, -14, 700, 48), locales.GetLocaleStringIn(SampleTag, lang),
                sample with { Align = lang == Lang.Arabic ? TextAlign.Right : TextAlign.Left });
            y -= 118;
        }
        foreach (var (text, name) in Names)
        {
            // The node name comes from the caption's first word ("Bengali name" gives
            // "name_bengali"), so those first words must differ to keep the names distinct.
            var row = Card(ui, "name_" + name.Split(' ')[0].ToLowerInvariant(), y, name, caption);
            Ui.Text(row, "text", Place.At(0, -14, 700, 60), text, sample with { Size = 32, Display = false });
            y -= 118;
        }
    }

    private static Node Card(Node parent, string name, float y, string caption, TextStyle captionStyle)
    {
        var card = Ui.Panel(parent, name, Place.At(0, y, 740, 106), Theme.Panels.Card, catchTaps: false).Node;
        Ui.Text(card, "caption", Place.At(0, 36, 700, 32), caption, captionStyle);
        return card;
    }
}
