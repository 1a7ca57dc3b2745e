/*
 * Checks how the board is built and laid out, from the empty start-up to a match resumed with
 * given token positions. Enter opens a room without seated players, and Resume also lays out the
 * state it is given. The layout maps logical squares, homes and seat views to nodes of a fixed
 * template, turned so that the local seat is at the bottom. The tests compare node names with
 * logical numbers to see that turn, then check visibility, colours, marks and positions. TheBoard
 * and the node tree are static, so the class shares the engine's xUnit collection and does not run
 * in parallel with its other tests.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using static Zelvak.Tests.Match.Board.BoardWire;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Board;

/// <summary>The board's start-up, its layout from the match state and the rotation that puts the local seat at the bottom.</summary>
[Collection(EngineCollection.Name)]
public class BoardSetUpTests
{
    /// <summary>
    /// Colours belong to the seat number, not to the place on the screen, so a turned board shows a
    /// seat's colour on another template area.
    /// </summary>
    static Color SeatColour(int seat) => TheBoard.colorToIndex[seat];

    /// <summary>
    /// The key is the square number the match state uses, and the node keeps the number it has in
    /// the template. The two differ as soon as the board is turned.
    /// </summary>
    static string CellName(int logical) => TheBoard.m_cellTransforms[logical].Name;

    /// <summary>
    /// Nobody is seated yet, so the tokens and seat views exist but are hidden. The tokens are
    /// already on their home spots.
    /// </summary>
    [Fact]
    public void The_start_up_makes_sixteen_hidden_tokens_on_their_home_spots_hides_the_seats_and_announces_the_board()
    {
        using var world = BoardWorld();
        Enter(world, Config());
        var board = TheBoard;
        Assert.Equal(4, board.m_playerTokenHandlers.Count);
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.False(world.Seats.Seats[seat]!.Node.ActiveSelf);
            for (int t = 0; t < 4; t++)
            {
                var token = Token(seat, t);
                Assert.Equal($"{seat}_{t}", token.Node.Name);
                Assert.False(token.Node.ActiveSelf);
                Assert.Equal(seat, token.m_playerIndex);
                Assert.Equal(t, token.m_tokenIndex);
                Near(Home(seat, t), token.Node.Position);
            }
        }
        Assert.False(world.Seats.Undo!.Node.ActiveSelf);
        Assert.NotNull(TokenHandler.tooltip);
        Assert.Same(Node.FindByPath("Canvas/ui_layer")!, TokenHandler.tooltip!.Node.Parent);
        world.Frame();
        Assert.False(TokenHandler.tooltip.Node.ActiveSelf);
        // Pins the spacing from which the row offsets follow, such as 0.04 to either side for two
        // tokens.
        Assert.Equal(GameBoard.TOKEN_SPACE, 0.08f);
    }

    /// <summary>
    /// With a pivot of 0 each logical square maps to the template square of the same number, and
    /// each seat to its own view and colour.
    /// </summary>
    [Fact]
    public void Local_seat_0_keeps_the_template_numbers_and_colours()
    {
        using var world = BoardWorld();
        Resume(world, Four(), 2, null, Seat(0, self: true), Seat(2));
        Assert.Equal(0, TheBoard.pivotIndex);
        foreach (var square in TheBoard.m_cellTransforms.Keys)
            Assert.Equal(square.ToString(System.Globalization.CultureInfo.InvariantCulture), CellName(square));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(SeatColour(i), TheBoard.homes.Find(i + "/main")!.GetComponent<Image>()!.Color);
            Assert.Same(world.Seats.Seats[i], TheBoard.playerHandlerMap[i]);
        }
    }

    /// <summary>
    /// One quarter is ten squares of the track of 40 and four of the 16 column squares 41 to 56.
    /// Logical 11 goes to 11 - 10 = 1, and logical 1 to -9, which wraps by 40 to 31. Logical 45
    /// goes to 41, and 41 to 37, which wraps by 16 to 53. The goal 99 belongs to no quarter and
    /// stays.
    /// </summary>
    [Fact]
    public void Local_seat_1_turns_the_squares_home_areas_and_seat_views_by_one_quarter()
    {
        using var world = BoardWorld();
        Resume(world, Four(), 3, null, Seat(1, self: true), Seat(3));
        var board = TheBoard;
        Assert.Equal(1, board.pivotIndex);
        Assert.Equal("1", CellName(11));
        Assert.Equal("30", CellName(40));
        Assert.Equal("31", CellName(1));
        Assert.Equal("41", CellName(45));
        Assert.Equal("53", CellName(41));
        Assert.Equal("56", CellName(44));
        Assert.Equal("99", CellName(99));
        // The seat view and home area drawn at the bottom serve seat 1, in seat 1's colour.
        Assert.Equal("0", board.playerHandlerMap[1].Node.Name);
        Assert.Contains("seat0.Initialize(1,2)", world.Seats.Calls);
        // A home spot lies two levels below its area, as in 0/spaces/2, hence the two parents.
        Assert.Equal("0", board.m_homeTransforms[1][0].Parent!.Parent!.Name);
        Assert.Equal(SeatColour(1), board.homes.Find("0/main")!.GetComponent<Image>()!.Color);
        Assert.Equal(SeatColour(1), board.cells.Find("41/smaller")!.GetComponent<Image>()!.Color);
        Assert.Equal(SeatColour(1), board.cells.Find("1/larger")!.GetComponent<Image>()!.Color);
        // The centre piece one place on from the bottom belongs to the next seat, 1 + 1 = 2.
        Assert.Equal(SeatColour(2), board.boardCentre!.Find("1")!.GetComponent<Image>()!.Color);
        // Seat 1's tokens stand on its home spots at the bottom left.
        Near(board.homes.Find("0/spaces/2")!.Position, Token(1, 2).Node.Position);
    }

    /// <summary>
    /// Two quarters are 20 track squares and 8 column squares: 1 - 20 wraps to 21, and 41 - 8 = 33
    /// wraps to 49. Seat 0 is then drawn opposite the local player, in view 2.
    /// </summary>
    [Fact]
    public void Local_seat_2_sees_template_square_21_as_square_1_and_49_as_41()
    {
        using var world = BoardWorld();
        Resume(world, Four(), 0, null, Seat(2, self: true), Seat(0));
        Assert.Equal("21", CellName(1));
        Assert.Equal("49", CellName(41));
        Assert.Equal("2", TheBoard.playerHandlerMap[0].Node.Name);
    }

    /// <summary>
    /// The turn must be applied once for a given local seat. Turning maps that are already turned
    /// would move seat 1 a further quarter away from the bottom.
    /// </summary>
    [Fact]
    public void A_second_layout_with_the_same_local_seat_lays_the_tokens_again_and_leaves_the_maps_alone()
    {
        using var world = BoardWorld();
        Resume(world, Four(), 3, null, Seat(1, self: true, 5, 0, 0, 0), Seat(3));
        var board = TheBoard;
        // Copies are taken because comparing the board's own dictionaries with themselves after
        // the second layout would prove nothing.
        var cells = new Dictionary<int, Node>(board.m_cellTransforms);
        var seats = new Dictionary<int, IPlayerHandler>(board.playerHandlerMap);
        var homes = board.m_homeTransforms.ToDictionary(e => e.Key, e => e.Value);
        // The token is put in a wrong place so that the check on square 5 shows the second layout
        // placing it again.
        Token(1, 0).Node.Position = System.Numerics.Vector2.Zero;
        world.Seats.Calls.Clear();
        board.Initialize();
        Assert.Equal(cells, board.m_cellTransforms);
        Assert.Equal(seats, board.playerHandlerMap);
        Assert.Equal(homes, board.m_homeTransforms);
        Near(At(5), Token(1, 0).Node.Position);
        // The whole list is compared, order included. It ends with EndTurn because the turn is
        // with seat 3, not with seat 1, which this view serves.
        Assert.Equal(["seat0.ToggleInvite(False)", "seat0.Initialize(1,2)", "seat0.AddPlayer(1)", "seat0.EndTurn"], world.Seats.Of("seat0."));
    }

    /// <summary>
    /// The join answer lists only another user, so the own index stays -1. It must not be used as a
    /// number of quarters, and the board keeps a pivot of 0.
    /// </summary>
    [Fact]
    public void With_the_own_seat_unknown_nothing_turns()
    {
        using var world = BoardWorld();
        var config = Config(GameMode.Private);
        Enter(world, config);
        world.ToMatch(JoinAck(config, players: [Player(2, "u-2")]));
        world.Frame();
        Assert.Equal(-1, world.Match.GetGameData().selfIndex);
        Assert.Equal(0, TheBoard.pivotIndex);
        Assert.Equal("1", CellName(1));
        Assert.Same(world.Seats.Seats[2], TheBoard.playerHandlerMap[2]);
    }

    /// <summary>
    /// Each row gives the game, the room, the captures made and whether the mark shows. Quick,
    /// ZelvakLong and Master rooms close the column until the first capture, and Classic and Arrow
    /// rooms leave it open from the start.
    /// </summary>
    public static TheoryData<GameType, RoomType, int, bool> NoEntryRooms => new()
    {
        { GameType.Zelvak, RoomType.Classic, 0, false },
        { GameType.Zelvak, RoomType.Quick, 0, true },
        { GameType.Zelvak, RoomType.Quick, 1, false },
        { GameType.Zelvak, RoomType.ZelvakLong, 0, true },
        { GameType.Ludo, RoomType.Master, 0, true },
        { GameType.Ludo, RoomType.Master, 2, false },
        { GameType.Ludo, RoomType.Arrow, 0, false },
        { GameType.Ludo, RoomType.Classic, 0, false },
    };

    [Theory]
    [MemberData(nameof(NoEntryRooms))]
    public void A_no_entry_mark_closes_the_column_of_a_seated_player_without_a_capture_in_rooms_that_need_one(GameType game, RoomType room, int kills, bool shown)
    {
        using var world = BoardWorld();
        var self = Seat(0, self: true);
        self.killCount = kills;
        Resume(world, Four(room, game), 2, null, self, Seat(2));
        Assert.Equal(shown, TheBoard.noEntries.Find("0")!.ActiveSelf);
        // Seat 2 has no captures in any row, so its mark depends on the room alone. Seats 1 and 3
        // are empty and show no mark whatever the room.
        Assert.Equal(room is not (RoomType.Classic or RoomType.Arrow), TheBoard.noEntries.Find("2")!.ActiveSelf);
        Assert.False(TheBoard.noEntries.Find("1")!.ActiveSelf);
        Assert.False(TheBoard.noEntries.Find("3")!.ActiveSelf);
    }

    /// <summary>
    /// An index below 0 or above 3 falls back to mark 0, the bottom one, instead of failing on a
    /// mark that does not exist. Switching it off with -1 and on with 7 shows both directions.
    /// </summary>
    [Fact]
    public void The_no_entry_mark_explains_itself_and_a_seat_outside_0_to_3_addresses_the_bottom_mark()
    {
        using var world = BoardWorld();
        Resume(world, Four(RoomType.Quick), 2, null, Seat(0, self: true), Seat(2));
        TheBoard.ToggleNoEntryByIndex(-1, false);
        Assert.False(TheBoard.noEntries.Find("0")!.ActiveSelf);
        TheBoard.ToggleNoEntryByIndex(7, true);
        Assert.True(TheBoard.noEntries.Find("0")!.ActiveSelf);
        world.Tap(TheBoard.noEntries.Find("0")!);
        world.Frames(2);
        var dialog = world.TopCommonDialog();
        Assert.NotNull(dialog);
        Assert.Equal("KILL_TO_ENTER", dialog!.currOptions!.heading);
        Assert.Equal("SYMBOL_NOENTRY", dialog.currOptions.message);
        Assert.Equal("OKAY", dialog.currOptions.greenBtnName);
    }

    static Button StartButton() => TheBoard.Node.Find("game_code_panel/start_btn")!.GetComponent<Button>()!;

    /// <summary>
    /// A second player is enough to start an ordinary private room, but a team game stays closed
    /// with two. After each message a frame is run before the results are read.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_private_room_shows_its_code_and_the_start_button_opens_for_a_second_player_except_in_a_team_game(bool teamup, bool opens)
    {
        using var world = BoardWorld();
        var config = Config(GameMode.Private, teamup: teamup);
        Enter(world, config);
        world.ToMatch(JoinAck(config));
        world.Frame();
        var panel = TheBoard.Node.Find("game_code_panel")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(RoomId, panel.Find("game_code")!.GetComponent<Label>()!.Text);
        Assert.False(StartButton().Interactable);
        // The empty chairs invite.
        Assert.Contains("seat2.ToggleInvite(True)", world.Seats.Calls);
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Bea")));
        world.Frame();
        Assert.Equal(opens, StartButton().Interactable);
        Assert.True(Token(2, 0).Node.ActiveSelf);
        Near(Home(2, 0), Token(2, 0).Node.Position);
        // Leaving has to undo the arrival: the start button closes, the tokens are hidden and the
        // last call to the empty chair turns its invitation on again.
        world.ToMatch(QuitAck(3, 2));
        world.Frame();
        Assert.False(StartButton().Interactable);
        Assert.False(Token(2, 0).Node.ActiveSelf);
        Assert.Equal("seat2.ToggleInvite(True)", world.Seats.Calls[^1]);
    }

    /// <summary>
    /// The local seat covers the cases in one layout: a pair on 20, a finished token at 99 and one
    /// at home at 0. Seat 2's single token on 33 is the counterpart that must get neither mark nor
    /// tint.
    /// </summary>
    [Fact]
    public void The_layout_hides_a_pair_s_trailing_token_marks_its_lead_tints_its_square_hides_finished_tokens_and_homes_the_rest()
    {
        using var world = BoardWorld();
        var self = Seat(0, self: true, 20, 20, 99, 0);
        self.tokens![0].doubled = self.tokens[1].doubled = true;
        self.tokens[0].partnerId = 2;
        // The badge takes its number from this count, so it is set to match the one token at 99.
        self.goalCount = 1;
        Resume(world, Four(RoomType.Master, GameType.Ludo), 2, null, self, Seat(2, false, 33, 0, 0, 0));
        Assert.True(Token(0, 0).Node.ActiveSelf);
        Assert.True(Token(0, 0).doubled.ActiveSelf);
        Near(At(20), Token(0, 0).Node.Position);
        Assert.False(Token(0, 1).Node.ActiveSelf);
        Assert.False(Token(0, 2).Node.ActiveSelf);
        Near(Home(0, 3), Token(0, 3).Node.Position);
        Assert.False(Token(2, 0).doubled.ActiveSelf);
        Assert.Equal(TheBoard.blockadeColor, TheBoard.m_cellImage[20].Color);
        Assert.Equal(Color.White, TheBoard.m_cellImage[33].Color);
        // The goal counter of the bottom seat shows the token brought home; the others stay hidden.
        Assert.True(TheBoard.goalRecord.badges[0]!.ActiveSelf);
        Assert.Equal("1", TheBoard.goalRecord.goalRecordText[0]!.Label.Text);
        Assert.False(TheBoard.goalRecord.badges[2]!.ActiveSelf);
        // A Master room's layout clears the tints of the squares no pair stands on any more.
        TheBoard.ToggleCellBlockade(33, true);
        // Square 20 loses its tint as well, although the pair still stands there. Clearing
        // therefore has to come before the squares of the present pairs are tinted, not after.
        TheBoard.ClearAllCellBlockade();
        Assert.Equal(Color.White, TheBoard.m_cellImage[20].Color);
        Assert.Equal(Color.White, TheBoard.m_cellImage[33].Color);
        TheBoard.ToggleCellBlockade(12345, true); // no such square: nothing happens
    }

    /// <summary>
    /// Each room type has its own track length and goal number, so the squares named here exist
    /// only if the matching template was drawn. The token one square before the last column square
    /// shows that positions are looked up on that same board.
    /// </summary>
    [Theory]
    [InlineData(GameType.Zelvak, RoomType.ZelvakLong, 199, 116)]
    [InlineData(GameType.Ludo, RoomType.Arrow, 99, 72)]
    [InlineData(GameType.Zelvak, RoomType.Quick, 99, 56)]
    public void The_board_is_drawn_for_the_room_it_is_played_in(GameType game, RoomType room, int goal, int lastColumn)
    {
        using var world = BoardWorld();
        Resume(world, Four(room, game), 2, null, Seat(0, self: true, 5, lastColumn - 1, 0, 0), Seat(2));
        // Same compares references, so the lookup has to hand out one shared layout for a given
        // game and room, not an equal copy.
        Assert.Same(BoardLayout.For(game, room), TheBoard.layout);
        Assert.NotNull(TheBoard.cells.Find(goal.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotNull(TheBoard.cells.Find(lastColumn.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Near(At(lastColumn - 1), Token(0, 1).Node.Position);
        // A board may have no arrows node at all. Comparing with true makes null count as not
        // shown.
        Assert.Equal(room == RoomType.Arrow, TheBoard.arrows?.ActiveSelf == true);
        // The token's width is derived from the layout, so it must follow the board that was
        // chosen and not keep one fixed size.
        Assert.Equal(BoardTemplate.TokenWidth(TheBoard.layout), Token(0, 0).Node.Size.X, 3);
    }
}
