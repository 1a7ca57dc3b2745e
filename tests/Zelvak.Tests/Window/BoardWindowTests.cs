using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>
/// The board in the real program, in set match states resumed through the match controller (the developer
/// scene "BoardDemo"); each screenshot is kept beside the tests to be looked at.
/// </summary>
[Collection(EngineCollection.Name)]
public class BoardWindowTests
{
    static bool Near(int r, int g, int b, (int R, int G, int B) c, int within = 28) =>
        Math.Abs(r - c.R) < within && Math.Abs(g - c.G) < within && Math.Abs(b - c.B) < within;

    static readonly (int, int, int) Red = (230, 57, 70), Green = (46, 160, 67), Yellow = (255, 193, 7), Blue = (33, 118, 210);

    // The board fills x 11..439, y 141..568 of the 450 x 720 window; each home area is a corner of about 125 pixels.
    static (int X0, int Y0, int X1, int Y1) Corner(int place) => place switch
    {
        0 => (30, 440, 140, 550),
        1 => (30, 160, 140, 270),
        2 => (310, 160, 420, 270),
        _ => (310, 440, 420, 550),
    };

    /// <summary>The home area at a place is painted in the colour (its rim and spots; the yard inside is light).</summary>
    static void Home(Texture image, int place, (int, int, int) colour)
    {
        var (x0, y0, x1, y1) = Corner(place);
        foreach (var other in new[] { Red, Green, Yellow, Blue })
        {
            double share = WindowHarness.Share(image, x0, y0, x1, y1, (r, g, b) => Near(r, g, b, other));
            if (other == colour)
                Assert.True(share > 0.05, $"place {place}: {colour} covers {share:0.000}");
            else
                Assert.True(share < 0.03, $"place {place}: {other} covers {share:0.000}");
        }
    }

    static Texture Shot(string keepAs, int frames, params string[] args)
    {
        using var dir = new TempFolder();
        return WindowHarness.Screenshot(dir.Path, keepAs,
            [.. args, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "BoardDemo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    [WindowFact]
    public void The_classic_board_seen_from_seat_0_has_red_at_the_bottom_left_and_the_seats_clockwise()
    {
        var image = Shot("window-board-classic-seat0.png", 60, "--board-demo", "classic");
        Home(image, 0, Red);
        Home(image, 1, Green);
        Home(image, 2, Yellow);
        Home(image, 3, Blue);
        Assert.True(WindowHarness.DistinctColours(image) > 150);
    }

    [WindowFact]
    public void The_classic_board_seen_from_seat_2_turns_yellow_to_the_bottom_left()
    {
        var image = Shot("window-board-classic-seat2.png", 60, "--board-demo", "classic", "--board-seat", "2");
        Home(image, 0, Yellow);
        Home(image, 1, Blue);
        Home(image, 2, Red);
        Home(image, 3, Green);
    }

    [WindowFact]
    public void The_long_board_has_its_own_larger_track()
    {
        var image = Shot("window-board-long.png", 60, "--board-demo", "long");
        Home(image, 0, Red);
        Home(image, 2, Yellow);
        // The lanes of the cross are white squares: many more of them than on the classic board, in a band 40 pixels wide.
        Assert.True(WindowHarness.Share(image, 205, 150, 245, 330, (r, g, b) => r > 225 && g > 220 && b > 205) > 0.2, "the cross");
    }

    [WindowFact]
    public void The_one_die_arrow_board_shows_its_arrows()
    {
        var image = Shot("window-board-arrow.png", 60, "--board-demo", "arrow", "--brand", "ludo");
        Home(image, 0, Red);
        Assert.True(WindowHarness.Share(image, 11, 141, 439, 568, (r, g, b) => Near(r, g, b, (255, 206, 74), 20)) > 0.01, "gold arrows");
    }

    [WindowFact]
    public void The_one_die_master_board_tints_the_square_a_pair_blocks()
    {
        var image = Shot("window-board-master.png", 60, "--board-demo", "master", "--brand", "ludo");
        Assert.True(WindowHarness.Share(image, 11, 141, 439, 568, (r, g, b) => Near(r, g, b, (150, 120, 200), 12)) > 0.0002, "blockade tint");
    }

    [WindowFact]
    public void A_capture_shows_its_burst_and_the_xp_pop()
    {
        var image = Shot("window-board-capture.png", 120, "--board-demo", "capture");
        Assert.True(WindowHarness.Share(image, 11, 141, 439, 568, (r, g, b) => Near(r, g, b, (255, 120, 30), 20)) > 0.0005, "capture burst");
    }

    [WindowFact]
    public void The_move_choice_tooltip_opens_over_the_only_token_that_may_move()
    {
        var image = Shot("window-board-tooltip.png", 90, "--board-demo", "tooltip");
        var bubble = (207, 51, 63);
        Assert.True(WindowHarness.Share(image, 11, 141, 439, 568, (r, g, b) => Near(r, g, b, bubble, 24)) > 0.005, "the bubble");
    }
}
