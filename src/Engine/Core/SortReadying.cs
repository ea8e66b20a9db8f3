namespace RushCrossing.Engine.Core;

/// <summary>The runtime makes its sort for a comparable value type, and compiles it, when the first
/// sort of more than one such value runs: a millisecond or so, which lands in whatever frame first
/// sorts them (the shipped build's precompiled code cannot hold it, as the runtime picks that sort
/// by reflection). <see cref="Ready{T}"/> runs a throwaway sort where the game starts instead.</summary>
public static class SortReadying
{
    /// <summary>Enough values for the sort to take every path a frame's sort takes, not only the
    /// one it uses for a handful.</summary>
    public const int Count = 24;

    /// <summary>Sorts <see cref="Count"/> values that <paramref name="make"/> makes from 0 to
    /// <see cref="Count"/> − 1 (out of order ones, best), once for each type.</summary>
    public static void Ready<T>(Func<int, T> make) where T : struct, IComparable<T>
    {
        if (Once<T>.Done) return;
        Once<T>.Done = true;
        var values = new T[Count];
        for (int i = 0; i < values.Length; i++) values[i] = make(i);
        values.AsSpan().Sort();
    }

    private static class Once<T>
    {
        public static bool Done;
    }
}
