using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Zelvak.Rules;
using static Zelvak.Net.Records.PayloadCodes;

namespace Zelvak.Match;

// One handler per server record, and the local mirror of the reward. The pump applies all but chat, emoji,
// statistics and buddy traffic; a match against the computer has its bot driver call the same handlers.
public sealed partial class GameManager
{
    static UserData? User => UserManager.Instance?.GetUser();

    /// <summary>The server's balances replace the account's, and the header hears of it.</summary>
    static void TakeBalances(long coins, long gems)
    {
        if (User is { } user)
        {
            user.SetGem(gems);
            user.SetGold(coins);
        }
        EventManager.TriggerEvent(EventNames.GemsUpdate);
    }

    static void RememberRoom(string? roomId)
    {
        PrefsStore.SetString(Prefs.RoomId, roomId ?? "");
        PrefsStore.Flush();
    }

    int GoalEnd => gameEngine?.GetGoalEnd() ?? 99;

    /// <summary>The answer to the room join: sets the match up, or shows why it could not be joined.</summary>
    public void RoomJoinAck(RoomJoinAck joinAck)
    {
        clientSeq = 1;
        gameState = GameState.Matching;
        StopRoutine(ref joinRoutine);
        CloseLoader();
        if (joinAck.errorCode != 0)
        {
            gameState = GameState.InActive;
            string message = joinAck.errorCode switch
            {
                2 => LocaleTags.INSUFFICIENT_GOLD,
                3 => LocaleTags.GAME_CODE_INVALID,
                4 => LocaleTags.GAME_NO_SPACE,
                _ => LocaleTags.NOT_ABLE_TO_GAME_CONN,
            };
            if (joinAck.errorCode is 2 or 4)
                User?.SetGold(joinAck.coins);
            if (!string.IsNullOrEmpty(joinAck.errorMessage))
                message = joinAck.errorMessage;
            OpenErrorDialog(LocaleTags.UNABLE_TO_CONN, message);
            return;
        }
        TakeBalances(joinAck.coins, joinAck.gems);
        if (!TakeRoom(joinAck.gameMode, joinAck.gameType, joinAck.roomCost, joinAck.roomType, joinAck.teamUp))
            return;
        var config = GetGameConfig();
        var data = GetGameData();
        data.Init(joinAck, GoalEnd);
        gamehud?.UpdateInfo(config);
        RememberRoom(data.roomId);
        SendPendingInvite(config);
        if (showMatching)
            ShowRoomOnOverlay(config, data);
        else
            ShowRoomOnBoard(config, data);
    }

    /// <summary>
    /// An answer's room for this match's mode and game type: its cost, rule variation and team flag become the
    /// match's. False (and nothing taken) for an answer about another room.
    /// </summary>
    bool TakeRoom(int gameMode, int gameType, int roomCost, int roomType, bool teamUp)
    {
        var config = GetGameConfig();
        if (gameMode != (int)config.gameMode || gameType != (int)config.gameType)
            return false;
        config.roomCost = roomCost;
        config.roomType = (RoomType)roomType;
        config.teamup = teamUp;
        gameEngine?.SetRoomType(config.roomType);
        return true;
    }

    /// <summary>In a private room opened for a friend, the invitation goes out once the room exists.</summary>
    void SendPendingInvite(GameConfiguration config)
    {
        if (config.gameMode != GameMode.Private || string.IsNullOrEmpty(config.inviteFbid))
            return;
        SendGameInvite(config.inviteFbid);
        config.inviteFbid = "";
    }

    /// <summary>The room as it fills on the overlay: the team-up panel while the local player is alone in a team room, else the seats.</summary>
    void ShowRoomOnOverlay(GameConfiguration config, GameData data)
    {
        match?.Show();
        if (config.gameMode == GameMode.Teamup && data.playerData.Count == 1)
        {
            match?.InitForTeamup(data.roomId ?? "", config.roomType);
            return;
        }
        match?.InitScreen(config, data.selfIndex, true);
        foreach (var player in data.GetPlayers())
            match?.AddPlayer(player.index, player.name ?? "", player.avatarId ?? "", true);
    }

    /// <summary>A private room fills on the board itself: the first player's seat does not enable the start button, nor does any in a team game.</summary>
    void ShowRoomOnBoard(GameConfiguration config, GameData data)
    {
        gameBoard?.Initialize();
        bool first = true;
        foreach (var player in data.GetPlayers())
        {
            gameBoard?.AddPlayer(player, !first && !config.IsTeamup());
            first = false;
        }
    }

