/*
 * Keeps the persisted types and the shipped asset files matched in both directions. One test loads
 * each type and expects a file and no warnings, and the other walks the shipped folder and expects
 * a type for each file.
 */
using Platform;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

public sealed class ShippedAssetsTests
{
    [Theory]
    [MemberData(nameof(PersistedTypes.Names), MemberType = typeof(PersistedTypes))]
    public void Every_persisted_type_ships_an_asset_that_loads_cleanly(string typeName)
    {
        using var game = new GameTestHost();
        var type = PersistedTypes.Find(typeName);
        Assert.True(game.Host.Assets.Exists(SOProps.AssetResourcePath(typeName)), "content/SOLoaderHub/" + typeName + ".json is missing");

        // Reading the value is what loads the asset, so the registry and the log are checked only
        // afterwards.
        var asset = PersistedTypes.Value(type);

        Assert.Contains(asset, SOLoaderRegistry.Loaders);
        Assert.NotEqual("", SOLoaderJsonUtility.ToJson(asset));
        Assert.DoesNotContain(game.Host.Logged, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_shipped_file_belongs_to_a_persisted_type()
    {
        using var game = new GameTestHost();
        foreach (var path in game.Host.Assets.ListFolder(SOProps.folderName))
        {
            // Cuts off the folder name and the slash after it, leaving the type's full name.
            string name = path[(SOProps.folderName.Length + 1)..];
            // A reserve file belongs to the same type as its main file, so its suffix is removed
            // before the lookup.
            if (name.EndsWith(SOProps.reserveSuffix, StringComparison.Ordinal)) name = name[..^SOProps.reserveSuffix.Length];
            Assert.Contains(PersistedTypes.All, t => t.FullName == name);
        }
    }
}
