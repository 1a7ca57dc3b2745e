using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Lobby;

/// <summary>
/// The league prizes of each league by rank, one of the server-pushed configuration tables (the
/// configuration module serves them with the spin wheel's and the ad meter's tables).
/// </summary>
public static class ConfigTables
{
    public const int Version = 1;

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
}
