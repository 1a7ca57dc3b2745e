/*
 * Steps the spin wheel by hand at a fixed rate and feeds it server answers at chosen moments of a
 * spin. A spin accelerates, then turns at constant speed until its answer comes, or decelerates
 * directly if the answer is already there, and ends in None on its final angle. An error answer
 * ends the spin at once. Further tests cover resending after a reconnect, the label of the next
 * spin's sender, and gifts to friends. The constructor delivers the prize table before a test
 * opens the wheel, and each test has its own world, disposed at the end.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Meta;
using Zelvak.Meta.Spin;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Spin;

/// <summary>The spin wheel's motion on a fixed frame step, its answers, resends and spin gifts.</summary>
[Collection(EngineCollection.Name)]
public class MiniGameTests : IDisposable
{
    const float Step = 1f / 30;
    readonly TestWorld world = TestWorld.Meta();

    public MiniGameTests()
    {
        // Eight slots of 45 degrees each. Slot k is worth (k + 1) * 100, with type 1 at even and
        // type 2 at odd indexes, so slot 5 is 600 of type 2.
        world.Receive(new SpinConfigMessage
        {
            RouterHeader = "us",
            PayloadURI = "SC",
            Payload = new SpinConfig
            {
                version = 1,
                elements = [.. Enumerable.Range(0, 8).Select(k => new SpinElement { type = k % 2 == 0 ? 1 : 2, value = (k + 1) * 100 })],
            },
        });
    }

    public void Dispose() => world.Dispose();

    MiniGame Open()
    {
        world.Hub.OpenMiniGame();
        world.Frames(20);
        return world.Open<MiniGame>(ModalNames.MiniGame);
    }

    /// <summary>
    /// An error of 0 means success. The coins and gems given here are what the user ends up with,
    /// whatever the slot itself is worth.
    /// </summary>
    void Answer(int index, int error = 0, string[]? spins = null) => world.Receive(new UseSpinAckMessage
    {
        RouterHeader = "us",
        PayloadURI = "USA",
        Payload = new UseSpinAck { errorCode = error, index = index, spins = spins, coins = 2000, gems = 40 },
    });

    /// <summary>
    /// For 350 and slot 3 there are no whole rounds yet: 0 + 3 * 45 + 4 * 360 = 1575. For 725 and
    /// slot 0 the two whole rounds count: 720 + 0 + 1440 = 2160.
    /// </summary>
    [Theory]
    [InlineData(350f, 3, 1575f)]
    [InlineData(725f, 0, 2160f)]
    [InlineData(0f, 7, 1755f)]
    public void TheStopIsTheWholeRoundsPlusTheSlotPlusFourRounds(float current, int slot, float final) =>
        Assert.Equal(final, MiniGame.FinalAngle(current, slot));

    [Fact]
    public void AnAnswerDuringTheAccelerationIsPlannedInTheFrameTheSpeedPasses700AndStopsOnItsSlot()
    {
        var wheel = Open();
        wheel.OnSpinClicked();
        // The request names the account and the spin entry to be used up.
        var use = Assert.IsType<UseSpinMessage>(world.Sent.Last(m => m.PayloadURI == "US"));
        Assert.Equal(("1234567", "111:a"), (use.Payload!.fbid, use.Payload.info));
        Assert.Equal(SpinWheelState.Accelerate, wheel.spinState);
        Assert.Contains("full_length_spin", world.Sounds);

        // The answer comes after one step, far below full speed. The wheel must keep it and go on
        // accelerating, so the state does not change yet.
        wheel.Step(Step);
        Answer(5);
        Assert.Equal(SpinWheelState.Accelerate, wheel.spinState);
        // The same integration by hand: the frame in which the speed first passes 700 plans the stop.
        int frames = 1;
        // The loop leaves with the first speed above the limit, and the same step must already
        // have planned the stop. The count starts at 1 for the step taken before the answer.
        while (wheel.angularV <= MiniGame.MAX_ANGULAR_V)
        {
            wheel.Step(Step);
            frames++;
        }
        Assert.Equal(SpinWheelState.Decelerate, wheel.spinState);
        // A range is used because the exact frame depends on how the floating-point sums round.
        Assert.InRange(frames, 37, 39);
        // Slot 5 lies at 225 degrees. Taking that off the final angle must leave whole turns.
        Assert.Equal(0f, (wheel.finalAngle - 5 * 45) % 360);
        Assert.Empty(world.Analytics.Events);

        // The limit of eight seconds of steps keeps a wheel that fails to stop from hanging the
        // test.
        for (int i = 0; i < 30 * 8 && wheel.spinState != SpinWheelState.None; i++)
            wheel.Step(Step);
        Assert.Equal(SpinWheelState.None, wheel.spinState);
        Assert.Equal(wheel.finalAngle, wheel.rotatingPart!.Rotation);
        Assert.True(wheel.congratsWrapper!.ActiveSelf);
        Assert.False(wheel.spinInfo!.ActiveSelf);
        Assert.Equal("You won 600 Gems", wheel.rewardInfo!.Label.Text);
        Assert.Equal((2000L, 40L, 2), (world.Users.GetUser()!.gold, world.Users.GetUser()!.gems, world.Users.GetUser()!.GetSpinCount()));
    }

    [Fact]
    public void AnAnswerDuringTheConstantSpinIsRecordedOnceAndDeceleratesFromThatFrame()
    {
        var wheel = Open();
        wheel.OnSpinClicked();
        // With no answer delivered, the wheel moves on to the constant spin and waits there.
        while (wheel.spinState != SpinWheelState.ConstSpin)
            wheel.Step(Step);
        for (int i = 0; i < 10; i++)
            wheel.Step(Step);
        // The speed is read before the answer, so the lower speed after a single step shows that
        // braking began without delay.
        float speed = wheel.angularV;
        Answer(2);
        Assert.Equal(SpinWheelState.Decelerate, wheel.spinState);
        var (name, values) = Assert.Single(world.Analytics.Events);
        Assert.Equal(("spin_result", 2), (name, (int)values!["index"]!));
        wheel.Step(Step);
        Assert.True(wheel.angularV < speed);
        while (wheel.spinState != SpinWheelState.None)
            wheel.Step(Step);
        // Slot 2 rests at 2 * 45 = 90 degrees once the whole turns are taken off.
        Assert.Equal(90f, wheel.rotatingPart!.Rotation % 360);
        // Coming to rest must not record the result a second time.
        Assert.Single(world.Analytics.Events);
    }

    [Fact]
    public void APlannedDecelerationThatWouldTurnTheWheelBackCreepsForwardToTheStop()
    {
        // The values are set by hand to force the case. Braking from 100 at 1000 uses up the speed
        // within about 5 degrees, far short of 40, and would then turn the wheel backwards.
        // Creeping the remaining 35 degrees or so at a speed of 10 takes about 3.5 seconds, well
        // within the 300 steps.
        var wheel = Open();
        wheel.spinState = SpinWheelState.Decelerate;
        wheel.currAbsAngle = 0;
        wheel.angularV = 100;
        wheel.angularA = -1000;
        wheel.finalAngle = 40;
        var speeds = new List<float>();
        for (int i = 0; i < 300 && wheel.spinState != SpinWheelState.None; i++)
        {
            wheel.Step(Step);
            speeds.Add(wheel.angularV);
        }
        Assert.Equal(SpinWheelState.None, wheel.spinState);
        Assert.Equal(40f, wheel.rotatingPart!.Rotation);
        Assert.Equal(10f, speeds[^1]);
    }

    [Fact]
    public void AnErrorAnswerStopsTheWheelWhereItIsAndShowsTheServersList()
    {
        var wheel = Open();
        wheel.OnSpinClicked();
        // Fifty steps are past the 37 to 39 of the acceleration, so the error meets the wheel at
        // constant speed.
        for (int i = 0; i < 50; i++)
            wheel.Step(Step);
        Answer(0, error: 1, spins: ["999:z"]);
        // The angle is read right after the answer, and ten more frames must leave it unchanged.
        float stopped = wheel.rotatingPart!.Rotation;
        world.Frames(10);
        Assert.Equal((SpinWheelState.None, stopped), (wheel.spinState, wheel.rotatingPart.Rotation));
        Assert.True(world.Hub.cachedModals.ContainsKey(ModalNames.CommonModal));
        // The server's list holds one entry and replaces the local one, hence 1 of 50.
        Assert.Equal("1/50", wheel.spinCountValue!.Label.Text);
        Assert.True(wheel.topMenu!.ActiveSelf);
    }

    [Fact]
    public void AWinningIndexOutsideTheTableStopsTheWheelAndShowsTheWinWithoutAnAmount()
    {
        var wheel = Open();
        wheel.OnSpinClicked();
        // The table ends at index 7. Index 11 still gives an angle, 11 * 45 = 495 or 135 after one
        // turn, but it has no prize entry to take an amount from.
        Answer(11);
        for (int i = 0; i < 30 * 10 && wheel.spinState != SpinWheelState.None; i++)
            wheel.Step(Step);
        Assert.Equal(SpinWheelState.None, wheel.spinState);
        Assert.Equal(135f, wheel.rotatingPart!.Rotation % 360);
        Assert.Equal("You won", wheel.rewardInfo!.Label.Text);
    }

    [Fact]
    public void TheSpinIsAskedForAgainOnAReconnectOnlyWhileItsAnswerIsAwaited()
    {
        var wheel = Open();
        int Sends() => world.Sent.Count(m => m.PayloadURI == "US");
        wheel.RouterJoinAckHandler();
        Assert.Equal(0, Sends());
        wheel.OnSpinClicked();
        wheel.RouterJoinAckHandler();
        // One request comes from the click and one from the reconnect while the answer is still
        // missing.
        Assert.Equal(2, Sends());
        while (wheel.spinState != SpinWheelState.ConstSpin)
            wheel.Step(Step);
        // Raising the network's own handler, not the wheel's method, shows that the open wheel is
        // subscribed to it.
        Zelvak.Net.Network.RouterJoinAckHandler?.Invoke();
        Assert.Equal(3, Sends());
        // The answer ends the waiting, so a reconnect sends nothing while the wheel slows down
        // either.
        Answer(1);
        wheel.RouterJoinAckHandler();
        Assert.Equal(3, Sends());
        while (wheel.spinState != SpinWheelState.None)
            wheel.Step(Step);
        // The congratulation shows: nothing is sent.
        wheel.RouterJoinAckHandler();
        Assert.Equal(3, Sends());
    }

    /// <summary>
    /// Only the id before the colon is looked up. An unknown id, an entry without a colon and one
    /// with nothing before it all fall back to the general label.
    /// </summary>
    [Theory]
    [InlineData("200:x", "Facebook Friend")]
    [InlineData("300:y", "Bea")]
    [InlineData("nocolon", "Facebook Friend")]
    [InlineData(":lead", "Facebook Friend")]
    public void TheNextSenderIsAFriendByNameOrAFacebookFriend(string entry, string label)
    {
        world.SpinFriends.Known["300"] = new SpinSender("Bea", "av_03");
        // The tested entry comes first because the label is taken from the head of the list. With
        // the 59 others there are 60 spins, and the filler stays at 1 instead of 60 / 50 = 1.2.
        world.Users.GetUser()!.spins = [entry, .. Enumerable.Repeat("1:x", 59)];
        var wheel = Open();
        Assert.Equal(label, wheel.spinSenderName!.Label.Text);
        Assert.Equal("60/50", wheel.spinCountValue!.Label.Text);
        Assert.Equal(1f, wheel.countFiller!.FillAmount);
    }

    [Fact]
    public void ARowOfTheSendSpinListGivesThatFriendASpinAndARowOfAnotherListDoesNothing()
    {
        world.Social.IsInitialized = true;
        world.Social.CurrentAccessToken = world.Social.LoginToken;
        var wheel = Open();
        // Friend lists share this event, so the wheel must ignore a row until its own send-spin
        // list has been opened.
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "555");
        Assert.DoesNotContain(world.Social.Calls, c => c.StartsWith("AppRequest", StringComparison.Ordinal));

        wheel.OnGetSpinClicked();
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "555");
        Assert.Contains("AppRequest 555", world.Social.Calls);
        var gift = Assert.IsType<SendSpinMessage>(world.Sent.Last(m => m.PayloadURI == "SS"));
        Assert.Equal("1234567", gift.Payload!.fbid);
        Assert.Equal(["555"], gift.Payload.friends!);
        Assert.True(PrefsStore.GetLong("SW:555", 0) > 0);

        // A row of the challenge list opened over the wheel is not a spin gift.
        ModalManager.Instance!.OpenSimpleFriendList(FriendListType.Challenge, "FRIENDS", "", "Challenge");
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "777");
        Assert.DoesNotContain("AppRequest 777", world.Social.Calls);
    }

    [Fact]
    public void ACancelledOrFailedAppRequestRecordsNothing()
    {
        // Cancelled and failed requests, and a success whose JSON has no "to" list, give no
        // recipients. Only ids under "to" count as friends who were sent a spin.
        Assert.Empty(MiniGame.Recipients(SocialResult.Cancel()));
        Assert.Empty(MiniGame.Recipients(SocialResult.Failure("no")));
        Assert.Empty(MiniGame.Recipients(SocialResult.Ok("{\"request\":\"1\"}")));
        Assert.Equal(["7", "8"], MiniGame.Recipients(SocialResult.Ok("{\"request\":\"1\",\"to\":[\"7\",\"8\"]}")));
    }
}
