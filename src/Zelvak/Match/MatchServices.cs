using Zelvak.Engine;
using Zelvak.Foundation.Lists;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>Whether the local player muted another player's chat (from the profile card).</summary>
public interface IChatMutes
{
    /// <summary>True while the player with that public code is muted on this device.</summary>
    bool IsMuted(string gameCode);
}

/// <summary>
/// What the match controller takes from outside the match, each replaceable: the chat mutes (the profile
/// card fills them), the bot driver's clock and chance, and where match messages go. An engine reset puts
/// the defaults back.
/// </summary>
public static class MatchServices
{
    static MatchServices() => Host.Resetting += Reset;

    /// <summary>The chat mutes; until the profile card provides them nobody is muted.</summary>
    public static IChatMutes ChatMutes { get; set; } = new NoMutes();

    /// <summary>The clock of the bot driver's delayed steps (the main-thread dispatcher's game time).</summary>
    public static Func<IMatchScheduler> BotScheduler { get; set; } = () => new DispatcherScheduler();

    /// <summary>The chance of a match against the computer.</summary>
    public static Func<IRandomSource> BotRandom { get; set; } = () => new SystemRandomSource();

    /// <summary>Tests read the numbered match messages here instead of sending them.</summary>
    internal static Action<Message>? SendHook;

    public static void Reset()
    {
        ChatMutes = new NoMutes();
        BotScheduler = () => new DispatcherScheduler();
        BotRandom = () => new SystemRandomSource();
        SendHook = null;
    }

    sealed class NoMutes : IChatMutes
    {
        public bool IsMuted(string gameCode) => false;
    }
}

/// <summary>One row of the match's chat history, newest first in <see cref="GameData.chatMessages"/>.</summary>
public sealed class ChatScrollData : BaseScrollData
{
    /// <summary>The seat index that marks the built-in notice row.</summary>
    public const int NoticeIndex = 4;
    public const string NoticeName = "Tolvane Protect";
    public const string OwnName = "You";

    /// <summary>The text as typed, or a fast-chat tag.</summary>
    public string message = "";
    public string name = "";
    /// <summary>True for the local player's rows and the notice row.</summary>
    public bool leftAlign;
    /// <summary>The author's seat 0 to 3; <see cref="NoticeIndex"/> for the notice row.</summary>
    public int index;

    /// <summary>The row every match's chat starts with, holding the already localised notice text.</summary>
    public static ChatScrollData Notice(string text) => new() { message = text, name = NoticeName, leftAlign = true, index = NoticeIndex };
}

/// <summary>
/// Seats seen from the local player, who is drawn at the bottom: the place on screen (0 to 3) of a logical
/// seat and back. A seat outside 0 to 3 has place 0, and while the own seat is unknown nothing turns.
/// </summary>
public static class SeatMath
{
    /// <summary>The place on screen of <paramref name="seat"/> seen from <paramref name="selfIndex"/>: (seat − self) mod 4.</summary>
    public static int Relative(int seat, int selfIndex)
    {
        if (!IsSeat(seat))
            return 0;
        return Mod4(seat - Pivot(selfIndex));
    }

    /// <summary>The logical seat shown at place <paramref name="place"/>: (place + self) mod 4.</summary>
    public static int Logical(int place, int selfIndex) => Mod4(place + Pivot(selfIndex));

    /// <summary>The seat the board turns to: the own seat, or 0 while it is unknown.</summary>
    public static int Pivot(int selfIndex) => IsSeat(selfIndex) ? selfIndex : 0;

    public static bool IsSeat(int seat) => seat is >= 0 and < 4;

    static int Mod4(int value) => ((value % 4) + 4) % 4;
}