    /// <summary>The answer to a room check: the whole match state again, or why the match cannot be resumed.</summary>
    public void RoomCheckAck(RoomCheckAck rca)
    {
        StopRoutine(ref checkRoutine);
        clientSeq = 1;
        CloseLoader();
        gameQuitCallback = null;
        if (rca.errorCode != 0)
        {
            string message = !string.IsNullOrEmpty(rca.errorMessage) ? rca.errorMessage : rca.errorCode switch
            {
                1 => LocaleTags.GAME_ALREADY_OVER,
                2 => LocaleTags.YOU_LEFT_GAME,
                _ => LocaleTags.NOT_ABLE_TO_GAME_RECONN,
            };
            OpenErrorDialog(LocaleTags.UNABLE_TO_RECONN, message);
            return;
        }
        gameState = ToState(rca.gameState);
        TakeBalances(rca.coins, rca.gems);
        if (!TakeRoom(rca.gameMode, rca.gameType, rca.roomCost, rca.roomType, rca.teamUp))
            return;
        var config = GetGameConfig();
        config.playerCount = rca.playerCount;
        var data = GetGameData();
        data.Init(rca, GoalEnd);
        gamehud?.UpdateInfo(config);
        gameEngine?.Initialize();
        RememberRoom(data.roomId);
        match?.Hide();
        switch (gameState)
        {
            case GameState.Over:
                GameEnd(rca.gameEnd ?? ResultOfRecords(data));
                return;
            case GameState.Matching:
                if (config.gameMode == GameMode.Private)
                    gameBoard?.Initialize();
                else
                    ShowRoomOnOverlay(config, data);
                SendPendingInvite(config);
                return;
            default:
                gameBoard?.Initialize();
                if (rca.timeLeft > 0)
                {
                    gameEngine?.ReStartTurn(data.activeIndex);
                    gameBoard?.ReStartTurn(data.activeIndex);
                }
                return;
        }
    }

    /// <summary>The result of an ended room whose answer carries none: the ranks its player records hold.</summary>
    static GameEnd ResultOfRecords(GameData data)
    {
        var ranks = new int[4];
        foreach (var player in data.GetPlayers())
            if (SeatMath.IsSeat(player.index))
                ranks[player.index] = player.rank;
        return new GameEnd { ranks = ranks, gameEndMessage = "" };
    }

    /// <summary>A player took a seat.</summary>
    public void AddPlayer(PlayerInfo playerInfo)
    {
        var config = GetGameConfig();
        var data = GetGameData();
        var player = data.AddPlayer(playerInfo, config.gameType, GoalEnd);
        if (player == null)
        {
            Log.Warn("match: a player record for seat " + playerInfo.index + " seats nobody");
            return;
        }
        if (!showMatching)
        {
            gameBoard?.AddPlayer(player, !config.IsTeamup());
        }
        else if (config.gameMode == GameMode.Teamup && data.playerData.Count == 2)
        {
            match?.InitScreen(config, data.selfIndex, false);
            foreach (var seated in data.GetPlayers())
                match?.AddPlayer(seated.index, seated.name ?? "", seated.avatarId ?? "", false);
        }
        else
        {
            match?.AddPlayer(player.index, player.name ?? "", player.avatarId ?? "", true);
        }
    }

    /// <summary>The game starts: the entry fee is taken and the first turn begins.</summary>
    public void GameStart(GameStart gameStart)
    {
        var config = GetGameConfig();
        UserManager.Instance?.UpdateCoins(-config.roomCost);
        config.playerCount = gameStart.playerCount;
        gamehud?.UpdateInfo(config);
        var data = GetGameData();
        data.StartGame(gameStart);
        gameState = ToState(gameStart.gameState);
        gameEngine?.Initialize();
        gameBoard?.Initialize();
        gameBoard?.StartGame(data.activeIndex);
    }

    /// <summary>The server passes the turn.</summary>
    public void TurnSwitch(TurnSwitch turnSwitch)
    {
        var data = GetGameData();
        int lastIndex = data.SwitchTurn(turnSwitch);
        gameBoard?.SwitchTurn(data.activeIndex, lastIndex);
    }

