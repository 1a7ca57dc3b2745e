using Zelvak.Engine;

namespace Zelvak.Match;

/// <summary>
/// Setting "against-computer" (bool, default false): the game-start dialogs configure their matches to be
/// played offline against local bots instead of on the game server.
/// </summary>
public static class AgainstComputer
{
    public const string Setting = "against-computer";

    public static bool Enabled => Settings.GetBool(Setting);
}
