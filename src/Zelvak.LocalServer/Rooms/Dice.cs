using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>Why values are dealt: the first values of a turn, or a delivery within it (an owed or fetched roll, an undo).</summary>
public enum DealKind
{
    TurnStart,
    Delivery,
}

/// <summary>The dice of one match: every value the server deals comes from here.</summary>
public interface IDiceSource
{
    /// <summary><paramref name="count"/> values (1 to 6) for the seat of <paramref name="player"/>.</summary>
    int[] Deal(PlayerData player, int count, DealKind kind);

    /// <summary>A uniform real number between the bounds, both included (the bots' thinking times).</summary>
    float Range(float min, float max);
}

/// <summary>
/// Random dice with the six rule: a seat long without a six gets one as its first value. At the start of a
/// turn after more than five rolls without a six; in a delivery after more than five, or after more than two
/// while all its tokens are in the base.
/// </summary>
public sealed class RandomDice : IDiceSource
{
    readonly Random random;

    public RandomDice(int seed) => random = new Random(seed);

    public int[] Deal(PlayerData player, int count, DealKind kind)
    {
        var values = new int[count];
        for (int i = 0; i < count; i++)
            values[i] = random.Next(1, 7);
        SixRule.Apply(values, player, kind);
        return values;
    }

    public float Range(float min, float max) => min + (max - min) * (float)(random.Next((1 << 24) + 1) / (double)(1 << 24));
}

/// <summary>The six rule of the server's dealing.</summary>
public static class SixRule
{
    public static void Apply(int[] values, PlayerData player, DealKind kind)
    {
        if (values.Length == 0 || Array.IndexOf(values, 6) >= 0)
            return;
        bool owed = kind == DealKind.TurnStart
            ? player.lastOutOfHomeDice > 5
            : (player.AllInHome() && player.lastOutOfHomeDice > 2) || player.lastOutOfHomeDice > 5;
        if (owed)
            values[0] = 6;
    }
}

/// <summary>Dice that deal a fixed script, in order (tests); past its end it deals ones. The bots think for no time.</summary>
public sealed class ScriptedDice(params int[] values) : IDiceSource
{
    readonly Queue<int> script = new(values);
    readonly object gate = new();

    public void Add(params int[] more)
    {
        lock (gate)
            foreach (int v in more)
                script.Enqueue(v);
    }

    public int[] Deal(PlayerData player, int count, DealKind kind)
    {
        var dealt = new int[count];
        lock (gate)
            for (int i = 0; i < count; i++)
                dealt[i] = script.TryDequeue(out int v) ? v : 1;
        return dealt;
    }

    public float Range(float min, float max) => min;
}
