using System.Text.Json.Serialization;

namespace Project.Tools;

/// <summary>
/// A dictionary whose authored form is a list of key/value entries. Authored content stores and shows the
/// list; the game uses the dictionary. <see cref="OnBeforeSerialize"/> brings the list up to date before the
/// authored form is written; <see cref="OnAfterDeserialize"/> rebuilds the dictionary after it is read. An
/// entry whose key repeats an earlier one stays in the list, flagged, and is left out of the dictionary.
/// Never part of a saved payload: members of this type are authored data and carry [Authored].
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    [JsonInclude]
    public List<SerializedDictionaryKVPProps<TKey, TValue>> dictionaryList = [];

    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer)
    {
    }

    /// <summary>Before the authored form is written: update or append each pair, drop entries of removed keys, renumber.</summary>
    public void OnBeforeSerialize()
    {
        foreach (var pair in this)
        {
            var entry = FindEntry(pair.Key);
            if (entry is not null) entry.Value = pair.Value;
            else dictionaryList.Add(new SerializedDictionaryKVPProps<TKey, TValue>(pair));
        }
        dictionaryList.RemoveAll(e => e.Key is null || !ContainsKey(e.Key));
        for (int i = 0; i < dictionaryList.Count; i++) dictionaryList[i].index = i;
    }

    /// <summary>After the authored form is read: rebuild from the list, first entry of a key winning.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        dictionaryList.RemoveAll(e => e is null || e.Key is null);
        foreach (var entry in dictionaryList)
        {
            entry.isKeyDuplicated = ContainsKey(entry.Key);
            if (!entry.isKeyDuplicated) Add(entry.Key, entry.Value);
        }
    }

    SerializedDictionaryKVPProps<TKey, TValue>? FindEntry(TKey key)
    {
        for (int i = 0; i < dictionaryList.Count; i++)
        {
            var k = dictionaryList[i].Key;
            if (k is not null && Comparer.Equals(k, key)) return dictionaryList[i];
        }
        return null;
    }
}
