namespace Project.Tools;

public static class DictionaryExtensions
{
    /// <summary>The key of the first pair, in enumeration order, whose value equals <paramref name="value"/>.</summary>
    /// <exception cref="KeyNotFoundException">No pair holds the value.</exception>
    public static TKey FindKeyByValue<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TValue value)
    {
        foreach (var pair in dictionary)
            if (Equals(pair.Value, value)) return pair.Key;
        throw new KeyNotFoundException("The given value was not found in the dictionary.");
    }
}
