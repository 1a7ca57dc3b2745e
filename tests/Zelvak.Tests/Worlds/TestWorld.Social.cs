using Microsoft.Extensions.Time.Testing;
using Zelvak.Social;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    List<Action>? cacheSteps;
    FakeTimeProvider? socialTime;

    /// <summary>The friend cache's file operations waiting to run (<see cref="WithSocial"/>): run them with <see cref="RunCacheSteps"/>.</summary>
    public List<Action> CacheSteps => cacheSteps ?? throw Missing(nameof(WithSocial));

    /// <summary>The clock of the social features, set by hand.</summary>
    public FakeTimeProvider SocialTime => socialTime ?? throw Missing(nameof(WithSocial));

    /// <summary>
    /// The social features on a hand-driven clock (unix time 1,700,000,000 at the start) with the
    /// friend cache's file operations held in <see cref="CacheSteps"/> until the test runs them.
    /// </summary>
    public TestWorld WithSocial()
    {
        cacheSteps = [];
        socialTime = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
        return Part(() =>
        {
            FriendCache.Runner = step =>
            {
                cacheSteps.Add(step);
                return Task.CompletedTask;
            };
            SocialClock.Time = socialTime;
        }, () =>
        {
            FriendCache.Runner = null;
            SocialClock.Time = TimeProvider.System;
        });
    }

    /// <summary>A friends reply of the social graph with these friends, in this order.</summary>
    public static Zelvak.Platform.SocialResult FriendsReply(params (string Id, string Name)[] friends) => Zelvak.Platform.SocialResult.Ok(
        "{\"data\":[" + string.Join(",", friends.Select(f => "{\"id\":\"" + f.Id + "\",\"first_name\":\"" + f.Name + "\"}")) + "]}");

    /// <summary>Runs the held file operations in order (on this thread), then a frame so their results reach the main thread.</summary>
    public void RunCacheSteps()
    {
        while (CacheSteps.Count > 0)
        {
            var step = CacheSteps[0];
            CacheSteps.RemoveAt(0);
            step();
        }
        Frames(2);
    }
}
