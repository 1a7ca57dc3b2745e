using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Lobby;

/// <summary>What the home screen and its bars ask of the league manager.</summary>
public interface IHomeLeague
{
    /// <summary>A last league result is waiting to be shown.</summary>
    bool HasLeagueResult { get; }

    /// <summary>Seconds left of the current league season; 0 without one.</summary>
    float GetTimeLeft();

    /// <summary>The badge of the player's own league, or null.</summary>
    Sprite? GetLeagueBadgeSprite();
}

/// <summary>What the bottom bar asks of the quest manager.</summary>
public interface IHomeQuests
{
    /// <summary>Quests complete and not yet claimed.</summary>
    int GetCollectableCount();
}

/// <summary>
/// The home screen's neighbours that later subsystems own (the league and quest managers), each
/// behind a narrow seam its owner fills by assigning itself here; until then a stand-in answers
/// "nothing there" (no season, no result, nothing to collect). The friends-online count is the
/// foundation's <see cref="Zelvak.Foundation.Widgets.CountHandler.FriendsOnline"/>, the e-mail intent
/// and the request send are <see cref="LobbyServices"/>', the picture widget <see cref="Zelvak.Foundation.Widgets.PlayerPictures"/>. An engine reset (a new
/// test host) puts the defaults back.
/// </summary>
public static class HomeServices
{
    static HomeServices() => Host.Resetting += Reset;

    public static IHomeLeague League { get; set; } = new NoLeague();

    public static IHomeQuests Quests { get; set; } = new NoQuests();

    public static void Reset()
    {
        League = new NoLeague();
        Quests = new NoQuests();
    }

    sealed class NoLeague : IHomeLeague
    {
        public bool HasLeagueResult => false;
        public float GetTimeLeft() => 0;
        public Sprite? GetLeagueBadgeSprite() => null;
    }

    sealed class NoQuests : IHomeQuests
    {
        public int GetCollectableCount() => 0;
    }
}
