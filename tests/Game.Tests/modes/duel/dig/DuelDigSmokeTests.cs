/*
 * Starts a duel on flat diggable ground, steps 120 frames and checks that both fighters are still
 * held up by it.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel.Dig;

public sealed class DuelDigSmokeTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public DuelDigSmokeTests() => f.Settings.startJitter = 0f;

    public void Dispose() => f.Dispose();

    [Fact]
    public void Smoke()
    {
        f.Settings.digMaps.Add(DigMaps.Map(DigMaps.Flat(1.5f)));
        f.Start();
        f.Game.Host.StepFrames(120);
        var p = f.Controller.Player!;
        var b = f.Controller.Bot!;
        Assert.True(f.Controller.IsDig);
        // The ground's top is at 1.55, so a torso under 2 would mean the fighter had sunk or
        // collapsed.
        Assert.InRange(p.Character.MidTorso.Rb!.Position.Y - f.Controller.FloorY, 2f, 5f);
        Assert.InRange(b.Character.MidTorso.Rb!.Position.Y - f.Controller.FloorY, 2f, 5f);
    }
}
