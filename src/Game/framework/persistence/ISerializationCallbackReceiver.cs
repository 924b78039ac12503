namespace Project.Tools;

/// <summary>
/// An object told when its JSON form is about to be written and when it has just been read, and written and
/// read by its members even when it is a collection (<see cref="SerializableDictionary{TKey, TValue}"/>).
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
