using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>A room's players coming and going, their social traffic, and the end of the match with its settlement.</summary>
sealed partial class Room
{
    /// <summary>Chat lines longer than this are cut.</summary>
    public const int MaxChatLength = 200;

    // ---- leaving -----------------------------------------------------------------------------------------

    /// <summary>A player leaves ("QG", or "GC" while matching): its seat empties before the start, it is out of the match after it.</summary>
    public void Quit(Seat seat)
    {
        if (seat.Left)
            return;
        switch (phase)
        {
            case Phase.Matching:
                LeaveMatching(seat);
                return;
            case Phase.Active:
                LeaveMatch(seat);
                return;
        }
    }

    void LeaveMatch(Seat seat)
    {
        var player = data!.GetPlayer(seat.Index)!;
        bool wasActive = data.activeIndex == seat.Index;
        bool finished = player.playerState == PlayerState.Completed;
        player.SetState(PlayerState.Left);
        engine!.MoveAllTokenToHome(player, data.GetPartner(seat.Index)?.index ?? seat.Index);
        if (!finished)
            quitOrder.Add(seat.Index);
        seat.Left = true;
        host.Release(seat.UserId, this);
        Broadcast(_ => new GameQuitMessage { Payload = new GameQuit { index = seat.Index } }, PayloadCodes.GameIn.GameQuitAck);

        if (Decided())
        {
            // Leaving ended the match: the player who left sees the result, like everybody else.
            Finish(quitter: seat);
            return;
        }
        int rank = finished ? player.rank : 0;
        var settled = Settle(seat, rank);
        var peer = seat.Peer;
        seat.Peer = null;
        var (quest1, quest2) = host.QuestProgressOf(seat.UserId);
        if (peer != null)
            peer.Post(Wire.Encode(new GameQuitMessage
            {
                Payload = new GameQuit
                {
                    index = seat.Index, xp = settled.Xp, killCount = settled.Kills, goalCount = settled.Goals,
                    quest1Progress = quest1, quest2Progress = quest2,
                },
            }, PayloadCodes.GameIn.GameQuitAck, seat.OutSeq + 1));
        if (wasActive)
            EndTurn();
    }

    /// <summary>A player's connection ended: the seat stays, its turns run out and are played by the server.</summary>
    public void Disconnected(ServerConnection connection)
    {
        foreach (var s in Seated())
            if (ReferenceEquals(s.Peer, connection))
                s.Peer = null;
    }

    // ---- resuming ------------------------------------------------------------------------------------------

    /// <summary>
    /// A room check of a seated player ("RC", also after a reconnect): the seat's messages go to this connection
    /// from now on, numbered from 1 again, and the whole state is answered. A seat the server played is the
    /// player's again.
    /// </summary>
    public void Check(Seat seat, ServerConnection connection)
    {
        seat.Peer = connection;
        if (phase == Phase.Active && seat.BotControlled)
            ConvertToHuman(seat, tellSeat: false);
        SendRoomState(seat);
    }

    /// <summary>The whole state of the room for one seat ("RCA", numbered 1).</summary>
    void SendRoomState(Seat seat)
    {
        var account = host.Accounts.Find(seat.UserId);
        var ack = new RoomCheckAck
        {
            errorCode = 0,
            coins = account?.Coins ?? 0,
            gems = account?.Gems ?? 0,
            roomCost = Config.roomCost,
            roomId = Id,
            players = Players(seat),
            gameMode = (int)Config.gameMode,
            gameType = (int)Config.gameType,
            roomType = (int)Config.roomType,
            activeIndex = data?.activeIndex ?? -1,
            timeLeft = TimeLeft(),
            gameState = (int)(phase switch
            {
                Phase.Active => GameState.Active,
                Phase.Over => GameState.Over,
                _ => GameState.Matching,
            }),
            turnTime = TurnSeconds,
            playerCount = Config.PlayerCount,
            gameEnd = phase == Phase.Over ? EndFor(seat) : null,
            undoCost = Options.UndoPrices,
            undoDisabled = Options.UndoPrices.Length == 0,
            teamUp = Config.IsTeamup(),
        };
        Send(seat, new RoomCheckAckMessage { Payload = ack }, PayloadCodes.GameIn.RoomCheckAck, restart: true);
    }

    /// <summary>Whether the user left this room (its room check is then answered "you left").</summary>
    public bool HasLeft(string userId) => Run(() => Seated().Any(s => s.UserId == userId && s.Left), false);

    public bool IsOver => phase == Phase.Over;

    // ---- social traffic --------------------------------------------------------------------------------

    bool MayRelay(Seat seat, string what)
    {
        if (seat.Left)
            return false;
        if (seat.Relay.Take(Time))
            return true;
        host.Log("local server: room " + Id + " seat " + seat.Index + ": too many " + what + " messages; dropped");
        return false;
    }

