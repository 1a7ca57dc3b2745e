/*
 * Checks the shipped locale table against the code that uses it and against its own rules. One
 * test gathers tags by reflection and, where the source tree is available, by scanning source
 * files, then demands a text in six languages for each. The others go over the table's rows for
 * gaps, lost placeholders and the wrong script. The first two collect their problems in a list and
 * assert once at the end, so one run reports them together.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Tests.Content;

public partial class LocaleTableTests
{
    private static readonly string[] Languages = ["en", "ur", "ar", "nl", "es", "pt"];

    /// <summary>
    /// Reads the table anew on each call and indexes it by tag. Ordinal comparison keeps tags that
    /// differ only in case apart.
    /// </summary>
    private static Dictionary<string, JsonElement> Rows()
    {
        var rows = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var row in ContentFiles.Json("Config/locale").GetProperty("tags").EnumerateArray())
            rows.Add(row.GetProperty("k").GetString()!, row);   // Add throws on a repeated tag
        return rows;
    }

    /// <summary>
    /// Yields tags from three sources: LocaleTags, the other static classes whose names end in
    /// Tags, and the fast chat list. Repeats are possible, so the caller puts them into a set.
    /// </summary>
    private static IEnumerable<string> TagsNamedByCode()
    {
        // A constant counts only when its value equals its name, which leaves out constants that
        // hold something else. IsLiteral comes first because GetRawConstantValue throws on fields
        // that are not constants.
        foreach (var field in typeof(LocaleTags).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.GetRawConstantValue() is string value && value == field.Name)
                yield return value;
        // The screens' own tag tables: every upper-case constant is a tag (fixed labels are named in Pascal case).
        foreach (var table in typeof(LocaleTags).Assembly.GetTypes().Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Tags", StringComparison.Ordinal) && t != typeof(LocaleTags)))
            foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.Name.ToUpperInvariant() == field.Name && field.GetRawConstantValue() is string tag)
                    yield return tag;
        foreach (var tag in VxLangHelper.fastStr) yield return tag;
    }

    // Upper-case literals of the client that have a tag's shape but name something else (a placeholder inside a text among them).
    private static readonly HashSet<string> NotTags = ["XDG_DATA_HOME", "XP_COUNT", "GAME_NAME", "ROOM_ID", "TEAM_ID", "GEM_COUNT", "FRIENDS_COUNT"];

    // Upper-case words joined by underscores: the shape of a locale tag, never of a wire key.
    [GeneratedRegex("\"([A-Z][A-Z0-9]*(?:_[A-Z0-9]+)+)\"")]
    private static partial Regex TagLiteral();

    [Fact]
    public void Every_tag_the_code_names_has_six_non_empty_texts()
    {
        var rows = Rows();
        var tags = TagsNamedByCode().ToHashSet();
        var root = ContentFiles.SourceRoot();
        // Without a source tree the scan is skipped, and only the tags found by reflection are
        // checked.
        if (root != null)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Zelvak"), "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj holds generated C# files, which are not the client's own
                // source.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                // Group 1 is the literal without its quotes. The pattern needs an underscore, so
                // "TURN_OVER_DD" is found here while "GG" has to come from the fast chat list.
                foreach (System.Text.RegularExpressions.Match m in TagLiteral().Matches(File.ReadAllText(file)))
                    if (!NotTags.Contains(m.Groups[1].Value))
                        tags.Add(m.Groups[1].Value);
            }
        }

        var problems = new List<string>();
        foreach (var tag in tags.Order())
        {
            // A tag without a row is reported once and skipped, instead of once more for each
            // language.
            if (!rows.TryGetValue(tag, out var row)) { problems.Add($"{tag}: no row"); continue; }
            foreach (var lang in Languages)
                if (!row.TryGetProperty(lang, out var text) || string.IsNullOrWhiteSpace(text.GetString()))
                    problems.Add($"{tag}: no {lang} text");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_row_is_complete_and_keeps_its_placeholders_in_every_language()
    {
        var problems = new List<string>();
        foreach (var (tag, row) in Rows())
        {
            var english = row.GetProperty("en").GetString() ?? "";
            foreach (var lang in Languages)
            {
                var text = row.TryGetProperty(lang, out var t) ? t.GetString() ?? "" : "";
                if (text.Trim().Length == 0) problems.Add($"{tag}: no {lang} text");
                // The check runs one way: a placeholder in the English text must appear in each
                // translation, but an extra one in a translation is not reported.
                foreach (var placeholder in new[] { LocaleTags.PlaceholderXyz, LocaleTags.PlaceholderTime })
                    if (english.Contains(placeholder) && !text.Contains(placeholder))
                        problems.Add($"{tag}: {lang} lost {placeholder}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Urdu_is_written_in_latin_letters_and_arabic_in_arabic_script()
    {
        foreach (var (tag, row) in Rows())
        {
            // The same detector is used in opposite directions, since Urdu is kept in Latin
            // letters and is drawn with the Latin fonts.
            Assert.False(VxLangHelper.HasArabicCharacters(row.GetProperty("ur").GetString()), $"{tag}: Urdu must be Latin");
            Assert.True(VxLangHelper.HasArabicCharacters(row.GetProperty("ar").GetString()), $"{tag}: Arabic text is not Arabic");
        }
    }
}
