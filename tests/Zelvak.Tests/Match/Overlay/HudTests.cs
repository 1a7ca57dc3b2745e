/*
 * Checks the match header, the back key, the scaling on short screens and the room code panel in
 * the loaded match scene. Each test has its own signed-in world; Enter is enough where only the
 * scene is needed, while Playing brings the match into its first turn. Header and Chat are looked
 * up in the active scene at each use, so they work only after one of the two has run. Some tests
 * act through taps and keys, others call a component directly with chosen values. The last one
 * needs no match and compares the tag list with the locale table.
 */
using System.Reflection;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Match;
using Zelvak.Match.ChatPanel;
using Zelvak.Match.Hud;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Overlay;

/// <summary>The match header, the back key and the screen fit of the client's own match scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class HudTests : IDisposable
{
    const string Hud = "Canvas/ui_layer/game_hud/";
    readonly TestWorld world = TestWorld.Account().WithMatch(standIns: true);

    public HudTests() => world.SignIn();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up by its full path each time, so it cannot point to a header of an earlier scene.
    /// </summary>
    static GameHud Header => Node.FindByPath("Canvas/ui_layer/game_hud")!.GetComponent<GameHud>()!;

    static ChatUI Chat => SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<ChatUI>(true)).First(c => c != null)!;

    void Playing()
    {
        // The class name is needed because this class's own Playing hides the imported one. The
        // wait lets the opening overlay go before anything is tapped.
        MatchWire.Playing(world);
        world.Seconds(4);
    }

    /// <summary>
    /// With a bet of 100, two players give the winner 200. Four players give 300 and a second
    /// prize, but as teams the winner's amount is 200 and the second row is hidden. Teamup mode
    /// counts as a team game even with its flag off.
    /// </summary>
    [Theory]
    // One against one: the second place wins nothing and its row is hidden.
    [InlineData(GameMode.OneVsOne, false, RoomType.Classic, 2, "200", false, "CLASSIC", "NO")]
    [InlineData(GameMode.FourPlayer, false, RoomType.Quick, 4, "300", true, "QUICK", "NO")]
    [InlineData(GameMode.FourPlayer, true, RoomType.Classic, 4, "200", false, "CLASSIC", "YES")]
    // The long room has no name of its own.
    [InlineData(GameMode.Private, false, RoomType.ZelvakLong, 2, "200", false, "", "NO")]
    [InlineData(GameMode.Teamup, false, RoomType.Classic, 4, "200", false, "CLASSIC", "YES")]
    public void The_header_shows_the_prizes_room_name_bet_and_team_flag(GameMode mode, bool teamup, RoomType room, int players,
        string winner, bool runnerUp, string name, string team)
    {
        // The scene is entered with the default config, and each row's values then go straight
        // into the header, so no match has to be played for each mode.
        Enter(world, Config());
        var config = Config(mode, roomCost: 100, teamup: teamup, roomType: room);
        // Config has no parameter for the number of players, which the prizes depend on.
        config.playerCount = players;
        Header.UpdateInfo(config);
        Assert.Equal(winner, Header.winnerAmount.Text);
        Assert.Equal(runnerUp, Header.rank2Wrapper.ActiveSelf);
        Assert.Equal(name, Header.variationName.Text);
        Assert.Equal("100", Header.betAmount.Text);
        // Compares the tag and not the text shown, so the result does not depend on the language.
        Assert.Equal(team, Header.isTeamup.GetLocaleTag());
    }

    [Fact]
    public void The_gems_follow_the_account()
    {
        Enter(world, Config());
        world.Users.GetUser()!.gems = 1500;
        // Changing the account alone does not reach the header; the event makes it read the gems
        // again. 1500 is shown shortened to 1.5K.
        EventManager.TriggerEvent(EventNames.GemsUpdate);
        Assert.Equal("1.5K", Header.gemCount.Text);
    }

    [Fact]
    public void The_info_tooltip_shows_for_four_seconds()
    {
        Playing();
        world.Tap(Hud + "info_btn");
        Assert.True(Header.tooltip.ActiveSelf);
        // The two waits enclose the limit: still shown at 3.9 seconds, gone at 4.1.
        world.Seconds(3.9f);
        Assert.True(Header.tooltip.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(Header.tooltip.ActiveSelf);
    }

    [Fact]
    public void The_exit_button_asks_whether_to_leave()
    {
        Playing();
        world.Tap(Hud + "exit_btn");
        Assert.Equal(LocaleTags.QUIT_QUES, world.TopCommonDialog()!.currOptions!.heading);
    }

    [Fact]
    public void The_back_key_closes_the_emoji_menu_first_and_asks_to_leave_on_the_second_press()
    {
        Playing();
        // With the menu open, the first press is used up by closing it and must not open the
        // dialog as well.
        Chat.EmojiOpen();
        world.Host.PressBack();
        Assert.False(Chat.IsOpen());
        Assert.Null(world.TopCommonDialog());
        world.Host.PressBack();
        var dialog = world.TopCommonDialog();
        Assert.NotNull(dialog);
        Assert.True(dialog.currOptions!.stubborn);
        // A stubborn dialog ignores the key.
        world.Host.PressBack();
        Assert.Same(dialog, world.TopCommonDialog());
    }

    [Fact]
    public void The_back_key_on_a_finished_match_goes_back_to_the_lobby()
    {
        Playing();
        // The end is number 4, following the three records of Playing, and needs a frame to be
        // applied.
        world.ToMatch(End(4, [1, 0, 2, 0]));
        world.Frame();
        Assert.Equal(GameState.Over, world.Match.GetGameState());
        world.Host.PressBack();
        // The scene change takes effect in the next frame, not within the key press.
        world.Frame();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
    }

    [Theory]
    // The design screen holds the board area below the header: nothing changes.
    [InlineData(800, 1280, 1)]
    [InlineData(400, 640, 1)]
    // Shorter: (height - header) / preferred, both scaled by width / 800.
    [InlineData(800, 1000, 0.754)]
    [InlineData(1600, 2000, 0.754)]
    public void The_board_area_shrinks_only_on_a_screen_too_short_for_it(float width, float height, float scale)
    {
        // At 1600 wide the factor is 2, so a height of 2000 counts as 1000 and gives the same
        // 0.754 as 800 by 1000. In the same way 400 by 640 equals 800 by 1280 and stays at 1.
        Assert.Equal(scale, GameSceneAdjust.FitScale(width, height, MatchScenes.PreferredHeight, MatchScenes.HeaderSpace), 3);
    }

    [Fact]
    public void A_short_screen_scales_the_board_seats_undo_and_chat_alike_and_never_the_header()
    {
        Enter(world, Config());
        var fit = Node.FindByPath("Canvas")!.GetComponent<GameSceneAdjust>()!;
        // The world's own screen needs no shrinking, so the scale found below comes from the Fit
        // call.
        Assert.Equal(System.Numerics.Vector2.One, fit.board!.LocalScale);
        fit.Fit(800, 1000);
        foreach (var node in new[] { fit.board, fit.playercontainer!, fit.undoHandler!, fit.chatUI! })
            Assert.Equal(0.754f, node.LocalScale.X, 3);
        Assert.Equal(System.Numerics.Vector2.One, Node.FindByPath("Canvas/ui_layer/game_hud")!.LocalScale);
    }

    [Fact]
    public void The_room_code_panel_shows_the_code_and_mode_and_its_start_button_asks_once_and_is_counted()
    {
        var config = Config(GameMode.Private);
        Enter(world, config);
        // The room is joined and an opponent seated, but no game start is sent, so the match is
        // still waiting for its start button.
        world.ToMatch(JoinAck(config));
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Bea")));
        world.Frame();
        var panel = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<GameCodePanel>(true)).First(p => p != null)!;
        Assert.Equal(RoomId, panel.gameCode.Text);
        Assert.Equal("MODE: CLASSIC", panel.gameModeText!.Text);
        Assert.True(panel.startBtn.self!.Interactable);
        world.Tap(panel.startBtn.Node);
        // The button goes dead with the first tap, which keeps a second tap from sending another
        // start.
        Assert.False(panel.startBtn.self!.Interactable);
        Assert.Single(world.MatchSent, m => m.PayloadURI == Zelvak.Net.Records.PayloadCodes.GameOut.StartGame);
        var counted = Assert.Single(world.Analytics.Events, e => e.Name == GameCodePanel.StartEvent);
        Assert.True(counted.Values!.ContainsKey("players"));
        // The long room has no name of its own.
        panel.SetGameCode("123456", GameMode.Private, RoomType.ZelvakLong);
        Assert.Equal(GameCodePanel.ModePrefix, panel.gameModeText.Text);
    }

    [Fact]
    public void Every_tag_of_the_match_scene_is_in_the_table_in_all_six_languages()
    {
        // Building the dictionary throws when a tag is listed twice.
        var rows = Zelvak.Tests.Content.ContentFiles.Json("Config/locale").GetProperty("tags").EnumerateArray().ToDictionary(r => r.GetProperty("k").GetString()!);
        // Reads the tags by reflection, so a tag added to MatchTags is checked without a change
        // here. Each public static field there must hold a string.
        foreach (var field in typeof(MatchTags).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            string tag = (string)field.GetValue(null)!;
            Assert.True(rows.TryGetValue(tag, out var row), tag);
            foreach (var lang in new[] { "en", "ur", "ar", "nl", "es", "pt" })
                Assert.False(string.IsNullOrWhiteSpace(row.GetProperty(lang).GetString()), tag + " " + lang);
        }
    }
}
