using System.Numerics;
using Zelvak.Engine;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Board;

/// <summary>The real board in a match resumed from a room check, with recording seat views (<see cref="TestWorld.WithBoard"/>).</summary>
internal static class BoardWire
{
    /// <summary>The board world with the player signed in; <paramref name="brand"/> chooses the board the build offers.</summary>
    public static TestWorld BoardWorld(float frameStep = 1f / 30, GameType brand = GameType.Zelvak)
    {
        var world = TestWorld.Account(frameStep).WithSetting("brand", brand == GameType.Ludo ? "ludo" : "zelvak").WithBoard();
        world.SignIn();
        return world;
    }

    public static GameBoard TheBoard => BoardFakes.Board;

    /// <summary>A seat with its tokens at the positions (the local player's when <paramref name="self"/>).</summary>
    public static PlayerInfo Seat(int index, bool self = false, params int[] positions) =>
        Player(index, self ? SelfId : "u-" + index, self ? PlayerType.Self : PlayerType.Remote, self ? "Ada" : "P" + index, positions: positions);

    /// <summary>
    /// Resumes the match from a room check that seats <paramref name="players"/> with <paramref name="active"/> to
    /// play (no turn time left unless <paramref name="change"/> gives some), and runs frames until it is applied.
    /// </summary>
    public static void Resume(TestWorld world, GameConfiguration config, int active, Action<RoomCheckAck>? change, params PlayerInfo[] players)
    {
        world.Match.Reconnect(config, false, GameState.Active);
        var ack = CheckAck(config, GameState.Active, change: a =>
        {
            a.activeIndex = active;
            a.playerCount = players.Length;
            change?.Invoke(a);
        }, players: players).Payload!;
        world.Match.Enqueue(ack);
        Assert.True(world.Until(() => world.Match.GetGameBoard() != null && world.Match.QueuedCount == 0, 30), world.LogText());
        world.Frame();
    }

    public static GameConfiguration Four(RoomType room = RoomType.Classic, GameType game = GameType.Zelvak) =>
        new() { gameMode = GameMode.FourPlayer, gameType = game, roomType = room, roomCost = 100 };

    public static GameEngine RulesOf(TestWorld world) => world.Match.GetGameEngine()!;

    public static TokenHandler Token(int seat, int token) => TheBoard.m_playerTokenHandlers[seat][token];

    /// <summary>Where a logical square of the board stands (world, design units).</summary>
    public static Vector2 At(int square) => TheBoard.m_cellTransforms[square].Position;

    public static Vector2 Home(int seat, int token) => TheBoard.m_homeTransforms[seat][token].Position;

    public static void Near(Vector2 expected, Vector2 actual, float within = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");
}
