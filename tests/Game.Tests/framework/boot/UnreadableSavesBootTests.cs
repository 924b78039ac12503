/*
 * Boots the game with and without a readable prefs store and checks the on-screen notice, the log
 * and the disk afterwards.
 */
using Brindlequay.Tests.Meta;
using Platform;
using Project.GameState;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

public sealed class UnreadableSavesBootTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saves_that_cannot_be_read_are_said_once_on_screen_and_left_untouched(bool unreadable)
    {
        using var folder = new TempDataFolder();
        string prefs = Path.Combine(folder.Path, KeyValueStore.DefaultFileName);
        // A directory standing where the file belongs makes reading fail on any platform, without
        // touching permissions.
        if (unreadable) Directory.CreateDirectory(prefs);
        using var host = BootHost.Create(folder.Path);

        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 200);
        host.Quit();

        // Inactive objects are searched too, so a hidden notice is found and judged by IsShowing;
        // a missing one counts as not showing.
        var notice = host.Engine.Scenes.FindAll<UiNotice>(includeInactive: true).FirstOrDefault(n => n.SceneObject.Transform.Root.SceneObject.Name == SaveProblemNotice.Name);
        Assert.Equal(unreadable, notice is { IsShowing: true });
        Assert.Equal(unreadable, Directory.Exists(prefs));
        if (!unreadable) return;
        Assert.Equal(SaveProblemNotice.English, notice!.label!.Text);
        Assert.Single(host.TakeLogged(LogLevel.Error, "[Store] "));
        // The blocking directory must still be empty, and no renamed copy may lie beside it.
        Assert.Empty(Directory.GetFileSystemEntries(prefs));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }
}
