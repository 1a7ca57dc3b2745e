/*
 * Keeps an IGameManager entirely in memory, so the rules engine can run and a test can read back
 * what it did. The getters hand out the objects stored here, so a property set later, as
 * MatchHarness does with Bots, is what the next getter call returns. Sends and events end up in
 * lists instead of leaving the process.
 */
using Zelvak.Rules;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>A match controller stand-in: holds the match, records what is sent and raised, numbers sends.</summary>
internal class FakeGameManager : IGameManager
{
    public FakeGameManager(GameConfiguration config, GameData data, IGameBoard board)
    {
        Config = config;
        Data = data;
        Board = board;
    }

    /// <summary>
    /// A plain flag here: the harness's Receive operations set it to false, and nothing in this
    /// class sets it back.
    /// </summary>
    public bool ReadQueue { get; set; } = true;
    public GameConfiguration Config { get; }
    public GameData Data { get; set; }
    public IGameBoard? Board { get; set; }
    public IGameAI? Bots { get; set; }
    public GameState State { get; set; } = GameState.Active;
    public Dictionary<string, bool> Prefs { get; } = [];
    public List<Message> Sent { get; } = [];
    public List<(string Name, string Value)> Events { get; } = [];
    /// <summary>When false sends are only counted (benchmarks).</summary>
    public bool Record { get; set; } = true;
    public int SentCount { get; private set; }
    private int clientSeq;

    public GameConfiguration GetGameConfig() => Config;
    public GameData GetGameData() => Data;
    public IGameAI? GetGameAI() => Bots;
    public IGameBoard? GetGameBoard() => Board;
    public GameState GetGameState() => State;

    public void SendMessageToRouter<T>(T message) where T : Message
    {
        // Numbering and counting go on when Record is false, so the first message gets 1 and
        // SentCount stays right while Sent remains empty.
        message.Sequence = ++clientSeq;
        SentCount++;
        if (Record) Sent.Add(message);
    }

    public bool GetPrefBool(string key, bool defaultValue) => Prefs.GetValueOrDefault(key, defaultValue);

    public void TriggerEvent(string name, string value) => Events.Add((name, value));

    /// <summary>The payload codes sent so far, in order.</summary>
    public List<string?> SentCodes() => Sent.Select(m => m.PayloadURI).ToList();
}
