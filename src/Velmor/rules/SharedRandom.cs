namespace Velmor;

/// <summary>The random generator of the shuffles and the computer's draws; seeded from the clock unless <see cref="Seed"/> is called.</summary>
public static class SharedRandom
{
    public static Random rng { get; private set; } = new(Environment.TickCount);

    /// <summary>Makes every later shuffle reproducible.</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>Fisher–Yates from the end with the shared generator; lists of 0 or 1 elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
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
