/*
 * Loads one of two scenes by name from the pause menu's buttons, doing nothing when no engine is
 * current.
 */
using Platform;

namespace Kelvish2D;

/// <summary>The pause menu's scene chooser: the gun range and the test level.</summary>
public sealed class SceneSelection : Component
{
    public string FirstSceneName = "GunRange";
    public string SecondSceneName = "TestLevel";

    public void LoadFirstScene() => Load(FirstSceneName);

    public void LoadSecondScene() => Load(SecondSceneName);

    static void Load(string name)
    {
        var scenes = Engine.Current?.Scenes;
        if (scenes is null) return;
        // An unregistered name is logged and the current scene stays, so a renamed scene must be
        // changed here too.
        if (!scenes.IsRegistered(name))
        {
            Log.Warning("No scene named " + name + " to load");
            return;
        }
        scenes.LoadAsync(name);
    }
}
