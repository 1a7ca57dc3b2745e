/*
 * Pins down the pure functions that classify text and map languages, with no engine or test world
 * needed. The first tests cover script detection in VxLangHelper and the language it leads to. The
 * rest cover LocaleManager's static mappings between codes, system languages and fonts.
 * LocaleManagerTests builds on the same rules when it checks real labels, so a failure here often
 * explains one there.
 */
using Zelvak.Foundation.Localisation;

namespace Zelvak.Tests.Content;

public class ScriptAndLanguageTests
{
    /// <summary>
    /// Each range is tested on both sides of its two ends: 0600 to 06FF, 0750 to 077F, FB50 to FC3F
    /// and FE70 to FEFC. The third stops at FC3F although the Unicode block goes on, so FC40 counts
    /// as not Arabic.
    /// </summary>
    [Theory]
    [InlineData("\u05FF", false)]
    [InlineData("\u0600", true)]
    [InlineData("\u06FF", true)]
    [InlineData("\u0700", false)]
    [InlineData("\u074F", false)]
    [InlineData("\u0750", true)]
    [InlineData("\u077F", true)]
    [InlineData("\u0780", false)]
    [InlineData("\uFB4F", false)]
    [InlineData("\uFB50", true)]
    [InlineData("\uFC3F", true)]
    [InlineData("\uFC40", false)]
    [InlineData("\uFE6F", false)]
    [InlineData("\uFE70", true)]
    [InlineData("\uFEFC", true)]
    [InlineData("\uFEFD", false)]
    public void Arabic_ranges_end_where_they_should(string text, bool arabic) =>
        Assert.Equal(arabic, VxLangHelper.HasArabicCharacters(text));

    /// <summary>
    /// The two blocks touch: 097F is the last Devanagari character and 0980 the first Bengali one,
    /// so a range one too long would claim a character of its neighbour.
    /// </summary>
    [Theory]
    [InlineData("\u097F", false, true)]
    [InlineData("\u0980", true, false)]
    [InlineData("\u09FF", true, false)]
    [InlineData("\u0A00", false, false)]
    [InlineData("\u08FF", false, false)]
    [InlineData("\u0900", false, true)]
    public void Bengali_and_Devanagari_ranges_end_where_they_should(string text, bool bengali, bool devanagari)
    {
        Assert.Equal(bengali, VxLangHelper.HasBengaliCharacters(text));
        Assert.Equal(devanagari, VxLangHelper.HasHindiCharacters(text));
    }

    /// <summary>
    /// Arabic and Bengali both win over Devanagari even when they come later in the text. English
    /// is the answer when none of these scripts occurs, including for empty and null.
    /// </summary>
    [Theory]
    [InlineData("Samir", Lang.English)]
    [InlineData("", Lang.English)]
    [InlineData(null, Lang.English)]
    [InlineData("Rafi রফিক", Lang.Bengali)]
    [InlineData("राज سمير", Lang.Arabic)]        // the test order decides, not the position
    [InlineData("अमित", Lang.Hindi)]
    [InlineData("Ravi रवि রবি", Lang.Bengali)]
    public void GetFirstLang_picks_the_script_by_a_fixed_order(string? text, Lang expected) =>
        Assert.Equal(expected, VxLangHelper.GetFirstLang(text));

