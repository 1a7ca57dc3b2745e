using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Match.Seats;

/// <summary>The profile card's data for a seat (PENDING: the lobby's builder replaces this).</summary>
static class SeatProfile
{
    public static object For(PlayerStat stat, int seat, PlayerData? player) => stat;
}
