using Platform;

namespace Project.UI;

/// <summary>The menu backdrop: menu states open it, play states close it.</summary>
public sealed class UIMainBackground : Component
{
    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);
}
