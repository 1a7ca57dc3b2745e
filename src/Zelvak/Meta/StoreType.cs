namespace Zelvak.Meta;

/// <summary>The tabs of the store dialog; the numbers are the store's own.</summary>
public enum StoreType
{
    None = 0,
    Gem = 1,
    Gold = 2,
    Booster = 3,
    Chest = 4,
}
