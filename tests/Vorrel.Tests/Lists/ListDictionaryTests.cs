/*
 * Checks ListDictionary, which holds its entries in two parallel lists, Keys and Values, and
 * reaches them by key or by index. Removal fills the hole with the last entry, so the live part
 * stays dense but indexes are not stable. The small tests mostly start from Abc and compare
 * through Entries, then probe the key and index lookups separately, since either could go stale
 * while the lists look right. The last test runs random operations against a Dictionary as the
 * reference.
 */
using Vorrel.Lists;

namespace Vorrel.Tests.Lists;

public class ListDictionaryTests
{
    private static ListDictionary<string, int> Abc()
    {
        var dict = new ListDictionary<string, int>();
        dict.Add("A", 1);
        dict.Add("B", 2);
        dict.Add("C", 3);
        return dict;
    }

    /// <summary>
    /// Pairs Keys[i] with Values[i], so a removal that moved only one of the two lists shows up as
    /// a wrong pair.
    /// </summary>
    private static (string, int)[] Entries(ListDictionary<string, int> dict)
        => Enumerable.Range(0, dict.Count).Select(i => (dict.Keys[i], dict.Values[i])).ToArray();

    [Fact]
    public void Remove_SwapsLastEntryIntoHole()
    {
        // "A" sits at index 0, so "C" moves from 2 to 0 while "B" stays at 1.
        var dict = Abc();

        Assert.True(dict.Remove("A"));

        Assert.Equal([("C", 3), ("B", 2)], Entries(dict));
        Assert.Equal(new KeyValuePair<string, int>("C", 3), dict.GetByIndex(0));
        Assert.Equal(new KeyValuePair<string, int>("B", 2), dict.GetByIndex(1));
        // Index 2 was the old place of "C". If it were still mapped, this call would find an entry
        // to remove.
        Assert.False(dict.RemoveAt(2));
        Assert.Null(dict.Keys.Buffer[2]);
        Assert.Equal(0, dict.Values.Buffer[2]);
        Assert.Equal(3, dict["C"]);
    }

    [Fact]
    public void RemoveAt_LastIndex_KeepsOthersWhereTheyAre()
    {
        var dict = Abc();

        // The removed entry is itself the last one, so no other entry may move.
        Assert.True(dict.RemoveAt(2));

        Assert.Equal([("A", 1), ("B", 2)], Entries(dict));
        Assert.False(dict.Contains("C"));
        Assert.Throws<KeyNotFoundException>(() => dict.GetByIndex(2));
    }

    [Fact]
    public void RemovingOnlyEntry_LeavesEverythingEmptyAndReusable()
    {
        var dict = new ListDictionary<string, int>();
        dict.Add("only", 9);

        // The only entry is both the hole and the last entry, so the swap must not register it
        // again.
        Assert.True(dict.Remove("only"));

        Assert.Equal(0, dict.Count);
        Assert.Equal(0, dict.Keys.Count);
        Assert.False(dict.Contains("only"));
        Assert.False(dict.RemoveAt(0));
        Assert.Throws<KeyNotFoundException>(() => dict.GetByIndex(0));

        dict.Add("again", 4);
        Assert.Equal(new KeyValuePair<string, int>("again", 4), dict.GetByIndex(0));
    }

    [Fact]
    public void Remove_MissingKey_ReturnsFalse()
    {
        var dict = Abc();

        Assert.False(dict.Remove("Z"));
        Assert.Equal(3, dict.Count);
    }

    [Fact]
    public void Add_DuplicateKey_ThrowsAndChangesNothing()
    {
        var dict = Abc();

        Assert.Throws<ArgumentException>(() => dict.Add("B", 20));

        Assert.Equal([("A", 1), ("B", 2), ("C", 3)], Entries(dict));
        // Entries reads no further than dict.Count, so a key appended before the exception would
        // show only here, and a leftover index only in the RemoveAt call below.
        Assert.Equal(3, dict.Keys.Count);
        Assert.False(dict.RemoveAt(3));
    }

    [Fact]
    public void TryGetValue_MissingKey_YieldsDefault()
    {
        var dict = Abc();

        Assert.False(dict.TryGetValue("Z", out int missing));
        // The default equals a stored 0, so a caller has to rely on the returned bool to tell the
        // two apart.
        Assert.Equal(0, missing);
        Assert.True(dict.TryGetValue("B", out int found));
        Assert.Equal(2, found);
    }