    /// <summary>The seat of a roll, or null (and a resynchronisation) when nobody sits there.</summary>
    PlayerData? RollingPlayer(int index, string code)
    {
        var player = GetGameData().GetPlayer(index);
        if (player != null)
            return player;
        Log.Warn("match: " + code + " for seat " + index + ", where nobody sits");
        Reconnect();
        return null;
    }

    /// <summary>A seat rolls the next values of its dealt queue.</summary>
    public void DiceRoll(DiceRoll diceRoll)
    {
        ReadQueue = false;
        if (RollingPlayer(diceRoll.activeIndex, GameIn.DiceRoll) == null)
            return;
        var result = GetGameData().RollDice(diceRoll.activeIndex, diceRoll.numDices);
        gameBoard?.RollDice(diceRoll.activeIndex, diceRoll.numDices, result);
    }

    /// <summary>Values dealt to a seat, rolled at once.</summary>
    public void ExtraDiceRoll(ExtraDiceRoll extraDiceRoll) =>
        RollDelivered(extraDiceRoll.activeIndex, extraDiceRoll.numDices, extraDiceRoll.dices, GameIn.ExtraDiceRoll);

    /// <summary>The values the local player fetched, rolled at once.</summary>
    public void FetchDiceAck(FetchDiceAck fetchDiceAck) =>
        RollDelivered(fetchDiceAck.activeIndex, fetchDiceAck.numDices, fetchDiceAck.dices, GameIn.FetchDiceAck);

    void RollDelivered(int index, int numDices, int[]? dices, string code)
    {
        ReadQueue = false;
        if (RollingPlayer(index, code) == null)
            return;
        var result = GetGameData().RollExtraDice(index, numDices, dices);
        gameBoard?.RollDice(index, numDices, result);
    }

    /// <summary>A seat's dealt values are replaced, and rolled when the record says so (only then does the gate close).</summary>
    public void UpdateDice(UpdateDice updateDice)
    {
        var data = GetGameData();
        data.UpdateDice(updateDice.activeIndex, updateDice.numDices, updateDice.dices);
        if (!updateDice.rollDice)
            return;
        ReadQueue = false;
        var player = RollingPlayer(updateDice.activeIndex, GameIn.UpdateDice);
        if (player == null)
            return;
        var result = player.RollDices(updateDice.numDices, true);
        gameBoard?.RollDice(updateDice.activeIndex, updateDice.numDices, result);
    }

    /// <summary>The undo was granted: its price in gems is taken, the dice restored and rolled again (without another undo).</summary>
    public void UndoAck(UndoAck undoAck)
    {
        ReadQueue = false;
        var player = RollingPlayer(undoAck.activeIndex, GameIn.UndoAck);
        if (player == null)
            return;
        int price = GetGameData().GetUndoCost(player.GetUndoCount());
        if (User is { } user)
            user.SetGem(user.gems - price);
        EventManager.TriggerEvent(EventNames.GemsUpdate);
        player.Undo(undoAck);
        var result = player.RollDices(undoAck.numDices, false);
        gameBoard?.RollDice(undoAck.activeIndex, undoAck.numDices, result);
    }

    /// <summary>Another seat's move; one that does not fit the local state resynchronises (against the computer the turn passes).</summary>
    public void TokenMove(TokenMove tokenMove)
    {
        ReadQueue = false;
        if (gameEngine == null || gameEngine.MoveToken(tokenMove.activeIndex, tokenMove.tokenIndex, tokenMove.num, tokenMove.start))
            return;
        Log.Warn("match: the move of token " + tokenMove.tokenIndex + " of seat " + tokenMove.activeIndex + " by " + tokenMove.num +
                 " from " + tokenMove.start + " does not fit the match");
        if (gameAI != null)
            gameAI.MoveRefused(tokenMove);
        else
            Reconnect();
    }

    /// <summary>The server plays the seat itself (the local player is away).</summary>
    public void ConvertBot(ConvertBot convertBot) =>
        GetGameData().GetPlayer(convertBot.activeIndex)?.SetPlayerType(PlayerType.SelfBot);

