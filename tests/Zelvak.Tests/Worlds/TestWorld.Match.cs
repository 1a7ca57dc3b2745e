using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Seats;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    List<Message>? matchSent;
    MatchFakes? matchFakes;

    /// <summary>The numbered match messages, captured instead of sent.</summary>
    public List<Message> MatchSent => matchSent ?? throw Missing(nameof(WithMatch));

    /// <summary>The recording views of the match scene.</summary>
    public MatchFakes Views => matchFakes ?? throw Missing(nameof(WithMatch));

    public GameManager Match => GameManager.Instance!;

    /// <summary>
    /// The match controller with the dialogs and the lobby: its numbered messages go into
    /// <see cref="MatchSent"/>, and "GameScene" and the board templates hold recording views
    /// (<see cref="Views"/>), or the client's own match scene (the real board and seats, the stand-in header and overlay) when <paramref name="standIns"/> is set.
    /// Without <paramref name="captureSends"/> the messages go to the server (loopback tests).
    /// </summary>
    public TestWorld WithMatch(bool standIns = false, bool captureSends = true)
    {
        matchSent = [];
        matchFakes = new MatchFakes();
        WithScenes(DialogTemplates.RegisterScenes, StartupScenes.RegisterScenes).WithLobby();
        return Part(() =>
        {
            if (captureSends)
                MatchServices.SendHook = matchSent.Add;
            if (standIns)
                MatchScenes.RegisterScenes();
            else
                matchFakes.Register();
        }, MatchServices.Reset);
    }

    /// <summary>Hands a message to the match as the server's frame would arrive: encoded with the real codecs.</summary>
    public void ToMatch<T>(T message) where T : Message => Match.OnMessage(message.Sequence, message.PayloadURI, JsonCodec.Encode(message));

    /// <summary>The match messages sent, as "code:SQ".</summary>
    public List<string> MatchSentCodes() => MatchSent.Select(m => m.PayloadURI + ":" + m.Sequence).ToList();

    /// <summary>
    /// Plays the own seat in the client's own match scene as a player would: taps the own dice while they
    /// can be rolled, else a number of the board's open tooltip, else the first token the board highlights.
    /// False when there was nothing to tap.
    /// </summary>
    public bool TapOwnTurn()
    {
        if (OwnTurnTap() is not { } node)
            return false;
        Tap(node);
        return true;
    }

    /// <summary>What the local player may tap now (see <see cref="TapOwnTurn"/>), or null.</summary>
    public static Node? OwnTurnTap() => Zelvak.Match.Hud.OwnTurn.NextTap();

    /// <summary>The generic dialog on top, or null.</summary>
    public CommonModal? TopCommonDialog() =>
        ModalManager.Instance?.activeModals.Values.LastOrDefault() as CommonModal;
}
