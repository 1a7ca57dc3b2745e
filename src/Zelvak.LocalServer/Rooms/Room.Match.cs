using System.Security.Cryptography;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>The match of a room: start, turns, the players' rolls and moves, the bots, leaving and the end.</summary>
sealed partial class Room
{
    int NumDices => Config.GetNumDices();

    // ---- start -----------------------------------------------------------------------------------------

    void Start()
    {
        startScheduled = false;
        if (phase != Phase.Matching)
            return;
        if (HumanCount == 0)
        {
            Close();
            return;
        }
        Config.playerCount = SeatedCount;
        matchId = "m" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        List<string> poor;
        try
        {
            poor = host.Ledger.Start(matchId, Id, Config, [.. Humans().Select(s => (s.UserId, s.Index))]);
        }
        catch (AccountStoreException e)
        {
            host.Log("local server: room " + Id + " cannot start: " + e.Message);
            matchId = "";
            foreach (var s in Humans().ToList())
                LeaveMatching(s);
            Close();
            return;
        }
        if (poor.Count > 0)
        {
            // Somebody's gold fell below the bet since the join: they leave, the others wait again.
            matchId = "";
            foreach (var s in Humans().Where(s => poor.Contains(s.UserId)).ToList())
                LeaveMatching(s);
            if (phase == Phase.Matching && Kind == RoomKind.Public && HumanCount > 0)
                After(Options.MatchmakingWait, FillWithBotsAndStart);
            return;
        }

        phase = Phase.Active;
        host.Started(this);
        data = new GameData(Config, "") { undoCost = [.. Options.UndoPrices] };
        engine = GameEngine.Create(Config.gameType, Config.roomType, Config.PlayerCount, this)!;
        foreach (var s in Seated())
            data.AddPlayer(new PlayerInfo
            {
                index = s.Index,
                id = s.UserId,
                name = s.Name,
                playerType = (int)(s.IsBot ? PlayerType.Bot : PlayerType.Remote),
                playerState = (int)PlayerState.Active,
                tokens = Wire.HomeTokens(),
                diceId = s.DiceId,
            }, Config.gameType, engine.GetGoalEnd());
        engine.Initialize();

        int first = Seated().Min(s => s.Index);
        var firstPlayer = data.GetPlayer(first)!;
        var start = new GameStart
        {
            gameState = (int)GameState.Active,
            turnTime = TurnSeconds,
            activeIndex = first,
            playerCount = Config.PlayerCount,
            dices = dice.Deal(firstPlayer, NumDices, DealKind.TurnStart),
            undoDisabled = Options.UndoPrices.Length == 0,
        };
        data.StartGame(start);
        Broadcast(_ => new GameStartMessage { Payload = start }, PayloadCodes.GameIn.GameStart);
        BeginTurn(first);
    }

    // ---- turns -----------------------------------------------------------------------------------------

    Seat ActiveSeat => seats[data!.activeIndex]!;

    bool ServerPlays(Seat seat) => seat.IsBot || seat.BotControlled;

    /// <summary>A turn begins (its values are dealt already): a player gets the turn time, a bot rolls after a while.</summary>
    void BeginTurn(int index)
    {
        turnSerial++;
        rollGranted = true;
        var seat = seats[index]!;
        if (ServerPlays(seat))
            AfterInTurn(BotDelay(1f, 3f), BotRoll);
        else
            StartDeadline();
    }

    void StartDeadline()
    {
        deadline = Time.GetUtcNow() + Options.TurnTime + Options.TurnGrace;
        int serial = turnSerial;
        After(Options.TurnTime + Options.TurnGrace, () =>
        {
            if (serial == turnSerial && phase == Phase.Active)
                TimeRanOut();
        });
    }

    TimeSpan BotDelay(float min, float max) => TimeSpan.FromSeconds(dice.Range(min, max) * Options.BotDelayScale);

    /// <summary>Seconds left of the active turn as the players' timers show it.</summary>
    float TimeLeft()
    {
        if (data == null || phase != Phase.Active)
            return 0;
        if (ServerPlays(ActiveSeat))
            return TurnSeconds;
        var left = deadline - Options.TurnGrace - Time.GetUtcNow();
        return (float)Math.Clamp(left.TotalSeconds, 0, TurnSeconds);
    }

