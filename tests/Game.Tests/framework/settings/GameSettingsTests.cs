/*
 * Checks how the game settings asset loads, clamps, applies and saves its values. Each test starts
 * from the same shipped JSON, may lay a saved JSON over it, and then reads GameSettings.Value, so
 * the saved text has to be in the store before that first read. InitSettings is the start-up step
 * that carries values on to the clock, the gravity, the cameras and lights, and the static
 * KitSettings. The quality tests read the result back from the engine's render settings instead of
 * trusting the settings object. Static state outlives a test, so Dispose puts it back.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Kelvish2D;
using Project.Settings;
using Project.Tools;
using Xunit;
using KitSettings = Kelvish2D.Settings;

namespace Brindlequay.Tests.Framework.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// The baseline for the whole class. Expected values such as volume 0.8, quality level 2,
    /// camera size 8 and 50 frames come from here, so changing a number here breaks tests further
    /// down.
    /// </summary>
    const string Shipped = """
        {
          "gameSceneAddress": "Game", "gravity_Y": -9.81, "fpsCount": 50, "highTierQualityLevel": 3,
          "Audio": { "EffectAudioVolume": 0.8, "MusicAudioVolume": 0.5 },
          "Graphics": { "QualityLevel": 2, "VSync": true },
          "miniGame": { "autoCycleGun": true, "bulletForce": 1.5, "cameraSize": 8, "slowMotionEffect": 0.25 }
        }
        """;

    readonly GameTestHost game = new();

    readonly WorldTimeManager worldTime;

    /// <summary>
    /// The JSON is shipped before any test touches GameSettings.Value. The world time manager must
    /// exist in the scene because setting DayTime looks it up and logs an error when there is none.
    /// </summary>
    public GameSettingsTests()
    {
        game.Ship<GameSettings>(Shipped);
        worldTime = new SceneObject("World Time").AddComponent<WorldTimeManager>();
    }

    RenderSettings Pipeline => RenderModule.Of(game.Host.Engine)!.Settings;

    /// <summary>
    /// KitSettings and the device check are static, so a value left behind would leak into later
    /// tests. They are put back by hand before the host goes.
    /// </summary>
    public void Dispose()
    {
        GameSettings.IsHighEndDevice = static () => false;
        KitSettings.MasterVolume = 1f;
        KitSettings.AutoCycle = false;
        KitSettings.BulletForceMultiplier = 1f;
        KitSettings.SlowMotionEffect = 0.3f;
        KitSettings.TracerRounds = true;
        KitSettings.DayTime = true;
        game.Dispose();
    }

    /// <summary>
    /// The setter clamps to the range 0.5 to 2: 0.2 is stored as 0.5, 3 as 2, and 1.25 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(3f, 2f)]
    [InlineData(1.25f, 1.25f)]
    public void Aim_sensitivity_is_kept_within_half_and_double(float set, float stored)
    {
        var g = GameSettings.Value.Graphics;
        g.AimSensitivity = set;
        Assert.Equal(stored, g.AimSensitivity);
    }

    /// <summary>
    /// The request to switch on is dropped at level 3 and kept at level 4, and HeavyEffectsAllowed
    /// reports the same threshold. The level is set first because the setters judge by the current
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Shadows_and_post_effects_stay_on_only_above_level_three(int level, bool stored)
    {
        var g = GameSettings.Value.Graphics;
        g.QualityLevel = level;
        g.Shadows = true;
        g.PostEffects = true;
        Assert.Equal(stored, g.Shadows);
        Assert.Equal(stored, g.PostEffects);
        Assert.Equal(stored, g.HeavyEffectsAllowed);
    }

    /// <summary>
    /// Each row is one level with its expected pipeline values. Only level 4 gets shadows and post
    /// effects, and with them a shadow distance of 250 in place of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 2, false)]
    [InlineData(1, 0.6f, 2, false)]
    [InlineData(2, 0.8f, 3, false)]
    [InlineData(3, 1.0f, 4, false)]
    [InlineData(4, 1.0f, 4, true)]
    public void The_quality_table_sets_render_scale_cascades_and_switches(int level, float scale, int cascades, bool heavy)
    {
        var g = GameSettings.Value.Graphics;
        var raised = new List<int>();
        // The event is static, so the handler is removed in the finally block even when an
        // assertion or call throws. Removing raised.Add works because two delegates on the same
        // list and method compare equal.
        GameSettingsObserver.OnQualityChange += raised.Add;
        try
        {
            // Starts from values that no row expects, namely scale 0.3, one cascade and MSAA on,
            // so a pass shows that the quality update really wrote each of them.
            GraphicsPlatform.SetRenderPipeline(0.3f, 1, msaa: true);
            g.QualityLevel = level;
            g.UpdateQualityLevel(level);
        }
        finally
        {
            GameSettingsObserver.OnQualityChange -= raised.Add;
        }
        // One event is expected in total, although the level is both assigned and then applied.
        Assert.Equal([level], raised);
        Assert.Equal(scale, Pipeline.RenderScale);
        Assert.Equal(cascades, Pipeline.ShadowCascades);
        Assert.Equal(1, Pipeline.MsaaSamples);
        Assert.Equal(heavy, g.Shadows);
        Assert.Equal(heavy, g.PostEffects);
        Assert.Equal(heavy ? 250f : 0f, Pipeline.ShadowDistance);
    }

    /// <summary>
    /// Level 7 has no row, so the scale of 0.7 and the four MSAA samples set beforehand survive.
    /// Shadows still read as on, since 7 is above the level three threshold.
    /// </summary>
    [Fact]
    public void A_level_outside_the_table_leaves_the_pipeline_alone()
    {
        var g = GameSettings.Value.Graphics;
        GraphicsPlatform.SetRenderPipeline(0.7f, 1, msaa: true);
        g.QualityLevel = 7;
        g.UpdateQualityLevel(7);
        Assert.Equal(0.7f, Pipeline.RenderScale);
        Assert.Equal(4, Pipeline.MsaaSamples);
        Assert.True(g.Shadows);
    }

    [Fact]
    public void Only_the_audio_graphics_and_language_groups_are_saved()
    {
        // The text is compared as a whole, so names, order and number format all count. The scene
        // address, gravity, frame rate and miniGame group are in the shipped JSON but must not
        // appear here.
        Assert.Equal(
            """{"__schema":0,"Audio":{"EffectAudioVolume":0.8,"MusicAudioVolume":0.5},"Graphics":{"QualityLevel":2,"VSync":true,"AutoQualityChecked":false,"DeviceTierChecked":false,"Shadows":false,"PostEffects":true,"TracerRounds":true,"AimSensitivity":1,"LaserSight":true},"Language":{"IsInitialLanguageSelected":false}}""",
            SOLoaderJsonUtility.ToJson(GameSettings.Value));
    }

    [Fact]
    public void Saved_gameplay_tuning_and_start_up_values_are_ignored_while_saved_groups_come_back()
    {
        // The gameplay group is saved under both spellings, so neither the property name nor the
        // shipped key can let the camera size of 20 through.
        game.Save<GameSettings>("""{"Audio":{"EffectAudioVolume":0.3},"MiniGame":{"CameraSize":20},"miniGame":{"CameraSize":20},"fpsCount":5,"gravity_Y":1,"GameSceneAddress":"Elsewhere"}""");
        var s = GameSettings.Value;
        Assert.Equal(0.3f, s.Audio.EffectAudioVolume);
        // Loading the audio group already sets the kit's master volume, before InitSettings is
        // called.
        Assert.Equal(0.3f, KitSettings.MasterVolume);
        Assert.Equal(8f, s.MiniGame.CameraSize);
        Assert.Equal("Game", s.GameSceneAddress);
        s.InitSettings();
        Assert.Equal(50, game.Host.Engine.Clock.TargetFrameRate);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), GraphicsPlatform.GeneralGravity);
    }

    /// <summary>
    /// The shipped level is 2. It rises to the shipped highTierQualityLevel of 3 only for a
    /// high-end device whose AutoQualityChecked is still false; the other two rows stay at 2.
    /// DeviceTierChecked is set and saved in all three.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3)]
    [InlineData(false, false, 2)]
    [InlineData(true, true, 2)]
    public void The_first_start_sets_the_device_tier_default_and_saves(bool highEnd, bool autoQualityChecked, int expectedLevel)
    {
        GameSettings.IsHighEndDevice = () => highEnd;
        var s = GameSettings.Value;
        s.Graphics.AutoQualityChecked = autoQualityChecked;

        s.InitSettings();

        Assert.Equal(expectedLevel, s.Graphics.QualityLevel);
        Assert.True(s.Graphics.DeviceTierChecked);
        Assert.False(s.Graphics.Shadows);
        Assert.Contains("\"DeviceTierChecked\":true", game.Saved<GameSettings>());
        Assert.Equal(1, game.Host.Engine.Clock.VSyncCount);
    }

    /// <summary>
    /// With DeviceTierChecked already saved as true, the high-end answer no longer matters and
    /// level 4 is kept instead of becoming 3. The saved false for shadows and post effects holds
    /// after loading and is overturned by InitSettings.
    /// </summary>
    [Fact]
    public void A_later_start_never_raises_the_tier_and_level_four_turns_shadows_back_on()
    {
        GameSettings.IsHighEndDevice = () => true;
        game.Save<GameSettings>("""{"Graphics":{"QualityLevel":4,"DeviceTierChecked":true,"Shadows":false,"PostEffects":false}}""");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var light = new SceneObject("Lamp").AddComponent<Light2D>();
        // The lamp is switched off so that the test also covers lights on inactive objects.
        light.SceneObject.SetActive(false);
        var s = GameSettings.Value;
        Assert.False(s.Graphics.Shadows);

        s.InitSettings();

        Assert.Equal(4, s.Graphics.QualityLevel);
        Assert.True(s.Graphics.Shadows);
        Assert.True(s.Graphics.PostEffects);
        Assert.True(camera.PostProcessing);
        Assert.True(light.ShadowsEnabled);
    }

    /// <summary>
    /// The camera size is announced once, as 8. The kit values differ from the ones Dispose
    /// restores, so they can only have come from the shipped group.
    /// </summary>
    [Fact]
    public void Start_up_pushes_the_gameplay_group_and_volume_into_the_kit_and_announces_the_camera_size()
    {
        var s = GameSettings.Value;
        var sizes = new List<float>();
        GameSettingsObserver.OnCameraSizeChange += sizes.Add;
        try { s.InitSettings(); }
        finally { GameSettingsObserver.OnCameraSizeChange -= sizes.Add; }
        Assert.Equal([8f], sizes);
        Assert.True(KitSettings.AutoCycle);
        Assert.Equal(1.5f, KitSettings.BulletForceMultiplier);
        Assert.Equal(0.25f, KitSettings.SlowMotionEffect);
        Assert.Equal(0.8f, KitSettings.MasterVolume);
    }

    /// <summary>
    /// AutoCycle is true in the shipped JSON yet stays false in the kit until InitSettings. Setting
    /// DayTime takes effect at once, and the later start-up must not turn night back into day.
    /// </summary>
    [Fact]
    public void Loading_the_shipped_group_applies_nothing_until_start_up_and_night_goes_through_the_world_time_manager()
    {
        var s = GameSettings.Value;
        Assert.False(KitSettings.AutoCycle);
        s.MiniGame.DayTime = false;
        Assert.False(KitSettings.DayTime);
        s.InitSettings();
        Assert.False(KitSettings.DayTime);
        s.MiniGame.DayTime = true;
        Assert.True(KitSettings.DayTime);
        Assert.NotNull(worldTime);
    }

    [Fact]
    public void Without_a_world_time_manager_day_and_night_are_skipped_with_its_lookup_error()
    {
        // Immediate destruction matters here: the manager has to be gone by the next line, when
        // DayTime looks for it.
        EngineObject.DestroyImmediate(worldTime.SceneObject);
        GameSettings.Value.MiniGame.DayTime = false;
        Assert.True(KitSettings.DayTime);
        Assert.Single(game.Host.TakeLogged(Platform.LogLevel.Error, "No instance of WorldTimeManager found in the scene!"));
    }

    /// <summary>
    /// The setters raise their events and update the master volume, but the store stays empty.
    /// Writing to it takes a separate step such as SaveData or InitSettings.
    /// </summary>
    [Fact]
    public void Setting_volumes_and_camera_size_raises_their_events_and_saves_nothing()
    {
        var s = GameSettings.Value;
        var effects = new List<float>();
        var music = new List<float>();
        var sizes = new List<float>();
        GameSettingsObserver.OnEffectVolumeChange += effects.Add;
        GameSettingsObserver.OnMusicVolumeChange += music.Add;
        GameSettingsObserver.OnCameraSizeChange += sizes.Add;
        try
        {
            s.Audio.EffectAudioVolume = 0.4f;
            s.Audio.MusicAudioVolume = 0.6f;
            s.MiniGame.CameraSize = 9f;
        }
        finally
        {
            GameSettingsObserver.OnEffectVolumeChange -= effects.Add;
            GameSettingsObserver.OnMusicVolumeChange -= music.Add;
            GameSettingsObserver.OnCameraSizeChange -= sizes.Add;
        }
        Assert.Equal([0.4f], effects);
        Assert.Equal([0.6f], music);
        Assert.Equal([9f], sizes);
        Assert.Equal(0.4f, KitSettings.MasterVolume);
        Assert.Null(game.Saved<GameSettings>());
    }

    /// <summary>
    /// The wipe covers the entire store, including a key that settings never wrote. The same
    /// settings object is reused, so references to it stay valid: its volume returns from 0.1 to
    /// the shipped 0.8, while BulletForce keeps the 3 set in memory. The tier check then runs again
    /// and saves, which is why the store holds a fresh entry afterwards.
    /// </summary>
    [Fact]
    public void Deleting_all_data_wipes_the_store_keeps_the_gameplay_group_and_decides_the_tier_again()
    {
        var s = GameSettings.Value;
        s.InitSettings();
        s.Audio.EffectAudioVolume = 0.1f;
        s.MiniGame.BulletForce = 3f;
        s.SaveData();
        game.Store.SetString("Other", "x");

        s.DeleteAllStoredData();

        Assert.False(game.Store.HasKey("Other"));
        var after = GameSettings.Value;
        Assert.Same(s, after);
        Assert.Equal(0.8f, after.Audio.EffectAudioVolume);
        Assert.Equal(0.8f, KitSettings.MasterVolume);
        Assert.Equal(3f, after.MiniGame.BulletForce);
        Assert.Equal(3f, KitSettings.BulletForceMultiplier);
        Assert.True(after.Graphics.DeviceTierChecked);
        Assert.Contains("\"EffectAudioVolume\":0.8", game.Saved<GameSettings>());
    }
}
