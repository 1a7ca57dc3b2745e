namespace Zelvak.Lobby;

/// <summary>What the one text-entry dialog is asking for.</summary>
public enum InputModalType
{
    None = 0,
    PrivateGameJoin = 1,
    TeamJoin = 2,
    ChangeName = 3,
    ReferralCode = 4,
}
