/*
 * Checks what Prepare does to the scenery of a shipped level: which background shows, which
 * ambience loop goes with the rain, and where the menu barrier stands. The constructor gives the
 * controller a camera and art and instantiates the level template, then the tests go through
 * PrepareLevel and read the controller's state. The quality level is process-wide, so it is
 * captured when the fixture is created and put back by Dispose.
 */
using Halvorn.Modes;
using Platform;
using Project.Levels;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The run controller preparing shipped levels on the shared level template.</summary>
public sealed class RunBackdropTests : IDisposable
{
    readonly RunControllerRig rig = new();
    readonly int quality = GameSettings.Value.Graphics.QualityLevel;
    readonly Level level;

    public RunBackdropTests()
    {
        // The level's own background follows the camera, so the camera comes first.
        C.worldCamera = new SceneObject("Main Camera").AddComponent<Platform.Rendering.Camera>();
        C.art = SdrWorldArtLibrary.Create();
        level = SceneObject.Instantiate(rig.Host.Engine.Templates.Get("Level_SDR")).GetComponent<Level>()!;
    }

    public void Dispose()
    {
        GameSettings.Value.Graphics.QualityLevel = quality;
        rig.Dispose();
    }

    ShootDieRepeatController C => rig.Controller;

    SceneObject OwnParallax => level.Transform.Find(LevelTemplates.ParallaxName)!.SceneObject;

    /// <summary>
    /// Level numbers count from 1, while Prepare takes an index into the game's whole level list,
    /// where the rig has level 1 at index 5.
    /// </summary>
    void PrepareLevel(int number) => C.Prepare(level, ShootDieRepeatLevels.ToLevelIndex(number, LevelSettings.Value.MainModeLevelIndex), 0f);

    [Theory]
    // level number, the pack's sky colour (none: the level's own day background)
    [InlineData(6, null)]
    [InlineData(7, BackgroundLook.Dusk)]
    [InlineData(13, BackgroundLook.Night)]
    [InlineData(24, BackgroundLook.Day)]
    public void The_first_six_levels_keep_their_own_background_and_each_next_six_take_a_pack(int number, BackgroundLook? look)
    {
        PrepareLevel(number);
        Assert.True(C.IsPrepared);
        // The level's own parallax and a pack exclude each other: its object is active exactly
        // when no pack is expected.
        Assert.Equal(look is null, OwnParallax.ActiveSelf);
        if (look is null)
        {
            Assert.Null(C.ActiveBackgroundPack);
            Assert.NotNull(OwnParallax.GetComponent<LevelParallax>()!.Pack);
            return;
        }
        Assert.Equal("Background_" + look, C.ActiveBackgroundPack!.SceneObject.Name);
        Assert.Same(C.WorldCamera!.Transform, C.ActiveBackgroundPack.Transform.Parent);
        // Besides being switched off, the level's own parallax must not hold a pack of its own
        // behind the one on the camera.
        Assert.Null(OwnParallax.GetComponent<LevelParallax>()!.Pack);
    }

    [Fact]
    public void The_rainy_levels_play_the_dry_loop_while_quality_keeps_the_rain_off()
    {
        // Quality is lowered before preparing, so the pack starts with its weather off.
        GameSettings.Value.Graphics.QualityLevel = 1;
        PrepareLevel(7);
        Assert.False(C.ActiveBackgroundPack!.WeatherActive);
        var dry = C.PickAmbience();
        Assert.NotNull(dry);
        Assert.Equal(C.Definition!.DryAmbienceLoop, dry!.Name);

        GameSettings.Value.Graphics.QualityLevel = 4;
        // Writing the setting alone tells nobody, so the observer is invoked by hand; the pack
        // already standing must then start its rain without another Prepare.
        GameSettingsObserver.OnQualityChangeInvoke(4);
        Assert.True(C.ActiveBackgroundPack.WeatherActive);
        Assert.Equal(C.Definition.AmbienceLoop, C.PickAmbience()!.Name);
    }

    [Fact]
    public void Every_shipped_level_plays_an_ambience_loop_that_exists()
    {
        var levels = ShootDieRepeatLevels.Value.Levels;
        Assert.NotEmpty(levels);
        for (int n = 0; n < levels.Count; n++)
        {
            var level = levels[n];
            Assert.True(Platform.Audio.AudioClips.Get(level.AmbienceLoop!) is not null, $"level {n}: {level.AmbienceLoop}");
            // The dry loop is optional, so an empty name is passed over, but a name that is given
            // has to resolve to a clip.
            if (!string.IsNullOrEmpty(level.DryAmbienceLoop)) Assert.NotNull(Platform.Audio.AudioClips.Get(level.DryAmbienceLoop));
        }
    }

    [Fact]
    public void The_menu_barrier_stands_on_the_ground_ahead_of_the_start_and_goes_with_the_level()
    {
        PrepareLevel(1);
        var barrier = C.MenuBarrier!;
        var field = C.Field!;
        float x = field.StartX + ShootDieRepeatController.menuBarrierOffsetX;
        // The height comes from the field's surface at that x, so the barrier follows the terrain.
        Assert.Equal(field.SurfacePoint(x), barrier.Transform.Position);
        Assert.Same(C.RunRoot, barrier.Transform.Parent);
        Assert.Equal((-1, "Default"), (barrier.SortingOrder, barrier.SortingLayerName));
        C.Cleanup();
        Assert.Null(C.MenuBarrier);
    }
}