    /// <summary>The seat is handed back to its player; the active seat's turn is picked up again with the time left.</summary>
    public void ConvertHuman(ConvertHuman convertHuman)
    {
        var data = GetGameData();
        var player = data.GetPlayer(convertHuman.activeIndex);
        if (player == null)
            return;
        player.SetPlayerType(PlayerType.Self);
        gameBoard?.TurnAutoOffAck(convertHuman.activeIndex);
        if (convertHuman.activeIndex == data.activeIndex && convertHuman.timeLeft > 0)
        {
            gameEngine?.ReStartTurn(data.activeIndex);
            data.timeLeft = convertHuman.timeLeft;
            gameBoard?.ReStartTurn(convertHuman.activeIndex);
        }
    }

    /// <summary>The game has ended: the result on the overlay and the reward mirrored into the account.</summary>
    public void GameEnd(GameEnd gameEnd)
    {
        RememberRoom("");
        CloseLoader();
        var config = GetGameConfig();
        var data = GetGameData();
        var ranks = gameEnd.ranks ?? [];
        match?.InitScreen(config, data.selfIndex, false);
        foreach (var player in data.GetPlayers())
        {
            // A shorter list than the seats leaves the seat without a rank.
            int i = player.index;
            player.SetRank(i >= 0 && i < ranks.Length ? ranks[i] : 0);
            match?.AddPlayer(player.index, player.name ?? "", player.avatarId ?? "", false);
        }
        gameState = GameState.Over;
        match?.ShowGameEnd(gameEnd.gameEndMessage ?? "", ranks);
        UpdateGameStats(gameEnd.xp, gameEnd.killCount, gameEnd.goalCount, gameEnd.quest1Progress, gameEnd.quest2Progress);
    }

    /// <summary>
    /// The local copy of the reward until the next account answer: the prize of the own rank, XP, games and
    /// wins, the streak, goals and captures, the money won or lost, the league refresh and the quest progress.
    /// Without an own seat no rank counts: no prize, no win, no league refresh, the streak kept.
    /// </summary>
    void UpdateGameStats(int xp, int killCount, int goalCount, int quest1Progress, int quest2Progress)
    {
        var config = GetGameConfig();
        var data = GetGameData();
        var self = data.GetPlayer(data.selfIndex);
        int rank = self?.GetRank() ?? 0;
        LastRank = rank;
        int win = self != null ? config.WinAmount(rank) : 0;
        var users = UserManager.Instance;
        users?.UpdateCoins(win);
        users?.UpdateXp(xp);
        if (User is { } user)
        {
            var stat = user.gameStat ??= new GameStat();
            stat.gamesPlayed += 1;
            if (self != null)
            {
                if (config.gameMode != GameMode.Private && (rank == 1 || (rank == 2 && IsFourPlayerMatch(config))))
                    AccountServices.League.SetRefresh(ConfigManager.Instance?.GetLevelForXp(user.xp) ?? 1);
                if (rank == 1)
                {
                    CountWin(stat, config);
                    stat.winStreak += 1;
                }
                else
                {
                    stat.winStreak = 0;
                }
            }
            stat.goalCount += goalCount;
            stat.killCount += killCount;
            stat.winAmount += (long)win - config.roomCost;
        }
        AccountServices.Quests.UpdateQuestData(1, quest1Progress);
        AccountServices.Quests.UpdateQuestData(2, quest2Progress);
    }

    static bool IsFourPlayerMatch(GameConfiguration config) =>
        config.playerCount == 4 || (config.playerCount <= 0 && config.gameMode != GameMode.OneVsOne);

    static void CountWin(GameStat stat, GameConfiguration config)
    {
        switch (config.gameMode)
        {
            case GameMode.OneVsOne:
                stat.twoGamesWon += 1;
                break;
            case GameMode.FourPlayer when config.IsTeamup():
            case GameMode.Teamup:
                stat.teamGamesWon += 1;
                break;
            case GameMode.FourPlayer:
                stat.fourGamesWon += 1;
                break;
            default:
                stat.privateGamesWon += 1;
                break;
        }
    }

