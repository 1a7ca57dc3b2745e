/*
 * Compares the codec's output for each record type with a stored line of text, in both directions:
 * a filled record must encode to its line, and the line must decode and encode back to itself. A
 * third test keeps the fixture's names equal to the registered types, and can rewrite the fixture
 * first.
 */
using System.Text;
using Zelvak.Net.Codecs;

namespace Zelvak.Tests.Net;

/// <summary>
/// One golden text per record type, byte for byte: key order, key spelling and value forms.
/// The fixture is reviewed by hand; set ZELVAK_UPDATE_GOLDEN=1 to rewrite it after a deliberate change.
/// </summary>
public class GoldenTextTests
{
    private static readonly string FixturePath = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Net", "golden-records.txt");

    /// <summary>
    /// Splits at the first space only, so the JSON may hold spaces of its own. A line without a
    /// space, or a type name that occurs twice, throws when the fixture is first read.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> Golden = new(() =>
        File.ReadAllLines(FixturePath, Encoding.UTF8)
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToDictionary(line => line[..line.IndexOf(' ')], line => line[(line.IndexOf(' ') + 1)..]));

    private static IEnumerable<Type> RecordTypes() => Untyped.RecordTypes();

    public static TheoryData<Type> Records() => Untyped.Records();

    [Theory]
    [MemberData(nameof(Records))]
    public void FilledRecordIsWrittenAsItsGoldenText(Type type)
    {
        string actual = Encode(type, RecordFiller.Fill(type));
        Assert.True(Golden.Value.TryGetValue(type.Name, out var expected), $"no golden text for {type.Name}");
        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void GoldenTextReadsBackToTheSameBytes(Type type)
    {
        var text = Golden.Value[type.Name];
        Assert.True(JsonCodec.TryDecode(type, Encoding.UTF8.GetBytes(text), out var decoded, out var error), error);
        Assert.Equal(text, Encode(type, decoded));
    }

    [Fact]
    public void FixtureHoldsExactlyTheRegisteredRecords()
    {
        // The rewrite goes to the source tree, while Golden reads the copy beside the test
        // binaries, so new text counts only once that copy is refreshed.
        if (Environment.GetEnvironmentVariable("ZELVAK_UPDATE_GOLDEN") == "1") Rewrite();
        Assert.Equal(RecordTypes().Select(t => t.Name).Order(), Golden.Value.Keys.Order());
    }

    private static string Encode(Type type, object? value) => Untyped.EncodeToString(type, value);

    private static void Rewrite()
    {
        // Three levels up from the output folder is the project folder.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Fixtures", "Net", "golden-records.txt"));
        var lines = new List<string> { "# Type, one space, then the exact JSON text of the record filled by RecordFiller." };
        // Ordinal order does not vary with the machine's culture, which keeps rewrites comparable.
        lines.AddRange(RecordTypes().OrderBy(t => t.Name, StringComparer.Ordinal).Select(t => t.Name + " " + Encode(t, RecordFiller.Fill(t))));
        File.WriteAllLines(source, lines, new UTF8Encoding(false));
    }
}
