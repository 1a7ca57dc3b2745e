using System.Globalization;
using Zelvak.Engine.Text;

namespace Zelvak.Foundation.Localisation;

// The fixed tables of localisation: language codes, fonts per script, and the language picked
// on first start. Pure functions, so screens and tests can use them without the manager.
public sealed partial class LocaleManager
{
    // The display face (the primary style of the Latin-script languages) has only a partial set of
    // lower-case letters, so text in it is shown in capitals.
    static LocaleManager() => FontLibrary.SetUpperCaseOnly("Font/" + GetFontFileName(Lang.English, secondary: false));

    /// <summary>Picker code to language; any other code is English.</summary>
    public static Lang ConvertStrToLang(string? code) => code switch
    {
        "en" => Lang.English,
        "ur" => Lang.Urdu,
        "ar" => Lang.Arabic,
        "nl" => Lang.Dutch,
        "pt" => Lang.Portguese,
        "es" => Lang.Spanish,
        _ => Lang.English,
    };

    /// <summary>Language to picker code; the scripts that are no interface language give "en".</summary>
    public static string ConvertLangToStr(Lang lang) => lang switch
    {
        Lang.Urdu => "ur",
        Lang.Arabic => "ar",
        Lang.Dutch => "nl",
        Lang.Portguese => "pt",
        Lang.Spanish => "es",
        _ => "en",
    };

    /// <summary>
    /// The font file (under "Font/") of a language or script. Urdu interface text is written in
    /// Latin letters, so it shares the Latin fonts; Arabic-script free text gets the Arabic font.
    /// </summary>
    public static string GetFontFileName(Lang lang, bool secondary) => lang switch
    {
        Lang.Arabic => "Mirza-Bold",
        Lang.Bengali => "NotoSansBengali-Black",
        Lang.Hindi => "NotoSansDevanagari-SemiCondensedBlack",
        _ => secondary ? "Montserrat" : "luckiest",
    };

    /// <summary>The font cache key: the language's name, "_", then "s" (secondary) or "p" (primary).</summary>
    public static string GetFontKey(Lang lang, bool secondary) => lang + (secondary ? "_s" : "_p");

    /// <summary>
    /// The interface language chosen on first start from the system language, given either as
    /// a culture name ("pt-BR", "ar") or as an English language name ("Portuguese"). Arabic,
    /// Dutch, Spanish and Portuguese are taken over; everything else, Urdu included, is English.
    /// </summary>
    public static Lang LangForSystemLanguage(string? systemLanguage)
    {
        var name = (systemLanguage ?? "").Trim();
        if (name.Length == 0) return Lang.English;
        var iso = TwoLetterCode(name);
        return (iso ?? name.ToLowerInvariant()) switch
        {
            "ar" or "arabic" => Lang.Arabic,
            "nl" or "dutch" => Lang.Dutch,
            "es" or "spanish" => Lang.Spanish,
            "pt" or "portuguese" => Lang.Portguese,
            _ => Lang.English,
        };
    }

    private static string? TwoLetterCode(string name)
    {
        // Culture names are short ("pt", "pt-BR", "zh-Hant-TW", "nl_NL.UTF-8"); an English
        // language name is a plain word that a culture lookup would reject or misread.
        var head = name.Split('.', '@')[0].Replace('_', '-');
        var first = head.Split('-')[0];
        if (first.Length is < 2 or > 3 || !first.All(char.IsAsciiLetter)) return null;
        try
        {
            return CultureInfo.GetCultureInfo(head).TwoLetterISOLanguageName.ToLowerInvariant();
        }
        catch (CultureNotFoundException)
        {
            return first.ToLowerInvariant();
        }
    }
}
