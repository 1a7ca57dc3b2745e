using System.Collections;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;
using static Zelvak.Net.Records.PayloadCodes;

namespace Zelvak.Match;

// The intake of the server's match messages, the ordered pump and the match's sequence numbers.
public sealed partial class GameManager
{
    MessageHandlerTable? intake;

    /// <summary>The match's incoming "ga" codes: the records applied at once, and those queued for the pump.</summary>
    MessageHandlerTable Intake => intake ??= new MessageHandlerTable(RouterHeaders.Game)
        .On<RoomJoinAckMessage>(GameIn.RoomJoinAck, m => Take(m, m.Payload, OnRoomJoinAckReceived))
        .On<RoomCheckAckMessage>(GameIn.RoomCheckAck, m => Take(m, m.Payload, OnRoomCheckAckReceived))
        .On<PlayerInfoMessage>(GameIn.PlayerInfo, m => Take(m, m.Payload, Queue))
        .On<GameStartMessage>(GameIn.GameStart, m => Take(m, m.Payload, Queue))
        .On<DiceRollMessage>(GameIn.DiceRoll, m => Take(m, m.Payload, Queue))
        .On<ExtraDiceRollMessage>(GameIn.ExtraDiceRoll, m => Take(m, m.Payload, Queue))
        .On<TokenMoveMessage>(GameIn.TokenMove, m => Take(m, m.Payload, Queue))
        .On<TurnSwitchMessage>(GameIn.TurnSwitch, m => Take(m, m.Payload, Queue))
        .On<GameEndMessage>(GameIn.GameEnd, m => Take(m, m.Payload, Queue))
        .On<GameQuitMessage>(GameIn.GameQuitAck, m => Take(m, m.Payload, Queue))
        .On<ConvertBotMessage>(GameIn.ConvertBot, m => Take(m, m.Payload, Queue))
        .On<ConvertHumanMessage>(GameIn.ConvertHuman, m => Take(m, m.Payload, Queue))
        .On<ChatMessage>(GameIn.Chat, m => Take(m, m.Payload, Chat))
        .On<EmojiMessage>(GameIn.Emoji, m => Take(m, m.Payload, Emoji))
        .On<UpdateDiceMessage>(GameIn.UpdateDice, m => Take(m, m.Payload, Queue))
        .On<FetchDiceAckMessage>(GameIn.FetchDiceAck, m => Take(m, m.Payload, Queue))
        .On<UndoAckMessage>(GameIn.UndoAck, m => Take(m, m.Payload, Queue))
        .On<PlayerStatMessage>(GameIn.PlayerStat, m => Take(m, m.Payload, OnPlayerStat))
        .On<AddBuddyMessage>(GameIn.AddBuddy, m => Take(m, m.Payload, AddBuddy))
        .On<BuddyResponseMessage>(GameIn.BuddyResponse, m => Take(m, m.Payload, BuddyResponse));

    /// <summary>The payload codes the match takes, in the order of its handler table.</summary>
    internal IReadOnlyList<string> IntakeCodes => Intake.Codes;

    // The frame being taken in, for the log line of a frame that carries no payload.
    int currentLength;

    /// <summary>
    /// One received "ga" message (its "SQ", its payload code and the frame's JSON): dropped when it does not
    /// fit the state, checked against the sequence, then decoded and applied at once or queued for the pump.
    /// </summary>
    public void OnMessage(int seq, string? payloadUri, byte[] data)
    {
        if (!Accepts(payloadUri))
            return;
        if (IsAgainstComputer)
        {
            Log.Warn("match: dropped " + Describe(payloadUri, data.Length) + ": this match is played against the computer");
            return;
        }
        if (seq >= 2 && seq != serverSeq + 1)
        {
            Log.Info("match: " + Describe(payloadUri, data.Length) + " numbered " + seq + " after " + serverSeq + "; dropped");
            // After the end nothing needs the match state any more.
            if (gameState != GameState.Over)
                Reconnect();
            return;
        }
        serverSeq = seq;
        if (payloadUri == null || !Intake.Handles(payloadUri))
            return;
        currentLength = data.Length;
        DispatchResult result;
        string? error;
        try
        {
            result = Intake.Dispatch(payloadUri, data, out error);
        }
        catch (Exception e)
        {
            Log.Exception(e, "match: applying " + Describe(payloadUri, data.Length));
            return;
        }
        if (result == DispatchResult.Undecodable)
            Undecodable(payloadUri, data.Length, error);
    }

    /// <summary>The state filter: nothing without a match, only the answers while joining or resynchronising.</summary>
    bool Accepts(string? code) => gameState switch
    {
        GameState.InActive => false,
        GameState.Joining => code is GameIn.RoomJoinAck or GameIn.RoomCheckAck,
        GameState.Reconnecting => code is GameIn.RoomCheckAck,
        _ => true,
    };

    static string Describe(string? code, int length) => "frame of " + length + " bytes (" + RouterHeaders.Game + "/" + (code ?? "-") + ")";

