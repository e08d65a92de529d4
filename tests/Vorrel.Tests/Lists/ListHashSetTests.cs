/*
 * Checks ListHashSet<T>, a set that stores its members in a dense list and can also give the index
 * of a member. Remove and RemoveAt fill the hole with the last member, while Insert and the
 * indexer setter replace the member at an index and shift nothing. Tests compare the order through
 * Live and then call AssertIndexesAgree, because the list can look right while the member-to-index
 * lookup is stale. The last test runs random operations against a HashSet as the reference.
 */
using Vorrel.Lists;

// These tests exercise the set's own Contains, which the analyzer would swap for a linear search.
#pragma warning disable xUnit2017

namespace Vorrel.Tests.Lists;

public class ListHashSetTests
{
    private static ListHashSet<string> Of(params string[] items)
    {
        var set = new ListHashSet<string>(8);
        set.AddRange(items);
        return set;
    }

    private static string[] Live(ListHashSet<string> set) => set.Values.Buffer.Take(set.Count).ToArray();

    /// <summary>
    /// Goes from index to member and back for the whole live part. A member that was moved without
    /// its stored index being updated fails here.
    /// </summary>
    private static void AssertIndexesAgree(ListHashSet<string> set)
    {
        for (int i = 0; i < set.Count; i++)
        {
            Assert.Equal(i, set.IndexOf(set[i]));
            Assert.True(set.Contains(set[i]));
        }
    }

    /// <summary>
    /// Removing "a" or "b" brings "d" into the hole at index 0 or 1. Removing "d" takes the last
    /// member itself, so the others stay put.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "d", "b", "c" })]
    [InlineData("b", new[] { "a", "d", "c" })]
    [InlineData("d", new[] { "a", "b", "c" })]
    public void Remove_SwapsLastMemberIntoHole(string removed, string[] expected)
    {
        var set = Of("a", "b", "c", "d");

        Assert.True(set.Remove(removed));

        Assert.Equal(expected, Live(set));
        Assert.False(set.Contains(removed));
        Assert.Equal(-1, set.IndexOf(removed));
        Assert.Null(set.Values.Buffer[3]);
        AssertIndexesAgree(set);
    }

    [Fact]
    public void RemoveAt_MovesLastIntoIndexAndIgnoresMissingIndex()
    {
        var set = Of("a", "b", "c");

        // "c" moves from index 2 to 0. The next call names an index without a member and must do
        // nothing, whereas Insert throws for such an index.
        set.RemoveAt(0);
        set.RemoveAt(7);

        Assert.Equal(["c", "b"], Live(set));
        AssertIndexesAgree(set);
    }

    [Fact]
    public void RemovingOnlyMember_LeavesSetEmptyAndReusable()
    {
        var set = Of("only");

        Assert.True(set.Remove("only"));
        Assert.False(set.Remove("only"));

        Assert.Empty(set);
        // The member can be added again only if its removal also dropped it from the lookup, since
        // a duplicate add throws.
        set.Add("only");
        Assert.Equal(0, set.IndexOf("only"));
    }

    [Fact]
    public void Add_Duplicate_ThrowsAndChangesNothing()
    {
        var set = Of("a", "b");

        // Unlike HashSet, which returns false, Add reports a duplicate with an exception.
        Assert.Throws<ArgumentException>(() => set.Add("a"));

        Assert.Equal(["a", "b"], Live(set));
        AssertIndexesAgree(set);
    }

    [Fact]
    public void AddRange_AddsInOrderAndStopsAtFirstDuplicate()
    {
        var set = Of("a");

        // There is no rollback: "b" and "c" go in before "a" is refused, and "d" is never reached.
        Assert.Throws<ArgumentException>(() => set.AddRange(["b", "c", "a", "d"]));

        Assert.Equal(["a", "b", "c"], Live(set));
    }

    [Fact]
    public void Insert_ReplacesMemberWithoutShifting()
    {
        var set = Of("a", "b", "c");

        // "x" takes the place of "b" and Count stays 3. The setter on the next line replaces "c"
        // in the same way.
        set.Insert(1, "x");
        set[2] = "y";

        Assert.Equal(["a", "x", "y"], Live(set));
        Assert.False(set.Contains("b"));
        Assert.False(set.Contains("c"));
        AssertIndexesAgree(set);

        // The replaced slot must swap-remove like any other.
        set.Remove("a");
        // "y" had replaced the last member at index 2 and now moves to 0, which works only if the
        // setter recorded its index.
        Assert.Equal(["y", "x"], Live(set));
        AssertIndexesAgree(set);
    }

    [Fact]
    public void Insert_SameMemberAtItsOwnIndex_IsAllowed()
    {
        var set = Of("a", "b");

        // The duplicate check has to exempt the slot being replaced, or writing a member back to
        // its own place would throw.
        set[1] = "b";

        Assert.Equal(["a", "b"], Live(set));
        AssertIndexesAgree(set);
    }