    public void Chat(Seat seat, Chat chat)
    {
        if (!MayRelay(seat, "chat"))
            return;
        string text = chat.message ?? "";
        if (text.Length > MaxChatLength)
            text = text[..MaxChatLength];
        Broadcast(_ => new ChatMessage { Payload = new Chat { activeIndex = seat.Index, message = text } }, PayloadCodes.GameIn.Chat, except: seat);
    }

    public void Emoji(Seat seat, Emoji emoji)
    {
        if (!MayRelay(seat, "emoji"))
            return;
        Broadcast(_ => new EmojiMessage { Payload = new Emoji { activeIndex = seat.Index, emoji = emoji.emoji } }, PayloadCodes.GameIn.Emoji, except: seat);
    }

    Seat? Other(Seat seat, int index) =>
        index is >= 0 and < 4 && seats[index] is { } other && !ReferenceEquals(other, seat) && other.IsHuman && !other.Left ? other : null;

    /// <summary>A buddy request goes to the player asked, with the asker's seat and id.</summary>
    public void AddBuddy(Seat seat, AddBuddy request)
    {
        if (!MayRelay(seat, "buddy") || Other(seat, request.index) is not { } asked)
            return;
        Send(asked, new AddBuddyMessage { Payload = new AddBuddy { index = seat.Index, userId = seat.UserId } }, PayloadCodes.GameIn.AddBuddy);
    }

    /// <summary>A buddy answer goes to the player who asked, with the answerer's seat and id.</summary>
    public void BuddyResponse(Seat seat, BuddyResponse answer)
    {
        if (!MayRelay(seat, "buddy") || Other(seat, answer.index) is not { } asker)
            return;
        Send(asker, new BuddyResponseMessage { Payload = new BuddyResponse { accepted = answer.accepted, index = seat.Index, userId = seat.UserId } },
            PayloadCodes.GameIn.BuddyResponse);
        if (answer.accepted)
            host.BuddiesMade?.Invoke(asker, seat);
    }

    /// <summary>A player ends the buddy relation with another seat of the match; nothing is relayed.</summary>
    public void RemoveBuddy(Seat seat, RemoveBuddy request)
    {
        if (Other(seat, request.index) is { } other)
            host.BuddyRemoved?.Invoke(seat, other);
    }

    /// <summary>A seated player's statistics ("PS"): a player's from the store, a bot's empty.</summary>
    public void PlayerStat(Seat seat, GetPlayerStat request)
    {
        if (request.index is < 0 or > 3 || seats[request.index] is not { } subject)
            return;
        var stat = new PlayerStat { index = subject.Index, name = subject.Name, avatarId = subject.AvatarId, countryCode = "" };
        if (subject.IsHuman && host.Accounts.Find(subject.UserId) is { } account)
        {
            var s = host.Accounts.Stats(subject.UserId);
            stat.xp = account.Xp;
            stat.coins = account.Coins;
            stat.gameCode = account.GameCode;
            stat.countryCode = host.ProfileOf(subject.UserId).CountryCode;
            stat.killCount = s.killCount;
            stat.gamesPlayed = s.gamesPlayed;
            stat.twoGamesWon = s.twoGamesWon;
            stat.fourGamesWon = s.fourGamesWon;
            stat.teamGamesWon = s.teamGamesWon;
            stat.privateGamesWon = s.privateGamesWon;
            stat.gamesWon = s.gamesWon;
            stat.winStreak = s.winStreak;
        }
        Send(seat, new PlayerStatMessage { Payload = stat }, PayloadCodes.GameIn.PlayerStat);
    }

    // ---- the end ---------------------------------------------------------------------------------------

    /// <summary>Experience for a match: for finishing it, each capture and goal, and the win.</summary>
    public static int XpFor(int rank, int kills, int goals) => rank <= 0 ? 0 : 10 + 5 * (kills + goals) + (rank == 1 ? 20 : 0);

    /// <summary>Settles one player's match in the store, once; the figures are what the player is told.</summary>
    Settlement Settle(Seat seat, int rank)
    {
        var p = data!.GetPlayer(seat.Index)!;
        var s = new Settlement(seat.UserId, seat.Index, rank, rank > 0 ? Config.WinAmount(rank) : 0, XpFor(rank, p.killCount, p.goalCount), p.killCount, p.goalCount);
        try
        {
            host.Ledger.Settle(matchId, Config, [s], ended: false);
        }
        catch (AccountStoreException e)
        {
            host.Log("local server: room " + Id + ": the match of seat " + seat.Index + " could not be settled: " + e.Message);
        }
        return s;
    }

