namespace Zelvak.Foundation.Config;

/// <summary>The kind of a server-pushed configuration table, as the server numbers it.</summary>
public enum ConfigType
{
    None = 0,
    Spin = 1,
    League = 2,
    AdReward = 3,
}
