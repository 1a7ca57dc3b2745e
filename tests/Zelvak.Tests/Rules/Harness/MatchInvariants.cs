using Zelvak.Rules;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>What must hold in every match after every move, whatever the variant and the room.</summary>
internal static class MatchInvariants
{
    /// <summary>Answers the first broken invariant, or null.</summary>
    public static string? Check(GameData data, GameEngine engine)
    {
        var config = data.gameConfig;
        var tables = config.gameType == GameType.Ludo ? BoardTables.Ludo : BoardTables.ForZelvak(config.roomType);
        int goalEnd = engine.GetGoalEnd();
        var seen = new HashSet<TokenData>();
        foreach (var player in data.GetPlayers())
        {
            if (player.tokenData.Length != 4) return $"seat {player.index} has {player.tokenData.Length} tokens";
            foreach (var token in player.tokenData)
            {
                if (token.playerIndex != player.index) return $"{token} is listed under seat {player.index}";
                if (!tables.IsLegalPosition(token.playerIndex, token.position))
                    return $"{token} is not on a legal square";
                if (token.state != TokenData.StateFor(token.position, goalEnd))
                    return $"{token} has state {token.state}";
                // Pairs belong to the one-die rules; a two-dice resume may carry a broken one from a record.
                if (config.gameType == GameType.Ludo && PairFault(player, token) is { } pair) return pair;
                var set = engine.GetTokensAtPos(token.position);
                bool inMap = set != null && set.Contains(token);
                if (token.state == TokenState.Out && !inMap) return $"{token} is missing from the position map";
                if (token.state != TokenState.Out && inMap) return $"{token} is in the position map";
                if (token.state == TokenState.Out) seen.Add(token);
            }
        }
        foreach (var (square, set) in engine.tokensPositionMap)
        {
            if (set.Count == 0) return $"square {square} has an empty set";
            foreach (var token in set)
                if (token.position != square || !seen.Contains(token)) return $"{token} is stale on square {square}";
        }
        var ranks = data.GetPlayers().Where(p => p.rank > 0).Select(p => p.rank).ToList();
        if (ranks.Count != ranks.Distinct().Count()) return "ranks are not distinct: " + string.Join(",", ranks);
        return null;
    }

    /// <summary>A pair is two tokens of one seat on one square, both doubled, the lead naming the follower; pairs only form in master rooms.</summary>
    private static string? PairFault(PlayerData player, TokenData token)
    {
        if (!token.doubled) return token.partner == null ? null : $"{token} names a partner without being doubled";
        var follower = token.GetFollower();
        if (follower != null)
        {
            if (!follower.doubled || follower.partner != null) return $"{token} leads {follower}, which is not a plain follower";
            if (!player.tokenData.Contains(follower)) return $"{token} leads another seat's {follower}";
            if (follower.position != token.position) return $"follower {follower} is not on its lead's square";
            return null;
        }
        int leads = player.tokenData.Count(t => ReferenceEquals(t.partner, token));
        return leads == 1 ? null : $"{token} is doubled with {leads} leads";
    }

    /// <summary>
    /// After a move: on the square where the token came to rest (not safe, not a home column) no lone
    /// opponent may be left, since a lone opponent is captured; two or more share the square by rule.
    /// </summary>
    public static string? CheckArrival(GameData data, GameEngine engine, TokenData token)
    {
        if (token.state != TokenState.Out) return null;
        var config = data.gameConfig;
        var tables = config.gameType == GameType.Ludo ? BoardTables.Ludo : BoardTables.ForZelvak(config.roomType);
        int square = token.position;
        if (tables.IsSafe(square) || square >= tables.GoalSquare(token.playerIndex)) return null;
        int friendly = config.IsTeamup() ? GameData.PartnerSeat(token.playerIndex) : token.playerIndex;
        int opponents = engine.GetTokensAtPos(square)!
            .Count(t => t.IsActive() && t.playerIndex != token.playerIndex && t.playerIndex != friendly);
        return opponents == 1 ? $"{token} left a lone opponent on square {square}" : null;
    }
}
