using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>The kit's demo scenes the pause menu's chooser loads by name ("GunRange", "TestLevel").</summary>
internal static class KitDemoAddresses
{
    public static void RegisterAll(DesktopHost host)
    {
        if (!host.Engine.Scenes.IsRegistered(GunRangeScene.Address)) GunRangeScene.Register(host);
        if (!host.Engine.Scenes.IsRegistered(TestLevelScene.Address)) TestLevelScene.Register(host);
    }
}
