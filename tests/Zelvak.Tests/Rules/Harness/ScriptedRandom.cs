using Zelvak.Rules;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// A random source that answers what the test says: die values from a script (then round the
/// <see cref="Cycle"/>, which holds no six and no pair),
/// every real number at the same point of its range (0 = the lower bound, 1 = the upper), and the lower
/// bound for any other integer.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    public Queue<int> Dice { get; } = new();
    public int[] Cycle { get; set; } = [1, 2];
    public float Fraction { get; set; }
    private int turn;

    public int Next(int min, int maxExclusive) =>
        min == 1 && maxExclusive == 7 ? (Dice.TryDequeue(out int value) ? value : Cycle[turn++ % Cycle.Length]) : min;

    public float Range(float min, float max) => min + (max - min) * Fraction;
}
