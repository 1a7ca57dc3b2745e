/*
 * Picks a move by dictionary enumeration order alone, without reading the engine, game data or
 * player.
 */
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>The server's move choice: the first offered move.</summary>
sealed class BotChoice : IBotChooser
{
    public (int token, int value, bool risky) Choose(GameEngine engine, GameData data, PlayerData bot, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        foreach (var (token, moves) in activeTokens)
            foreach (int value in moves.Keys)
                return (token, value, false);
        // Reached only when activeTokens is empty or every token's moves are empty.
        return (0, 0, false);
    }
}
