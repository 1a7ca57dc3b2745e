/*
 * Checks that seats are turned round the own seat, as in (1 - 2 + 4) % 4 = 3, and back again.
 */
using Zelvak.Match;

namespace Zelvak.Tests.Match;

public class SeatMathTests
{
    [Theory]
    // seat, own seat → place on screen
    [InlineData(1, 2, 3)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(7, 0, 0)]
    [InlineData(-1, 2, 0)]
    [InlineData(2, -1, 2)]
    [InlineData(3, 9, 3)]
    public void A_seats_place_on_screen_is_never_negative_and_nothing_turns_while_the_own_seat_is_unknown(int seat, int self, int place)
    {
        Assert.Equal(place, SeatMath.Relative(seat, self));
        // Seats 7 and -1 fall to place 0, from which they cannot be turned back.
        if (SeatMath.IsSeat(seat))
            Assert.Equal(seat, SeatMath.Logical(place, self));
    }
}
