/*
 * Checks BufferList<T>, a growable list whose backing array is readable as Buffer, with Count
 * marking where the live part ends. Tests usually build a list through Of, act on it and compare
 * the live part through Live. Several then read Buffer beyond Count, because an element left
 * behind there would not show up in Live. Lists are local to each test, so the tests can run in
 * any order.
 */
using Vorrel.Lists;

namespace Vorrel.Tests.Lists;

public class BufferListTests
{
    /// <summary>
    /// More items than the capacity are allowed and make the list grow: Of(2, "a", "b", "c") ends
    /// with a capacity of 4.
    /// </summary>
    private static BufferList<string> Of(int capacity, params string[] items)
    {
        var list = new BufferList<string>(capacity);
        foreach (string item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// Cuts the buffer at Count and turns a null element into "&lt;null&gt;", so a slot wrongly
    /// cleared inside the live part shows up in the failure text.
    /// </summary>
    private static string[] Live<T>(BufferList<T> list) => list.Buffer.Take(list.Count).Select(x => x?.ToString() ?? "<null>").ToArray();

    [Fact]
    public void Add_WhenFull_DoublesCapacityAndKeepsOrder()
    {
        // Eight adds fill the buffer and the ninth forces the growth from 8 to 16, which leaves
        // seven slots that must read 0.
        var list = new BufferList<int>(8);
        for (int i = 1; i <= 9; i++)
        {
            list.Add(i);
        }

        Assert.Equal(16, list.Capacity);
        Assert.Equal(9, list.Count);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], list.Buffer.Take(9));
        Assert.All(list.Buffer.Skip(9), slot => Assert.Equal(0, slot));
    }

    [Fact]
    public void Add_ZeroCapacity_GrowsInsteadOfFailing()
    {
        // Doubling 0 gives 0, so growth needs a special case here. Only the capacity after three
        // adds is pinned, not the steps on the way to 4.
        var list = new BufferList<string>(0);

        list.Add("a");
        list.Add("b");
        list.Add("c");

        Assert.Equal(["a", "b", "c"], Live(list));
        Assert.Equal(4, list.Capacity);
    }

    [Fact]
    public void Construct_NegativeCapacity_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BufferList<int>(-1));
    }

    [Fact]
    public void RemoveAt_KeepsOrderAndClearsVacatedSlot()
    {
        var list = Of(8, "a", "b", "c");

        list.RemoveAt(1);

        Assert.Equal(["a", "c"], Live(list));
        // Slot 2 held "c" before it shifted down to 1. A reference left there would keep the
        // object reachable from the buffer.
        Assert.Null(list.Buffer[2]);
    }

    /// <summary>
    /// Index 0 takes "c" from the end, giving c, b. Index 2 is the last element itself, so nothing
    /// moves and only the clearing remains.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "c", "b" })]
    [InlineData(1, new[] { "a", "c" })]
    [InlineData(2, new[] { "a", "b" })]
    public void RemoveUnordered_MovesLastIntoHoleAndClearsLastSlot(int index, string[] expected)
    {
        var list = Of(8, "a", "b", "c");

        list.RemoveUnordered(index);

        Assert.Equal(expected, Live(list));
        Assert.Null(list.Buffer[2]);
    }

    /// <summary>
    /// 3 equals Count and 5 lies beyond it, yet both fit the capacity of 8, so the array's own
    /// bounds check would not reject them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(5)]
    public void RemovalOutsideLivePart_ThrowsAndLeavesListAlone(int index)
    {
        var list = Of(8, "a", "b", "c");

        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveUnordered(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(index));

        Assert.Equal(["a", "b", "c"], Live(list));
    }

    [Fact]
    public void Remove_TakesFirstEqualElementOnly()
    {
        var list = Of(8, "a", "b", "a", "c");

        Assert.True(list.Remove("a"));
        Assert.False(list.Remove("z"));

        Assert.Equal(["b", "a", "c"], Live(list));
    }

    [Fact]
    public void Searches_IgnoreClearedSlotsBeyondCount()
    {
        // Dead slots hold 0, so a search that ran over the whole buffer would find them.
        var list = new BufferList<int>(8);
        list.Add(5);
        list.Add(7);
        list.Add(5);

        Assert.Equal(-1, list.IndexOf(0));
        Assert.Equal(-1, list.LastIndexOf(0));
        Assert.False(list.Contains(0));
        Assert.Equal(0, list.IndexOf(5));
        Assert.Equal(2, list.LastIndexOf(5));
        Assert.True(list.Contains(7));
    }

    [Fact]
    public void Searches_OnEmptyList_FindNothing()
    {
        // The four unused slots hold 0, so searching for 0 fails only if the search stops at
        // Count, which is 0.
        var list = new BufferList<int>(4);

        Assert.Equal(-1, list.IndexOf(0));
        Assert.Equal(-1, list.LastIndexOf(0));
        Assert.False(list.Remove(0));
    }

    [Fact]
    public void Clear_EmptiesSlotsButKeepsCapacity()
    {
        // The third add grows the buffer from 2 to 4, and Clear must leave it at 4.
        var list = Of(2, "a", "b", "c");

        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.Equal(4, list.Capacity);
        Assert.All(list.Buffer, slot => Assert.Null(slot));
    }

    [Fact]
    public void Sort_OrdersLivePartOnly()
    {
        var list = new BufferList<int>(8);
        list.Add(3);
        list.Add(-1);
        list.Add(2);

        list.Sort();

        // Sorting the whole buffer would have put the five unused zeros between -1 and 2.
        Assert.Equal([-1, 2, 3, 0, 0, 0, 0, 0], list.Buffer);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Indexer_IsBoundedByCapacityNotCount()
    {
        var list = Of(4, "a");

        // Slot 1 is past Count but inside the capacity of 4, so the write succeeds and Count stays
        // 1. Index 4 is the first one that fails.
        list[1] = "written past count";
        Assert.Equal("written past count", list[1]);
        Assert.Equal(1, list.Count);
        Assert.Throws<IndexOutOfRangeException>(() => list[4]);
    }

    [Fact]
    public void Enumerator_WalksLiveElementsAndRereadsCount()
    {
        var list = Of(8, "a", "b", "c");
        var seen = new List<string>();

        foreach (string item in list)
        {
            seen.Add(item);
            if (item == "a")
            {
                // Adding during the walk does not invalidate the enumerator: it reads Count again
                // on each move, so "d" is visited as the fourth element.
                list.Add("d");
            }
        }

        Assert.Equal(["a", "b", "c", "d"], seen);
    }

    [Fact]
    public void Enumerator_Reset_StartsOver()
    {
        var list = Of(8, "a", "b");
        BufferList<string>.Enumerator e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());

        e.Reset();

        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);
    }

    [Fact]
    public void InterfaceEnumeration_MatchesLivePart()
    {
        IEnumerable<string> list = Of(8, "x", "y");

        Assert.Equal(["x", "y"], list.ToArray());
    }
}
