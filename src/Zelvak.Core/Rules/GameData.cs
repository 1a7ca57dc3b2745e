using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// The state of one running match: players by seat and id, whose turn it is, turn time, undo prices,
/// per-seat statistics and the chat history. Main thread only.
/// </summary>
public class GameData
{
    public Dictionary<string, PlayerData> playerData;
    public PlayerStat?[] playerStats = new PlayerStat?[4];
    /// <summary>Seat → user id; null or empty is an empty seat.</summary>
    public string?[] playerIndex = new string?[4];
    public int activeIndex = -1;
    public int selfIndex = -1;
    public List<int> undoCost = [];
    public float turnTime;
    public float timeLeft;
    public string? roomId;
    public GameConfiguration gameConfig;
    /// <summary>Chat history rows, newest first; the match views own the row type.</summary>
    public List<object> chatMessages = [];
    public bool undoDisabled;

    /// <param name="config">The match's configuration (the controller's own object).</param>
    /// <param name="openingNotice">The notice row that opens every chat, built and localised by the match views.</param>
    public GameData(GameConfiguration config, object openingNotice)
    {
        gameConfig = config;
        playerData = new Dictionary<string, PlayerData>(Math.Max(0, config.PlayerCount));
        chatMessages.Add(openingNotice);
    }

    public void Init(RoomJoinAck joinAck, int goalEnd)
    {
        roomId = joinAck.roomId;
        AddPlayers(joinAck.players, goalEnd);
        SetUndoCost(joinAck.undoCost);
    }

    /// <summary>Resume from a room check.</summary>
    public void Init(RoomCheckAck ack, int goalEnd)
    {
        roomId = ack.roomId;
        AddPlayers(ack.players, goalEnd);
        SetUndoCost(ack.undoCost);
        activeIndex = ack.activeIndex;
        turnTime = ack.turnTime;
        timeLeft = ack.timeLeft > 0 ? ack.timeLeft : turnTime;
        undoDisabled = ack.undoDisabled;
    }

    private void AddPlayers(IEnumerable<PlayerInfo?>? players, int goalEnd)
    {
        if (players == null) return;
        foreach (var info in players)
            if (info != null) AddPlayer(info, gameConfig.gameType, goalEnd);
    }

    private void SetUndoCost(IEnumerable<int>? prices)
    {
        if (prices != null && prices.Any()) undoCost = [.. prices];
    }

    /// <summary>
    /// Seats the player of the record, creating it for the variant when new and re-initialising it in place
    /// otherwise. A record without an id, with a seat outside 0..3, or for a variant without rules adds nobody.
    /// </summary>
    public PlayerData? AddPlayer(PlayerInfo info, GameType gameType, int goalEnd)
    {
        if (string.IsNullOrEmpty(info.id) || !IsSeat(info.index)) return null;
        if (!playerData.TryGetValue(info.id, out var player))
        {
            player = gameType switch
            {
                GameType.Ludo => new LudoPlayerData(),
                GameType.Zelvak => new ZelvakPlayerData(),
                _ => null,
            };
            if (player == null) return null;
            playerData[info.id] = player;
        }
        playerIndex[info.index] = info.id;
        seatIds[info.index] = info.id;
        seated[info.index] = player;
        player.Init(info, goalEnd);
        if (player.playerType is PlayerType.Self or PlayerType.SelfBot) selfIndex = player.index;
        return player;
    }

    public void RemovePlayer(int seat)
    {
        if (!IsSeat(seat) || string.IsNullOrEmpty(playerIndex[seat])) return;
        playerData.Remove(playerIndex[seat]!);
        playerIndex[seat] = "";
        Array.Clear(seated);
    }

    // The players by seat as last looked up, each with the seat's id it was found under: the engines ask
    // for players many times a move, and a seat's id changes only when somebody takes or leaves the seat.
    private readonly PlayerData?[] seated = new PlayerData?[4];
    private readonly string?[] seatIds = new string?[4];

