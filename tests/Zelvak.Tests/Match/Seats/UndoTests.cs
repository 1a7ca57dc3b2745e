/*
 * Follows the undo widget from the end of the own roll to one of its outcomes: left alone or
 * refused for lack of gems, the roll is sent as "DR"; taken up, "UN" goes out in its place.
 * Offered brings a match to the moment the offer opens, and the tests then tap, wait and compare
 * the codes sent. Tests of the tooltip, the undos left and the switch give the turn to the rival
 * instead, so no offer gets in the way. The switch is kept in the static PrefsStore, which the
 * widget and the tests both use.
 */
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Match.Seats;
using Zelvak.Meta;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using Zelvak.Foundation.Dialogs;
using static Zelvak.Tests.Match.Seats.SeatWire;

namespace Zelvak.Tests.Match.Seats;

/// <summary>The undo widget of the match scene: the 2 s offer after the own roll, the taps, the switch and the undos left.</summary>
[Collection(EngineCollection.Name)]
public class UndoTests
{
    /// <summary>A match whose own first roll (3 and 4) has just ended with the offer at 5 gems open.</summary>
    static UndoHandler Offered(TestWorld world, long gems = 50)
    {
        Seated(world, dices: [3, 4], undoCost: [5, 10]);
        world.Users.GetUser()!.SetGem(gems); // after the join, which brings the balance
        TapDice(world, Seat(0));
        var undo = Undo();
        // Returns as soon as the offer opens, so the tests count its 2 s from here.
        Assert.True(world.Until(undo.IsActive, 40), "no offer");
        return undo;
    }

    static string Text(UndoHandler undo) => undo.undoLeft!.Node.GetComponent<Label>()!.Text;

    [Fact]
    public void An_offer_left_alone_commits_the_roll_on_the_first_frame_after_two_seconds()
    {
        using var world = SeatWorld();
        var undo = Offered(world);
        Assert.Equal("5", undo.undoCost!.Text);
        Assert.True(undo.costContainer!.ActiveSelf);
        Assert.False(undo.undoTextWrapper!.ActiveSelf);
        Assert.True(undo.timerImage!.Node.ActiveSelf);
        Assert.Equal(["RJ:1"], world.MatchSentCodes());
        world.Frames(30);
        // 30 frames are 1 s of the 2 s, which leaves the ring half full.
        Assert.Equal(0.5f, undo.timerImage.FillAmount, 3);
        world.Frames(30); // exactly 2 s
        // At exactly 2 s the offer is still open; it ends once the time is past, on frame 61, and
        // the roll is sent in that same frame.
        Assert.True(undo.IsActive());
        Assert.Equal(["RJ:1"], world.MatchSentCodes());
        world.Frame();
        Assert.False(undo.IsActive());
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
        Assert.False(undo.timerImage.Node.ActiveSelf);
        Assert.False(undo.costContainer.ActiveSelf);
        Assert.True(undo.undoTextWrapper.ActiveSelf);
        // The roll must not be sent again after the offer has closed.
        world.Seconds(2);
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
    }

    [Fact]
    public void A_tap_with_enough_gems_takes_the_roll_back_once_and_commits_nothing()
    {
        using var world = SeatWorld();
        // 5 gems are exactly the price, so a balance equal to the cost must be enough.
        var undo = Offered(world, gems: 5);
        world.Tap(undo.undoBtn!.Node);
        Assert.False(undo.IsActive());
        Assert.True(undo.undoEffectDouble!.Node.ActiveSelf);
        Assert.True(undo.undoEffectDouble.IsPlaying);
        // Longer than the offer would have lasted, so a timer left running after the tap would add
        // a "DR".
        world.Seconds(3);
        Assert.Equal(["RJ:1", "UN:2"], world.MatchSentCodes());
        Assert.Equal(5, world.Users.GetUser()!.gems); // the price is taken when the server grants it
        // Two prices mean two undos, and the count falls with the tap, although no grant has come
        // from the server.
        Assert.Equal("Undos left: 1", Text(undo));
    }

    [Fact]
    public void A_tap_with_too_few_gems_keeps_the_roll_and_opens_the_gem_store()
    {
        using var world = SeatWorld();
        var stores = Opened<StoreType>(world, ModalNames.StoreModal);
        // One gem short of the price of 5. The offer ends all the same, and the roll is sent as if
        // the undo had been declined.
        var undo = Offered(world, gems: 4);
        world.Tap(undo.undoBtn!.Node);
        Assert.False(undo.IsActive());
        Assert.Equal([StoreType.Gem], stores);
        Assert.False(undo.undoEffectDouble!.Node.ActiveSelf);
        world.Seconds(3);
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
    }

