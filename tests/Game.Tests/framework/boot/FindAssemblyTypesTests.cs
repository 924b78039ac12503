/*
 * Checks the reflection search that finds the types derived from a base, and the scene installer's
 * registration of the game states. The small nested hierarchy below serves as search data: an
 * abstract base, an abstract intermediate, a sealed leaf, and an interface shared by the leaf and
 * a struct. The installer test needs no running scene; it inspects the descriptors in a plain
 * service collection.
 */
using Microsoft.Extensions.DependencyInjection;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

public sealed class FindAssemblyTypesTests
{
    /// <summary>
    /// The search covers this whole test assembly and its result is compared as an exact list.
    /// Another type derived from Base anywhere in the assembly would break that test.
    /// </summary>
    public abstract class Base
    {
    }

    public abstract class Middle : Base
    {
    }

    public sealed class Leaf : Middle, IMarker
    {
    }

    public interface IMarker
    {
    }

    public struct MarkedValue : IMarker
    {
    }

    [Fact]
    public void Arguments_are_checked_when_the_enumeration_starts()
    {
        // This call does not throw, because the search is a lazy sequence. The null assembly is
        // noticed only when ToList asks for the first item.
        var lazy = FindAssemblyTypes.FindDerivedTypesFromAssembly(null, typeof(Base), true);
        var e = Assert.Throws<ArgumentNullException>(() => lazy.ToList());
        Assert.Equal("assembly", e.ParamName);
        Assert.StartsWith("Assembly must be defined", e.Message);
        var b = Assert.Throws<ArgumentNullException>(() => FindAssemblyTypes.FindDerivedTypesFromAssembly(typeof(Base).Assembly, null, true).First());
        Assert.Equal("baseType", b.ParamName);
        Assert.StartsWith("Parent Type must be defined", b.Message);
    }

    [Fact]
    public void Derived_classes_are_found_through_intermediates_without_the_base_itself()
    {
        var found = FindAssemblyTypes.FindDerivedTypesFromAssembly(typeof(Base).Assembly, typeof(Base), true).ToList();
        Assert.Equal([typeof(Middle), typeof(Leaf)], found);
        // A second search must give the same types in the same order.
        Assert.Equal(found, FindAssemblyTypes.FindDerivedTypesFromAssembly(typeof(Base).Assembly, typeof(Base), true).ToList());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interface_base_matches_by_full_name_and_class_only_drops_structs(bool classOnly)
    {
        var found = FindAssemblyTypes.FindDerivedTypesFromAssembly(typeof(IMarker).Assembly, typeof(IMarker), classOnly).ToList();
        Assert.Contains(typeof(Leaf), found);
        // With classOnly true the struct must be missing; with false it must be present.
        Assert.Equal(!classOnly, found.Contains(typeof(MarkedValue)));
    }

    [Fact]
    public void The_scene_installer_binds_every_shell_state_once_and_skips_abstract_bases()
    {
        // The states take the game scene's services; that they resolve there, once each, is the game scene
        // test's. Here: each is bound exactly once, as a single instance.
        var services = new ServiceCollection();
        SceneContextInstaller.InstallBindings(services);

        Type[] shell =
        [
            typeof(MiniGamesState), typeof(LevelsState), typeof(PrepareGameState), typeof(PlayGameState), typeof(NextLevelState),
            typeof(PauseState), typeof(SettingsState), typeof(InputSystemState), typeof(ShopState),
        ];
        foreach (var type in shell)
        {
            Assert.Single(services, d => d.ServiceType == type && d.Lifetime == ServiceLifetime.Singleton);
        }
        Assert.DoesNotContain(services, d => d.ServiceType == typeof(AbstractMainGameState));
        // Checked with Contains, as several states may be registered under the shared interface.
        Assert.Contains(services, d => d.ServiceType == typeof(IGameState));
        Assert.Single(services, d => d.ServiceType == typeof(MiniGamesState));
    }
}
