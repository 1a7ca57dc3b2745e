using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Foundation.Localisation;

/// <summary>
/// Localisation: the locale table ("Config/locale", one row of six texts per tag), the interface
/// language (kept in "curr-lang", picked from the system language on first start) and the label
/// fonts per language and script. Changing the language raises "locale-change". Main thread only.
/// </summary>
public sealed partial class LocaleManager : Singleton<LocaleManager>
{
    public const string TableResource = "Config/locale";

    private Dictionary<string, LocaleTag> allTags = new(StringComparer.Ordinal);
    private Dictionary<string, string?> fonts = new(StringComparer.Ordinal);
    private Lang currLang = Lang.English;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance) return;
        allTags = new Dictionary<string, LocaleTag>(StringComparer.Ordinal);
        fonts = new Dictionary<string, string?>(StringComparer.Ordinal);
        currLang = StoredLang(PrefsStore.GetInt(Prefs.CurrLang, (int)Lang.Null));
        if (currLang == Lang.Null)
        {
            currLang = LangForSystemLanguage(Device.SystemLanguage);
            PrefsStore.SetInt(Prefs.CurrLang, (int)currLang);
            PrefsStore.Flush();
        }
    }

    // A stored number outside the enumeration (a damaged or foreign store) counts as not chosen.
    private static Lang StoredLang(int value) => Enum.IsDefined(typeof(Lang), value) ? (Lang)value : Lang.Null;

    /// <summary>The text of a tag in the current language; the tag itself when the table has no such tag.</summary>
    public string GetLocaleString(string? tag) => GetLocaleStringIn(tag, currLang);

    /// <summary>The text of a tag in a given language (the gallery shows all of them side by side).</summary>
    internal string GetLocaleStringIn(string? tag, Lang lang)
    {
        if (string.IsNullOrEmpty(tag)) return "";
        if (allTags.Count == 0) ReadTable();
        if (!allTags.TryGetValue(tag, out var row)) return tag;
        var text = lang switch
        {
            Lang.Urdu => row.urdu,
            Lang.Arabic => row.arabic,
            Lang.Dutch => row.dutch,
            Lang.Portguese => row.portguese,
            Lang.Spanish => row.spanish,
            _ => row.english,
        };
        return text ?? "";
    }

    /// <summary>The tag's text with every <paramref name="search1"/> replaced by <paramref name="replace1"/>.</summary>
    public string GetLocaleString(string? tag, string search1, string? replace1) =>
        GetLocaleReplace(GetLocaleString(tag), search1, replace1);

    /// <summary>Plain, case-sensitive replacement of every occurrence (a second placeholder).</summary>
    public string GetLocaleReplace(string? str, string? search1, string? replace1)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(search1)) return str ?? "";
        return str.Replace(search1, replace1 ?? "", StringComparison.Ordinal);
    }

    public Lang GetCurrLang() => currLang;

    public string GetCurrLangStr() => ConvertLangToStr(currLang);

    /// <summary>Sets the interface language from a picker code (others: English), stores it and raises "locale-change".</summary>
    public void UpdateCurrLang(string? code)
    {
        currLang = ConvertStrToLang(code);
        PrefsStore.SetInt(Prefs.CurrLang, (int)currLang);
        PrefsStore.Flush();
        EventManager.TriggerEvent(EventNames.LocaleChange);
    }

    /// <summary>
    /// The font resource ("Font/...") of a language and style; <see cref="Lang.Null"/> means the
    /// current language. Null when the font file is missing (remembered, asked once).
    /// </summary>
    public string? GetFont(bool secondary, Lang lang)
    {
        if (lang == Lang.Null) lang = currLang;
        var key = GetFontKey(lang, secondary);
        if (fonts.TryGetValue(key, out var font)) return font;
        var path = "Font/" + GetFontFileName(lang, secondary);
        font = FontLibrary.Exists(path) ? path : null;   // the font library logs a missing file
        fonts[key] = font;
        return font;
    }

    private void ReadTable()
    {
        JsonCodec.Install();
        var text = Resources.LoadText(TableResource);
        if (text == null) return;   // logged by the resource loader
        if (!JsonCodec.TryDecode<LocaleConfig>(System.Text.Encoding.UTF8.GetBytes(text), out var table, out var error))
        {
            Log.Error($"locale table does not decode: {error}");
            return;
        }
        foreach (var row in table.localeTags ?? [])
            if (row.key != null)
                allTags[row.key] = row;
    }
}
