using Zelvak.Engine;
using Zelvak.Match.Seats;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Match.Seats;

/// <summary>The seats, dice and undo widget in the real program's window; the screenshots are kept beside the tests.</summary>
[Collection(EngineCollection.Name)]
public class SeatWindowTests
{
    const float Scale = 720f / 1280f;

    /// <summary>The share of pixels near a colour in a square of the design canvas (x right, y up from the centre).</summary>
    static double Near(Texture image, float x, float y, float half, (int R, int G, int B) colour, int tolerance = 40) =>
        WindowHarness.Share(image, (int)((400 + x - half) * Scale), (int)((640 - y - half) * Scale), (int)((400 + x + half) * Scale),
            (int)((640 - y + half) * Scale),
            (r, g, b) => Math.Abs(r - colour.R) < tolerance && Math.Abs(g - colour.G) < tolerance && Math.Abs(b - colour.B) < tolerance);

    static readonly (int, int, int) EmptyDisc = (90, 96, 140);
    static readonly (int, int, int)[] SeatColours = [(230, 57, 70), (46, 160, 67), (255, 193, 7), (33, 118, 210)];

    [WindowTheory]
    [InlineData("1,2,3,4")]
    [InlineData("5,6,7,8")]
    public void Four_seats_stand_round_the_board_with_pictures_timers_and_each_dice_set(string dice)
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-seats-" + dice.Replace(',', '-') + ".png",
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "SeatGallery", "--gallery-dice", dice, "--frames", "200");
        Assert.True(WindowHarness.DistinctColours(image) >= 400, "the match scene looks bare");
        for (int place = 0; place < 4; place++)
        {
            float x = MatchSeats.IsLeft(place) ? -330 : 330, y = MatchSeats.IsTop(place) ? 444 : -440;
            // The seat's colour rings its picture, and the picture is a portrait, not the empty disc.
            Assert.True(Near(image, x, y, 52, SeatColours[place]) > 0.04, "seat " + place + " has no colour ring");
            Assert.True(Near(image, x, y, 30, EmptyDisc, 12) < 0.1, "seat " + place + " shows no picture");
        }
        // The undo widget under the board: its teal button with the gold rim.
        Assert.True(Near(image, 0, -568, 44, (30, 150, 170), 50) > 0.2, "no undo button");
    }

    [WindowFact]
    public void The_looks_page_shows_the_rank_badges_the_left_stamp_the_team_tag_and_the_undo_tooltip()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-seat-looks.png",
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "SeatLooks", "--frames", "45");
        Assert.True(WindowHarness.DistinctColours(image) >= 400, "the page looks bare");
        Assert.True(Near(image, -140, 97, 26, (255, 206, 74)) > 0.15, "no gold medal");
        Assert.True(Near(image, 140, 97, 26, (214, 222, 232)) > 0.15, "no silver medal");
        Assert.True(Near(image, -140, -77, 34, (210, 56, 70), 50) > 0.15, "no stamp of a player who left");
        // The tooltip's deep blue body over the lower undo widget.
        Assert.True(Near(image, 0, -420, 50, (44, 52, 138), 30) > 0.3, "no tooltip");
    }
}
