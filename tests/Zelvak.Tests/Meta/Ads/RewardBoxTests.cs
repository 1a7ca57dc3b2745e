/*
 * Checks the rewarded-video box from the opened dialog to the collected reward, with the ad
 * callbacks, server answers and clock all driven by the test. A test opens the box, calls Watch,
 * lets the video reward or fail, and then plays the server with Answer. Requests counts the
 * outgoing claims, which shows when the repeating stops. The world field is shared by the helpers,
 * so Restart has to come before Open when a test needs another number of finished steps.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;
using Zelvak.Meta.Ads;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Platform.Desktop;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Ads;

/// <summary>The rewarded-video meter: its drawing, the watch cycle on a driven clock, its requests, time-out and filling.</summary>
[Collection(EngineCollection.Name)]
public class RewardBoxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so this world is fresh for each case
    /// and Dispose ends it.
    /// </summary>
    TestWorld world = TestWorld.Meta();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The number of finished steps enters through the user payload the world is built from, so
    /// changing it means ending the old world first and building another.
    /// </summary>
    void Restart(int adNum)
    {
        world.Dispose();
        world = TestWorld.Meta(p => p.adNum = adNum);
    }

    /// <summary>
    /// The ad service is initialised and the six-step configuration received before the box opens,
    /// so its markers have rewards to draw. The 20 frames let the dialog finish opening before it
    /// is looked up.
    /// </summary>
    RewardBox Open()
    {
        world.Ads.Init("key", ["rewardedvideo"]);
        world.Receive(new AdRewardConfigMessage
        {
            RouterHeader = "us",
            PayloadURI = "AC",
            Payload = new AdRewardConfig
            {
                version = 1,
                elements =
                [
                    new() { type = 1, value = 200 }, new() { type = 2, value = 25 }, new() { type = 1, value = 401 },
                    new() { type = 2, value = 26 }, new() { type = 1, value = 400 }, new() { type = 2, value = 50 },
                ],
            },
        });
        world.Hub.OpenRewardBox();
        world.Frames(20);
        return world.Open<RewardBox>(ModalNames.RewardBox);
    }

    int Requests() => world.Sent.Count(m => m.PayloadURI == "GAR");

    /// <summary>
    /// Plays the server's reply to a claim; adNumber is the count of steps finished after it, so a
    /// user at 2 is answered with 3.
    /// </summary>
    void Answer(int adNumber) => world.Receive(new AdRewardDataMessage
    {
        RouterHeader = "us",
        PayloadURI = "GAR",
        Payload = new AdRewardData { adNumber = adNumber, coins = 9000, gems = 90 },
    });

    /// <summary>
    /// Covers an empty, a half and a full meter. At 0 the filler has width 10 but is switched off,
    /// and at 6 the watch button gives way to the all-complete mark.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, "0/6")]
    [InlineData(3, 295f, "3/6")]
    [InlineData(6, 570f, "6/6")]
    public void TheMeterShowsTheStepsDone(int adNum, float width, string progress)
    {
        Restart(adNum);
        var box = Open();
        Assert.Equal((width, progress), (box.FillerWidth, box.progressCount!.Label.Text));
        Assert.Equal(adNum > 0, box.mainFiller!.ActiveSelf);
        for (int n = 1; n <= 6; n++)
        {
            var marker = box.points!.Find("point" + n)!;
            // Done and reward exclude one another: with adNum 3, markers 1 to 3 show done and 4 to
            // 6 still show their reward.
            Assert.Equal((n <= adNum, n > adNum), (marker.Find("done")!.ActiveSelf, marker.Find("reward")!.ActiveSelf));
        }
        Assert.Equal(adNum >= 6, box.allComplete!.ActiveSelf);
        Assert.Equal(adNum < 6, box.watchBtn!.self!.Interactable);
    }

    /// <summary>
    /// Pins the icon limits from both sides: 25 gems and 400 gold still take the small icon, and
    /// one more of either takes the big one.
    /// </summary>
    [Theory]
    [InlineData(2, 25, false, "25 GEMS")]
    [InlineData(2, 26, true, "26 GEMS")]
    [InlineData(1, 400, false, "400 GOLD")]
    [InlineData(1, 401, true, "401 GOLD")]
    public void AStepShowsItsAmountWithTheSmallOrTheBigIcon(int type, int value, bool big, string text)
    {
        var box = Open();
        var marker = box.points!.Find("point1")!;
        var reward = new GameReward();
        reward.SetCurrency((GameCurrencyType)type, value);
        box.SetReward(marker, reward);
        var icon = marker.Find("reward/icon")!.GetComponent<Zelvak.Engine.UI.Image>()!.Sprite;
        var expected = type == 2 ? (big ? box.gemsBigIcon : box.gemsSmallIcon) : (big ? box.coinBigIcon : box.coinSmallIcon);
        Assert.Same(expected, icon);
        Assert.Equal(text, marker.Find("reward/value")!.GetComponent<Zelvak.Engine.UI.Label>()!.Text);
    }

    /// <summary>
    /// The first claim leaves at the reward callback and the next ones 5 seconds apart, so they
    /// fall at about 0, 5, 10, 15 and 20 seconds. The checks at 4.9 and 5.1 seconds bracket the
    /// second, and 30 further seconds show that a sixth never follows.
    /// </summary>
    [Fact]
    public void TheRewardIsAskedForEvery5SecondsAtMostFiveTimes()
    {
        world.Ads.Manual = true;
        var box = Open();
        box.Watch();
        world.Ads.Reward();
        Assert.Equal(1, Requests());
        Assert.Equal(0, Assert.IsType<GetAdRewardMessage>(world.Sent.Last(m => m.PayloadURI == "GAR")).Payload!.adNumber);
        world.Seconds(4.9f);
        Assert.Equal(1, Requests());
        world.Seconds(0.2f);
        Assert.Equal(2, Requests());
        world.Seconds(15);
        Assert.Equal(5, Requests());
        world.Seconds(30);
        Assert.Equal(5, Requests());
        Assert.True(box.spinner!.ActiveSelf);
    }

    /// <summary>
    /// Claims at 0 and 5 seconds make two by second 7. The answer must end the repeating even
    /// though the reward is not collected yet, or the third claim would leave at 10 seconds and
    /// could be paid again.
    /// </summary>
    [Fact]
    public void TheRequestsEndOnceTheStepsAnswerHasComeSoAWaitBeforeCollectingIsNotPaidTwice()
    {
        world.Ads.Manual = true;
        var box = Open();
        box.Watch();
        world.Ads.Reward();
        world.Seconds(7);
        Assert.Equal(2, Requests());
        Answer(1);
        world.Seconds(20);
        Assert.Equal(2, Requests());
        Assert.True(box.chestCardContainer!.ActiveSelf);
        Assert.Equal((9000L, 90L, 1), (world.Users.GetUser()!.gold, world.Users.GetUser()!.gems, world.Users.GetUser()!.adNum));
    }

    /// <summary>
    /// Neither Reward nor Fail is called, so the 10-second limit has to release the dialog: at 9.8
    /// seconds it still spins, at 10.2 it has given up. The close button returns, but the watch
    /// button stays disabled, unlike after a failed video.
    /// </summary>
    [Fact]
    public void AVideoWithoutAnyCallbackTimesOutAfter10SecondsAndTheWatchButtonStaysOff()
    {
        world.Ads.Manual = true;
        var box = Open();
        box.Watch();
        Assert.False(box.closeBtn!.ActiveSelf);
        world.Seconds(9.8f);
        Assert.True(box.spinner!.ActiveSelf);
        world.Seconds(0.4f);
        Assert.False(box.spinner.ActiveSelf);
        Assert.True(box.closeBtn.ActiveSelf);
        Assert.False(box.watchBtn!.self!.Interactable);
        Assert.True(world.IsOpen(ModalNames.FloatMessage));
    }

    /// <summary>
    /// The callback comes at 3 seconds and the test runs on to 15, well past the limit. The spinner
    /// must still be there, since the box is now waiting for the server's answer and not for the
    /// video.
    /// </summary>
    [Fact]
    public void TheTimeOutStopsAtTheVideosCallback()
    {
        world.Ads.Manual = true;
        var box = Open();
        box.Watch();
        world.Seconds(3);
        world.Ads.Reward();
        world.Seconds(12);
        Assert.True(box.spinner!.ActiveSelf);
        Assert.False(box.closeBtn!.ActiveSelf);
        Assert.False(world.IsOpen(ModalNames.FloatMessage));
    }

    [Fact]
    public void AFailedVideoBringsTheButtonsBack()
    {
        world.Ads.Manual = true;
        var box = Open();
        box.Watch();
        world.Ads.Fail();
        Assert.True(box.watchBtn!.self!.Interactable);
        Assert.True(box.closeBtn!.ActiveSelf);
        Assert.False(box.spinner!.ActiveSelf);
        // Waiting past both the 5-second claim interval and the 10-second limit shows that a
        // failure leaves no claim running behind it.
        world.Seconds(12);
        Assert.Equal(0, Requests());
    }

    /// <summary>
    /// Swaps in the StandInVideoAds service with a 12-second video, longer than the 10-second
    /// limit. If game time ran during the video, the limit would pass before the reward and the
    /// failure message would appear.
    /// </summary>
    [Fact]
    public void TheStandInVideoStopsGameTimeSoItsLengthDoesNotCountTowardTheTimeOut()
    {
        var video = new StandInVideoAds();
        PlatformServices.Ads = video;
        world.WithSetting(StandInVideoAds.DurationSetting, "12");
        video.Init("key", ["rewardedvideo"]);
        world.Hub.OpenRewardBox();
        world.Frames(20);
        var box = world.Open<RewardBox>(ModalNames.RewardBox);
        box.Watch();
        float gameTime = Time.GameTime;
        // Game time must not move over these 330 frames, so frames are counted here instead of
        // game seconds. The 40 frames after them reach the video's end, where one claim is sent
        // and the time scale is back at 1.
        world.Frames(30 * 11);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.False(world.IsOpen(ModalNames.FloatMessage));
        world.Frames(40);
        Assert.Equal(1, Requests());
        Assert.Equal(1f, Time.TimeScale);
        world.Seconds(11);
        Assert.False(world.IsOpen(ModalNames.FloatMessage));
    }

    /// <summary>
    /// From 2 finished steps the answer 3 fills the bar to 295, the text becomes 3/6 and the next
    /// step is 4. From 5 the answer 6 fills it to 570, and after collecting the watch button stays
    /// off because no step is left.
    /// </summary>
    [Theory]
    [InlineData(2, 295f)]
    [InlineData(5, 570f)]
    public void TheAnswerFillsTheBarToTheStepAndTheCollectMovesOn(int adNum, float width)
    {
        Restart(adNum);
        var box = Open();
        box.Watch();
        Answer(adNum + 1);
        // The answer starts the filling at once, but the chest card is shown when the bar has
        // arrived, so the state is checked before and after the 40 frames.
        Assert.Equal(RewardBoxState.Filling, box.boxState);
        world.Frames(40);
        Assert.Equal(RewardBoxState.None, box.boxState);
        Assert.Equal(width, box.FillerWidth);
        Assert.True(box.chestCardContainer!.ActiveSelf);
        box.CollectReward();
        Assert.Equal((adNum + 1) + "/6", box.progressCount!.Label.Text);
        Assert.Equal(adNum + 2, box.nextRewardPoint);
        Assert.Equal(adNum + 1 < 6, box.watchBtn!.self!.Interactable);
        Assert.Equal(adNum + 1 >= 6, box.allComplete!.ActiveSelf);
        Assert.Contains("coin_added", world.Sounds);
    }
}