    /// <summary>Calls into the rules engine, then does what the call asked for (finished moves, the next roll, the turn's end, a bot's choice).</summary>
    void Engine(Action call)
    {
        call();
        for (int guard = 0; moved.Count > 0; guard++)
        {
            if (guard > 1000)
                throw new InvalidOperationException("the engine does not settle");
            var (seat, token) = moved.Dequeue();
            engine!.TokenMoved(seat, token);
        }
        if (turnOver)
        {
            turnOver = rollAgain = false;
            botPick = null;
            EndTurn();
            return;
        }
        if (botPick is { } pick)
        {
            botPick = null;
            AfterInTurn(TimeSpan.FromSeconds(pick.delay * Options.BotDelayScale), () => BotMove(pick.seat, pick.token, pick.value));
        }
        if (rollAgain)
        {
            rollAgain = false;
            GrantRoll();
        }
    }

    /// <summary>The active seat may roll again (an owed roll, a six): a player with the full turn time again.</summary>
    void GrantRoll()
    {
        turnSerial++;
        rollGranted = true;
        if (ServerPlays(ActiveSeat))
            AfterInTurn(BotDelay(1f, 3f), BotRoll);
        else
            StartDeadline();
    }

    void EndTurn()
    {
        turnSerial++;
        rollGranted = false;
        int serial = turnSerial;
        After(Options.TurnSwitchDelay, () =>
        {
            if (serial == turnSerial && phase == Phase.Active)
                NextTurn();
        });
    }

    void NextTurn()
    {
        if (Decided())
        {
            Finish();
            return;
        }
        int next = -1;
        for (int step = 1; step <= 4; step++)
        {
            int i = (data!.activeIndex + step) & 3;
            var p = data.GetPlayer(i);
            if (p != null && !p.IsGameOver())
            {
                next = i;
                break;
            }
        }
        if (next < 0)
        {
            Finish();
            return;
        }
        var switched = new TurnSwitch
        {
            activeIndex = next,
            dices = dice.Deal(data!.GetPlayer(next)!, NumDices, DealKind.TurnStart),
        };
        data.SwitchTurn(switched);
        Broadcast(_ => new TurnSwitchMessage { Payload = switched }, PayloadCodes.GameIn.TurnSwitch);
        BeginTurn(next);
    }

    /// <summary>The match is decided by the rules, or nobody is left to play it: no player still playing, or one seat alone.</summary>
    bool Decided()
    {
        if (data!.IsGameOver())
            return true;
        int playing = 0, humans = 0;
        foreach (var s in Seated())
        {
            var p = data.GetPlayer(s.Index);
            if (p == null || p.IsGameOver())
                continue;
            playing++;
            if (s.IsHuman)
                humans++;
        }
        return playing <= 1 || humans == 0;
    }

    // ---- the players' turn messages ----------------------------------------------------------------------

    /// <summary>
    /// The seat of <paramref name="seat"/> may act on the turn now: the match runs, it is the seat's turn and
    /// the player (not the server) plays it. Otherwise the player is resynchronised.
    /// </summary>
    bool MayAct(Seat seat, int claimedIndex, string what)
    {
        if (phase == Phase.Active && data!.activeIndex == seat.Index && claimedIndex == seat.Index && !seat.BotControlled && !seat.Left)
            return true;
        Refuse(seat, what + (phase != Phase.Active ? " outside a running match" : " out of turn"));
        return false;
    }

    /// <summary>A message that does not fit the match: nothing is applied, nobody else sees it, the sender gets the whole state again.</summary>
    void Refuse(Seat seat, string why)
    {
        host.Log("local server: room " + Id + " seat " + seat.Index + ": " + why + "; refused, resynchronised");
        if (phase is Phase.Active or Phase.Over or Phase.Matching)
            SendRoomState(seat);
    }

