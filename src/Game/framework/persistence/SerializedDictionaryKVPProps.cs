namespace Project.Tools;

/// <summary>One stored entry of a <see cref="SerializableDictionary{TKey, TValue}"/>.</summary>
public sealed class SerializedDictionaryKVPProps<TKey, TValue>
{
    public TKey Key = default!;
    public TValue Value = default!;

    /// <summary>The entry's position in the list, renumbered before each write.</summary>
    public int index;

    /// <summary>Set at the last read when an earlier entry had the same key; such an entry is not in the dictionary.</summary>
    public bool isKeyDuplicated;

    public SerializedDictionaryKVPProps()
    {
    }

    public SerializedDictionaryKVPProps(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }

    public SerializedDictionaryKVPProps(KeyValuePair<TKey, TValue> pair) : this(pair.Key, pair.Value)
    {
    }

    public static implicit operator SerializedDictionaryKVPProps<TKey, TValue>(KeyValuePair<TKey, TValue> pair) => new(pair);

    public static implicit operator KeyValuePair<TKey, TValue>(SerializedDictionaryKVPProps<TKey, TValue> entry) => new(entry.Key, entry.Value);
}
