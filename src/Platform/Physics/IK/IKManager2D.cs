namespace Platform.IK;

/// <summary>
/// Runs a character's limb solvers once per frame, in the late-frame phase after every component of lower
/// execution order (default 0), so the limbs are placed from this frame's targets before drawing. The
/// solvers below this object are collected when it wakes; <see cref="AddSolver"/> adds others. Disable the
/// manager to stop all of them. Solved limbs with kinematic bodies reach the physics at the next step.
/// </summary>
[ExecutionOrder(10000)]
public sealed class IKManager2D : Component
{
    readonly List<LimbSolver2D> solvers = [];

    public IReadOnlyList<LimbSolver2D> Solvers => solvers;

    public void AddSolver(LimbSolver2D solver)
    {
        ArgumentNullException.ThrowIfNull(solver);
        if (!solvers.Contains(solver)) solvers.Add(solver);
    }

    public void RemoveSolver(LimbSolver2D solver) => solvers.Remove(solver);

    /// <summary>Solves every enabled solver now, in the order they were added.</summary>
    public void Solve()
    {
        for (int i = 0; i < solvers.Count; i++)
        {
            var s = solvers[i];
            if (s.IsActiveAndEnabled) s.Solve();
        }
    }

    protected override void Awake()
    {
        foreach (var s in GetComponentsInChildren<LimbSolver2D>(includeInactive: true)) AddSolver(s);
    }

    protected override void LateUpdate() => Solve();
}
