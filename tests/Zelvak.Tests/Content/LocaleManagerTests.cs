/*
 * Tests how the interface language is chosen, stored and applied to texts, fonts and labels. Each
 * test builds a fresh world, usually stores a language through Choose, and then works through
 * LocaleManager.Instance. Tests that need special rows first call Table, which moves the resource
 * root to a private folder, while the others read the shipped table. The label tests follow a
 * change of language from the manager through the Locale component to the Label. Free text takes
 * another path, through AnyLangSupport, which goes by the script of the text itself.
 */
using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the manager,
/// preferences and resource root are reached through static members.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LocaleManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    /// <summary>
    /// Tests overwrite the UI culture to imitate a system language, so the value from before the
    /// test is kept and put back in Dispose.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = savedCulture;
        env.Dispose();
    }

    private static LocaleManager Locales => LocaleManager.Instance!;

    /// <summary>A locale table of its own, beside the shipped fonts.</summary>
    private void Table(string rowsJson)
    {
        var root = Path.Combine(env.DataDir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "locale.json"), "{\"version\":1,\"tags\":[" + rowsJson + "]}");
        // The new root replaces the shipped one as a whole, so the fonts must be copied too or
        // font lookups would fail.
        CopyDirectory(Path.Combine(Resources.DefaultRoot, "Font"), Path.Combine(root, "Font"));
        Resources.Root = root;
    }

    /// <summary>
    /// Copies the files directly inside the folder and does not descend into subfolders.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>
    /// Writes the stored number directly and bypasses UpdateCurrLang, so a test can set its
    /// starting language without using the code it is about to check.
    /// </summary>
    private static void Choose(Lang lang)
    {
        PrefsStore.SetInt(Prefs.CurrLang, (int)lang);
    }

    // ------------------------------------------------------------ first start

    [Theory]
    [InlineData("pt-BR", Lang.Portguese)]
    [InlineData("pt-PT", Lang.Portguese)]
    [InlineData("ar-EG", Lang.Arabic)]
    [InlineData("nl-BE", Lang.Dutch)]
    [InlineData("es-ES", Lang.Spanish)]
    [InlineData("fr-FR", Lang.English)]
    [InlineData("ur-PK", Lang.English)]
    [InlineData("en-GB", Lang.English)]
    [InlineData("", Lang.English)]
    public void The_first_start_takes_the_system_language_and_stores_it(string culture, Lang expected)
    {
        // The empty name is the invariant culture, which stands for a system without a known
        // language.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        // This read has a side effect: with nothing stored it picks the language and saves it, so
        // it must come before the checks of the store.
        Assert.Equal(expected, Locales.GetCurrLang());
        // The default of -1 tells a missing entry apart from a stored language.
        Assert.Equal((int)expected, PrefsStore.GetInt(Prefs.CurrLang, -1));
        Assert.False(PrefsStore.IsDirty);    // flushed
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("pt-BR");
        Choose(Lang.Urdu);
        Assert.Equal(Lang.Urdu, Locales.GetCurrLang());
        Assert.Equal("ur", Locales.GetCurrLangStr());
    }

    [Fact]
    public void A_stored_number_outside_the_languages_counts_as_not_chosen()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("es-ES");
        // 42 matches no language, so the choice falls back to the culture set above instead of
        // being cast to an undefined Lang.
        PrefsStore.SetInt(Prefs.CurrLang, 42);
        Assert.Equal(Lang.Spanish, Locales.GetCurrLang());
    }

    // ------------------------------------------------------------ lookup

    [Fact]
    public void Lookup_answers_the_current_language_without_falling_back_to_english()
    {
        // HI has an empty Dutch text and BYE has no Dutch column at all; both must read as empty
        // although English is present.
        Table("""
            {"k":"HI","en":"Hello","ur":"Salaam","ar":"مرحبا","nl":"","es":"Hola","pt":"Olá"},
            {"k":"BYE","en":"Bye"}
            """);
        Choose(Lang.Dutch);
        Assert.Equal("", Locales.GetLocaleString("HI"));
        Assert.Equal("", Locales.GetLocaleString("BYE"));          // absent column
        // An unknown tag comes back unchanged, which lets ordinary text such as the error message
        // below pass through the lookup.
        Assert.Equal("NOT_IN_TABLE", Locales.GetLocaleString("NOT_IN_TABLE"));
        Assert.Equal("Sdk error: code 190", Locales.GetLocaleString("Sdk error: code 190"));

        Locales.UpdateCurrLang("pt");
        Assert.Equal("Olá", Locales.GetLocaleString("HI"));
        Locales.UpdateCurrLang("ur");
        Assert.Equal("Salaam", Locales.GetLocaleString("HI"));
    }

    [Fact]
    public void A_later_row_with_the_same_tag_replaces_the_earlier_one()
    {
        // The manager accepts a repeated tag and keeps the last row, while LocaleTableTests
        // rejects repeats in the shipped table.
        Table("""{"k":"HI","en":"first"},{"k":"HI","en":"second"}""");
        Choose(Lang.English);
        Assert.Equal("second", Locales.GetLocaleString("HI"));
    }

    [Fact]
    public void Placeholders_are_replaced_everywhere_they_occur()
    {
        Table("""{"k":"TWICE","en":"XYZ and XYZ, not xyz, in TIME"}""");
        Choose(Lang.English);
        // The match is case-sensitive, so both XYZ are replaced and xyz stays. TIME is left for a
        // second call, because this overload fills one placeholder.
        var once = Locales.GetLocaleString("TWICE", "XYZ", "Zelvak");
        Assert.Equal("Zelvak and Zelvak, not xyz, in TIME", once);
        Assert.Equal("Zelvak and Zelvak, not xyz, in 2 Min ", Locales.GetLocaleReplace(once, "TIME", "2 Min "));
        // string.Replace throws on an empty search string, so an empty placeholder must leave the
        // text as it is.
        Assert.Equal("XYZ and XYZ, not xyz, in TIME", Locales.GetLocaleString("TWICE", "", "x"));
    }

    [Fact]
    public void The_shipped_table_holds_the_placeholder_texts()
    {
        Choose(Lang.Spanish);
        Assert.Contains("Zelvak", Locales.GetLocaleString(LocaleTags.BEAT_CHALLENGERS, LocaleTags.PlaceholderXyz, "Zelvak"));
        Assert.Equal("¡Buena partida!", Locales.GetLocaleString("GG"));
    }

    [Theory]
    [InlineData("ar", Lang.Arabic)]
    [InlineData("xx", Lang.English)]
    [InlineData(null, Lang.English)]
    public void Changing_the_language_stores_it_and_raises_locale_change(string? code, Lang expected)
    {
        // Dutch is none of the expected results, so each case has to change the stored value to
        // pass.
        Choose(Lang.Dutch);
        var raised = 0;
        EventManager.StartListening(EventNames.LocaleChange, _ => raised++);

        // An unknown or null code counts as a switch to English: it is stored, flushed and
        // announced like any other.
        Locales.UpdateCurrLang(code);

        Assert.Equal(expected, Locales.GetCurrLang());
        Assert.Equal((int)expected, PrefsStore.GetInt(Prefs.CurrLang, -1));
        Assert.False(PrefsStore.IsDirty);
        Assert.Equal(1, raised);
    }

    // ------------------------------------------------------------ fonts

    [Fact]
    public void Fonts_are_picked_by_language_and_style_and_cached()
    {
        Choose(Lang.Arabic);
        // Lang.Null asks for the current language, here Arabic; the calls below name a language
        // and ignore the current one.
        Assert.Equal("Font/Mirza-Bold", Locales.GetFont(true, Lang.Null));
        Assert.Equal("Font/luckiest", Locales.GetFont(false, Lang.Urdu));
        Assert.Equal("Font/Montserrat", Locales.GetFont(true, Lang.English));
        Assert.Equal("Font/NotoSansBengali-Black", Locales.GetFont(false, Lang.Bengali));
        Assert.Equal("Font/NotoSansDevanagari-SemiCondensedBlack", Locales.GetFont(true, Lang.Hindi));
    }

    [Fact]
    public void A_missing_font_is_asked_for_once_and_gives_none()
    {
        Table("");
        // Table has just copied the fonts, so removing the folder leaves a valid table with no
        // font to find.
        Directory.Delete(Path.Combine(Resources.Root, "Font"), recursive: true);
        Choose(Lang.English);
        Assert.Null(Locales.GetFont(false, Lang.Null));
        // Lang.Null resolved to English above, so both calls want the same font. One log line for
        // the two shows that the miss is remembered.
        Assert.Null(Locales.GetFont(false, Lang.English));
        Assert.Single(env.Logged, l => l.Contains("font not found"));
    }

    // ------------------------------------------------------------ labels

    private static (Node node, Label label) LabelNode(string text = "", bool active = true)
    {
        var node = new Node("label");
        // The node is switched off before the component is added, so with active set to false the
        // label has not woken when the test gets it.
        node.SetActive(active);
        var label = node.AddComponent<Label>();
        label.Text = text;
        return (node, label);
    }

    [Fact]
    public void A_tag_label_left_at_its_default_shows_its_design_time_text_as_a_tag()
    {
        Choose(Lang.Spanish);
        var (node, label) = LabelNode("HI", active: false);
        var locale = node.AddComponent<Locale>();
        // Waking makes Locale take the text already in the label as its tag: HI is looked up and
        // replaced by the Spanish text.
        node.SetActive(true);

        Assert.Equal("HI", locale.GetLocaleTag());
        Assert.Equal("¡Hola!", label.Text);
        Assert.Equal("Font/luckiest", label.Font);
        Assert.False(label.RightToLeft);
    }

    [Fact]
    public void A_tag_label_follows_language_changes_also_while_hidden()
    {
        Choose(Lang.English);
        var (node, label) = LabelNode();
        var locale = node.AddComponent<Locale>();
        // Chosen before the text is set. It shows in the Urdu step, which expects Montserrat and
        // not luckiest; Arabic has one font for both styles.
        locale.secondaryFont = true;
        locale.SetLocaleText(LocaleTags.CLOSE);
        Assert.Equal("Close", label.Text);

        Locales.UpdateCurrLang("ar");
        Assert.Equal("إغلاق", label.Text);
        Assert.True(label.RightToLeft);
        Assert.Equal("Font/Mirza-Bold", label.Font);

        node.SetActive(false);
        Locales.UpdateCurrLang("ur");
        Assert.Equal("إغلاق", label.Text);      // hidden: not listening
        // Showing the node again makes the component catch up with the change it missed, including
        // text, direction, font and its lang field.
        node.SetActive(true);
        Assert.Equal("Band karein", label.Text);
        Assert.False(label.RightToLeft);         // Urdu: Latin letters, no right-to-left layout
        Assert.Equal("Font/Montserrat", label.Font);
        Assert.Equal(Lang.Urdu, locale.lang);
    }

    [Fact]
    public void An_empty_tag_clears_the_label()
    {
        Choose(Lang.English);
        var (node, label) = LabelNode("old");
        var locale = node.AddComponent<Locale>();
        // An explicit empty tag blanks the label instead of leaving the earlier text "old" in
        // place.
        locale.SetLocaleText("");
        Assert.Equal("", label.Text);
    }

    /// <summary>
    /// Digits do not affect the choice: the Arabic name followed by 42 still gets the Arabic font
    /// and right-to-left layout.
    /// </summary>
    [Theory]
    [InlineData("Samir", "Font/Montserrat", false)]
    [InlineData("سمير 42", "Font/Mirza-Bold", true)]
    [InlineData("রফিক", "Font/NotoSansBengali-Black", false)]
    [InlineData("अमित", "Font/NotoSansDevanagari-SemiCondensedBlack", false)]
    public void Free_text_takes_the_font_and_direction_of_its_own_script(string text, string font, bool rightToLeft)
    {
        Choose(Lang.Arabic);                      // the interface language does not matter
        var (node, label) = LabelNode();
        var free = node.AddComponent<AnyLangSupport>();
        free.secondaryFont = true;
        free.SetLangText(text);

        Assert.Equal(text, label.Text);
        Assert.Equal(font, label.Font);
        Assert.Equal(rightToLeft, label.RightToLeft);
    }

    [Fact]
    public void Free_text_handed_over_before_the_label_woke_shows_when_it_wakes()
    {
        Choose(Lang.English);
        var (node, label) = LabelNode("", active: false);
        var free = node.AddComponent<AnyLangSupport>();
        // The label is still asleep, so the text waits in pendingStr and the label stays empty.
        // Waking applies it with its font and clears pendingStr, so it is not applied again.
        free.SetLangText("Rafi রফিক");
        Assert.Equal("Rafi রফিক", free.pendingStr);
        Assert.Equal("", label.Text);

        node.SetActive(true);

        Assert.Equal("Rafi রফিক", label.Text);
        Assert.Equal("Font/NotoSansBengali-Black", label.Font);
        Assert.Equal("", free.pendingStr);
    }

    [Fact]
    public void Right_to_left_text_is_set_whole_for_the_shaper_without_carriage_returns()
    {
        var (node, label) = LabelNode();
        var free = node.AddComponent<AnyLangSupport>();
        // The text is expected back in its original character order, with only the carriage return
        // gone, so "\r\n" becomes a single "\n".
        free.FixTextForUI("سطر أول\r\nسطر 2");
        Assert.Equal("سطر أول\nسطر 2", label.Text);
        Assert.True(label.RightToLeft);
        free.FixTextForUI("");
        Assert.Equal("", label.Text);
    }
}
