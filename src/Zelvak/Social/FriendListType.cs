namespace Zelvak.Social;

/// <summary>What a row's button does in the simple friend list.</summary>
public enum FriendListType
{
    NoAction = 0,
    Challenge = 1,
    SendSpin = 2,
    GameInvite = 3,
}

/// <summary>Which content the friends dialog shows.</summary>
public enum FriendsModalType
{
    Benefits = 0,
    Permission = 1,
    FbInviteShare = 2,
}
