using Zelvak.Engine;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Foundation.Config;

/// <summary>
/// The game's configuration tables. Built-in tables (countries, dice, levels, the four stores)
/// are JSON resources under "Config/", parsed once. Server-pushed tables (spin wheel, league
/// prizes, ad rewards) are kept in memory and in encrypted cache files under the data directory,
/// so a restart need not ask for them again; a cache that cannot be read counts as absent and the
/// version check of the next account answer asks the server again. Main thread only.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    /// <summary>Setting: the address of the game's page on the social network.</summary>
    public const string SocialPageSetting = "social-page-url";
    public const string DefaultSocialPage = "https://www.facebook.com/zelvakgame";

    public const string GoldStore = "gold_store";
    public const string GemStore = "gem_store";
    public const string BoostStore = "boost_store";
    public const string ChestStore = "chest_store";

    /// <summary>The cache files, relative to the data directory.</summary>
    public const string SpinCacheFile = "download/config/spin_config";
    public const string LeagueCacheFile = "download/config/league_config";
    public const string AdRewardCacheFile = "download/config/ad_reward_config";

    private byte[] bytes = [];

    private CountryConfig? cachedCountryConfig;
    private DiceConfig? cachedDiceConfig;
    private LevelConfig? cachedLevelConfig;
    private Dictionary<string, StoreConfig> cachedStoreConfigs = new(StringComparer.Ordinal);

    private SpinConfig? cachedSpinConfig;
    private LeagueConfig? cachedLeagueConfig;
    private AdRewardConfig? cachedAdRewardConfig;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance) return;
        bytes = CacheCrypto.DeviceKey();
        cachedStoreConfigs = new Dictionary<string, StoreConfig>(StringComparer.Ordinal);
    }

    /// <summary>Every table, built-in or pushed, survives a logout: nothing to reset.</summary>
    public void Reload() { }

    // ---------------------------------------------------------------- built-in tables

    public CountryConfig GetCountryConfig() => cachedCountryConfig ?? BuiltIn(ref cachedCountryConfig, "Config/country");

    public DiceConfig GetDiceConfig() => cachedDiceConfig ?? BuiltIn(ref cachedDiceConfig, "Config/dices");

    public LevelConfig GetLevelConfig() => cachedLevelConfig ?? BuiltIn(ref cachedLevelConfig, "Config/levelling");

    /// <summary>The store catalogue "Config/" + name ("gold_store", "gem_store", "boost_store", "chest_store").</summary>
    public StoreConfig GetStoreConfig(string name)
    {
        if (cachedStoreConfigs.TryGetValue(name, out var config))
            return config;
        if (!TryReadBuiltIn<StoreConfig>("Config/" + name, out var read))
            return default;
        cachedStoreConfigs[name] = read;
        return read;
    }

    /// <summary>The catalogue entry of a dice; an entry with every field empty when there is none.</summary>
    public DiceInfo GetDiceInfoById(string? id)
    {
        foreach (var dice in GetDiceConfig().dices ?? [])
            if (string.Equals(dice.id, id, StringComparison.Ordinal))
                return dice;
        return default;
    }

    /// <summary>The name of the first country with this code; "GLOBAL" when none has it.</summary>
    public string GetCountryNameByCode(string? countryCode)
    {
        foreach (var country in GetCountryConfig().countries ?? [])
            if (string.Equals(country.code, countryCode, StringComparison.Ordinal))
                return country.name ?? "";
        return "GLOBAL";
    }

    /// <summary>What a store product grants (a booster's duration in seconds); 0 for an unknown product.</summary>
    public long GetStoreGrant(string name, string? pkgId)
    {
        foreach (var option in GetStoreConfig(name).options ?? [])
            if (string.Equals(option.pkgId, pkgId, StringComparison.Ordinal))
                return option.grant;
        return 0;
    }

    public string GetFacebookPageLink() => Settings.Get(SocialPageSetting, DefaultSocialPage) ?? DefaultSocialPage;

    // A built-in table is part of the application; a missing or broken one is a packaging fault.
    // It is logged and answered with an empty table that is not kept, so the next call reads again.
    private static T BuiltIn<T>(ref T? slot, string resource) where T : class, new()
    {
        if (!TryReadBuiltIn<T>(resource, out var value))
            return new T();
        slot = value;
        return value;
    }

    private static bool TryReadBuiltIn<T>(string resource, out T value)
    {
        value = default!;
        JsonCodec.Install();
        var text = Resources.LoadText(resource);
        if (text == null)
        {
            Log.Error($"configuration {resource} is missing");
            return false;
        }
        if (JsonCodec.TryDecode<T>(System.Text.Encoding.UTF8.GetBytes(text), out var read, out var error) && read != null)
        {
            value = read;
            return true;
        }
        Log.Error($"configuration {resource} does not decode: {error}");
        return false;
    }

    // ---------------------------------------------------------------- level arithmetic

    private List<Level> Levels() => GetLevelConfig().levels ?? [];

    /// <summary>The player's level for a total XP; the last level at and beyond the end of the table.</summary>
    public int GetLevelForXp(long xp) => LevelMath.LevelForXp(Levels(), l => l.max, xp);

    /// <summary>The total XP at which level lvl ends (0 or less: the end of the table).</summary>
    public int GetMaxXpForLevel(int lvl) => LevelMath.MaxXpForLevel(Levels(), l => l.max, lvl);

    /// <summary>The total XP at which a level starts: 0 for level 1.</summary>
    public int GetMinXpForLevel(int level) => LevelMath.MinXpForLevel(Levels(), l => l.max, level);

    /// <summary>The level's title; the last title past the end of the table, "" below level 1.</summary>
    public string GetSignForLevel(int lvl) => LevelMath.SignForLevel(Levels(), l => l.sign, lvl);

    // ---------------------------------------------------------------- server-pushed tables

    public SpinConfig? GetSpinConfig() => cachedSpinConfig ??= ReadCache<SpinConfig>(SpinCacheFile);

    public LeagueConfig? GetLeagueConfig() => cachedLeagueConfig ??= ReadCache<LeagueConfig>(LeagueCacheFile);

    public AdRewardConfig? GetAdRewardConfig() => cachedAdRewardConfig ??= ReadCache<AdRewardConfig>(AdRewardCacheFile);

    /// <summary>Keeps the spin table (the server's "SC" answer) and rewrites its cache; null only clears the table in memory.</summary>
    public void UpdateSpinConfig(SpinConfig? config)
    {
        cachedSpinConfig = config;
        WriteCache(SpinCacheFile, config);
    }

    /// <summary>Keeps the league prizes (the server's "LC" answer) and rewrites its cache.</summary>
    public void UpdateLeagueConfig(LeagueConfig? config)
    {
        cachedLeagueConfig = config;
        WriteCache(LeagueCacheFile, config);
    }

    /// <summary>Keeps the ad rewards (the server's "AC" answer) and rewrites its cache.</summary>
    public void UpdateAdRewardConfig(AdRewardConfig? config)
    {
        cachedAdRewardConfig = config;
        WriteCache(AdRewardCacheFile, config);
    }

    /// <summary>The cache cipher: "" for empty text.</summary>
    public string Encrypt(string? originalString) => CacheCrypto.Encrypt(originalString, bytes);

    /// <summary>The cache cipher: "" for empty text and for anything that does not decrypt.</summary>
    public string Decrypt(string? cryptedString) => CacheCrypto.Decrypt(cryptedString, bytes);

    /// <summary>The full path of a cache file under the data directory.</summary>
    public static string CachePath(string relative) =>
        Path.Combine([Device.PersistentDataPath, .. relative.Split('/')]);

    private T? ReadCache<T>(string relative) where T : class
    {
        var path = CachePath(relative);
        if (!File.Exists(path))
            return null;
        try
        {
            var json = Decrypt(File.ReadAllText(path));
            if (json.Length > 0 && JsonCodec.TryDecode<T>(System.Text.Encoding.UTF8.GetBytes(json), out var value, out _))
                return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"configuration cache {relative} cannot be read: {e.Message}");
        }
        return null;
    }

    // Written through a temporary file renamed over the old one: a failed write leaves the old
    // cache (and the new table in memory), and never throws into the answer handler.
    private void WriteCache<T>(string relative, T? config) where T : class
    {
        if (config == null)
            return;
        try
        {
            FileUtil.WriteAllTextAtomic(CachePath(relative), Encrypt(JsonCodec.EncodeToString(config)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CodecException)
        {
            Log.Warn($"configuration cache {relative} was not updated: {e.Message}");
        }
    }
}
