using System.Numerics;
using Platform;
using Project.Settings;

namespace Project.Levels;

/// <summary>
/// Loads one level at a time by index, instantiates it under itself (its components get their services) and
/// releases and destroys it before the next load. Every load reports back: the completion callback on success,
/// the failure callback otherwise, so a caller that covered the screen for the load can uncover it again.
/// Main thread only; nothing throws to callers.
/// </summary>
public sealed class LevelHolder : Component
{
    [Inject] AddressableLoader addressableLoader = null!;
    [Inject] TemplateRegistry templates = null!;

    public (Level? level, string? name, int index) currentLevelTuple;

    public Level? Level => currentLevelTuple.level;

    public int Index => currentLevelTuple.index;

    protected override void Awake() => LevelTemplates.EnsureRegistered(templates);

    public void LoadStoredLevel(Action? OnLoadLevelCB, Action? OnLoadFailedCB = null) =>
        LoadLevelByIndex(LevelSettings.Value.LevelIndex, OnLoadLevelCB, OnLoadFailedCB);

    public void LoadLevelByIndex(int levelIndex, Action? OnLoadLevelCB, Action? OnLoadFailedCB = null)
    {
        TryReleaseAndDestroyCurrentLevel();
        Load(LevelSettings.Value.LevelByIndexFullName(levelIndex), levelIndex, recomputeKey: true, OnLoadLevelCB, OnLoadFailedCB);
    }

    public void TryLoadNextLevel(Action? OnLoadLevelCB, Action? OnLoadFailedCB = null) =>
        LoadLevelByIndex(currentLevelTuple.index + 1, OnLoadLevelCB, OnLoadFailedCB);

    /// <summary>Loads the current key again with the current index.</summary>
    public void LoadCurrentLevel(Action? OnLoadLevelCB, Action? OnLoadFailedCB = null)
    {
        string? key = currentLevelTuple.name;
        int index = currentLevelTuple.index;
        TryReleaseAndDestroyCurrentLevel();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("LevelHolder: no level was loaded before, nothing to reload");
            OnLoadFailedCB?.Invoke();
            return;
        }
        Load(key, index, recomputeKey: false, OnLoadLevelCB, OnLoadFailedCB);
    }

    /// <summary>Releases the current key and destroys its instance; an unknown key leaves the instance in place.</summary>
    public void TryReleaseAndDestroyCurrentLevel()
    {
        var level = currentLevelTuple.level;
        if (!EngineObject.IsAlive(level) || currentLevelTuple.name is not { } key) return;
        addressableLoader.ReleaseAsset(key, () => EngineObject.Destroy(level!.SceneObject), null);
    }

    void Load(string key, int index, bool recomputeKey, Action? onLoaded, Action? onFailed)
    {
        // The loader ignores a key that is still present; the caller must still hear that nothing came.
        bool present = addressableLoader.Contains(key);
        addressableLoader.TryLoadAssetAsync(key, asset =>
        {
            string k = recomputeKey ? LevelSettings.Value.LevelByIndexFullName(index) : key;
            if (InitLevel(k, index, asset)) onLoaded?.Invoke();
            else onFailed?.Invoke();
        }, onFailed);
        if (present) onFailed?.Invoke();
    }

    bool InitLevel(string levelFullName, int levelIndex, object levelTemplate)
    {
        currentLevelTuple.name = levelFullName;
        if (levelTemplate is Template template)
        {
            SceneObject instance;
            try
            {
                instance = SceneObject.Instantiate(template, Vector2.Zero, 0f, Transform);
            }
            catch (Exception e)
            {
                Log.Exception(e, "LevelHolder: could not build level " + levelFullName);
                addressableLoader.ReleaseAsset(levelFullName, null, null);
                currentLevelTuple.index = levelIndex;
                return false;
            }
            if (instance.GetComponent<Level>() is { } level)
            {
                currentLevelTuple.level = level;
                level.SetIndex(levelIndex);
            }
            else
            {
                Log.Error("currentLevelTuple.level - is Null");
            }
        }
        currentLevelTuple.index = levelIndex;
        return true;
    }
}
