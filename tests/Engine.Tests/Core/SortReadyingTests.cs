/*
 * Proves that a sort readied ahead needs no compiling later, by comparing the runtime's count of
 * compiled methods before and after a real sort.
 */
using System.Runtime;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Tests.Core;

public sealed class SortReadyingTests
{
    /// <summary>A key no other code sorts, so that nothing sorted it before this test.</summary>
    private readonly struct Key : IComparable<Key>
    {
        public Key(int value) => Value = value;

        public int Value { get; }

        public int CompareTo(Key other) => Value.CompareTo(other.Value);
    }

    [Fact]
    public void A_sort_readied_ahead_compiles_nothing_when_a_frame_first_sorts_many_of_its_values()
    {
        SortReadying.Ready(static i => new Key(SortReadying.Count - i));
        // 7919 shares no factor with 300, so the keys are a shuffled 0 to 299 without duplicates.
        var keys = Enumerable.Range(0, 300).Select(i => new Key(i * 7919 % 300)).ToArray();
        // Counts this thread alone, so compiling done elsewhere does not disturb the result.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        keys.AsSpan().Sort();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(0, compiled);
        Assert.Equal(Enumerable.Range(0, 300), keys.Select(k => k.Value));
    }
}
