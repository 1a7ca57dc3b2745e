using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// The room-code panel of a private room (<c>GameCodePanel</c>), part of the board: the code to pass to
/// friends and the host's start button.
/// </summary>
public interface IGameCodePanel
{
    Node Node { get; }

    /// <summary>Shows the room code and the room's mode.</summary>
    void SetGameCode(string code, GameMode gameMode, RoomType roomType);

    /// <summary>Enables or disables the start button.</summary>
    void ToggleStartBtn(bool activate);
}