    [Fact]
    public void Insert_MemberHeldAtAnotherIndex_ThrowsAndChangesNothing()
    {
        var set = Of("a", "b", "c");

        // "c" already lives at index 2, and accepting it at 0 would put the same member in two
        // slots.
        Assert.Throws<ArgumentException>(() => set.Insert(0, "c"));

        Assert.Equal(["a", "b", "c"], Live(set));
        AssertIndexesAgree(set);
    }

    /// <summary>
    /// 2 equals Count, so Insert cannot be used to append. 6 is still inside the capacity of 8, so
    /// the array bounds alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Insert_OutsideLivePart_ThrowsAndChangesNothing(int index)
    {
        var ints = new ListHashSet<int>(8);
        ints.Add(0);
        ints.Add(5);

        // Slot 2 holds 0, the same value as the live member at index 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => ints.Insert(index, 9));

        Assert.Equal(2, ints.Count);
        // Had the 0 in the dead slot been taken for the member to replace, the live 0 would have
        // lost its index.
        Assert.Equal(0, ints.IndexOf(0));
        Assert.Equal(1, ints.IndexOf(5));
        Assert.False(ints.Contains(9));
    }

    [Fact]
    public void Clear_KeepsCapacity()
    {
        var empty = new ListHashSet<string>(4);
        empty.Clear();
        Assert.Empty(empty);

        // The third member grows the list from 2 to 4, and Clear must keep the 4.
        var set = new ListHashSet<string>(2);
        set.AddRange(["a", "b", "c"]);

        set.Clear();

        Assert.Empty(set);
        Assert.Equal(4, set.Values.Capacity);
        Assert.False(set.Contains("a"));
        set.Add("c");
        Assert.Equal(0, set.IndexOf("c"));
    }

    [Fact]
    public void CopyTo_WritesLiveMembersAtOffset()
    {
        var set = Of("a", "b");
        var target = new string[4];

        set.CopyTo(target, 1);

        // Only slots 1 and 2 are written. The null slots on both sides show as "-".
        Assert.Equal(["-", "a", "b", "-"], target.Select(x => x ?? "-"));
    }

    [Fact]
    public void RemovingCurrentWhileEnumerating_SkipsTheSwappedInMember()
    {
        var set = Of("a", "b", "c", "d");
        var seen = new List<string>();

        foreach (string member in set)
        {
            seen.Add(member);
            if (member == "b")
            {
                set.Remove(member);
            }
        }

        Assert.Equal(["a", "b", "c"], seen);
        // "d" moved from index 3 to 1 after the walk had passed it, and Count fell to 3, so the
        // walk ended after "c" without visiting "d".
        Assert.Equal(["a", "d", "c"], Live(set));
    }

    [Fact]
    public void ListInterface_BehavesAsReplacingList()
    {
        IList<string> list = Of("a", "b");

        // Through IList, Insert still replaces: "z" overwrites "a" and the count stays 2, where
        // List would shift and grow to 3.
        list.Insert(0, "z");

        Assert.False(list.IsReadOnly);
        Assert.Equal(["z", "b"], list.ToArray());
        Assert.Equal(1, list.IndexOf("b"));
    }

    [Fact]
    public void RandomOperations_MatchReferenceSetAndKeepMapsInStep()
    {
        // A fixed seed makes a failure repeatable, and 48 possible members keep collisions
        // frequent. Two of the five draws add, the others remove, remove by index or replace.
        var random = new Random(777);
        var set = new ListHashSet<string>(8);
        var reference = new HashSet<string>();

        for (int step = 0; step < 4000; step++)
        {
            string member = "m" + random.Next(48);
            switch (random.Next(5))
            {
                case 0 or 1:
                    if (reference.Add(member))
                    {
                        set.Add(member);
                    }
                    else
                    {
                        Assert.Throws<ArgumentException>(() => set.Add(member));
                    }

                    break;
                case 2:
                    Assert.Equal(reference.Remove(member), set.Remove(member));
                    break;
                case 3:
                    // The range includes Count and Count + 1, which RemoveAt must ignore. The
                    // reference is therefore changed only when the index is live.
                    int idx = random.Next(set.Count + 2);
                    if (idx < set.Count)
                    {
                        reference.Remove(set[idx]);
                    }

                    set.RemoveAt(idx);
                    break;
                default:
                    // An empty set has no slot to replace, and a member that is already present
                    // could make the setter throw, so both cases skip the step.
                    if (set.Count > 0 && !reference.Contains(member))
                    {
                        int at = random.Next(set.Count);
                        // The old member must be read before the assignment below overwrites it.
                        reference.Remove(set[at]);
                        reference.Add(member);
                        set[at] = member;
                    }

                    break;
            }

            Assert.Equal(reference.Count, set.Count);
            // SetEquals ignores repeats, so the count comparison above is needed to notice a
            // member stored twice.
            Assert.True(reference.SetEquals(set));
            AssertIndexesAgree(set);
        }
    }
}
