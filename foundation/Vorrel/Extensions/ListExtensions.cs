using System.Diagnostics.CodeAnalysis;

namespace Vorrel.Extensions;

public static class ListExtensions
{
    /// <summary>
    /// Sorts the elements of two lists into those only in <paramref name="b"/> (<paramref name="added"/>), only in
    /// <paramref name="a"/> (<paramref name="removed"/>) and in both (<paramref name="remained"/>). Each distinct
    /// element is reported once, in first-seen order: added in b's order, the others in a's. A missing list counts
    /// as empty; a missing result is skipped.
    /// </summary>
    public static void Compare<T>(
        IList<T>? a,
        IList<T>? b,
        ICollection<T>? added,
        ICollection<T>? removed,
        ICollection<T>? remained)
        => Compare(a, b, added, removed, remained, static x => x, static x => x);

    /// <summary>The same comparison on keys: each element is mapped by its list's selector and the results receive keys.</summary>
    public static void Compare<TA, TB, TKey>(
        IList<TA>? a,
        IList<TB>? b,
        ICollection<TKey>? added,
        ICollection<TKey>? removed,
        ICollection<TKey>? remained,
        Func<TA, TKey> selectorA,
        Func<TB, TKey> selectorB)
    {
        ArgumentNullException.ThrowIfNull(selectorA);
        ArgumentNullException.ThrowIfNull(selectorB);

        var keysA = new List<TKey>();
        var inA = new HashSet<TKey>();
        if (a is not null)
        {
            for (int i = 0; i < a.Count; i++)
            {
                TKey key = selectorA(a[i]);
                if (inA.Add(key))
                {
                    keysA.Add(key);
                }
            }
        }

        var inB = new HashSet<TKey>();
        if (b is not null)
        {
            for (int i = 0; i < b.Count; i++)
            {
                TKey key = selectorB(b[i]);
                if (inB.Add(key) && !inA.Contains(key))
                {
                    added?.Add(key);
                }
            }
        }

        foreach (TKey key in keysA)
        {
            if (inB.Contains(key))
            {
                remained?.Add(key);
            }
            else
            {
                removed?.Add(key);
            }
        }
    }

    /// <summary>The first item whose selected key equals <paramref name="search"/>, or the default value.</summary>
    public static T? FindWith<T, TKey>(this IEnumerable<T> items, Func<T, TKey> selector, TKey search)
    {
        int index = 0;
        return TryFind(items, selector, search, null, out T? found, ref index) ? found : default;
    }

    /// <summary>
    /// Looks for the first item whose selected key equals <paramref name="search"/> under <paramref name="comparer"/>
    /// (the key type's own equality when null); false when there is none.
    /// </summary>
    public static bool TryFindWith<T, TKey>(
        this IEnumerable<T> items,
        Func<T, TKey> selector,
        TKey search,
        IEqualityComparer<TKey>? comparer,
        [MaybeNullWhen(false)] out T found)
    {
        int index = 0;
        return TryFind(items, selector, search, comparer, out found, ref index);
    }

    /// <summary>The index of the first item whose selected key equals <paramref name="search"/>, or -1.</summary>
    public static int FindIndexWith<T, TKey>(this IEnumerable<T> items, Func<T, TKey> selector, TKey search)
    {
        int index = 0;
        return TryFind(items, selector, search, null, out _, ref index) ? index : -1;
    }

    private static bool TryFind<T, TKey>(
        IEnumerable<T> items,
        Func<T, TKey> selector,
        TKey search,
        IEqualityComparer<TKey>? comparer,
        [MaybeNullWhen(false)] out T found,
        ref int index)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(selector);
        comparer ??= EqualityComparer<TKey>.Default;

        foreach (T item in items)
        {
            if (comparer.Equals(selector(item), search))
            {
                found = item;
                return true;
            }

            index++;
        }

        found = default;
        return false;
    }
}