    public PlayerData? GetPlayer(int seat)
    {
        if (!IsSeat(seat)) return null;
        var id = playerIndex[seat];
        if (string.IsNullOrEmpty(id)) return null;
        if (ReferenceEquals(id, seatIds[seat]) && seated[seat] is { } known) return known;
        var player = playerData.GetValueOrDefault(id);
        seatIds[seat] = id;
        seated[seat] = player;
        return player;
    }

    /// <summary>The team-mate: team-mates sit opposite.</summary>
    public PlayerData? GetPartner(int seat) => GetPlayer(PartnerSeat(seat));

    public static int PartnerSeat(int seat) => (seat + 2) & 3;

    public IEnumerable<PlayerData> GetPlayers() => playerData.Values;

    public bool HasPlayerWithFbid(string? fbid) => playerData.Values.Any(p => p.fbid == fbid);

    public void AddPlayerStat(PlayerStat stat)
    {
        var player = GetPlayer(stat.index);
        if (player == null) return;
        stat.name = player.name;
        stat.avatarId = player.avatarId;
        playerStats[stat.index] = stat;
    }

    public PlayerStat? GetPlayerStat(int seat) => IsSeat(seat) ? playerStats[seat] : null;

    public void StartGame(GameStart gs)
    {
        undoDisabled = gs.undoDisabled;
        activeIndex = gs.activeIndex;
        turnTime = gs.turnTime;
        timeLeft = turnTime;
        GetPlayer(activeIndex)?.StartTurn(gs.dices);
    }

    /// <summary>Passes the turn; answers the seat that had it.</summary>
    public int SwitchTurn(TurnSwitch ts)
    {
        int last = activeIndex;
        activeIndex = ts.activeIndex;
        timeLeft = turnTime;
        GetPlayer(activeIndex)?.StartTurn(ts.dices);
        return last;
    }

    public List<int> RollDice(int seat, int numDices) => GetPlayer(seat)?.RollDices(numDices, true) ?? [];

    public List<int> RollExtraDice(int seat, int numDices, int[]? dices)
    {
        var player = GetPlayer(seat);
        if (player == null) return [];
        player.AddDices(dices);
        return player.RollDices(numDices, true);
    }

    public void UpdateDice(int seat, int numDices, int[]? dices) => GetPlayer(seat)?.UpdateDice(dices);

    /// <summary>
    /// The match is decided: all but one player have left or finished. In a team game it is also decided
    /// once every seated member of one team is done, since both members of a team finish in the same move.
    /// </summary>
    public bool IsGameOver()
    {
        int over = 0;
        Span<int> members = stackalloc int[2];
        Span<int> done = stackalloc int[2];
        foreach (var player in playerData.Values)
        {
            int team = player.index & 1;
            members[team]++;
            if (!player.IsGameOver()) continue;
            done[team]++;
            over++;
        }
        if (gameConfig.IsTeamup())
        {
            for (int team = 0; team < 2; team++)
                if (members[team] > 0 && done[team] == members[team]) return true;
        }
        return over >= gameConfig.PlayerCount - 1;
    }

    /// <summary>Ranks by seat; a seated player still without a rank gets the last rank, which it keeps.</summary>
    public int[] GetRanks()
    {
        int[] ranks = new int[4];
        for (int seat = 0; seat < 4; seat++)
        {
            var player = GetPlayer(seat);
            if (player == null) continue;
            if (player.rank == 0) player.rank = gameConfig.PlayerCount;
            ranks[seat] = player.rank;
        }
        return ranks;
    }

    public int GetActiveIndex() => activeIndex;
    public int GetSelfIndex() => selfIndex;
    public string? GetRoomId() => roomId;
    public float GetTurnTime() => turnTime;
    public float GetTimeLeft() => timeLeft;
    public bool IsUndoDisabled() => undoDisabled;
    public int GetMaxUndo() => undoCost.Count;
    public int GetUndoCost(int i) => i >= 0 && i < undoCost.Count ? undoCost[i] : 0;
    public List<object> GetGameChatMessages() => chatMessages;
    public void AddChatMessages(object row) => chatMessages.Insert(0, row);

    private static bool IsSeat(int seat) => seat >= 0 && seat < 4;
}