    [Fact]
    public void Stop_ends_an_offer_without_calling_the_engine()
    {
        using var world = SeatWorld();
        var undo = Offered(world);
        undo.Stop();
        Assert.False(undo.IsActive());
        Assert.False(undo.timerImage!.Node.ActiveSelf);
        // Past the 2 s, neither "DR" nor "UN" may follow: Stop drops the offer without deciding
        // about the roll.
        world.Seconds(3);
        Assert.Equal(["RJ:1"], world.MatchSentCodes());
    }

    [Fact]
    public void A_tap_without_an_offer_explains_the_undo_in_a_tooltip_that_rises_into_place()
    {
        using var world = SeatWorld();
        // It is the rival's turn, so there is no offer and the tap on the button can only explain.
        Seated(world, undoCost: [5, 10], active: 2);
        var undo = Undo();
        world.Tap(undo.undoBtn!.Node);
        var tip = undo.tooltipWrapper!;
        Assert.True(tip.ActiveSelf);
        Assert.True(undo.infoView!.ActiveSelf);
        Assert.False(undo.ftueView!.ActiveSelf);
        world.Seconds(0.3f);
        // The tooltip rises straight up: x stays at its start while y reaches the end position
        // within 0.3 s.
        Assert.Equal(UndoHandler.TooltipStart.X, tip.LocalPosition.X);
        Assert.Equal(UndoHandler.TooltipEndY, tip.LocalPosition.Y, 2);
        Assert.Equal(["RJ:1"], world.MatchSentCodes());

        world.Tap(undo.closeBtn!.Node);
        Assert.False(tip.ActiveSelf);
        // A second opening starts from the bottom again.
        world.Tap(undo.undoBtn.Node);
        // Without a reset on opening, the tooltip would already stand at its end height here.
        Assert.True(tip.LocalPosition.Y < UndoHandler.TooltipEndY);
    }

    [Fact]
    public void The_undos_left_set_the_text_and_the_look()
    {
        using var world = SeatWorld();
        Seated(world, undoCost: [5, 10], active: 2);
        var undo = Undo();
        Assert.True(undo.Node.ActiveSelf);
        // The number of undos left at the start is the number of prices given, here two.
        Assert.Equal("Undos left: 2", Text(undo));
        Assert.True(undo.LooksOn);
        undo.SetUndoLeft(0);
        Assert.Equal("No undos left", Text(undo));
        Assert.False(undo.LooksOn);
        // The button shrinks at once, while the text fades to half over a short time and so is
        // checked after 0.2 s.
        Assert.Equal(0.8f, undo.undoBtn!.Node.LocalScale.X);
        world.Seconds(0.2f);
        Assert.Equal(0.5f, undo.undoText!.Color.A, 2);
        undo.SetUndoLeft(2);
        Assert.True(undo.LooksOn);
        Assert.Equal(1f, undo.undoBtn.Node.LocalScale.X);
    }

    [Fact]
    public void The_switch_turns_the_offer_off_and_on_and_stores_each_change_at_once()
    {
        using var world = SeatWorld();
        Seated(world, undoCost: [5, 10], active: 2);
        var undo = Undo();
        Assert.Same(undo.switchOn, undo.switchImage!.Sprite);

        world.Tap(undo.switchImage.Node);
        // Not dirty straight after the tap means the change has already been saved and waits for
        // no later save.
        Assert.False(PrefsStore.IsDirty);
        // Unload makes the next read come from what was stored. The default passed to GetBool is
        // the opposite of the expected value, so a missing entry would fail the test too.
        PrefsStore.Unload();
        Assert.False(PrefsStore.GetBool(Prefs.UndoActive, true));
        Assert.Same(undo.switchOff, undo.switchImage.Sprite);
        Assert.False(undo.LooksOn);

        world.Tap(undo.switchImage.Node);
        Assert.False(PrefsStore.IsDirty);
        PrefsStore.Unload();
        Assert.True(PrefsStore.GetBool(Prefs.UndoActive, false));
        Assert.Same(undo.switchOn, undo.switchImage.Sprite);
        Assert.True(undo.LooksOn);
    }

    [Fact]
    public void With_the_switch_off_the_own_roll_is_kept_without_an_offer()
    {
        using var world = SeatWorld();
        // Set before the match is entered, so the switch is off from the start of the roll.
        PrefsStore.SetBool(Prefs.UndoActive, false);
        Seated(world, dices: [3, 4], undoCost: [5, 10]);
        TapDice(world, Seat(0));
        // 1 s covers the 0.7 s roll but not a 2 s offer after it, so "DR" here means the roll was
        // sent without waiting for one.
        world.Seconds(1);
        Assert.False(Undo().IsActive());
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
    }
}
