/*
 * Plays chat lines and emojis through the real match scene, mainly by tapping nodes and typing,
 * and compares what is sent with what the bubbles and the history show. Each test gets its own
 * signed-in world from the constructor and disposes of it at the end. The helpers look the panel,
 * its nodes and the bubbles up in the active scene at each use, so they work only once Playing or
 * Enter has loaded the match. Scene, locale table and preferences are reached through static
 * members, so tests must not run side by side; the shared collection sees to that.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Match;
using Zelvak.Match.ChatPanel;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Overlay;

/// <summary>The chat panel, the emoji and fast-chat menu and the seats' speech bubbles in the client's own match scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class ChatTests : IDisposable
{
    const string Seats = "Canvas/ui_layer/player_container/";
    readonly TestWorld world = TestWorld.Account().WithMatch(standIns: true);

    public ChatTests() => world.SignIn();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searches inactive nodes as well and throws when the scene has no chat panel.
    /// </summary>
    static ChatUI Chat => SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<ChatUI>(true)).First(c => c != null)!;

    /// <summary>
    /// Paths start at the chat panel's own node; a wrong path fails with its name.
    /// </summary>
    static Node At(string path) => Chat.Node.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// A bubble is inactive until it speaks, so inactive ones are searched too. The closing slash
    /// limits the match to nodes below that place's container.
    /// </summary>
    static SpeechBubble Bubble(int place) =>
        SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<SpeechBubble>(true))
            .First(b => b.Node.GetPath().Contains(Seats + place + "/", StringComparison.Ordinal));

    /// <summary>A one-against-one match in its first turn, the overlay gone.</summary>
    void Playing()
    {
        // The class name is needed: this class's own Playing hides the statically imported one.
        MatchWire.Playing(world);
        // Gives the opening overlay time to go away before anything is tapped.
        world.Seconds(4);
    }

    /// <summary>
    /// The code selects the messages and the cast then checks their type, so a message sent under
    /// the code with another type throws.
    /// </summary>
    List<T> Sent<T>(string code) where T : Message => world.MatchSent.Where(m => m.PayloadURI == code).Cast<T>().ToList();

    /// <summary>The history rows shown now, newest first, as "name|message|side".</summary>
    static List<string> ShownRows()
    {
        // Inactive rows are left out here, so the panel has to be open when this is called.
        var rows = Chat.chatScrollView.Node.GetComponentsInChildren<ChatScrollItem>().ToList();
        // Sorts by height with the largest Y first and then turns the list round, which puts the
        // smallest Y first. New lines are added at the bottom, so the newest row leads and the
        // notice comes last.
        rows.Sort((a, b) => b.Node.Position.Y.CompareTo(a.Node.Position.Y));
        rows.Reverse();
        return rows.Select(r => r.vxNode.ActiveSelf ? "notice"
            : r.leftNode.ActiveSelf ? r.leftName.Node.GetComponent<Label>()!.Text + "|" + r.leftMessage.Node.GetComponent<Label>()!.Text + "|left"
            : r.rightName.Node.GetComponent<Label>()!.Text + "|" + r.rightMessage.Node.GetComponent<Label>()!.Text + "|right").ToList();
    }

    void Type(string text)
    {
        // The tap gives the field the focus, which the typed text needs to arrive there.
        world.Tap(At("chat_wrapper/input"));
        world.Host.TypeText(text);
    }

    [Fact]
    public void A_typed_line_shows_as_typed_in_the_own_bubble_and_history_and_goes_out_with_apostrophes_for_backquotes()
    {
        Playing();
        world.Tap(At("chat_btn"));
        Assert.True(Chat.IsOpen());
        Type("it`s mine");
        world.Tap(At("chat_wrapper/send_btn"));
        world.Frame();

        Assert.False(At("chat_wrapper").ActiveSelf);
        var sent = Assert.Single(Sent<ChatMessage>(PayloadCodes.GameOut.Chat));
        // Only the outgoing copy has the backquote replaced; the own bubble and the history keep
        // the line as it was typed.
        Assert.Equal("it's mine", sent.Payload!.message);
        Assert.Equal(0, sent.Payload.activeIndex);
        Assert.Equal("", Chat.input.Text);
        var bubble = Bubble(0);
        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal("it`s mine", bubble.message.Node.GetComponent<Label>()!.Text);
        Assert.Contains("swoosh", world.Sounds);

        // The send closed the panel, so it is opened again to read the history.
        world.Tap(At("chat_btn"));
        Assert.Equal(["You|it`s mine|left", "notice"], ShownRows());
    }

    [Fact]
    public void Enter_in_the_field_sends_and_an_empty_send_only_closes_the_panel()
    {
        Playing();
        world.Tap(At("chat_btn"));
        // The field is still empty here: the button closes the panel, but no message goes out.
        world.Tap(At("chat_wrapper/send_btn"));
        Assert.False(Chat.IsOpen());
        Assert.Empty(Sent<ChatMessage>(PayloadCodes.GameOut.Chat));

        world.Tap(At("chat_btn"));
        Type("hi all");
        world.Host.PressKey(Key.Enter);
        Assert.False(Chat.IsOpen());
        Assert.Equal("hi all", Assert.Single(Sent<ChatMessage>(PayloadCodes.GameOut.Chat)).Payload!.message);
    }

    [Fact]
    public void A_fast_chat_entry_travels_as_its_tag_and_every_receiver_reads_it_in_its_own_language()
    {
        Playing();
        world.Tap(At("emoji_btn"));
        Assert.True(At("eater").ActiveSelf && Chat.IsOpen());
        world.Tap(At("emoji_container/fast_chat/GG"));
        Assert.False(Chat.IsOpen());
        Assert.Equal("GG", Assert.Single(Sent<ChatMessage>(PayloadCodes.GameOut.Chat)).Payload!.message);
        // The tag is what travels; each client looks the text up in its own table, so the own
        // bubble shows the text and not GG.
        string text = LocaleManager.Instance!.GetLocaleString("GG");
        // Makes sure the table really translates the tag, as the next check would otherwise also
        // pass on a bare tag.
        Assert.NotEqual("GG", text);
        Assert.Equal(text, Bubble(0).message.Node.GetComponent<Label>()!.Text);

        // Number 4 follows the three records Playing has sent. The line comes in as a tag too and
        // is translated on receipt.
        world.ToMatch(ChatLine(4, 2, "WELL_PLAYED"));
        world.Frame();
        Assert.Equal(LocaleManager.Instance.GetLocaleString("WELL_PLAYED"), Bubble(2).message.Node.GetComponent<Label>()!.Text);
        world.Tap(At("chat_btn"));
        Assert.Equal(["Bea|" + LocaleManager.Instance.GetLocaleString("WELL_PLAYED") + "|right", "You|" + text + "|left", "notice"], ShownRows());
    }

    [Fact]
    public void The_history_of_a_new_match_holds_only_the_notice_and_other_players_rows_take_their_seat_colour()
    {
        Playing();
        world.Tap(At("chat_btn"));
        Assert.Equal(["notice"], ShownRows());
        world.Tap(At("chat_wrapper/close_btn"));
        // The line arrives while the panel is closed and must still be in the history when it is
        // opened.
        world.ToMatch(ChatLine(4, 2, "hello"));
        world.Frame();
        world.Tap(At("chat_btn"));
        var row = Chat.chatScrollView.Node.GetComponentsInChildren<ChatScrollItem>().First(r => r.rightNode.ActiveSelf);
        Assert.Equal(Zelvak.Foundation.Kit.Theme.Colors.Seats[2], row.rightColor.Color);
    }

    [Fact]
    public void An_emoji_goes_out_by_id_and_pops_out_of_the_own_seat_and_an_unknown_one_shows_nothing()
    {
        Playing();
        world.Tap(At("emoji_btn"));
        // The id that goes out matches the number in the tapped node's name, here 7.
        world.Tap(At("emoji_container/emojis/emoji_7"));
        Assert.False(Chat.IsOpen());
        var sent = Assert.Single(Sent<EmojiMessage>(PayloadCodes.GameOut.Emoji));
        Assert.Equal(7, sent.Payload!.emoji);
        var bubble = Bubble(0);
        Assert.True(bubble.emojiContainer.ActiveSelf && !bubble.messageContainer.ActiveSelf);
        Assert.NotNull(bubble.emoji.Sprite);

        world.Seconds(3.2f);
        Assert.False(bubble.Node.ActiveSelf);
        // Counted after the first emoji is gone, so any further swoosh could only come from the
        // unknown id.
        int swooshes = world.Sounds.Count(s => s == "swoosh");
        bubble.ShowEmoji(99);
        Assert.False(bubble.Node.ActiveSelf);
        Assert.Equal(swooshes, world.Sounds.Count(s => s == "swoosh"));
    }

    [Fact]
    public void A_new_line_during_a_shown_bubble_starts_it_again_from_the_seat()
    {
        Playing();
        var bubble = Bubble(0);
        bubble.ShowMessage("one");
        // Two seconds in, the first line is still showing when the second one replaces it.
        world.Seconds(2f);
        bubble.ShowMessage("two");
        // The jump back to the start position happens within the call, before any frame runs.
        Assert.Equal(bubble.startPos, bubble.container.LocalPosition);
        world.Seconds(2f);
        // Four seconds after the first line and two after the second the bubble is still up, so
        // the first line's end did not close it. One second later the second line has run its own
        // three seconds.
        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal(bubble.endPos, bubble.container.LocalPosition);
        Assert.Equal("two", bubble.message.Node.GetComponent<Label>()!.Text);
        world.Seconds(1f);
        Assert.False(bubble.Node.ActiveSelf);
    }

    [Fact]
    public void Chat_switched_off_asks_first_and_yes_stores_the_choice_and_opens_the_panel()
    {
        // Set before the match loads, so the button must take up the stored choice as it is built.
        PrefsStore.SetBool(Prefs.ChatOption, false);
        Playing();
        Assert.Equal(ChatUI.ChatOff, Chat.chatStateText.Text);
        Assert.Equal(ChatUI.InactiveAlpha, Chat.chatBtnImage.Color.A, 3);

        world.Tap(At("chat_btn"));
        var dialog = world.TopCommonDialog()!;
        Assert.Equal(MatchTags.WANT_GAME_CHAT, dialog.currOptions!.heading);
        Assert.False(At("chat_wrapper").ActiveSelf);
        // No leaves the choice stored as off, so the next tap on the button asks again.
        dialog.OnRedBtnClicked();
        world.Seconds(1);
        Assert.False(PrefsStore.GetBool(Prefs.ChatOption, false));

        world.Tap(At("chat_btn"));
        world.TopCommonDialog()!.OnGreenBtnClicked();
        Assert.True(PrefsStore.GetBool(Prefs.ChatOption, false));
        Assert.Equal(ChatUI.ChatOn, Chat.chatStateText.Text);
        Assert.Equal(ChatUI.ActiveAlpha, Chat.chatBtnImage.Color.A, 3);
        Assert.True(At("chat_wrapper").ActiveSelf);
    }

    [Fact]
    public void The_settings_switch_updates_the_chat_button()
    {
        Playing();
        PrefsStore.SetBool(Prefs.ChatOption, false);
        // The event carries no value: the preference has to be stored first, and the event then
        // makes the button read it.
        EventManager.TriggerEvent(EventNames.GamechatToggle);
        Assert.Equal(ChatUI.ChatOff, Chat.chatStateText.Text);
    }

    [Fact]
    public void Nothing_is_sent_while_the_room_is_being_joined()
    {
        // Enter sends no join answer, so the match stays in Joining.
        Enter(world, Config());
        Assert.Equal(GameState.Joining, world.Match.GetGameState());
        // Calls the panel directly, so the refusal is tested in the sending methods and not in the
        // buttons. The own bubble must stay hidden too, or the player would see a line that nobody
        // received.
        Chat.SendMessageToRouter("early");
        Chat.SendEmoji(3);
        Assert.DoesNotContain(world.MatchSent, m => m.PayloadURI is PayloadCodes.GameOut.Chat or PayloadCodes.GameOut.Emoji);
        Assert.False(Bubble(0).Node.ActiveSelf);
    }

    [Fact]
    public void The_menu_closes_when_the_catcher_beside_it_is_tapped()
    {
        Playing();
        world.Tap(At("emoji_btn"));
        // This point lies outside the menu, on the catcher that is active only while the menu is
        // open.
        world.Host.TapAt(new System.Numerics.Vector2(0, 560));
        Assert.False(Chat.IsOpen());
        Assert.False(At("eater").ActiveSelf);
    }
}
