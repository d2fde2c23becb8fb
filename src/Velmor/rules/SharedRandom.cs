using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The world's random generators: the seeder from which each new table draws its own generator (shuffles,
/// deals and computer choices), and a looks-only one for views, so that views never change what the rules
/// draw.
/// </summary>
public static class SharedRandom
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public Random rng = new(Environment.TickCount);
        // Looks only (a button's unfolding, a scattered card): never touches what the rules draw.
        public readonly Random cosmetic = new(20240611);
    }

    static State S => EngineWorld.current.Get<State>();

    /// <summary>
    /// The world's generator of table seeds: each new table draws its own generator's seed from it. Seeded
    /// from the clock unless <see cref="Seed"/> is called.
    /// </summary>
    public static Random rng => S.rng;

    /// <summary>A generator of its own for a new table, so that nothing outside the table's rules draws from it.</summary>
    public static Random NewTableRandom() => new(S.rng.Next());

    /// <summary>The world's generator for looks alone.</summary>
    public static Random cosmeticRng => S.cosmetic;

    /// <summary>Makes every later table, and so its shuffles, deals and computer choices, reproducible.</summary>
    public static void Seed(int seed) => S.rng = new Random(seed);

    /// <summary>Fisher–Yates from the end with <paramref name="rng"/>; lists of 0 or 1 elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list, Random rng)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
