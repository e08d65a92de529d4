namespace Vorrel.Extensions;

public static class DictionaryExtensions
{
    /// <summary>The value under <paramref name="key"/>, adding a newly constructed one first when there is none.</summary>
    public static TVal GetOrCreate<TKey, TVal>(this IDictionary<TKey, TVal> dictionary, TKey key)
        where TVal : new()
    {
        if (!dictionary.TryGetValue(key, out TVal? value))
        {
            value = new TVal();
            dictionary.Add(key, value);
        }

        return value;
    }

    /// <summary>Like <see cref="GetOrCreate{TKey, TVal}"/>, but a missing value comes from <see cref="Pool"/>.</summary>
    public static TVal GetOrCreatePooled<TKey, TVal>(this IDictionary<TKey, TVal> dictionary, TKey key)
        where TVal : class, new()
    {
        if (!dictionary.TryGetValue(key, out TVal? value))
        {
            value = Pool.Get<TVal>();
            dictionary.Add(key, value);
        }

        return value;
    }

    /// <summary>A shallow copy with the same comparer and the entries in enumeration order.</summary>
    public static Dictionary<TKey, TVal> Clone<TKey, TVal>(this Dictionary<TKey, TVal> dictionary)
        where TKey : notnull
    {
        var copy = new Dictionary<TKey, TVal>(dictionary.Count, dictionary.Comparer);
        foreach (KeyValuePair<TKey, TVal> entry in dictionary)
        {
            copy.Add(entry.Key, entry.Value);
        }

        return copy;
    }
}