    public void DiceRoll(Seat seat, DiceRoll roll)
    {
        if (!MayAct(seat, roll.activeIndex, "a roll"))
            return;
        var player = data!.GetPlayer(seat.Index)!;
        if (!rollGranted || roll.numDices != NumDices || !player.HasDices(NumDices))
        {
            Refuse(seat, "a roll that was not due");
            return;
        }
        rollGranted = false;
        Broadcast(_ => new DiceRollMessage { Payload = new DiceRoll { activeIndex = seat.Index, numDices = NumDices } }, PayloadCodes.GameIn.DiceRoll, except: seat);
        Roll(seat, () => data.RollDice(seat.Index, NumDices));
    }

    void Roll(Seat seat, Func<List<int>> roll)
    {
        Engine(() =>
        {
            seat.LastRoll = [.. roll()];
            engine!.RollComplete(seat.Index, NumDices, 0);
        });
    }

    public void FetchDice(Seat seat, FetchDice fetch)
    {
        if (!MayAct(seat, fetch.activeIndex, "a fetch of dice"))
            return;
        var player = data!.GetPlayer(seat.Index)!;
        if (!rollGranted || fetch.numDices != NumDices || player.HasDices(NumDices))
        {
            Refuse(seat, "a fetch of dice that was not due");
            return;
        }
        var values = dice.Deal(player, NumDices, DealKind.Delivery);
        player.AddDices(values);
        Send(seat, new FetchDiceAckMessage { Payload = new FetchDiceAck { activeIndex = seat.Index, numDices = NumDices, dices = values } }, PayloadCodes.GameIn.FetchDiceAck);
        // The others learn the values now and see the roll when the player keeps it ("DR").
        int[] queue = [.. player.dices];
        Broadcast(_ => new UpdateDiceMessage { Payload = new UpdateDice { activeIndex = seat.Index, numDices = NumDices, dices = queue, rollDice = false } },
            PayloadCodes.GameIn.UpdateDice, except: seat);
    }

    public void Undo(Seat seat, DiceUndo undo)
    {
        if (!MayAct(seat, undo.activeIndex, "an undo"))
            return;
        var player = data!.GetPlayer(seat.Index)!;
        int price = data.GetUndoCost(player.undoCount);
        // The roll being taken back was never kept ("DR"), so its values still lead the seat's queue.
        if (!rollGranted || undo.numDices != NumDices || !player.HasDices(NumDices) || player.undoCount >= data.GetMaxUndo() || data.IsUndoDisabled())
        {
            Refuse(seat, "an undo that was not due");
            return;
        }
        bool charged;
        try
        {
            charged = host.Ledger.ChargeUndo(matchId, seat.UserId, player.undoCount + 1, price);
        }
        catch (AccountStoreException e)
        {
            host.Log("local server: room " + Id + ": an undo could not be charged: " + e.Message);
            charged = false;
        }
        if (!charged)
        {
            Refuse(seat, "an undo without the gems for it");
            return;
        }
        rollGranted = false;
        var fresh = dice.Deal(player, NumDices, DealKind.Delivery);
        int[] queue = [.. fresh, .. player.dices.Skip(NumDices)];
        var ack = new UndoAck
        {
            activeIndex = seat.Index,
            numDices = NumDices,
            consecutive = player.consecutiveTurn,
            dices = queue,
            rolls = [.. player.rolledDices],
        };
        Send(seat, new UndoAckMessage { Payload = ack }, PayloadCodes.GameIn.UndoAck);
        Broadcast(_ => new UpdateDiceMessage { Payload = new UpdateDice { activeIndex = seat.Index, numDices = NumDices, dices = queue, rollDice = true } },
            PayloadCodes.GameIn.UpdateDice, except: seat);
        Roll(seat, () =>
        {
            player.Undo(ack);
            return player.RollDices(NumDices, false);
        });
    }

    public void TokenMove(Seat seat, TokenMove move)
    {
        if (!MayAct(seat, move.activeIndex, "a move"))
            return;
        bool applied = false;
        Engine(() => applied = engine!.MoveToken(seat.Index, move.tokenIndex, move.num, move.start));
        if (!applied)
        {
            Refuse(seat, "a move that does not fit (token " + move.tokenIndex + " by " + move.num + " from " + move.start + ")");
            return;
        }
        var relayed = new TokenMove { tokenIndex = move.tokenIndex, activeIndex = seat.Index, num = move.num, start = move.start };
        Broadcast(_ => new TokenMoveMessage { Payload = relayed }, PayloadCodes.GameIn.TokenMove, except: seat);
    }