    /// <summary>The answer to a quit: the own exit (with its reward or its result), or another player's leaving.</summary>
    public void GameQuit(GameQuit gameQuit)
    {
        var data = GetGameData();
        if (gameQuit.index == data.selfIndex)
        {
            CloseLoader();
            if (gameQuit.gameEnd != null)
            {
                GameEnd(gameQuit.gameEnd);
                return;
            }
            if (gameState != GameState.Matching)
                UpdateGameStats(gameQuit.xp, gameQuit.killCount, gameQuit.goalCount, gameQuit.quest1Progress, gameQuit.quest2Progress);
            MoveToLobby();
            return;
        }
        var player = data.GetPlayer(gameQuit.index);
        if (player == null)
            return;
        var config = GetGameConfig();
        if (gameState == GameState.Matching)
        {
            data.RemovePlayer(gameQuit.index);
            gameBoard?.RemovePlayer(player, data.playerData.Count >= 2 && !config.IsTeamup());
            return;
        }
        player.SetState(PlayerState.Left);
        gameBoard?.PlayerQuit(gameQuit.index);
        // The team-mate's tokens count as friendly only in a team game with the team-mate seated.
        int partner = GameData.PartnerSeat(gameQuit.index);
        int partnerIndex = config.IsTeamup() && data.GetPlayer(partner) != null ? partner : gameQuit.index;
        gameEngine?.MoveAllTokenToHome(player, partnerIndex);
    }

    /// <summary>Whether the player at the seat is muted on this device (from the profile card).</summary>
    bool IsMuted(GameData data, int seat) =>
        data.GetPlayerStat(seat) is { gameCode: { Length: > 0 } code } && MatchServices.ChatMutes.IsMuted(code);

    /// <summary>Another player's chat line: the speech bubble and a history row, unless the player is muted.</summary>
    public void Chat(Chat chat)
    {
        var data = GetGameData();
        var player = data.GetPlayer(chat.activeIndex);
        if (gameBoard == null || player == null || IsMuted(data, chat.activeIndex))
            return;
        string message = chat.message ?? "";
        gameBoard.NewMessage(message, chat.activeIndex);
        data.AddChatMessages(new ChatScrollData { message = message, name = player.name ?? "", index = chat.activeIndex, leftAlign = false });
    }

    /// <summary>Another player's emoji, unless the player is muted.</summary>
    public void Emoji(Emoji emoji)
    {
        var data = GetGameData();
        if (gameBoard == null || data.GetPlayer(emoji.activeIndex) == null || IsMuted(data, emoji.activeIndex))
            return;
        gameBoard.NewEmoji(emoji.emoji, emoji.activeIndex);
    }

    /// <summary>Another player asks to become a game buddy: answered at once for a buddy, else through a toast.</summary>
    public void AddBuddy(AddBuddy addBuddy)
    {
        var data = GetGameData();
        var player = data.GetPlayer(addBuddy.index);
        if (player == null)
            return;
        int index = addBuddy.index;
        if (AccountServices.Friends.IsGameBuddy(player.fbid))
        {
            AnswerBuddy(index, true);
            return;
        }
        string fbid = player.fbid ?? "", avatarId = player.avatarId ?? "", name = player.name ?? "";
        string? userId = addBuddy.userId;
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.BuddyRequest,
            message = LocaleTags.ADD_BUDDY,
            playerName = name,
            avatarId = avatarId,
            redBtnName = LocaleTags.REJECT,
            redBtnAction = _ => AnswerBuddy(index, false),
            greenBtnName = LocaleTags.ACCEPT,
            greenBtnAction = _ =>
            {
                AccountServices.Friends.AddGameBuddy(fbid, userId, avatarId, name);
                AnswerBuddy(index, true);
            },
            uniqueId = player.id + "_" + data.roomId + "_1",
        });
    }

    void AnswerBuddy(int index, bool accepted) =>
        SendMessageToRouter(Ga(new BuddyResponseMessage { Payload = new BuddyResponse { index = index, accepted = accepted } },
            GameOut.BuddyResponse));

    /// <summary>The answer to the own buddy request.</summary>
    public void BuddyResponse(BuddyResponse buddyResponse)
    {
        var data = GetGameData();
        var player = data.GetPlayer(buddyResponse.index);
        if (player == null)
            return;
        if (buddyResponse.accepted)
        {
            AccountServices.Friends.AddGameBuddy(player.fbid, buddyResponse.userId, player.avatarId, player.name);
            player.buddyDeclined = false;
        }
        else
        {
            player.buddyDeclined = true;
        }
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.BuddyRequest,
            message = buddyResponse.accepted ? LocaleTags.REQUEST_ACCEPTED : LocaleTags.DECLINE_BUDDY,
            playerName = player.name ?? "",
            avatarId = player.avatarId ?? "",
            greenBtnName = LocaleTags.OK,
            uniqueId = player.id + "_" + data.roomId + "_2",
        });
    }
}