    void Take<TMessage, TPayload>(TMessage message, TPayload? payload, Action<TPayload> act) where TMessage : Message where TPayload : class
    {
        if (payload == null)
        {
            Undecodable(message.PayloadURI, currentLength, "no payload");
            return;
        }
        act(payload);
    }

    /// <summary>
    /// A record that could not be read is lost: a running match resynchronises so that it never goes on without
    /// it (a join or room check retries by itself; after the end nothing is needed).
    /// </summary>
    void Undecodable(string? code, int length, string? error)
    {
        Log.Warn("match: dropped " + Describe(code, length) + ": " + (error ?? "not readable"));
        if (gameState is GameState.Matching or GameState.Active)
            Reconnect();
    }

    void Queue(object record) => msgQueue.Enqueue(record);

    /// <summary>
    /// The join answer: a successful answer for another mode or game type is dropped before anything changes
    /// (the join goes on retrying); any other moves the match to matchmaking and waits for the pump.
    /// </summary>
    void OnRoomJoinAckReceived(RoomJoinAck joinAck)
    {
        var config = GetGameConfig();
        if (joinAck.errorCode == 0 && (joinAck.gameMode != (int)config.gameMode || joinAck.gameType != (int)config.gameType))
        {
            Log.Warn("match: dropped a join answer for mode " + joinAck.gameMode + " and game type " + joinAck.gameType +
                     ", not this match's " + (int)config.gameMode + " and " + (int)config.gameType);
            return;
        }
        gameState = GameState.Matching;
        msgQueue.Enqueue(joinAck);
    }

    /// <summary>
    /// The room check's answer replaces everything queued and opens the gate once a board exists. An answer
    /// with an error leaves a state in which the pump still runs, so that its dialog opens and leads back to
    /// the lobby.
    /// </summary>
    void OnRoomCheckAckReceived(RoomCheckAck ack)
    {
        if (ack.errorCode != 0)
        {
            var reported = ToState(ack.gameState);
            gameState = reported is GameState.Over or GameState.InActive ? GameState.Matching : reported;
        }
        else
        {
            gameState = GameState.Matching;
        }
        msgQueue.Clear();
        msgQueue.Enqueue(ack);
        if (gameBoard != null)
            ReadQueue = true;
    }

    /// <summary>A state number from the server; an unknown one reads as matchmaking.</summary>
    static GameState ToState(int value)
    {
        if (Enum.IsDefined(typeof(GameState), value))
            return (GameState)value;
        Log.Warn("match: unknown match state " + value + " from the server; taken as matchmaking");
        return GameState.Matching;
    }

    void OnPlayerStat(PlayerStat stat)
    {
        GetGameData().AddPlayerStat(stat);
        EventManager.TriggerEvent(EventNames.PlayerStats, stat.index);
    }

    /// <summary>
    /// The pump: once per frame, at its end, applies queued records in order while the gate is open (the gate
    /// is tested after every record, the state once per frame); it ends once the match is over.
    /// </summary>
    IEnumerator GameLoop()
    {
        while (true)
        {
            if (gameState == GameState.Over)
            {
                yield return null;
                yield break;
            }
            while (msgQueue.Count > 0 && ReadQueue)
                Apply(msgQueue.Dequeue());
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Applies one queued record by its exact type; a handler that fails is logged and the match resynchronises.</summary>
    void Apply(object record)
    {
        try
        {
            switch (record)
            {
                case DiceRoll r: DiceRoll(r); break;
                case ExtraDiceRoll r: ExtraDiceRoll(r); break;
                case TokenMove r: TokenMove(r); break;
                case TurnSwitch r: TurnSwitch(r); break;
                case GameEnd r: GameEnd(r); break;
                case RoomCheckAck r: RoomCheckAck(r); break;
                case RoomJoinAck r: RoomJoinAck(r); break;
                case PlayerInfo r: AddPlayer(r); break;
                case GameQuit r: GameQuit(r); break;
                case GameStart r: GameStart(r); break;
                case ConvertBot r: ConvertBot(r); break;
                case ConvertHuman r: ConvertHuman(r); break;
                case UpdateDice r: UpdateDice(r); break;
                case FetchDiceAck r: FetchDiceAck(r); break;
                case UndoAck r: UndoAck(r); break;
                default:
                    Log.Warn("match: a queued " + record.GetType().Name + " has no handler; discarded");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "match: applying a queued " + record.GetType().Name);
            if (gameState is GameState.Matching or GameState.Active)
                Reconnect();
        }
    }

    /// <summary>
    /// Sends a match message numbered with the next client sequence number. A match against the computer has
    /// no server: its messages are numbered and go nowhere.
    /// </summary>
    public void SendMessageToRouter<T>(T message) where T : Message
    {
        clientSeq++;
        message.Sequence = clientSeq;
        if (IsAgainstComputer)
            return;
        if (MatchServices.SendHook is { } hook)
        {
            hook(message);
            return;
        }
        Network.SendMessageToRouter(message, false);
    }

    /// <summary>Addresses a message to the game rooms with its payload code.</summary>
    static T Ga<T>(T message, string payloadCode) where T : Message
    {
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = payloadCode;
        return message;
    }
}
