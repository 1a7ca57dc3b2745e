namespace Zelvak.LocalServer.Meta;

/// <summary>What one product of the store gives.</summary>
public readonly record struct StoreProductGrant(long Coins, long Gems, int BoostMultiplier, long BoostSeconds, int MagicChests);

/// <summary>
/// The products the server sells and what each gives: the game's four store catalogues (gold, gems,
/// XP boosters of double experience for a while, magic chests). The client shows the same products
/// from its own copies; a test checks that the two agree.
/// </summary>
public static class StoreCatalogue
{
    public const int BoostMultiplier = 2;

    public static readonly IReadOnlyDictionary<string, StoreProductGrant> Products = new Dictionary<string, StoreProductGrant>(StringComparer.Ordinal)
    {
        ["gold_10000"] = Gold(10000),
        ["gold_55000"] = Gold(55000),
        ["gold_120000"] = Gold(120000),
        ["gold_250000"] = Gold(250000),
        ["gold_650000"] = Gold(650000),
        ["gold_1400000"] = Gold(1400000),
        ["gems_50"] = Gems(50),
        ["gems_275"] = Gems(275),
        ["gems_600"] = Gems(600),
        ["gems_1300"] = Gems(1300),
        ["gems_3500"] = Gems(3500),
        ["gems_8000"] = Gems(8000),
        ["boost_1h"] = Boost(3600),
        ["boost_6h"] = Boost(21600),
        ["boost_24h"] = Boost(86400),
        ["chest_1"] = Chests(1),
        ["chest_5"] = Chests(5),
        ["chest_12"] = Chests(12),
    };

    static StoreProductGrant Gold(long n) => new(n, 0, 0, 0, 0);
    static StoreProductGrant Gems(long n) => new(0, n, 0, 0, 0);
    static StoreProductGrant Boost(long seconds) => new(0, 0, BoostMultiplier, seconds, 0);
    static StoreProductGrant Chests(int n) => new(0, 0, 0, 0, n);
}
