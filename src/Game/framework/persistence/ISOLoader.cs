namespace Project.Tools;

/// <summary>The type-independent face of a persisted data asset; the registry saves, deletes, restores and flushes through it.</summary>
public interface ISOLoader
{
    bool Savable { get; }

    bool AutoSave { get; }

    string PrefsKey { get; }

    string TypeFullName { get; }

    /// <summary>
    /// Writes the asset when its JSON changed and commits the store. True when the asset as it is now is on
    /// disk afterwards; false when it is not saved or writing or committing failed.
    /// </summary>
    bool SaveData();

    /// <summary>Deletes the saved key, then restores factory defaults.</summary>
    void DeleteData();

    void ManualSaveData();

    void SaveReserveData();

    void ManualDeleteData();

    void RestoreFactoryDefaults();

    /// <summary>Writes the key when the JSON differs from the last written text; does not commit.</summary>
    bool FlushIfChanged();

    /// <summary>
    /// <see cref="FlushIfChanged"/>, telling apart "nothing to write" (true) from "could not write" (false):
    /// true when the store now holds the asset as it is. Does not commit.
    /// </summary>
    bool TryFlush();
}
