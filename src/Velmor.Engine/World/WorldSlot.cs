namespace Velmor.Engine;

/// <summary>Numbers the types kept per world, once per process, so a world finds each with one array read.</summary>
static class WorldSlot
{
    static int s_count = -1;
    internal static int Next() => Interlocked.Increment(ref s_count);
}

/// <summary>The slot of <typeparamref name="T"/> in every world's state array.</summary>
static class WorldSlot<T>
{
    internal static readonly int index = WorldSlot.Next();
}