    /// <summary>
    /// Case and spaces count, so "gg" and "GG " are ordinary chat text and not tags.
    /// </summary>
    [Theory]
    [InlineData("GG", true)]
    [InlineData("WELL_PLAYED", true)]
    [InlineData("gg", false)]
    [InlineData("GG ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsFastChat_matches_the_tags_exactly(string? text, bool expected) =>
        Assert.Equal(expected, VxLangHelper.IsFastChat(text));

    /// <summary>
    /// Repeats are dropped before counting, so a tag entered twice cannot hide the loss of another.
    /// </summary>
    [Fact]
    public void There_are_thirteen_distinct_fast_chat_tags() =>
        Assert.Equal(13, VxLangHelper.fastStr.Distinct().Count());

    /// <summary>
    /// English is also the fallback for unknown, empty and null codes, so this mapping never has to
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("en", Lang.English)]
    [InlineData("ur", Lang.Urdu)]
    [InlineData("ar", Lang.Arabic)]
    [InlineData("nl", Lang.Dutch)]
    [InlineData("pt", Lang.Portguese)]
    [InlineData("es", Lang.Spanish)]
    [InlineData("fr", Lang.English)]
    [InlineData("EN", Lang.English)]
    [InlineData("", Lang.English)]
    [InlineData(null, Lang.English)]
    public void Language_codes_map_to_languages(string? code, Lang lang) =>
        Assert.Equal(lang, LocaleManager.ConvertStrToLang(code));

    /// <summary>
    /// Testing both directions on one row keeps the two mappings from drifting apart, which would
    /// make a stored language come back as another.
    /// </summary>
    [Theory]
    [InlineData(Lang.English, "en")]
    [InlineData(Lang.Urdu, "ur")]
    [InlineData(Lang.Arabic, "ar")]
    [InlineData(Lang.Dutch, "nl")]
    [InlineData(Lang.Portguese, "pt")]
    [InlineData(Lang.Spanish, "es")]
    public void Interface_languages_round_trip_through_their_codes(Lang lang, string code)
    {
        Assert.Equal(code, LocaleManager.ConvertLangToStr(lang));
        Assert.Equal(lang, LocaleManager.ConvertStrToLang(code));
    }

    /// <summary>
    /// Three spellings of a system language are accepted: culture names such as pt-BR, English
    /// names such as Portuguese, and POSIX locales such as nl_NL.UTF-8.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", Lang.Portguese)]
    [InlineData("pt-PT", Lang.Portguese)]
    [InlineData("Portuguese", Lang.Portguese)]
    [InlineData("ar-SA", Lang.Arabic)]
    [InlineData("Arabic", Lang.Arabic)]
    [InlineData("nl", Lang.Dutch)]
    [InlineData("nl_NL.UTF-8", Lang.Dutch)]
    [InlineData("es-MX", Lang.Spanish)]
    [InlineData("Spanish", Lang.Spanish)]
    [InlineData("ur-PK", Lang.English)]          // Urdu is never chosen on its own
    [InlineData("Urdu", Lang.English)]
    [InlineData("fr-FR", Lang.English)]
    [InlineData("French", Lang.English)]
    [InlineData("en-US", Lang.English)]
    [InlineData("", Lang.English)]
    [InlineData(null, Lang.English)]
    [InlineData("xx-Nowhere", Lang.English)]
    public void First_start_takes_the_system_language_when_it_is_offered(string? system, Lang expected) =>
        Assert.Equal(expected, LocaleManager.LangForSystemLanguage(system));

    /// <summary>
    /// The key is the language name plus _p for the primary or _s for the secondary style. Keys
    /// stay distinct even where the file is shared: Arabic_p and Arabic_s both lead to Mirza-Bold.
    /// </summary>
    [Theory]
    [InlineData(Lang.Arabic, false, "Mirza-Bold", "Arabic_p")]
    [InlineData(Lang.Arabic, true, "Mirza-Bold", "Arabic_s")]
    [InlineData(Lang.Bengali, true, "NotoSansBengali-Black", "Bengali_s")]
    [InlineData(Lang.Hindi, false, "NotoSansDevanagari-SemiCondensedBlack", "Hindi_p")]
    [InlineData(Lang.English, false, "luckiest", "English_p")]
    [InlineData(Lang.English, true, "Montserrat", "English_s")]
    [InlineData(Lang.Urdu, false, "luckiest", "Urdu_p")]          // Urdu is written in Latin letters
    [InlineData(Lang.Urdu, true, "Montserrat", "Urdu_s")]
    [InlineData(Lang.Dutch, true, "Montserrat", "Dutch_s")]
    [InlineData(Lang.Portguese, false, "luckiest", "Portguese_p")]
    [InlineData(Lang.Spanish, true, "Montserrat", "Spanish_s")]
    public void Each_language_and_style_has_its_font(Lang lang, bool secondary, string file, string key)
    {
        // This is the bare file name; GetFont returns it with the Font/ folder in front, as
        // LocaleManagerTests shows.
        Assert.Equal(file, LocaleManager.GetFontFileName(lang, secondary));
        Assert.Equal(key, LocaleManager.GetFontKey(lang, secondary));
    }
}
