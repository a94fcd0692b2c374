namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// A chance source whose draws follow a script, handed to a runtime to pin what the game leaves to chance: the
/// whole-number draws (a level, a track, a template's share) answer the next of <c>wholes</c> as it stands, the
/// fraction draws the next of <c>fractions</c>. Once a script is used up its last value repeats; a kind of draw
/// without a script comes from a seeded source, so it stays the same from run to run.
/// </summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Random unscripted = new(20270105);
    private readonly Queue<int>? wholes;
    private readonly Queue<float>? fractions;
    private int lastWhole;
    private float lastFraction;

    public ScriptedRandom(int[]? wholes = null, float[]? fractions = null)
    {
        if (wholes is { Length: > 0 })
        {
            this.wholes = new Queue<int>(wholes);
            lastWhole = wholes[0];
        }
        if (fractions is { Length: > 0 })
        {
            this.fractions = new Queue<float>(fractions);
            lastFraction = fractions[0];
        }
    }

    /// <summary>Every fraction draw answers <paramref name="fraction"/>.</summary>
    public static ScriptedRandom Always(float fraction) => new(fractions: [fraction]);

    /// <summary>The whole numbers of the script not drawn yet.</summary>
    public int WholesLeft => wholes?.Count ?? 0;

    public override int Next() => wholes == null ? unscripted.Next() : Whole();

    public override int Next(int maxValue) => wholes == null ? unscripted.Next(maxValue) : Whole();

    public override int Next(int minValue, int maxValue) => wholes == null ? unscripted.Next(minValue, maxValue) : Whole();

    public override double NextDouble() => fractions == null ? unscripted.NextDouble() : Fraction();

    public override float NextSingle() => fractions == null ? unscripted.NextSingle() : Fraction();

    private int Whole()
    {
        if (wholes!.Count > 0)
            lastWhole = wholes.Dequeue();
        return lastWhole;
    }

    private float Fraction()
    {
        if (fractions!.Count > 0)
            lastFraction = fractions.Dequeue();
        return lastFraction;
    }
}
