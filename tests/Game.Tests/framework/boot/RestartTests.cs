/*
 * Runs the game twice on one temporary data folder to check which settings survive a restart. The
 * first host must quit and be disposed before the second opens, since the saved file is what links
 * the two runs.
 */
using Platform.Hosting;
using Project.GameState;
using Project.Settings;
using Xunit;
using KitSettings = Kelvish2D.Settings;

namespace Brindlequay.Tests.Framework.Boot;

public sealed class RestartTests
{
    static void BootToHub(HeadlessHost host)
    {
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 120);
    }

    [Fact]
    public void Closing_writes_the_changed_settings_and_the_next_start_restores_them()
    {
        string data = Path.Combine(Path.GetTempPath(), "restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = BootHost.Create(data))
            {
                BootToHub(first);
                var settings = GameSettings.Value;
                settings.Audio.EffectAudioVolume = 0.35f;
                settings.Graphics.QualityLevel = 1;
                // 4 is set here but 1 is expected after the restart, so this value must not carry
                // over, unlike volume and quality.
                settings.MiniGame.BulletForce = 4f;
                first.StepFrame();
                first.Quit();
            }
            // The settings JSON is stored as a string inside the prefs JSON, hence the escaped
            // quotes in the search text.
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.True(prefs.Contains("\\\"EffectAudioVolume\\\":0.35"), prefs);

            using var second = BootHost.Create(data);
            BootToHub(second);
            var restored = GameSettings.Value;
            Assert.Equal(0.35f, restored.Audio.EffectAudioVolume);
            Assert.Equal(0.35f, KitSettings.MasterVolume);
            Assert.Equal(1, restored.Graphics.QualityLevel);
            Assert.Equal(1f, restored.MiniGame.BulletForce);
            Assert.Equal(1f, KitSettings.BulletForceMultiplier);
        }
        finally
        {
            // MasterVolume is static and outlives both hosts, so 0.35 would leak into later tests.
            KitSettings.MasterVolume = 1f;
            Directory.Delete(data, recursive: true);
        }
    }
}
