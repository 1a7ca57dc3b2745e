/*
 * Checks the shipped JSON tables under Config for rules that a careless edit of the data could
 * break. The tests parse a table through ContentFiles.Json and assert on the raw elements, without
 * going through ConfigManager. GetProperty throws on a missing field, so an absent field fails a
 * test just as a bad value does. The two generated patterns hold the allowed shape of country
 * codes and of dice and product ids.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zelvak.Tests.Content;

public partial class ConfigContentTests
{
    [GeneratedRegex("^[A-Z]{2}$")]
    private static partial Regex CountryCode();

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SafeId();

    [Fact]
    public void The_country_list_holds_every_iso_country_once_with_a_name()
    {
        var countries = ContentFiles.Json("Config/country").GetProperty("all").EnumerateArray().ToList();
        var codes = countries.Select(c => c.GetProperty("code").GetString()!).ToList();
        Assert.Equal(249, codes.Count);
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.All(codes, c => Assert.Matches(CountryCode(), c));
        Assert.All(countries, c => Assert.False(string.IsNullOrWhiteSpace(c.GetProperty("name").GetString())));
        Assert.Contains("PK", codes);
        Assert.Contains("NL", codes);
        Assert.Contains("BR", codes);
        Assert.Contains("SA", codes);
    }

    [Fact]
    public void The_dice_catalogue_has_safe_unique_ids_and_sane_undo_factors()
    {
        var dices = ContentFiles.Json("Config/dices").GetProperty("dices").EnumerateArray().ToList();
        Assert.InRange(dices.Count, 4, 30);
        var ids = dices.Select(d => d.GetProperty("id").GetString()!).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches(SafeId(), id));
        foreach (var dice in dices)
        {
            foreach (var key in new[] { "n", "d", "ard", "l", "arl" })
                Assert.False(string.IsNullOrWhiteSpace(dice.GetProperty(key).GetString()), $"{key} of dice {dice.GetProperty("id")}");
            // The first five factors lie between 0.05 and 1 and may stay level or fall: 0.5, 0.5,
            // 0.4 passes, 0.4, 0.5 does not. A sixth entry is optional and must be 0.
            var uc = dice.GetProperty("uc").EnumerateArray().Select(e => e.GetDouble()).ToList();
            Assert.InRange(uc.Count, 5, 6);
            Assert.All(uc.Take(5), f => Assert.InRange(f, 0.05, 1.0));
            for (var i = 1; i < 5; i++) Assert.True(uc[i] <= uc[i - 1], "undo gets cheaper with the level");
            if (uc.Count == 6) Assert.Equal(0, uc[5]);
        }
    }

    [Fact]
    public void The_level_curve_rises_smoothly()
    {
        var levels = ContentFiles.Json("Config/levelling").GetProperty("levels").EnumerateArray().ToList();
        Assert.True(levels.Count >= 50);
        // Here max is the width of one level, not the total at which it ends; the ends are the
        // running sums of these values.
        var widths = levels.Select(l => l.GetProperty("max").GetInt32()).ToList();
        Assert.True(widths[0] > 0);
        for (var i = 1; i < widths.Count; i++)
        {
            Assert.True(widths[i] >= widths[i - 1], $"level {i + 1} is narrower than level {i}");
            // A level may be at most half as wide again as the one before: after 100, anything
            // from 100 to 150 passes.
            Assert.True(widths[i] <= widths[i - 1] * 1.5, $"level {i + 1} jumps");
        }
        // The last level ends at the sum of the widths. Adding them as long keeps the check itself
        // from overflowing before it can compare.
        Assert.True(widths.Sum(w => (long)w) < int.MaxValue, "the level ends are 32-bit");
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.GetProperty("sign").GetString())));
    }

    [Fact]
    public void The_four_stores_sell_products_with_unique_ids_and_positive_grants()
    {
        // Collected across the four stores, because a product id must be unique over them together
        // and not just within its own store.
        var ids = new List<string>();
        foreach (var store in new[] { "gold_store", "gem_store", "boost_store", "chest_store" })
        {
            var options = ContentFiles.Json("Config/" + store).GetProperty("options").EnumerateArray().ToList();
            Assert.NotEmpty(options);
            for (var k = 0; k < options.Count; k++)
            {
                var o = options[k];
                // The seq field counts from 1 in file order, so inserting or moving a product
                // means renumbering those after it.
                Assert.Equal(k + 1, o.GetProperty("seq").GetInt32());
                Assert.True(o.GetProperty("grant").GetInt64() > 0);
                // The cost is stored as text and must parse with a point as decimal sign, whatever
                // the culture of the machine.
                Assert.True(decimal.TryParse(o.GetProperty("cost").GetString(), System.Globalization.NumberStyles.Number,
                    System.Globalization.CultureInfo.InvariantCulture, out _));
                Assert.False(string.IsNullOrWhiteSpace(o.GetProperty("curr").GetString()));
                Assert.False(string.IsNullOrWhiteSpace(o.GetProperty("value").GetString()));
                var id = o.GetProperty("id").GetString()!;
                Assert.Matches(SafeId(), id);
                ids.Add(id);
            }
        }
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
