using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Lobby;

/// <summary>
/// The configuration tables the server pushes on request: the spin wheel's eight rewards, the league
/// prizes of each league by rank, and the ad meter's seven rewards. Reward types are the client's
/// currency types (gold 1, gems 2, booster seconds 3, chests 4).
/// </summary>
public static class ConfigTables
{
    public const int Spin = 1, League = 2, AdReward = 3;
    public const int Version = 1;

    const int Gold = 1, Gems = 2, Booster = 3, Chest = 4;

    static SpinElement S(int type, int value) => new() { type = type, value = value };

    static AdReward A(int type, int value) => new() { type = type, value = value };

    public static SpinConfig SpinTable() => new()
    {
        version = Version,
        elements = [S(Gold, 100), S(Gems, 2), S(Gold, 250), S(Booster, 900), S(Gold, 500), S(Gems, 5), S(Gold, 1000), S(Chest, 1)],
    };

    public static LeagueConfig LeagueTable() => new()
    {
        version = Version,
        bronze = [500, 300, 200],
        silver = [1000, 600, 400],
        gold = [2000, 1200, 800],
        diamond = [4000, 2400, 1600],
        champion = [8000, 4800, 3200],
        titan = [16000, 9600, 6400],
    };

    public static AdRewardConfig AdRewardTable() => new()
    {
        version = Version,
        elements = [A(Gold, 50), A(Gold, 100), A(Gems, 1), A(Gold, 200), A(Gems, 2), A(Gold, 400), A(Chest, 1)],
    };

    /// <summary>The versions the user answer announces, by table type.</summary>
    public static Dictionary<int, int> Versions() => new() { [Spin] = Version, [League] = Version, [AdReward] = Version };

    /// <summary>The answer to a request for one table; null for a type that has none.</summary>
    public static Message? Answer(int type) => type switch
    {
        Spin => new SpinConfigMessage { Payload = SpinTable(), RouterHeader = RouterHeaders.User, PayloadURI = PayloadCodes.ServiceIn.SpinConfig },
        League => new LeagueConfigMessage { Payload = LeagueTable(), RouterHeader = RouterHeaders.User, PayloadURI = PayloadCodes.ServiceIn.LeagueConfig },
        AdReward => new AdRewardConfigMessage { Payload = AdRewardTable(), RouterHeader = RouterHeaders.User, PayloadURI = PayloadCodes.ServiceIn.AdRewardConfig },
        _ => null,
    };
}
