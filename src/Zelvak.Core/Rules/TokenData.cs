using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>One token of a player: owner, board position, derived state and pair link.</summary>
public class TokenData
{
    public int index;
    public int playerIndex;
    public int position;
    public TokenState state = TokenState.Home;
    /// <summary>The token is one of a pair.</summary>
    public bool doubled;
    /// <summary>On the lead token of a pair: its follower; null on a single token and on a follower.</summary>
    public TokenData? partner;

    public void Init(int playerIndex, int goalEnd, TokenInfo record)
    {
        this.playerIndex = playerIndex;
        index = record.id;
        position = record.position;
        doubled = record.doubled;
        partner = null;
        state = StateFor(position, goalEnd);
    }

    public static TokenState StateFor(int position, int goalEnd) =>
        position == 0 ? TokenState.Home : position == goalEnd ? TokenState.Goal : TokenState.Out;

    /// <summary>
    /// Moves the token, and its direct follower when it leads a pair. Only the direct follower moves, so a
    /// link that names the token itself or runs in a circle cannot loop.
    /// </summary>
    public void SetPosition(int position, int goalEnd)
    {
        this.position = position;
        state = StateFor(position, goalEnd);
        var follower = GetFollower();
        if (follower != null)
        {
            follower.position = position;
            follower.state = state;
        }
    }

    /// <summary>The follower that moves with this token, or null (a self link has none).</summary>
    public TokenData? GetFollower() => doubled && partner != null && !ReferenceEquals(partner, this) ? partner : null;

    /// <summary>The given token becomes this token's follower; both become doubled.</summary>
    public void SetPartner(TokenData partner)
    {
        this.partner = partner;
        doubled = true;
        partner.doubled = true;
    }

    /// <summary>Dissolves the pair this token leads.</summary>
    public void RemovePartner()
    {
        if (partner != null) partner.doubled = false;
        doubled = false;
        partner = null;
    }

    /// <summary>A single token or the lead of a pair; a follower never moves on its own.</summary>
    public bool IsActive() => !doubled || partner != null;

    public int GetIndex() => index;
    public int GetPlayerIndex() => playerIndex;
    public int GetPosition() => position;
    public TokenState GetState() => state;
    public bool IsDoubled() => doubled;
    public TokenData? GetPartner() => partner;

    // Tokens are compared by identity; the position map hashes them many times a move, and a hash fixed at
    // creation is far cheaper than the runtime's identity hash.
    private static int hashes;
    private readonly int hash = Interlocked.Increment(ref hashes);

    public override int GetHashCode() => hash;

    public override string ToString() => FormattableString.Invariant($"token {playerIndex}:{index}@{position}");
}
