namespace Zelvak.Foundation.Localisation;

/// <summary>Script detection for free text, and the fast-chat phrases sent as locale tags.</summary>
public static class VxLangHelper
{
    /// <summary>The 13 fast-chat tags, in the order the chat panel offers them.</summary>
    public static readonly IReadOnlyList<string> fastStr =
    [
        "PLAY_FAST", "EAT_YOU", "RUN_SON", "DONT_KILL", "THANKS", "OOPS", "NICE_MOVE",
        "LOL", "MY_DAY", "UR_DAY", "GG", "WELL_PLAYED", "HI",
    ];

    private static readonly HashSet<string> FastSet = new(fastStr, StringComparer.Ordinal);

    /// <summary>Arabic, Arabic Supplement, Arabic Presentation Forms-A (to U+FC3F) and -B (to U+FEFC).</summary>
    public static bool HasArabicCharacters(string? text) =>
        Any(text, c => c is >= '\u0600' and <= '\u06FF'
                          or >= '\u0750' and <= '\u077F'
                          or >= '\uFB50' and <= '\uFC3F'
                          or >= '\uFE70' and <= '\uFEFC');

    public static bool HasBengaliCharacters(string? text) => Any(text, c => c is >= '\u0980' and <= '\u09FF');

    /// <summary>Devanagari, the script that <see cref="Lang.Hindi"/> stands for.</summary>
    public static bool HasHindiCharacters(string? text) => Any(text, c => c is >= '\u0900' and <= '\u097F');

    /// <summary>
    /// The script that picks a free text's font: Arabic, else Bengali, else Devanagari (Hindi),
    /// else English. For mixed text the order of these tests decides, not where the letters are.
    /// </summary>
    public static Lang GetFirstLang(string? text)
    {
        if (HasArabicCharacters(text)) return Lang.Arabic;
        if (HasBengaliCharacters(text)) return Lang.Bengali;
        if (HasHindiCharacters(text)) return Lang.Hindi;
        return Lang.English;
    }

    /// <summary>Exact, case-sensitive match against the fast-chat tags.</summary>
    public static bool IsFastChat(string? match) => match != null && FastSet.Contains(match);

    private static bool Any(string? text, Func<char, bool> inRange)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (inRange(c)) return true;
        return false;
    }
}
