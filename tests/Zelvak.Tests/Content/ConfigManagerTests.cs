/*
 * Exercises ConfigManager through its static Instance, over a world with its own data directory.
 * Built-in tables come from JSON resources, and a test swaps them by pointing Resources.Root at a
 * folder it has written. Server-pushed tables enter through the Update methods, stay in memory and
 * are also written encrypted under download/config. Restart brings up a fresh manager over the
 * same directory, which leaves the cache files as the source of pushed tables.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters because
/// ConfigManager.Instance and Resources.Root are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Reads Instance anew at each use, so a test that calls Restart goes on with the current
    /// manager and not a stale one.
    /// </summary>
    private static ConfigManager Config => ConfigManager.Instance!;

    /// <summary>A fresh engine and manager over the same data directory, as after a restart.</summary>
    private void Restart(string? platformId = TestWorld.PlatformId)
    {
        env.NewEngine();
        // The platform id is set before the world restarts, so the new manager comes up under it.
        // A different id makes existing cache files unreadable.
        env.SetPlatformId(platformId);
        env.Restart();
    }

    /// <summary>Points the resources at a folder holding only the given files.</summary>
    private string Resources(params (string path, string text)[] files)
    {
        var root = Path.Combine(env.DataDir, "resources");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // The root is replaced, not extended, so a table that was not passed in counts as missing.
        // Call this before the first lookup of a store, since a store once read is kept.
        Zelvak.Engine.Resources.Root = root;
        return root;
    }

    private static SpinConfig Spin(int version, params int[] values) => new()
    {
        version = version,
        elements = values.Select(v => new SpinElement { type = 1, value = v }).ToArray(),
    };

    private string SpinFile => Path.Combine(env.DataDir, "download", "config", "spin_config");

    // ------------------------------------------------------------ built-in tables

    [Fact]
    public void The_shipped_tables_answer_lookups()
    {
        Assert.Equal("Pakistan", Config.GetCountryNameByCode("PK"));
        Assert.Equal("GLOBAL", Config.GetCountryNameByCode("XX"));
        Assert.Equal("GLOBAL", Config.GetCountryNameByCode(null));
        Assert.Equal("Ruby", Config.GetDiceInfoById("2").name);
        Assert.Equal(10_000, Config.GetStoreGrant(ConfigManager.GoldStore, "gold_10000"));
        Assert.Equal(86_400, Config.GetStoreGrant(ConfigManager.BoostStore, "boost_24h"));
        // A product is looked up only in the store that is named; an id belonging to another store
        // grants 0.
        Assert.Equal(0, Config.GetStoreGrant(ConfigManager.GoldStore, "boost_24h"));
        Assert.Equal(3, Config.GetStoreConfig(ConfigManager.ChestStore).options!.Count);
    }

    [Fact]
    public void An_unknown_dice_is_an_empty_entry()
    {
        // The result is an object with empty fields, not null, so callers can read its members
        // without a null check.
        var dice = Config.GetDiceInfoById("99");
        Assert.Null(dice.id);
        Assert.Null(dice.name);
        Assert.Null(dice.undoCosts);
        Assert.Equal(0, dice.roomType);
    }

    [Fact]
    public void The_first_country_of_a_repeated_code_names_it()
    {
        Resources(("Config/country.json", """{"version":1,"all":[{"name":"First","code":"AA"},{"name":"Second","code":"AA"}]}"""));
        Assert.Equal("First", Config.GetCountryNameByCode("AA"));
    }

    [Fact]
    public void A_store_is_read_once_and_kept()
    {
        // 5,000,000,000 is above the 32-bit limit of 2,147,483,647, so the grant must stay 64-bit
        // from the JSON to the result.
        var root = Resources(("Config/gold_store.json", """{"version":1,"options":[{"id":"g1","grant":5000000000}]}"""));
        Assert.Equal(5_000_000_000, Config.GetStoreGrant(ConfigManager.GoldStore, "g1"));
        File.Delete(Path.Combine(root, "Config/gold_store.json"));
        Assert.Equal(5_000_000_000, Config.GetStoreGrant(ConfigManager.GoldStore, "g1"));
    }

    [Fact]
    public void A_missing_or_broken_table_is_logged_answered_empty_and_read_again_later()
    {
        // The null entry is valid JSON but makes the table unusable, which has to end in a log
        // line and level 0, not an exception.
        var root = Resources(("Config/levelling.json", """{"version":1,"levels":[null]}"""));
        Assert.Equal(0, Config.GetLevelForXp(50));
        Assert.Contains(env.Logged, l => l.Contains("Config/levelling"));
        Assert.Equal("GLOBAL", Config.GetCountryNameByCode("PK"));

        // A failed read must not be kept. With two levels of width 10, 15 XP is past the first end
        // at 10 and before the second at 20, hence level 2.
        File.WriteAllText(Path.Combine(root, "Config/levelling.json"), """{"levels":[{"max":10},{"max":10}]}""");
        Assert.Equal(2, Config.GetLevelForXp(15));
    }

    [Fact]
    public void Levels_come_from_the_level_table()
    {
        // Widths 100, 200 and 300 put the ends at 100, 300 and 600. An end already belongs to the
        // next level, so 100 XP is level 2, and XP beyond 600 stays at level 3. A level past the
        // table takes the last sign.
        Resources(("Config/levelling.json", """{"version":1,"levels":[{"max":100,"sign":"A"},{"max":200,"sign":"B"},{"max":300,"sign":"C"}]}"""));
        Assert.Equal(2, Config.GetLevelForXp(100));
        Assert.Equal(3, Config.GetLevelForXp(10_000));
        Assert.Equal(300, Config.GetMaxXpForLevel(2));
        Assert.Equal(300, Config.GetMinXpForLevel(3));
        Assert.Equal("C", Config.GetSignForLevel(4));
    }

    [Fact]
    public void The_shipped_level_curve_starts_at_one_and_ends_at_its_last_level()
    {
        var last = Config.GetLevelConfig().levels!.Count;
        Assert.Equal(1, Config.GetLevelForXp(0));
        Assert.Equal(2, Config.GetLevelForXp(Config.GetMaxXpForLevel(1)));
        Assert.Equal(last, Config.GetLevelForXp(long.MaxValue));
        Assert.Equal(Config.GetSignForLevel(last), Config.GetSignForLevel(last + 1));
    }

    // ------------------------------------------------------------ server-pushed tables

    [Fact]
    public void A_pushed_table_survives_a_restart_through_its_encrypted_cache()
    {
        Config.UpdateSpinConfig(Spin(7, 100, 250));
        Config.UpdateLeagueConfig(new LeagueConfig { version = 3, bronze = [10, 5, 1] });
        Config.UpdateAdRewardConfig(new AdRewardConfig { version = 2, elements = [new AdReward { type = 2, value = 5 }] });

        var text = File.ReadAllText(SpinFile);
        Assert.DoesNotContain("\n", text);
        // Checked on the raw bytes because ReadAllText strips a byte order mark and would hide it.
        Assert.False(File.ReadAllBytes(SpinFile).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        Assert.Equal(JsonCodec.EncodeToString(Spin(7, 100, 250)), CacheCrypto.Decrypt(text, env.Key));

        Restart();
        Assert.Equal(7, Config.GetSpinConfig()!.version);
        Assert.Equal([100, 250], Config.GetSpinConfig()!.elements!.Select(e => e.value));
        Assert.Equal([10, 5, 1], Config.GetLeagueConfig()!.bronze!);
        Assert.Equal(5, Config.GetAdRewardConfig()!.elements![0]!.value);
    }

    [Fact]
    public void Without_a_cache_file_a_pushed_table_is_absent() => Assert.Null(Config.GetSpinConfig());

    [Theory]
    [InlineData("garbage that is no base64 !!")]
    [InlineData("")]
    [InlineData("QUJDREVGR0g=")]          // Base64, but not a cipher text of this key
    public void A_damaged_cache_reads_as_absent_and_is_read_again_at_the_next_call(string content)
    {
        // The file is put in place before the first read. The first case fails as Base64 and the
        // last one only at decryption, yet both must give null.
        Directory.CreateDirectory(Path.GetDirectoryName(SpinFile)!);
        File.WriteAllText(SpinFile, content);
        Assert.Null(Config.GetSpinConfig());

        File.WriteAllText(SpinFile, CacheCrypto.Encrypt(JsonCodec.EncodeToString(Spin(4, 1)), env.Key));
        Assert.Equal(4, Config.GetSpinConfig()?.version);
    }

    [Fact]
    public void A_cache_that_decrypts_to_something_else_than_the_table_reads_as_absent()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SpinFile)!);
        // Decryption succeeds here, so it is the decoding of the JSON that must end in null and
        // not in an exception.
        File.WriteAllText(SpinFile, CacheCrypto.Encrypt("""{"VS":"not a number"}""", env.Key));
        Assert.Null(Config.GetSpinConfig());
    }

    [Fact]
    public void A_cache_written_under_another_device_prefix_reads_as_absent()
    {
        Config.UpdateSpinConfig(Spin(9, 1));
        Restart(platformId: "ffff0000aaaabbbb");
        Assert.Null(Config.GetSpinConfig());

        // Going back to the first id finds version 9 again, so a cache that cannot be read must be
        // left on disk, not deleted.
        Restart();
        Assert.Equal(9, Config.GetSpinConfig()?.version);
    }

    [Fact]
    public void An_update_replaces_the_file_and_nothing_clears_memory_only()
    {
        // The long table goes first so that the second text is shorter. If the file were
        // overwritten without being cut, the old tail would remain and spoil the read after the
        // restart.
        Config.UpdateSpinConfig(Spin(1, 1, 2, 3, 4, 5, 6, 7, 8));
        Config.UpdateSpinConfig(Spin(2, 9));
        Restart();
        Assert.Equal([9], Config.GetSpinConfig()!.elements!.Select(e => e.value));

        var before = File.ReadAllText(SpinFile);
        // Null drops the table from memory but leaves the file alone, so the next Get loads
        // version 2 from disk again.
        Config.UpdateSpinConfig(null);
        Assert.Equal(before, File.ReadAllText(SpinFile));
        Assert.Equal(2, Config.GetSpinConfig()?.version);   // read back from the file left as it was
    }

    [Fact]
    public void A_failed_cache_write_is_logged_and_keeps_the_new_table_in_memory()
    {
        // A plain file named download stops the folder of that name from being created, so the
        // cache write is bound to fail.
        File.WriteAllText(Path.Combine(env.DataDir, "download"), "a file where the folder should be");

        Config.UpdateSpinConfig(Spin(5, 50));

        Assert.Equal(5, Config.GetSpinConfig()?.version);
        Assert.Contains(env.Logged, l => l.Contains("spin_config") && l.Contains("not updated"));
    }

    [Fact]
    public void The_cache_folder_is_created_when_missing()
    {
        Assert.False(Directory.Exists(Path.Combine(env.DataDir, "download")));
        Config.UpdateLeagueConfig(new LeagueConfig { version = 1 });
        Assert.True(File.Exists(Path.Combine(env.DataDir, "download", "config", "league_config")));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    public void The_cipher_of_empty_text_is_empty(string? text, string expected)
    {
        Assert.Equal(expected, Config.Encrypt(text));
        Assert.Equal(expected, Config.Decrypt(text));
    }

    /// <summary>
    /// The first text is not valid Base64; the second is, but decodes to just three bytes. Failure
    /// at either step gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    public void Text_that_does_not_decrypt_gives_empty(string text) => Assert.Equal("", Config.Decrypt(text));

    [Fact]
    public void The_cipher_round_trips_unicode() =>
        Assert.Equal("جولد ✓ gold", Config.Decrypt(Config.Encrypt("جولد ✓ gold")));
}