    /// <summary>
    /// Final ranks by seat. Ranks the rules gave stay; the players still playing follow by goals and distance
    /// covered; those who left come last, the first to leave last of all. In a team game both members of the
    /// winning team rank first and both of the other team third.
    /// </summary>
    int[] FinalRanks()
    {
        var ranks = new int[4];
        var players = Seated().Select(s => data!.GetPlayer(s.Index)!).ToList();
        if (Config.IsTeamup())
        {
            int winner = WinningTeam(players);
            foreach (var p in players)
                ranks[p.index] = (p.index & 1) == winner ? 1 : 3;
            return ranks;
        }
        var used = new HashSet<int>();
        foreach (var p in players.Where(p => p.playerState == PlayerState.Completed || (p.rank > 0 && p.playerState == PlayerState.Left)))
        {
            ranks[p.index] = p.rank;
            used.Add(p.rank);
        }
        int n = Config.PlayerCount;
        foreach (int seat in quitOrder)
        {
            while (used.Contains(n))
                n--;
            ranks[seat] = n;
            used.Add(n);
        }
        int next = 1;
        foreach (var p in players.Where(p => ranks[p.index] == 0).OrderByDescending(p => p.goalCount).ThenByDescending(Progress).ThenBy(p => p.index))
        {
            while (used.Contains(next))
                next++;
            ranks[p.index] = next;
            used.Add(next);
        }
        return ranks;
    }

    int Progress(PlayerData p) => p.tokenData.Sum(t => t.position == 0 ? 0 : t.position == engine!.GetGoalEnd() ? 1000 : Distance(p.index, t.position));

    int Distance(int seat, int position)
    {
        int first = engine!.GetFirstSquareForIndex(seat), total = engine.GetTotalSquare();
        return position > total ? total + position - engine.GetGoalSquareForIndex(seat) : (position - first + total) % total;
    }

    /// <summary>The team (0: seats 0 and 2, 1: seats 1 and 3) that won: the one that finished, else the one still playing, else the one further on.</summary>
    int WinningTeam(List<PlayerData> players)
    {
        foreach (var p in players)
            if (p.playerState == PlayerState.Completed)
                return p.index & 1;
        for (int team = 0; team < 2; team++)
        {
            var members = players.Where(p => (p.index & 1) == team).ToList();
            if (members.Count > 0 && members.All(p => p.playerState == PlayerState.Left))
                return 1 - team;
        }
        int Score(int team) => players.Where(p => (p.index & 1) == team).Sum(p => p.goalCount * 1000 + Progress(p));
        return Score(0) >= Score(1) ? 0 : 1;
    }

    readonly Dictionary<string, GameEnd> ends = [];

    GameEnd? EndFor(Seat seat) => ends.GetValueOrDefault(seat.UserId);

    /// <summary>The match has ended: ranks, every player's settlement, and the result to everyone still there.</summary>
    void Finish(Seat? quitter = null)
    {
        finalRanks = FinalRanks();
        phase = Phase.Over;
        turnSerial++;
        var settlements = new List<Settlement>();
        foreach (var s in Seated().Where(s => s.IsHuman))
        {
            var p = data!.GetPlayer(s.Index)!;
            int rank = finalRanks[s.Index];
            // A player who left before the end was settled then, with what it had.
            if (s.Left && !ReferenceEquals(s, quitter))
                continue;
            var settled = new Settlement(s.UserId, s.Index, rank, Config.WinAmount(rank), XpFor(rank, p.killCount, p.goalCount), p.killCount, p.goalCount);
            settlements.Add(settled);
            ends[s.UserId] = new GameEnd
            {
                gameEndMessage = rank == 1 ? WinMessage : EndMessage,
                ranks = finalRanks,
                xp = settled.Xp,
                killCount = settled.Kills,
                goalCount = settled.Goals,
            };
        }
        try
        {
            host.Ledger.Settle(matchId, Config, settlements, ended: true);
        }
        catch (AccountStoreException e)
        {
            host.Log("local server: room " + Id + ": the match could not be settled: " + e.Message + " (its fees are given back at the next start)");
        }
        foreach (var settled in settlements)
            (ends[settled.UserId].quest1Progress, ends[settled.UserId].quest2Progress) = host.QuestProgressOf(settled.UserId);
        host.Log("local server: room " + Id + " ended, ranks " + string.Join(",", finalRanks));
        host.Finished(this);
        foreach (var s in Seated().Where(s => s.IsHuman))
        {
            if (ReferenceEquals(s, quitter))
            {
                var peer = s.Peer;
                s.Peer = null;
                peer?.Post(Wire.Encode(new GameQuitMessage
                {
                    Payload = new GameQuit { index = s.Index, gameEnd = ends[s.UserId] },
                }, PayloadCodes.GameIn.GameQuitAck, s.OutSeq + 1));
                continue;
            }
            if (!s.Left)
                Send(s, new GameEndMessage { Payload = ends[s.UserId] }, PayloadCodes.GameIn.GameEnd);
            host.Release(s.UserId, this);
        }
        After(Options.FinishedRoomKeep, Close);
    }
}
