/*
 * Follows a profile choice from the store to what other players see: it is written on the server,
 * carried into the seat list of the join answer, and returned when an opponent asks for that
 * seat's statistics. Two scripted clients share one room on a MatchServer that lives for one test.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Tests.LocalServer;

/// <summary>The rooms show the players' profile choices: the chosen avatar on their seat, the country in the statistics answer.</summary>
public class ProfileRoomTests : IDisposable
{
    readonly MatchServer env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void ASeatCarriesTheChosenAvatarAndItsStatisticsTheChosenCountry()
    {
        var ada = env.Player("dev-ada");
        var ben = env.Player("dev-ben");
        ada.AutoPlay = ben.AutoPlay = false;
        ada.Until(() => ada.UserId.Length > 0, "a sign-in");
        ben.Until(() => ben.UserId.Length > 0, "a sign-in");
        // Set before joining, because the join answer checked below already carries the avatar.
        env.Server.Profiles.SetAvatar(ben.UserId, "av_04");
        env.Server.Profiles.SetCountry(ben.UserId, "PT");
        foreach (var c in new[] { ada, ben })
        {
            c.Join(GameMode.FourPlayer, bet: 500);
            c.Until(() => c.JoinAck != null, "a seat");
        }
        var benSeat = ben.JoinAck!.players!.Single(p => p!.id == ben.UserId)!;
        Assert.Equal("av_04", benSeat.avatarId);

        // Ada asks about Ben's seat, so the values cannot come from her own profile.
        ada.Send(new GetPlayerStatMessage { Payload = new GetPlayerStat { index = benSeat.index } }, "PS");
        ada.Until(() => ada.Has("PS"), "the statistics answer");
        var stat = ada.Last<PlayerStatMessage>("PS")!.Payload!;
        Assert.Equal(("PT", "av_04", benSeat.index), (stat.countryCode, stat.avatarId, stat.index));
    }
}
