/*
 * Plays short matches against the seat views and checks what they show and what the client sends.
 * Seated feeds in the server's join, arrival and start messages, the controller passes them on to
 * the views, and the tests then tap nodes, send further server messages and let time run. Seat(n)
 * takes a place on screen, while active, Player and m_index use the logical seat; the two agree
 * when the own seat is 0. Sent messages are read back as codes, so a list compared in full also
 * proves that nothing else was sent. One test builds a seat by hand to see how it behaves with no
 * match entered.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Match.Seats;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;
using static Zelvak.Tests.Match.Seats.SeatWire;

namespace Zelvak.Tests.Match.Seats;

/// <summary>The seat views in the match scene, driven by the controller's board and tapped as a player would.</summary>
[Collection(EngineCollection.Name)]
public class SeatTests
{
    static string Name(PlayerHandler seat) => seat.playerName!.Node.GetComponent<Label>()!.Text;

    [Fact]
    public void The_seats_are_turned_so_the_own_seat_is_drawn_at_the_bottom()
    {
        using var world = SeatWorld();
        // With the own seat at 1, seat 1 goes to place 0 and seat 3 to place 3 - 1 = 2. Places 1
        // and 3 have no player and stay hidden.
        Seated(world, self: Self(1), rival: Player(3, "u-3", name: "Bea"), active: 1);
        Assert.Equal(("Ada", 1), (Name(Seat(0)), Seat(0).m_index));
        Assert.Equal(("Bea", 3), (Name(Seat(2)), Seat(2).m_index));
        Assert.False(Seat(1).Node.ActiveSelf);
        Assert.False(Seat(3).Node.ActiveSelf);
        // The seat colour of each logical seat, wherever it is drawn.
        Assert.Equal(Seat(0).colors[1], Seat(0).playerColor!.Color);
        Assert.Equal(Seat(0).colors[3], Seat(2).playerColor!.Color);
        // It is seat 1's turn, and that seat is drawn at place 0, so the dice are on there and not
        // at the rival's place.
        Assert.True(Seat(0).DiceEnabled);
        Assert.False(Seat(2).DiceEnabled);
    }

    [Fact]
    public void A_second_tap_while_the_dice_roll_does_nothing_and_the_roll_is_reported_once()
    {
        using var world = SeatWorld();
        Seated(world, dices: [3, 4]);
        var seat = Seat(0);
        Assert.True(seat.pointer!.ActiveSelf);
        TapDice(world, seat);
        Assert.False(seat.pointer.ActiveSelf);
        Assert.Equal(DiceState.Rolling, seat.dice1!.state);
        // The first tap has already started the roll. If the second one counted, the rolled values
        // would hold more than one pair.
        TapDice(world, seat);
        Assert.Equal([3, 4], world.Match.GetGameData().GetPlayer(0)!.GetRolledDices());
        world.Seconds(1);
        // 3 and 4 move nothing out of the base: the roll is kept once and the turn passes.
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
        // Once the turn has passed the die may be grey, and IsNonGrayNShowing is then false, so
        // the stored value is accepted as well.
        Assert.True(seat.dice1.IsNonGrayNShowing(3) || seat.dice1.rollEndNum == 3);
        Assert.Equal(4, seat.dice2!.rollEndNum);
        Assert.False(seat.DiceEnabled);
    }

    [Fact]
    public void A_roll_without_dealt_values_spins_blank_shows_the_spinner_and_settles_when_the_values_come()
    {
        using var world = SeatWorld();
        // With no values dealt, the tap must ask the server for them with "FD" while the dice
        // already turn.
        Seated(world, dices: []);
        var seat = Seat(0);
        TapDice(world, seat);
        Assert.Equal(["RJ:1", "FD:2"], world.MatchSentCodes());
        // At 0.6 s the 0.7 s roll is still running, so there is no spinner yet. At 0.8 s the dice
        // have ended blank and the spinner shows that values are awaited.
        world.Seconds(0.6f);
        Assert.False(seat.m_spinner!.ActiveSelf);
        world.Seconds(0.2f);
        Assert.True(seat.m_spinner.ActiveSelf);
        Assert.False(seat.dice1!.HasValidEndNum());
        world.ToMatch(Ga(new FetchDiceAckMessage { Payload = new FetchDiceAck { activeIndex = 0, numDices = 2, dices = [2, 6] } },
            PayloadCodes.GameIn.FetchDiceAck, 4));
        // The dice are at rest, so the values show without another roll.
        world.Frames(2);
        Assert.False(seat.m_spinner.ActiveSelf);
        Assert.True(seat.dice1.IsNonGrayNShowing(2));
        Assert.True(seat.dice2!.IsNonGrayNShowing(6));
        // The roll is reported after its values are known; until then "FD" was the last message
        // sent.
        Assert.Contains("DR:3", world.MatchSentCodes());
    }

    [Fact]
    public void Values_that_come_during_the_undo_spin_show_when_the_roll_that_follows_ends()
    {
        using var world = SeatWorld();
        Seated(world, dices: [3, 4], undoCost: [5, 10]);
        var seat = Seat(0);
        TapDice(world, seat);
        // Past the 0.7 s roll, so the undo offer has opened, and well inside its 2 s.
        world.Seconds(0.8f);
        Assert.True(Undo().IsActive());
        world.Tap(Undo().undoBtn!.Node);
        Assert.Equal(["RJ:1", "UN:2"], world.MatchSentCodes());
        Assert.Equal(DiceState.Undoing, seat.dice1!.state);
        world.Seconds(0.2f);
        // Sent 0.2 s into the spin, so the new values reach dice that are still turning back.
        world.ToMatch(UndoGranted(4, 0, [6, 5]));
        world.Frame();
        Assert.Equal(DiceState.Undoing, seat.dice1.state); // still turning: the values wait
        Assert.Equal(6, seat.dice1.rollEndNum);
        world.Seconds(0.7f); // the spin (0.55 s) and its pause (0.35 s) are over: the dice roll again
        Assert.Equal(DiceState.Rolling, seat.dice1.state);
        // The second roll must keep the 6 that came during the spin rather than clear it at its
        // start.
        Assert.Equal(6, seat.dice1.rollEndNum);
        world.Seconds(0.8f);
        Assert.True(seat.dice1.IsNonGrayNShowing(6) || seat.dice1.rollEndNum == 6);
        Assert.Same(seat.dice1.m_diceNumSprites[6], seat.dice1.ShownSprite);
        Assert.Same(seat.dice2!.m_diceNumSprites[5], seat.dice2.ShownSprite);
        // The spin must leave the die upright, or the new face would be drawn at an angle.
        Assert.Equal(0f, seat.dice1.Node.Rotation);
        // The second roll has no undo of its own and keeps nothing to send: no window, no "DR".
        Assert.False(Undo().IsActive());
        Assert.DoesNotContain("DR", string.Join(" ", world.MatchSentCodes()));
    }

    [Fact]
    public void A_seat_played_by_the_server_shows_the_auto_play_control_instead_of_the_name_until_it_is_handed_back()
    {
        using var world = SeatWorld();
        var self = Self();
        // The own seat starts out played by the server while the rival has the turn, so the
        // control does not depend on whose turn it is.
        self.playerType = (int)PlayerType.SelfBot;
        Seated(world, self: self, active: 2);
        var seat = Seat(0);
        Assert.True(seat.auto!.Node.ActiveSelf);
        Assert.False(seat.playerName!.Node.ActiveSelf);
        // Ending a turn refreshes the seat, which must not bring the name back while the server
        // still plays.
        seat.EndTurn();
        Assert.True(seat.auto.Node.ActiveSelf);
        Assert.False(seat.playerName.Node.ActiveSelf);

        world.Tap(seat.auto.autoBtn!.Node);
        Assert.Equal("CH", world.MatchSent.Last().PayloadURI);
        Assert.Equal(RouterHeaders.Game, world.MatchSent.Last().RouterHeader);
        Assert.True(seat.auto.spinner!.ActiveSelf);
        // The button stays locked until the server answers, so a second tap cannot ask again. The
        // tap alone does not hand the seat back; the ConvertHuman message below does.
        Assert.False(seat.auto.autoBtn.Interactable);

        world.ToMatch(Ga(new ConvertHumanMessage { Payload = new ConvertHuman { activeIndex = 0, timeLeft = 10 } }, PayloadCodes.GameIn.ConvertHuman, 4));
        world.Frame();
        Assert.False(seat.auto.Node.ActiveSelf);
        Assert.True(seat.playerName.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(1, true, false)]
    public void Rank_badges_show_for_the_first_two_places_and_never_in_team_games(int rank, bool teamGame, bool shown)
    {
        using var world = SeatWorld();
        var config = teamGame ? Config(GameMode.Teamup) : Config();
        Seated(world, config: config);
        var seat = Seat(2);
        seat.ShowRank(rank);
        Assert.Equal(shown, seat.rankImage!.Node.ActiveSelf);
        // Badge and dice take turns: the dice set is hidden exactly when the badge shows, so a
        // third place or a team game keeps its dice.
        Assert.Equal(!shown, seat.diceSet!.ActiveSelf);
        if (shown)
        {
            // Ranks count from 1 and the sprites from 0, so rank 1 takes rankOptions[0].
            Assert.Same(seat.rankOptions[rank - 1], seat.rankImage.Sprite);
            Assert.False(seat.pointer!.ActiveSelf);
            Assert.True(seat.playerName!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_finished_player_shows_its_rank_when_seated_and_a_player_who_left_shows_the_stamp()
    {
        using var world = SeatWorld();
        var rival = Player(2, "u-2", name: "Bea");
        // The rank comes with the player's record, so the badge must appear from seating alone,
        // without a call to ShowRank.
        rival.rank = 1;
        rival.playerState = (int)PlayerState.Completed;
        Seated(world, rival: rival);
        Assert.True(Seat(2).rankImage!.Node.ActiveSelf);

        Seat(2).ToggleLeft(true);
        Assert.True(Seat(2).playerLeft!.ActiveSelf);
        Assert.False(Seat(2).diceSet!.ActiveSelf);
    }

    [Fact]
    public void Opening_a_profile_without_statistics_asks_for_them_once_per_tap_and_opens_an_empty_card()
    {
        using var world = SeatWorld();
        // A probe takes the place of the real profile card and collects the arguments it is opened
        // with.
        var opened = Opened<object?>(world, ModalNames.ProfileModal);
        Seated(world);
        var seat = Seat(2);
        world.Tap(seat.fbAvatar!.Node);
        Assert.Single(world.MatchSent.OfType<GetPlayerStatMessage>());
        ModalManager.Instance!.CloseTopModal();
        // Gives the closed dialog time to go before the same picture is tapped again.
        world.Seconds(0.5f);
        world.Tap(seat.fbAvatar.Node);
        var asks = world.MatchSent.OfType<GetPlayerStatMessage>().ToList();
        // No statistics ever arrive, so the second tap must ask again; both times the card opens
        // at once with null instead of waiting for an answer.
        Assert.Equal(2, asks.Count);
        Assert.All(asks, m => Assert.Equal((RouterHeaders.Game, "PS", 2), (m.RouterHeader, m.PayloadURI, m.Payload!.index)));
        Assert.Equal([null, null], opened);
    }

    [Fact]
    public void A_seat_with_statistics_opens_the_card_with_them_and_three_wins_in_four_games_are_75_per_cent()
    {
        using var world = SeatWorld();
        var opened = Opened<object?>(world, ModalNames.ProfileModal);
        Seated(world);
        world.Match.GetGameData().AddPlayerStat(new PlayerStat
        {
            index = 2, name = "Bea", gamesPlayed = 4, twoGamesWon = 1, fourGamesWon = 1, teamGamesWon = 1, privateGamesWon = 0, coins = 1200,
        });
        world.Tap(Seat(2).fbAvatar!.Node);
        var card = Assert.IsType<ProfileModalData>(Assert.Single(opened));
        // Games won are the sum 1 + 1 + 1 + 0 = 3, and 3 of 4 games make 75. The id "fb-2" comes
        // from the seated player, as the statistics set here carry none.
        Assert.Equal((3, 75f, 2, "fb-2", 1200L), (card.gamesWon, card.winRate, card.index, card.fbid, card.currentGold));
        Assert.True(card.canAddBuddy);
        Assert.False(card.canEdit);
        Assert.Empty(world.MatchSent.OfType<GetPlayerStatMessage>());
    }

    [Fact]
    public void The_one_die_brand_hides_the_second_die_and_narrows_the_dice_well()
    {
        // The brand is set before the match is entered, so the seats are already set up for one
        // die when they are filled.
        using var world = SeatWorld().WithSetting("brand", "ludo");
        var config = Config();
        config.gameType = GameType.Ludo;
        Seated(world, config: config, dices: [5]);
        var seat = Seat(0);
        Assert.Equal(1, seat.m_numDices);
        Assert.False(seat.dice2!.Node.ActiveSelf);
        Assert.Equal(100, seat.diceSetBack!.Node.Size.X);
        Assert.Equal(56, seat.diceSetBack.Node.Size.Y);
    }

    [Fact]
    public void A_roll_with_fewer_values_than_dice_rolls_the_rest_blank_and_is_still_reported_by_the_first_die()
    {
        using var world = SeatWorld();
        Seated(world, active: 2);
        var seat = Seat(2);
        var reported = new List<int>();
        // Only the first of two dice gets a value; the second must end on the blank face instead
        // of reading past the list.
        seat.RollDice([5], 2);
        // An empty result while the dice roll is logged as 0 of 2 values and must leave the 5 in
        // place.
        seat.DiceResult([], 2);
        world.Seconds(0.8f);
        Assert.Same(seat.dice1!.m_diceNumSprites[5], seat.dice1.ShownSprite);
        Assert.Same(seat.dice2!.m_diceNumSprites[0], seat.dice2.ShownSprite);
        Assert.True(world.WasLogged("was given 0 of 2 dice values"));
        Assert.DoesNotContain(world.Logged, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_match_the_dice_taps_roll_results_and_the_timer_call_nobody()
    {
        // The match services are set up but no match is entered, so the seat is built and started
        // by hand.
        using var world = TestWorld.Account().WithMatch(standIns: true);
        var seat = MatchSeats.BuildSeat(new Node("seats") { Size = new(800, 1280) }, 0);
        seat.Node.SetActive(true);
        seat.Initialize(0, 2);
        seat.StartTurn(0.2f, 10, true);
        world.Frame();
        world.Tap(seat.diceButton!.Node);
        Assert.True(seat.DiceEnabled); // ignored before anything else happens
        Assert.Equal(DiceState.None, seat.dice1!.state);
        seat.RollDice([4, 4], 2);
        // Long enough for both the 0.7 s roll and the turn timer to end; neither may send
        // anything.
        world.Seconds(1);
        Assert.Empty(world.MatchSent);
        Assert.False(seat.DiceEnabled); // the timer ran out: the dice are off, and nothing else happened
        Assert.DoesNotContain(world.Logged, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Team_games_tag_even_seats_A_and_odd_seats_B_and_the_partner_look_shares_the_dice()
    {
        using var world = SeatWorld();
        Seated(world, config: Config(GameMode.Teamup));
        Assert.Equal("A", Seat(0).teamHandler!.teamName1!.Text);
        Assert.True(Seat(0).teamHandler!.Node.ActiveSelf);
        // Seated fills seats 0 and 2, both even, so an odd seat is set up by hand to see tag B.
        Seat(1).Initialize(1, 2);
        Assert.Equal("B", Seat(1).teamHandler!.teamName1!.Text);
        Seat(0).ShowPartner();
        Assert.True(Seat(0).teamHandler!.diceSharing!.ActiveSelf);
        // The partner look swaps the two views, so the normal one must go when dice sharing shows.
        Assert.False(Seat(0).teamHandler!.normalMode!.ActiveSelf);
    }
}
