/*
 * Checks how a requested move becomes a walk in a duel. ClampReach cuts the target to the lane,
 * the cover and the fuel left, CommitMove spends the fuel and sets the ragdoll walking, and a
 * pointer drag ends in HandleMoveReleased. Each test must call Start on the fixture before it uses
 * the fighters or the model.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelMovementTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    /// <summary>
    /// Set before a test calls Start, so that the fighters' starting spots do not vary.
    /// </summary>
    public DuelMovementTests() => f.Settings.startJitter = 0f;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The fuel of 10 is ample, so the lane decides. A request of -11.04 is 0.04 past the edge and
    /// is moved to -11 without counting as blocked; -11.1 is 0.1 past it and does count.
    /// </summary>
    [Theory]
    [InlineData(-11.04f, 10f, -11f, false)]
    [InlineData(-11.1f, 10f, -11f, true)]
    [InlineData(-2f, 10f, -3f, true)]
    [InlineData(-4f, 10f, -4f, false)]
    public void A_move_is_clamped_to_the_lane_and_only_a_request_past_it_by_more_than_a_hair_is_blocked(float request, float fuel, float expected, bool blocked)
    {
        f.Start();
        var p = f.Controller.Player!;
        Assert.Equal(expected, f.Controller.ClampReach(p, request, fuel, out bool isBlocked), 3);
        Assert.Equal(blocked, isBlocked);
    }

    [Fact]
    public void Short_fuel_shortens_the_walk_to_the_fuel_left_and_a_walk_spends_it()
    {
        f.Start();
        var p = f.Controller.Player!;
        float x = X(p);
        Assert.Equal(x + 1.2f, f.Controller.ClampReach(p, x + 3f, 1.2f, out bool blocked), 3);
        Assert.True(blocked);
        float fuel = f.Controller.Model!.Fuel(0);
        // A step of 0.15 is too short to count as a walk: it is refused, and a refused move must
        // cost no fuel.
        Assert.False(f.Controller.CommitMove(p, x + 0.15f));
        Assert.Equal(fuel, f.Controller.Model.Fuel(0));
    }

    [Fact]
    public void A_crate_in_the_lane_stops_a_move_short_of_its_face()
    {
        f.Start(Layout(new RicochetBlock(new Vector2(-6f, 0.5f), new Vector2(1f, 1f), 0f, RicochetSurface.Crate)));
        var p = f.Controller.Player!;
        float to = f.Controller.ClampReach(p, -4f, 10f, out bool blocked);
        Assert.True(blocked);
        // The crate is centred on -6 and 1 wide, so the face towards the player is at -6.5; the
        // walk ends ObstacleGap before it.
        Assert.Equal(-6.5f - DuelController.ObstacleGap, to, 1);
    }

    [Fact]
    public void A_committed_walk_moves_the_ragdoll_to_its_target_and_then_it_stands()
    {
        f.Start();
        var p = f.Active;
        float x = X(p);
        // The active fighter may stand on either side, so the walk is pointed towards the middle:
        // right for side 0, left for side 1.
        float dir = p.Side == 0 ? 1f : -1f;
        Assert.True(f.Controller.CommitMove(p, x + 2f * dir));
        // A turn's fuel is 3, and the 2 walked are spent at the commit, not as the fighter moves.
        Assert.Equal(1f, f.Controller.Model!.Fuel(p.Side), 3);
        f.Game.Host.StepUntil(() => !p.IsWalking, 400);
        Assert.InRange(X(p), x + 2f * dir - 0.4f, x + 2f * dir + 0.4f);
        Assert.Equal(Vector2.Zero, p.Character.Movement.MoveInput);
    }

    [Fact]
    public void A_drag_released_on_the_spot_does_nothing_and_one_against_a_wall_says_blocked()
    {
        f.Start(Layout(new RicochetBlock(new Vector2(-7.8f, 1.5f), new Vector2(1f, 3f), 0f, RicochetSurface.Wall)), played: 0, versus: false);
        var p = f.Controller.Player!;
        Assert.Same(p, f.Active);
        f.Controller.HandleMoveReleased(X(p) + 0.15f);
        Assert.False(p.IsWalking);
        Assert.DoesNotContain(Popups(), t => t == "BLOCKED");
        // The wall's near face is at -8.3. The request is long enough for a walk, but the wall
        // leaves no room for one, so the fuel stays at 3 and a popup gives the reason.
        f.Controller.HandleMoveReleased(X(p) + 2f);
        Assert.False(p.IsWalking);
        Assert.Equal(3f, f.Controller.Model!.Fuel(0));
        Assert.Contains("BLOCKED", Popups());
    }

    /// <summary>
    /// Inactive popups are left out, because a finished popup switches itself off but stays a child
    /// of the controller.
    /// </summary>
    IEnumerable<string> Popups() =>
        f.Controller.GetComponentsInChildren<DuelPopup>().Where(p => p.SceneObject.ActiveSelf).Select(p => p.Label.Text);

    [Fact]
    public void A_press_on_the_fighter_drags_its_ghost_with_the_walk_s_cost_and_the_release_walks_there()
    {
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Platform.Rendering.Camera>();
        cam.OrthographicSize = DuelController.MinHalfHeight;
        camObject.Transform.Position = new Vector2(0f, DuelController.WorldOrigin.Y + RicochetArena.CenterY);
        f.Controller.worldCamera = cam;
        bool pressed = false;
        Vector2 pointer = default;
        // Stands in for the real pointer. It reads the two locals above on each call, so the test
        // steers the drag by changing them between frames.
        f.Controller.MoveInput.Pointer = (out Vector2 p, out int id) =>
        {
            p = pointer;
            id = -1;
            return pressed;
        };
        f.Start(played: 0, versus: false);
        var player = f.Controller.Player!;
        float x = X(player);
        pointer = cam.WorldToScreenPoint(new Vector2(x, f.Controller.FloorY + 2f));
        pressed = true;
        // The press needs a frame of its own on the fighter before the pointer moves, or no drag
        // would begin.
        f.Game.Host.StepFrame();
        Assert.True(f.Controller.MoveInput.IsDragging);
        pointer = cam.WorldToScreenPoint(new Vector2(x + 2f, f.Controller.FloorY + 2f));
        f.Game.Host.StepFrames(2);
        var ghost = f.Controller.Ghost!;
        Assert.True(ghost.IsShown);
        Assert.True(ghost.PartCount > 0);
        Assert.Equal("2.0 / 3.0", ghost.Label.Text);
        pressed = false;
        f.Game.Host.StepFrame();
        Assert.False(ghost.IsShown);
        Assert.True(player.IsWalking);
        // Compared to one decimal, since the target has gone through screen coordinates and back.
        Assert.Equal(1f, f.Controller.Model!.Fuel(0), 1);
    }
}