    [Fact]
    public void Indexer_SetOverwritesInPlaceButNeverAdds()
    {
        var dict = Abc();

        dict["B"] = 20;

        Assert.Equal([("A", 1), ("B", 20), ("C", 3)], Entries(dict));
        // The setter only replaces: an unknown key throws, where the setter of Dictionary would
        // add it.
        Assert.Throws<KeyNotFoundException>(() => dict["Z"] = 5);
        Assert.Throws<KeyNotFoundException>(() => dict["Z"]);
        Assert.False(dict.Contains("Z"));
        Assert.Equal(3, dict.Count);
    }

    [Fact]
    public void Clear_KeepsCapacities()
    {
        // Clearing a dictionary that never held an entry must work too.
        var empty = new ListDictionary<string, int>(4);
        empty.Clear();
        Assert.Equal(0, empty.Count);

        // The third add grows both lists from 2 to 4, and Clear must keep that size in both.
        var dict = new ListDictionary<string, int>(2);
        dict.Add("A", 1);
        dict.Add("B", 2);
        dict.Add("C", 3);

        dict.Clear();

        Assert.Equal(0, dict.Count);
        Assert.Equal(4, dict.Keys.Capacity);
        Assert.Equal(4, dict.Values.Capacity);
        Assert.False(dict.Contains("A"));
        Assert.All(dict.Keys.Buffer, k => Assert.Null(k));
        // "C" was at index 2 before the Clear. Finding it at index 0 shows that the old mapping is
        // gone.
        dict.Add("C", 30);
        Assert.Equal(new KeyValuePair<string, int>("C", 30), dict.GetByIndex(0));
    }

    [Fact]
    public void Enumeration_YieldsEntriesInIndexOrderAndCannotReset()
    {
        var dict = Abc();

        Assert.Equal(["A", "B", "C"], dict.Select(p => p.Key));

        using IEnumerator<KeyValuePair<string, int>> e = dict.GetEnumerator();
        e.MoveNext();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    [Fact]
    public void RemovingCurrentWhileEnumerating_SkipsTheSwappedInEntry()
    {
        var dict = Abc();
        // The fourth entry makes the swap visible: removing "B" at index 1 pulls in "D" from the
        // end, not the neighbour "C".
        dict.Add("D", 4);
        var seen = new List<string>();

        foreach (KeyValuePair<string, int> entry in dict)
        {
            seen.Add(entry.Key);
            if (entry.Key == "B")
            {
                dict.Remove("B");
            }
        }

        // D moved into B's slot (index 1) after the walk had passed it.
        Assert.Equal(["A", "B", "C"], seen);
        Assert.Equal([("A", 1), ("D", 4), ("C", 3)], Entries(dict));
    }

    [Fact]
    public void RandomOperations_MatchReferenceDictionaryAndKeepMapsInStep()
    {
        // The fixed seed repeats the same sequence on each run. With only 64 possible keys,
        // duplicate adds and successful removals come up often.
        var random = new Random(20240611);
        var dict = new ListDictionary<int, int>(8);
        var reference = new Dictionary<int, int>();

        for (int step = 0; step < 4000; step++)
        {
            int key = random.Next(64);
            switch (random.Next(4))
            {
                case 0 or 1:
                    // The reference decides which outcome is expected: a new key must be accepted,
                    // a known one must throw.
                    if (reference.TryAdd(key, step))
                    {
                        dict.Add(key, step);
                    }
                    else
                    {
                        Assert.Throws<ArgumentException>(() => dict.Add(key, step));
                    }

                    break;
                case 2:
                    Assert.Equal(reference.Remove(key), dict.Remove(key));
                    break;
                default:
                    // Yields 0 to Count + 1, so two of the possible indexes are missing ones. The
                    // + 2 also keeps the range usable when the dictionary is empty.
                    int idx = random.Next(dict.Count + 2);
                    bool expected = idx < dict.Count;
                    if (expected)
                    {
                        // The key has to be read before RemoveAt, which puts another entry at this
                        // index or leaves it dead.
                        reference.Remove(dict.Keys[idx]);
                    }

                    Assert.Equal(expected, dict.RemoveAt(idx));
                    break;
            }

            Assert.Equal(reference.Count, dict.Count);
            Assert.Equal(dict.Count, dict.Keys.Count);
            // Each entry is read by index and again by key, so a disagreement is caught at the
            // step that caused it.
            for (int i = 0; i < dict.Count; i++)
            {
                KeyValuePair<int, int> entry = dict.GetByIndex(i);
                Assert.Equal(dict.Keys[i], entry.Key);
                Assert.Equal(reference[entry.Key], entry.Value);
                Assert.Equal(entry.Value, dict[entry.Key]);
            }

            // No stale index entry may survive past the live part.
            Assert.Throws<KeyNotFoundException>(() => dict.GetByIndex(dict.Count));
        }
    }
}
