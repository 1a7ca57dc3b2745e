/*
 * Drives the match overlay with encoded server records and with direct calls, then reads the
 * outcome from its nodes, counters and sounds. Enter comes first in each test, because the overlay
 * is searched for in the active scene. Records carry a rising number as first argument: arrivals
 * begin at 2 after the join answer, then come the start and the end. What a check sees depends on
 * how far the frames have been stepped: the coins have landed after 2.5 seconds, and the overlay
 * is gone 1.1 seconds later.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Match.Overlay;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Overlay;

/// <summary>The matchmaking and result overlay of the client's own match scene, driven by the controller and directly.</summary>
[Collection(EngineCollection.Name)]
public sealed class MatchingLayerTests : IDisposable
{
    const string Panel = "panel/";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the scene, sounds or
    /// sent messages of another.
    /// </summary>
    readonly TestWorld world = TestWorld.Account().WithMatch(standIns: true);

    public MatchingLayerTests() => world.SignIn();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searched again on each access, so it follows a scene change. Passing true includes inactive
    /// nodes, which lets tests inspect the overlay after it has hidden itself; First throws when no
    /// root holds one.
    /// </summary>
    static MatchingLayer Layer => SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<MatchingLayer>(true)).First(l => l != null)!;

    /// <summary>A node of the overlay, hidden or not.</summary>
    static Node At(string path) => Layer.Node.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// The slot is the position on screen, counted from 0 for the own player. It is not the table
    /// index that records carry; the two can differ.
    /// </summary>
    static string SlotName(int slot) => At(Panel + "players/" + slot + "/name")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the amount beside a slot: the bet before the coins fly, what is left of it afterwards,
    /// and the winnings on the end screen.
    /// </summary>
    static int SlotValue(int slot) => At(Panel + "players/" + slot + "/contri/value")!.GetComponent<TextIntHold>()!.intNum;

    static string SlotRank(int slot) => At(Panel + "players/" + slot + "/rank")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Takes the parents into account, so a node that is itself active still counts as not shown
    /// while the panel or the overlay above it is hidden.
    /// </summary>
    static bool Shown(string path) => At(Panel + path)!.ActiveInHierarchy;

    /// <summary>
    /// The join answer is only queued by ToMatch; the frame after it lets the controller take it in
    /// and build the slots. Without that frame the first checks would look at an overlay not yet
    /// filled.
    /// </summary>
    void Enter(GameConfiguration config, params PlayerInfo[] players)
    {
        MatchWire.Enter(world, config);
        world.ToMatch(JoinAck(config, players: players));
        world.Frame();
    }

    [Fact]
    public void A_two_player_room_fills_slot_one_whatever_the_table_index_pays_both_bets_into_the_pool_and_hides_after_the_flight()
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        Assert.True(Shown("players/0") && Shown("players/1"));
        Assert.False(Shown("players/2") || Shown("players/3"));
        Assert.Equal("Ada", SlotName(0));
        Assert.Equal(MatchingLayer.Searching, SlotName(1));
        Assert.Equal(0, world.Sounds.Count(s => s == MatchingLayer.MatchedSound));

        // The rival sits at table index 2, yet a room for two has only slots 0 and 1 on show, so
        // the rival must land in slot 1.
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Bea")));
        world.Frame();
        Assert.Equal("Bea", SlotName(1));
        Assert.Equal(1, world.Sounds.Count(s => s == MatchingLayer.MatchedSound));
        Assert.True(Shown("pools/two_player_pool"));
        Assert.False(Shown("matching_btns"));

        // Each bet of 100 flies as ten coins of 10, so after the flight both slots are down to 0
        // and the pool holds 2 x 100 = 200. The overlay must still be up at this point; it goes
        // within the next 1.1 seconds.
        world.Seconds(2.5f);
        var pool = At(Panel + "pools/two_player_pool/rank1/win_amount")!.GetComponent<TextIntHold>()!;
        Assert.Equal(200, pool.intNum);
        Assert.Equal(0, SlotValue(0));
        Assert.Equal(0, SlotValue(1));
        Assert.Equal(0, Layer.FlyingCoins);
        Assert.True(Layer.Node.ActiveSelf);
        world.Seconds(1.1f);
        Assert.False(Layer.Node.ActiveSelf);
    }

    [Theory]
    // A bet of 25 moves 2 a coin: 20 a flight, the remaining 5 never shown.
    [InlineData(25, 40, 5)]
    // Fewer than ten coins' worth: the coins fly and nothing moves.
    [InlineData(9, 0, 9)]
    public void A_flight_moves_whole_tenths_of_the_bet(int bet, int pooled, int left)
    {
        Enter(Config(GameMode.OneVsOne, roomCost: bet));
        world.ToMatch(Arrives(2, Player(1, "u-2")));
        world.Seconds(2.6f);
        // Both flights end in the same pool, so it shows twice what one slot gives up: 25 / 10 is
        // 2 a coin, 20 a flight and 40 in the pool, while 9 / 10 rounds down to 0.
        Assert.Equal(pooled, At(Panel + "pools/two_player_pool/rank1/win_amount")!.GetComponent<TextIntHold>()!.intNum);
        Assert.Equal(left, SlotValue(0));
        Assert.Equal(left, SlotValue(1));
    }

    [Fact]
    public void A_four_seat_room_sends_the_last_slot_into_the_second_pool_and_pays_three_bets_and_one_at_the_end()
    {
        var config = Config(GameMode.FourPlayer, roomCost: 100);
        Enter(config);
        // The table indexes arrive as 1, 3, 2, out of order on purpose: slots are given by
        // arrival, so index 3 takes slot 2 and index 2 takes slot 3.
        world.ToMatch(Arrives(2, Player(1, "u-1", name: "Bo")));
        world.ToMatch(Arrives(3, Player(3, "u-3", name: "Cy")));
        world.ToMatch(Arrives(4, Player(2, "u-2", name: "Di")));
        world.Frame();
        Assert.Equal(["Ada", "Bo", "Cy", "Di"], Enumerable.Range(0, 4).Select(SlotName));
        Assert.Equal(3, world.Sounds.Count(s => s == MatchingLayer.MatchedSound));
        world.Seconds(2.5f);
        // Slots 0 to 2 pay 3 x 100 into the first pool, and slot 3 alone pays its 100 into the
        // second.
        Assert.Equal(300, At(Panel + "pools/four_player_pool/rank1/win_amount")!.GetComponent<TextIntHold>()!.intNum);
        Assert.Equal(100, At(Panel + "pools/four_player_pool/rank2/win_amount")!.GetComponent<TextIntHold>()!.intNum);
        world.Seconds(1.1f);
        Assert.False(Layer.Node.ActiveSelf);

        world.ToMatch(Start(5, 0, [3, 4], playerCount: 4));
        // The list holds a rank for each table index, not for each slot: index 0 came second, 1
        // first, 2 fourth and 3 third.
        world.ToMatch(End(6, [2, 1, 4, 3], message: "Well played"));
        world.Frame();
        Assert.True(Layer.Node.ActiveSelf);
        Assert.True(Shown("game_end_banner") && Shown("game_end_btns"));
        Assert.Equal("Well played", At(Panel + "game_end_banner/message")!.GetComponent<Label>()!.Text);
        world.Seconds(2.5f);
        // Seat 1 (slot 1) won 3 bets, the own seat came second and got its bet back; ranks 3 and 4 nothing.
        Assert.Equal([100, 300, 0, 0], Enumerable.Range(0, 4).Select(SlotValue));
        // Rebuilt for the end, the slots keep the order of arrival: seat 3 (rank 3) in slot 2, seat 2 (rank 4) in slot 3.
        Assert.Equal(["Rank 2", "", "Rank 3", "Rank 4"], Enumerable.Range(0, 4).Select(SlotRank));
        // One winner means one crown and one set of rays. Both are children of shared containers
        // rather than of the slot, which is why the position is compared with that of slot 1.
        Assert.Single(At(Panel + "players/crowns")!.Children);
        Assert.Single(At(Panel + "players/rays")!.Children);
        Assert.Equal(At(Panel + "players/1")!.LocalPosition, At(Panel + "players/crowns")!.Children[0].LocalPosition);
        Assert.Equal(1, world.Sounds.Count(s => s == MatchingLayer.CheerSound));
        Assert.False(Shown("pools/four_player_pool"));
    }

    [Fact]
    public void A_team_game_puts_the_partner_in_the_third_slot_and_each_winner_gets_half_the_pool_of_four_bets()
    {
        var config = Config(GameMode.FourPlayer, roomCost: 100, teamup: true);
        Enter(config);
        Assert.False(Shown("matching_btns"));
        // Index 2 sits opposite the own seat and is the partner. It goes to slot 2 although it
        // arrives first, leaving slot 1 for the first opponent.
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Mate")));
        world.ToMatch(Arrives(3, Player(1, "u-1", name: "Foe")));
        world.Frame();
        Assert.Equal(["Ada", "Foe", "Mate", MatchingLayer.Searching], Enumerable.Range(0, 4).Select(SlotName));
        world.ToMatch(Arrives(4, Player(3, "u-3", name: "Foe2")));
        world.Frame();
        Assert.True(Shown("pools/team_pool"));
        // Long enough for the entry flight and the hiding of the overlay to finish before the end
        // screen is asked for.
        world.Seconds(4f);
        world.ToMatch(Start(5, 0, [3, 4], playerCount: 4));
        // Partners share a rank, so indexes 0 and 2 both win: four bets of 100 make 400, and each
        // gets 200.
        world.ToMatch(End(6, [1, 2, 1, 2]));
        world.Seconds(2.5f);
        Assert.Equal([200, 0, 200, 0], Enumerable.Range(0, 4).Select(SlotValue));
        Assert.Equal(2, At(Panel + "players/crowns")!.ChildCount);
    }

    [Fact]
    public void A_room_of_three_centres_its_slots_once_however_often_it_is_rebuilt()
    {
        Enter(Config(GameMode.FourPlayer, roomCost: 100));
        var container = At(Panel + "players")!;
        var home = container.LocalPosition;
        var three = Config(GameMode.FourPlayer, roomCost: 100);
        three.playerCount = 3;
        Layer.InitScreen(three, 0, false);
        // The second call is the point of the test: an offset added to the current position,
        // instead of to the home position, would now be applied twice.
        Layer.InitScreen(three, 0, false);
        Assert.Equal(home + Layer.threeSeatOffset, container.LocalPosition);
        Assert.False(Shown("players/3"));
        Layer.InitScreen(Config(GameMode.FourPlayer), 0, false);
        Assert.Equal(home, container.LocalPosition);
    }

    [Fact]
    public void A_player_index_that_finds_no_slot_is_skipped()
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        Layer.AddPlayer(1, "One", "", animate: false);
        Layer.AddPlayer(2, "Two", "", animate: false);
        Layer.AddPlayer(3, "Three", "", animate: false);
        // By now the earlier calls have used up the slots, so index 7 finds none. The call must
        // log this and return without throwing or overwriting a name; GetSeatFor reports the same
        // case as -1.
        Layer.AddPlayer(7, "Nobody", "", animate: false);
        Assert.Equal(-1, Layer.GetSeatFor(9, 0));
        Assert.True(world.WasLogged("no slot left for seat 7"));
        Assert.DoesNotContain("Nobody", Enumerable.Range(0, 4).Select(SlotName));
    }

    [Fact]
    public void The_end_screen_is_never_hidden_by_the_entry_flight_still_pending()
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        world.ToMatch(Arrives(2, Player(1, "u-1")));
        world.Frame();
        // One frame after the last arrival the coins are still flying and the hide is still
        // scheduled, which is the state the end record has to interrupt.
        Assert.True(Layer.OverlayHidePending);
        world.ToMatch(Start(3, 0, [3, 4]));
        world.ToMatch(End(4, [1, 2]));
        world.Frame();
        Assert.False(Layer.OverlayHidePending);
        // Well past the 3.6 seconds or so after which the entry flight would have hidden the
        // overlay.
        world.Seconds(5);
        Assert.True(Layer.Node.ActiveSelf);
        Assert.True(Shown("game_end_banner"));
    }

    [Fact]
    public void Rebuilding_the_view_stops_the_pool_hide_and_the_coins_of_the_earlier_view()
    {
        Enter(Config(GameMode.FourPlayer, roomCost: 100));
        // Called directly, without an end record, so that the payout is under way when the view is
        // rebuilt.
        Layer.ShowGameEnd("", [1, 2, 3, 4]);
        Assert.True(Layer.PoolHidePending);
        Assert.True(Layer.FlyingCoins > 0);
        Layer.InitScreen(Config(GameMode.FourPlayer, roomCost: 100), 0, false);
        world.Frame();
        Assert.False(Layer.PoolHidePending);
        Assert.Equal(0, Layer.FlyingCoins);
        world.Seconds(3);
        // The rebuild puts the bet of 100 back in the slot; a coin left over from the payout would
        // have changed the figure during these three seconds.
        Assert.Equal(100, SlotValue(0));
    }

    [Fact]
    public void Cancel_disables_the_button_at_once_and_asks_the_server_to_leave_matchmaking()
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        world.Tap(At(Panel + "matching_btns/cancel_btn"));
        // No answer from the server has been fed in, so the button must have been disabled by the
        // tap itself.
        Assert.False(At(Panel + "matching_btns/cancel_btn")!.GetComponent<Button>()!.Interactable);
        Assert.Contains(world.MatchSent, m => m.PayloadURI == PayloadCodes.GameOut.GameCancel);
        Assert.Contains("click", world.Sounds);
    }

    [Fact]
    public void The_lobby_button_of_the_end_screen_goes_back_to_the_lobby()
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        world.ToMatch(Arrives(2, Player(1, "u-1")));
        world.ToMatch(Start(3, 0, [3, 4]));
        world.ToMatch(End(4, [2, 1]));
        world.Frame();
        world.Tap(At(Panel + "game_end_btns/lobby_btn"));
        world.Frame();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The mode and the flag together choose the badge: a private room keeps its own badge even
    /// with the flag set, while a four-player game with the flag shares the one of the team-up
    /// mode.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, false, 1)]
    [InlineData(GameMode.FourPlayer, false, 2)]
    [InlineData(GameMode.Private, true, 3)]
    [InlineData(GameMode.FourPlayer, true, 4)]
    [InlineData(GameMode.Teamup, false, 4)]
    public void The_badge_names_the_mode(GameMode mode, bool teamup, int tab)
    {
        Enter(Config(GameMode.OneVsOne, roomCost: 100));
        Layer.SetModeInfo(mode, teamup);
        var expected = tab switch { 1 => Layer.tab1, 2 => Layer.tab2, 3 => Layer.tab3, _ => Layer.tab4 };
        Assert.Same(expected, Layer.typeImage.Sprite);
    }

    [Fact]
    public void The_team_up_panel_shows_the_code_until_the_partner_comes_and_then_slides_away()
    {
        var config = Config(GameMode.Teamup, roomCost: 100);
        Enter(config);
        var teamup = At(Panel + "Teamup")!;
        Assert.True(teamup.ActiveInHierarchy);
        Assert.Equal(RoomId, teamup.Find("code_box/team_code")!.GetComponent<Label>()!.Text);
        Assert.False(Shown("players"));

        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Mate")));
        world.Frame();
        Assert.True(Shown("players"));
        Assert.Equal("Mate", SlotName(2));
        // The slide takes less than 0.3 seconds, and the panel is switched off only at its end.
        world.Seconds(0.3f);
        Assert.False(teamup.ActiveSelf);
    }
}
