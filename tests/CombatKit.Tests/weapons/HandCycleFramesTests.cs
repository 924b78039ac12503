/*
 * Pins the timing of bolt and pump cycles and of shell reloads to exact frames at 60 frames a
 * second. Armed builds a settled character with an equipped gun and a fixed aim point, the test
 * starts one shot or reload, and Trace then steps the host and boils the run down to one string.
 * That string holds the changes of state followed by a checksum of positions, so a shift of one
 * frame or a small change of pose fails the comparison.
 */
using System.Numerics;
using System.Text;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

/// <summary>
/// Hand cycles and shell reloads frame by frame: the frames where the gun's state, ammo, hold and holder weight
/// change, and a checksum of where the bolt, forend and both hands stand on every frame.
/// </summary>
public sealed class HandCycleFramesTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 60f);

    public HandCycleFramesTests() => GameRandom.InitState(31);

    public void Dispose()
    {
        // The settings are static and outlive the host, so what a case switched on must be undone
        // here or it would leak into later tests.
        Settings.ResetStatics();
        Settings.AutoCycle = false;
        host.Dispose();
    }

    public static string Trace(HeadlessHost host, Character c, Gun g, int frames)
    {
        var events = new StringBuilder();
        string last = "";
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            var weight = c.CharacterAim.WeaponHolderBalance?.CurrentWeight ?? 0f;
            // Fields in order: action state, loaded ammo, cycled, bolt open, count of forced
            // two-handed holds, holder weight. So 240110.25 reads as state 2, 4 rounds, not
            // cycled, bolt open, one hold, weight 0.25.
            string s = $"{(int)g.ActionState}{g.CurrentLoadedAmmo}{(g.IsCycled ? 1 : 0)}{(g.IsBoltOpened ? 1 : 0)}{c.WeaponManager.ForceDoubleWieldCount}{weight:0.00}";
            // The last text starts empty, so frame 0 is always written; after that only frames
            // that differ from the one before are.
            if (s != last) events.Append(i).Append(':').Append(s).Append(' ');
            last = s;
            // Weighting by frame number makes the sum depend on when a pose occurs, so the same
            // poses reached earlier or later give another checksum.
            sum += (i + 1) * (Sum(g.Bolt) + Sum(g.Forend) + Sum(c.FrontHandIKTarget?.Transform) + Sum(c.BackHandIKTarget?.Transform));
            host.StepFrame();
        }
        return events.ToString() + "#" + Math.Round(sum, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Rounding to thousandths drops float noise, and the unequal factors 3 and 7 keep a swap of X
    /// and Y from cancelling out. A missing part adds nothing.
    /// </summary>
    static double Sum(Transform? t) => t is null ? 0 : Math.Round(t.Position.X, 3) * 3 + Math.Round(t.Position.Y, 3) * 7;

    (Character C, Gun G) Armed(GunDesign design, bool player)
    {
        var c = new KitWorld(host).Spawn(0f, isPlayer: player);
        host.StepSeconds(1);
        var g = TestGuns.Equip(host, c, design);
        c.AimMode = AimMode.WorldPoint;
        c.AimWorldPoint = c.Transform.Position + new Vector2(8f, 2f);
        host.StepSeconds(0.5);
        return (c, g);
    }

    /// <summary>
    /// In the shell-partial row the ammo goes from 3 to 4, 5 and 6 at frames 14, 38 and 62, so each
    /// further shell takes 24 frames.
    /// </summary>
    [Theory]
    [InlineData("bolt-shot", true, "0:240110.25 39:041000.25 #485592.8")]
    [InlineData("bolt-shot", false, "0:240110.25 72:041000.25 #486283.2")]
    [InlineData("pump-shot", true, "0:250110.25 31:051000.25 #650419.2")]
    [InlineData("pump-shot", false, "0:250110.25 39:051000.25 #650167.7")]
    [InlineData("shell-partial", true, "0:131010.10 14:141010.10 38:151010.10 62:161010.10 75:061010.10 77:061000.10 95:061000.25 #1009301.1")]
    [InlineData("shell-empty", true, "0:100010.10 14:110010.10 27:210120.10 58:011010.10 59:111010.10 75:121010.10 99:131010.10 123:141010.10 147:151010.10 171:161010.10 184:061010.10 189:061000.10 207:061000.25 #2552545.2")]
    [InlineData("shell-empty", false, "0:100010.10 14:110010.10 27:210120.10 66:011010.10 67:111010.10 83:121010.10 107:131010.10 131:141010.10 155:151010.10 179:161010.10 192:061010.10 197:061000.10 215:061000.25 #2549522.3")]
    [InlineData("shell-stop", false, "0:121010.10 13:131010.10 26:031010.10 27:031000.10 45:031000.25 #290126.5")]
    public void CyclesAndShellReloadsKeepTheirFrames(string kind, bool player, string expected)
    {
        Settings.AutoCycle = true;
        Settings.CycleSpeedMultiplier = 2f;
        var (c, g) = Armed(kind.StartsWith("bolt") ? TestGuns.Bolt() : TestGuns.Pump(), player);
        string trace;
        switch (kind)
        {
            case "bolt-shot":
            case "pump-shot":
                g.StartAttack();
                g.StopAttack();
                trace = Trace(host, c, g, 120);
                break;
            case "shell-partial":
                g.CurrentLoadedAmmo = 3;
                g.ReloadGun();
                trace = Trace(host, c, g, 150);
                break;
            case "shell-empty":
                g.CurrentLoadedAmmo = 0;
                // Empty and not cycled, the gun takes one shell, opens and closes its action at
                // frames 27 and 58 for the player, and only then loads the rest.
                g.IsCycled = false;
                g.ReloadGun();
                trace = Trace(host, c, g, 240);
                break;
            default:
                g.CurrentLoadedAmmo = 1;
                g.ReloadGun();
                // After 25 frames one shell is in, so the trace starts at 2 rounds. The trigger
                // pull does not cut the reload short at once: a third round still goes in at frame
                // 13, and the state returns to 0 at frame 26.
                host.StepFrames(25);
                g.StartAttack();
                g.StopAttack();
                trace = Trace(host, c, g, 80);
                break;
        }
        Assert.Equal(expected, trace);
    }
}