    // ---- the server plays: bots, and players whose turn ran out --------------------------------------------

    void BotRoll()
    {
        var seat = ActiveSeat;
        var player = data!.GetPlayer(seat.Index)!;
        rollGranted = false;
        if (player.HasDices(NumDices))
        {
            Broadcast(_ => new DiceRollMessage { Payload = new DiceRoll { activeIndex = seat.Index, numDices = NumDices } }, PayloadCodes.GameIn.DiceRoll);
            Roll(seat, () => data.RollDice(seat.Index, NumDices));
            return;
        }
        var values = dice.Deal(player, NumDices, DealKind.Delivery);
        Broadcast(_ => new ExtraDiceRollMessage { Payload = new ExtraDiceRoll { activeIndex = seat.Index, numDices = NumDices, dices = values } }, PayloadCodes.GameIn.ExtraDiceRoll);
        Roll(seat, () => data.RollExtraDice(seat.Index, NumDices, values));
    }

    void BotMove(int index, int tokenIndex, int value)
    {
        var actor = data!.GetPlayer(index);
        if (actor == null || data.activeIndex != index)
            return;
        var owner = actor.GetState(false) == PlayerState.Partner ? data.GetPartner(index) ?? actor : actor;
        int start = owner.GetToken(tokenIndex)?.position ?? 0;
        bool applied = false;
        Engine(() => applied = engine!.MoveToken(index, tokenIndex, value, start));
        if (!applied)
        {
            // The bot chooses among the engine's own moves, so this is a fault: the turn passes, the match goes on.
            host.Log("local server: room " + Id + ": the engine refused a move the server chose for seat " + index + "; the turn passes");
            EndTurn();
            return;
        }
        var move = new TokenMove { tokenIndex = tokenIndex, activeIndex = index, num = value, start = start };
        Broadcast(_ => new TokenMoveMessage { Payload = move }, PayloadCodes.GameIn.TokenMove);
    }

    /// <summary>The player let the turn run out: the server plays the seat from now on ("CB") until the player takes it back.</summary>
    void TimeRanOut()
    {
        var seat = ActiveSeat;
        host.Log("local server: room " + Id + " seat " + seat.Index + ": the turn ran out; the server plays it");
        bool mightHaveRolled = rollGranted;
        ConvertToBot(seat);
        // A player who rolled without keeping the roll yet has its own idea of the dice: it gets the state.
        if (mightHaveRolled)
            SendRoomState(seat);
        PlayOn(seat);
    }

    void ConvertToBot(Seat seat)
    {
        seat.BotControlled = true;
        turnSerial++;
        if (data!.GetPlayer(seat.Index) is { } p)
            p.playerType = PlayerType.Bot;
        Broadcast(_ => new ConvertBotMessage { Payload = new ConvertBot { activeIndex = seat.Index } }, PayloadCodes.GameIn.ConvertBot);
    }

    /// <summary>The server takes up the active turn where it stands: it rolls when a roll is due, else it moves.</summary>
    void PlayOn(Seat seat)
    {
        if (data!.activeIndex != seat.Index)
            return;
        if (rollGranted)
        {
            AfterInTurn(BotDelay(1f, 3f), BotRoll);
            return;
        }
        var player = data.GetPlayer(seat.Index)!;
        Engine(() =>
        {
            if (!engine!.CheckMoves(player, true))
                turnOver = true;
        });
    }

    /// <summary>The player takes the seat back (its request, or it came back): it plays from now on, with a new turn time when it is its turn.</summary>
    void ConvertToHuman(Seat seat, bool tellSeat)
    {
        if (!seat.BotControlled)
            return;
        seat.BotControlled = false;
        if (data!.GetPlayer(seat.Index) is { } p)
            p.playerType = PlayerType.Remote;
        float left = 0;
        if (phase == Phase.Active && data.activeIndex == seat.Index)
        {
            turnSerial++;
            StartDeadline();
            left = TurnSeconds;
        }
        Broadcast(_ => new ConvertHumanMessage { Payload = new ConvertHuman { activeIndex = seat.Index, timeLeft = left } },
            PayloadCodes.GameIn.ConvertHuman, except: tellSeat ? null : seat);
    }

