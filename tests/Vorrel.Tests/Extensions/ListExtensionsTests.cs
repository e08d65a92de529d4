/*
 * Checks the set comparison and the key-based searches that the list extensions offer. Compare
 * fills collections owned by the caller, so the tests create them first and read them afterwards.
 * The searches take a key selector and a wanted key, and differ in how they report that nothing
 * matched: a default value, -1 or false.
 */
using Vorrel.Extensions;

namespace Vorrel.Tests.Extensions;

public class ListExtensionsTests
{
    private sealed record Note(int Id, string Title);

    [Fact]
    public void Compare_SortsIntoAddedRemovedAndRemained()
    {
        var added = new List<int>();
        var removed = new List<int>();
        var remained = new List<int>();

        // The inputs are unsorted on purpose: added follows the second list (4, 6), while remained
        // follows the first, giving 2, 5 and not 5, 2.
        ListExtensions.Compare([1, 2, 3, 5], [5, 4, 2, 6], added, removed, remained);

        Assert.Equal([4, 6], added);
        Assert.Equal([1, 3], removed);
        Assert.Equal([2, 5], remained);
    }

    [Fact]
    public void Compare_ReportsDuplicatesOnceAndSkipsMissingResults()
    {
        var added = new HashSet<string>();

        ListExtensions.Compare(["a", "a", "b"], ["b", "c", "c"], added, null, null);

        Assert.Equal(["c"], added);
    }

    [Fact]
    public void Compare_MissingInputCountsAsEmpty()
    {
        var added = new List<int>();
        var removed = new List<int>();

        ListExtensions.Compare(null, [1, 2], added, removed, null);
        Assert.Equal([1, 2], added);
        Assert.Empty(removed);

        // Emptied so that the next check doesn't depend on whether Compare clears its targets;
        // removed was just shown to be empty.
        added.Clear();
        ListExtensions.Compare([3], null, added, removed, null);
        Assert.Empty(added);
        Assert.Equal([3], removed);
    }

    [Fact]
    public void Compare_OnKeys_FillsResultsWithKeys()
    {
        Note[] before = [new(1, "diary"), new(2, "map")];
        string[] after = ["3", "2"];
        var added = new List<int>();
        var removed = new List<int>();
        var remained = new List<int>();

        // The two sides may differ in type as long as their selectors yield the same key type:
        // notes give 1 and 2, the strings parse to 3 and 2.
        ListExtensions.Compare(before, after, added, removed, remained, n => n.Id, int.Parse);

        Assert.Equal([3], added);
        Assert.Equal([1], removed);
        Assert.Equal([2], remained);
    }

    [Fact]
    public void FindWith_ReturnsFirstMatchOrDefault()
    {
        Note[] notes = [new(1, "diary"), new(2, "map"), new(3, "map")];

        Assert.Equal(new Note(2, "map"), notes.FindWith(n => n.Title, "map"));
        Assert.Null(notes.FindWith(n => n.Title, "letter"));
        // The keys are 40 and 50, so 7 is absent and the result is the int default, which a caller
        // can't tell from a found 0.
        Assert.Equal(0, new[] { 4, 5 }.FindWith(x => x * 10, 7));
    }

    [Fact]
    public void FindIndexWith_ReturnsFirstIndexOrMinusOne()
    {
        Note[] notes = [new(1, "diary"), new(2, "map"), new(3, "map")];

        Assert.Equal(1, notes.FindIndexWith(n => n.Title, "map"));
        Assert.Equal(0, notes.FindIndexWith(n => n.Id, 1));
        Assert.Equal(-1, notes.FindIndexWith(n => n.Id, 9));
    }

    [Fact]
    public void TryFindWith_UsesComparerAndReportsAbsence()
    {
        Note[] notes = [new(1, "Diary"), new(2, "Map")];

        Assert.True(notes.TryFindWith(n => n.Title, "map", StringComparer.OrdinalIgnoreCase, out var found));
        Assert.Equal(2, found.Id);
        // With a null comparer the match is case-sensitive, so "map" misses "Map".
        Assert.False(notes.TryFindWith(n => n.Title, "map", null, out var missing));
        Assert.Null(missing);

        // An absent value type must be told apart from a found default.
        Assert.True(new[] { 0, 1 }.TryFindWith(x => x, 0, null, out int zero));
        Assert.Equal(0, zero);
        Assert.False(new[] { 1 }.TryFindWith(x => x, 0, null, out _));
    }
}
