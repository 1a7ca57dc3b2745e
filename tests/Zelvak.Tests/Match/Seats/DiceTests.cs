/*
 * Drives a single die frame by frame and checks its state, its sprite, its swell and how often it
 * tells its result. The nested Die fixture puts one Dice on a node in a test world and counts the
 * OnResult calls, so a test acts on the die, advances the world and then reads both. Time passes
 * through the world's frames of 1/30 s, which makes the 0.7 s roll last 21 of them: 20 frames
 * leave the die rolling and one more ends it. Tests of custom dice put their own function into the
 * static BundleRequest or load a shipped bundle, and the last test measures memory with eight dice
 * at once.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Media;
using Zelvak.Match.Seats;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Match.Seats;

/// <summary>One die on a ticking clock of 1/30 s frames: the 0.7 s roll, values before, during and after it, the looks and the custom dice.</summary>
[Collection(EngineCollection.Name)]
public class DiceTests
{
    sealed class Die : IDisposable
    {
        public readonly TestWorld World = TestWorld.Foundation();
        public readonly Dice Dice;
        /// <summary>
        /// Counts the notices rather than noting that one came, so a result told twice fails a
        /// test.
        /// </summary>
        public int Results;

        public Die()
        {
            Dice = Dice.AddTo(new Node("die") { Size = new(56, 56) });
            Dice.OnResult = () => Results++;
            World.Frame();
        }

        /// <summary>
        /// Index 0 is the blank face, and 1 to 6 are the values.
        /// </summary>
        public Sprite Face(int n) => Dice.m_diceNumSprites[n];

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_roll_to_four_shows_the_four_and_tells_it_once_at_seven_tenths_of_a_second()
    {
        using var die = new Die();
        Assert.Equal(Dice.ROLL_DUR, die.Dice.RollDice(4));
        // 20 frames are 20/30 = 0.667 s, just short of the 0.7 s roll, so the die must still show
        // a rolling sprite.
        die.World.Frames(20);
        Assert.Equal(DiceState.Rolling, die.Dice.state);
        Assert.Equal(0, die.Results);
        Assert.Contains(die.Dice.ShownSprite!, die.Dice.m_diceRollSprites);
        die.World.Frame(); // 21 frames: 0.7 s
        Assert.Equal(DiceState.None, die.Dice.state);
        Assert.Same(die.Face(4), die.Dice.ShownSprite);
        Assert.Equal(1, die.Results);
        Assert.Equal(1f, die.Dice.Node.LocalScale.X);
        // Another second passes to show that an ended roll does not tell its result again.
        die.World.Frames(30);
        Assert.Equal(1, die.Results);
    }

    [Fact]
    public void A_roll_without_a_value_ends_blank_and_the_value_set_later_shows_and_is_told_once()
    {
        using var die = new Die();
        // 0 stands for a value not yet known: the roll runs its full time, ends on the blank face
        // and tells nothing. The later SetDice(4) finds the die at rest, so it shows the face and
        // gives the notice at once.
        die.Dice.RollDice(0);
        die.World.Seconds(1);
        Assert.Same(die.Face(0), die.Dice.ShownSprite);
        Assert.Equal(0, die.Results);
        Assert.False(die.Dice.HasValidEndNum());
        die.Dice.SetDice(4);
        Assert.Same(die.Face(4), die.Dice.ShownSprite);
        Assert.Equal(1, die.Results);
        die.World.Frames(10);
        Assert.Equal(1, die.Results);
    }

    [Fact]
    public void A_value_set_during_the_roll_shows_at_its_end_and_is_told_only_then()
    {
        using var die = new Die();
        die.Dice.RollDice(0);
        die.World.Frames(10);
        // The die is 10 frames into its roll, so the 5 is held back. The 11 frames that follow
        // complete the 21, and face and notice come together.
        die.Dice.SetDice(5);
        Assert.Equal(0, die.Results);
        Assert.NotSame(die.Face(5), die.Dice.ShownSprite);
        die.World.Frames(11);
        Assert.Same(die.Face(5), die.Dice.ShownSprite);
        Assert.Equal(1, die.Results);
    }

    /// <summary>
    /// SetDice during the undo spin stores the 6 without showing or telling it. RollDice(3) then
    /// starts a normal roll but must not overwrite the waiting 6, or the values of the undo would
    /// be lost.
    /// </summary>
    [Fact]
    public void A_roll_during_the_undo_spin_keeps_the_value_that_came_before_it()
    {
        using var die = new Die();
        die.Dice.SetDiceState(DiceState.Undoing);
        die.Dice.SetDice(6); // the undo's values arrive while the die still turns
        Assert.Equal(0, die.Results);
        die.Dice.RollDice(3);
        die.World.Frames(21);
        Assert.Same(die.Face(6), die.Dice.ShownSprite);
        Assert.Equal(1, die.Results);
    }

    [Fact]
    public void The_swell_follows_the_curve_up_and_back_to_rest()
    {
        using var die = new Die();
        die.Dice.RollDice(2);
        float peak = 0;
        // Samples the scale over the 20 frames before the end; the 21st, stepped below, must bring
        // it back to exactly 1.
        for (int i = 0; i < 20; i++)
        {
            die.World.Frame();
            peak = Math.Max(peak, die.Dice.Node.LocalScale.X);
        }
        Assert.InRange(peak, 1.3f, die.Dice.maxScale + 0.01f);
        // The curve is 0 at both ends, so the swell starts and ends at the normal size. Below 0,
        // as at 0.8, it takes the die under that size for the squash on landing.
        Assert.Equal(0f, Dice.RollCurve.Evaluate(0));
        Assert.Equal(0f, Dice.RollCurve.Evaluate(1));
        Assert.True(Dice.RollCurve.Evaluate(0.8f) < 0, "no landing squash");
        die.World.Frame();
        Assert.Equal(1f, die.Dice.Node.LocalScale.X);
    }

    [Fact]
    public void Last_dice_show_without_a_roll_and_make_the_next_rolls_swell_less()
    {
        using var die = new Die();
        die.Dice.SetLastDice(3);
        Assert.Same(die.Face(3), die.Dice.ShownSprite);
        Assert.Equal(0, die.Results);
        // Either of the two smaller swells is accepted, so the test does not depend on which one
        // the die takes.
        Assert.Contains(die.Dice.maxScale, new[] { 1.2f, 1.3f });
    }

    [Fact]
    public void A_die_hidden_in_the_middle_of_its_roll_still_ends_it_on_time()
    {
        using var die = new Die();
        die.Dice.RollDice(4);
        die.World.Frames(5);
        // Hiding the node must not pause the roll. 5 + 15 = 20 frames still give no result and the
        // 21st does, so a hidden die cannot hold up whoever waits for its notice.
        die.Dice.Node.SetActive(false);
        die.World.Frames(15);
        Assert.Equal(0, die.Results);
        die.World.Frame();
        Assert.Equal(1, die.Results);
        Assert.Same(die.Face(4), die.Dice.ShownSprite);
    }

    [Fact]
    public void A_die_without_a_result_notice_ends_its_roll_quietly()
    {
        using var die = new Die();
        // Both ways to a notice are tried without a listener: the end of a roll, and a value set
        // on a die at rest.
        die.Dice.OnResult = null;
        die.Dice.RollDice(2);
        die.World.Frames(21);
        die.Dice.SetDice(5);
        Assert.Same(die.Face(5), die.Dice.ShownSprite);
        Assert.DoesNotContain(die.World.Logged, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_ends_the_roll_where_it_is_without_a_notice()
    {
        using var die = new Die();
        die.Dice.RollDice(4);
        die.World.Frames(8);
        die.Dice.Stop();
        // 30 frames are longer than a whole roll, so a roll that went on after Stop would show up
        // as a result here.
        die.World.Frames(30);
        Assert.Equal((DiceState.None, 0), (die.Dice.state, die.Results));
        Assert.Equal(0, die.Dice.currSpriteIndex);
    }

    /// <summary>
    /// The columns are the value shown, whether the die is greyed, the value asked for and the
    /// answer. The first row fails on the look alone, the last on the value alone.
    /// </summary>
    [Theory]
    [InlineData(6, true, 6, false)]
    [InlineData(6, false, 6, true)]
    [InlineData(5, false, 6, false)]
    public void Non_grey_and_showing_needs_the_value_and_the_white_look(int value, bool grey, int asked, bool expected)
    {
        using var die = new Die();
        die.Dice.SetLastDice(value);
        if (grey)
            die.Dice.GrayOut();
        else
            die.Dice.WhiteOut();
        Assert.Equal(expected, die.Dice.IsNonGrayNShowing(asked));
    }

    [Fact]
    public void The_frames_are_shuffled_once_and_run_four_times_through_a_roll()
    {
        using var die = new Die();
        // The copy keeps the order from before the rolls, so a second shuffle would show in the
        // last comparison.
        var order = die.Dice.m_diceRollSprites.ToList();
        // Compared as sets, because the shuffle may change the order but must neither lose nor add
        // a sprite.
        Assert.Equal(Dice.StandardRollSprites().ToHashSet(), order.ToHashSet());
        // Despite its name, frameRate is the time one sprite stays up, in seconds: with six
        // sprites it would be 0.7 / (4 * 6), about 0.029 s.
        Assert.Equal(Dice.ROLL_DUR / (4 * order.Count), die.Dice.frameRate, 5);
        die.Dice.RollDice(1);
        die.World.Frames(21);
        die.Dice.RollDice(2);
        die.World.Frames(21);
        Assert.Equal(order, die.Dice.m_diceRollSprites);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    public void The_standard_dice_and_no_dice_ask_for_nothing(string id)
    {
        using var die = new Die();
        var asked = new List<string>();
        Dice.BundleRequest = (diceId, _) => asked.Add(diceId);
        die.Dice.LoadDice(id);
        Assert.Empty(asked);
        Assert.False(die.Dice.HasCustomDice);
    }

    [Fact]
    public void The_same_dice_is_asked_for_once_even_when_its_bundle_is_missing()
    {
        using var die = new Die();
        var asked = new List<string>();
        Dice.BundleRequest = (diceId, done) =>
        {
            asked.Add(diceId);
            // Answers at once with null, as for a missing bundle. The die must remember the id all
            // the same, or the second LoadDice("5") would ask again; a different id is still asked
            // for.
            done(null);
        };
        die.Dice.LoadDice("5");
        die.Dice.LoadDice("5");
        Assert.Equal(["5"], asked);
        Assert.False(die.Dice.HasCustomDice);
        Assert.Same(die.Face(0), die.Dice.ShownSprite);
        die.Dice.LoadDice("6");
        Assert.Equal(["5", "6"], asked);
    }

    [Fact]
    public void A_shipped_custom_dice_replaces_the_faces_and_the_frames()
    {
        using var die = new Die();
        AssetManager.Instance!.Initialize();
        die.Dice.SetLastDice(3);
        die.Dice.LoadDice("4");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The bundle is loaded in real time, not in the world's time, so the loop runs frames with
        // a short sleep until the dice arrive, and gives up after 20 s.
        while (!die.Dice.HasCustomDice && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            die.World.Frame();
            Thread.Sleep(1);
        }
        Assert.True(die.Dice.HasCustomDice, die.World.LogText());
        // Seven faces are the blank and the values 1 to 6, so a value is again its own index.
        Assert.Equal(7, die.Dice.m_specialDiceNumSprites!.Count);
        Assert.Equal(6, die.Dice.m_specialDiceRollSprites!.Count);
        // The 3 set before loading changes to its custom face without a new roll.
        Assert.Same(die.Dice.m_specialDiceNumSprites[3], die.Dice.ShownSprite);
        die.Dice.RollDice(2);
        die.World.Frame();
        Assert.Contains(die.Dice.ShownSprite!, die.Dice.m_specialDiceRollSprites);
        die.World.Frames(20);
        Assert.Same(die.Dice.m_specialDiceNumSprites[2], die.Dice.ShownSprite);
    }

    [Fact]
    public void Rolling_dice_allocate_nothing_per_frame()
    {
        using var world = TestWorld.Foundation();
        var dice = new List<Dice>();
        for (int i = 0; i < 8; i++)
        {
            // Declared inside the loop, as value is, so that each notice rolls its own die with
            // its own value.
            var die = Dice.AddTo(new Node("die" + i) { Size = new(56, 56) });
            // Every die rolls again as soon as it has shown its value; one is hidden half the time.
            int value = i % 6 + 1;
            die.OnResult = () => die.RollDice(value);
            dice.Add(die);
        }
        world.Frame();
        foreach (var die in dice)
            die.RollDice(3);
        // These 120 frames come before the measurement, so what is allocated once, in the first
        // rolls or on hiding a die, is not counted.
        world.Frames(60);
        dice[7].Node.SetActive(false);
        world.Frames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames span more than nine rolls of 21 frames, so the count covers the end of a roll
        // and its restart from the notice, not just the turning.
        world.Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the dice really kept rolling; dice at rest would pass the memory check
        // without proving anything.
        Assert.True(dice.All(d => d.state == DiceState.Rolling));
        // The host's own frame costs a little (as in the engine's steady-scene test); the dice add nothing to it.
        Assert.True(allocated < 1024, allocated + " bytes over 200 frames");
    }
}