    public void AutoPlayOff(Seat seat)
    {
        if (phase != Phase.Active || !seat.BotControlled)
            return;
        ConvertToHuman(seat, tellSeat: true);
    }

    // ---- the engine's seams ------------------------------------------------------------------------------

    bool IGameManager.ReadQueue { get; set; }
    GameConfiguration IGameManager.GetGameConfig() => Config;
    GameData IGameManager.GetGameData() => data!;
    IGameAI? IGameManager.GetGameAI() => this;
    IGameBoard? IGameManager.GetGameBoard() => this;
    GameState IGameManager.GetGameState() => phase == Phase.Active ? GameState.Active : GameState.Over;

    void IGameManager.SendMessageToRouter<T>(T message) =>
        host.Log("local server: room " + Id + ": the engine sent " + LogText.Peer(message.PayloadURI) + " for a seat it took for the local player; dropped");

    bool IGameManager.GetPrefBool(string key, bool defaultValue) => false;
    void IGameManager.TriggerEvent(string name, string value) { }

    void IGameBoard.EndTurn(int index) { }
    void IGameBoard.DeActivateTokens(int index) { }
    void IGameBoard.ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens) { }
    void IGameBoard.EnableToken(int index, int tokenIndex, Dictionary<int, int> moves) { }

    /// <summary>The server's board completes every move at once; the engine hears of it once its call has returned.</summary>
    void IGameBoard.MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start, List<int> positions, int arrowEnd) =>
        moved.Enqueue((index, token.index));

    void IGameBoard.DeActivateDice(int index) { }
    void IGameBoard.EnableDiceRoll(int index) => rollAgain = true;
    void IGameBoard.EnableUndo(int cost, float timeLeft, float totalTime) { }
    void IGameBoard.UpdateUndoLeft(int left) { }
    void IGameBoard.UndoDice(int index, int numDices) { }
    bool IGameBoard.IsUndoActive() => false;
    void IGameBoard.StopUndo() { }

    void IGameAI.GetDice(int index) { }
    void IGameAI.SwitchTurn() => turnOver = true;

    /// <summary>The bots' move choice of the variant; the server only asks it to choose (it plays the move itself).</summary>
    GameAI? chooser;

    void IGameAI.SelectToken(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        var bot = data!.GetPlayer(index);
        if (bot == null)
            return;
        chooser ??= GameAI.Create(Config.gameType, this, NoScheduler.Instance, new SystemRandomSource(0))!;
        var choice = chooser.Choose(engine!, data, bot, activeTokens);
        botPick = (index, choice.Token, choice.Value, choice.Risky ? dice.Range(2f, 4f) : dice.Range(1f, 3f));
    }

    /// <summary>The bot driver's own timing is not used on the server: the room's agenda times the bots.</summary>
    sealed class NoScheduler : IMatchScheduler
    {
        public static readonly NoScheduler Instance = new();
        public void RunAfterTime(float seconds, Action action) { }
    }

    // The match controller's handlers exist for the bot driver of a match against the computer; the
    // server's rooms send these records instead, so nothing is handed to them.
    GameEngine? IMatchController.GetGameEngine() => engine;
    LocalUser IMatchController.GetLocalUser() => default;
    void IMatchController.RoomJoinAck(RoomJoinAck joinAck) { }
    void IMatchController.AddPlayer(PlayerInfo playerInfo) { }
    void IMatchController.GameStart(GameStart gameStart) { }
    void IMatchController.DiceRoll(DiceRoll diceRoll) { }
    void IMatchController.ExtraDiceRoll(ExtraDiceRoll extraDiceRoll) { }
    void IMatchController.TurnSwitch(TurnSwitch turnSwitch) { }
    void IMatchController.GameEnd(GameEnd gameEnd) { }
    void IMatchController.TokenMove(TokenMove tokenMove) { }

    void IGameAI.SelectDice(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        foreach (int value in moves.Keys)
        {
            botPick = (index, tokenIndex, value, dice.Range(0.5f, 1.5f));
            return;
        }
    }
}
