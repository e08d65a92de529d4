/*
 * Checks that the get-or-create helpers store the value they hand out, and that Clone gives a
 * separate dictionary holding the same value objects. xUnit builds a new instance for every test,
 * so the constructor empties the shared pool before each one.
 */
using Vorrel.Extensions;

namespace Vorrel.Tests.Extensions;

// GetOrCreatePooled draws from the process-wide pool.
[Collection("Pool")]
public class DictionaryExtensionsTests
{
    public DictionaryExtensionsTests()
    {
        Pool.Clear();
    }

    [Fact]
    public void GetOrCreate_AddsNewValueOnceThenReturnsIt()
    {
        var byRoom = new Dictionary<string, List<int>>();

        List<int> created = byRoom.GetOrCreate("cellar");
        created.Add(3);

        Assert.Same(created, byRoom["cellar"]);
        Assert.Same(created, byRoom.GetOrCreate("cellar"));
        Assert.Single(byRoom);
    }

    [Fact]
    public void GetOrCreatePooled_TakesMissingValueFromPool()
    {
        List<int>? recycled = Pool.GetList<int>();
        List<int> kept = recycled;
        // FreeList takes its argument by ref, so kept holds a reference of its own for the
        // identity check below.
        Pool.FreeList(ref recycled);
        var byRoom = new Dictionary<string, List<int>> { ["hall"] = [1] };

        List<int> fromPool = byRoom.GetOrCreatePooled("attic");
        List<int> existing = byRoom.GetOrCreatePooled("hall");

        Assert.Same(kept, fromPool);
        Assert.Same(fromPool, byRoom["attic"]);
        Assert.Equal([1], existing);
        Assert.Equal(1, Pool.FindCollection<List<int>>().ItemsTaken);
    }

    [Fact]
    public void Clone_CopiesComparerAndEntriesShallowly()
    {
        var shared = new List<int> { 7 };
        var original = new Dictionary<string, List<int>>(StringComparer.OrdinalIgnoreCase)
        {
            ["Door"] = shared,
            ["Bed"] = [],
        };
        // Removing Door frees an entry slot that Chest then reuses, so Chest enumerates ahead of
        // Bed; the copy has to repeat that order, with Extra after both.
        original.Remove("Door");
        original["Chest"] = shared;

        Dictionary<string, List<int>> copy = original.Clone();
        copy["Extra"] = [];

        Assert.Same(original.Comparer, copy.Comparer);
        Assert.Same(shared, copy["CHEST"]);
        Assert.Equal(original.Keys, copy.Keys.Take(2));
        Assert.False(original.ContainsKey("Extra"));
    }
}
