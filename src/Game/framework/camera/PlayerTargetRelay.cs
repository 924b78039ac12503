using Kelvish2D;
using Platform;

namespace Project.CameraSystem;

/// <summary>
/// Hands the kit's player to the follow camera: whenever the kit's player registry announces a player (the
/// hero of any mode), it becomes the camera's target through <see cref="CameraTargetRegistry"/>, and leaves
/// it when the registry lets it go. One per scene that plays the hero; the target is cleared with the scene.
/// </summary>
public sealed class PlayerTargetRelay : Component
{
    Action<Character>? onSpawned;
    Action<Character>? onDespawned;
    HeroFollowTarget? current;

    protected override void Awake()
    {
        onSpawned = Announce;
        onDespawned = Withdraw;
    }

    protected override void OnEnable()
    {
        PlayerManager.OnPlayerSpawned += onSpawned;
        PlayerManager.OnPlayerDespawned += onDespawned;
        if (PlayerManager.Player is { } player) Announce(player);
    }

    protected override void OnDisable()
    {
        PlayerManager.OnPlayerSpawned -= onSpawned;
        PlayerManager.OnPlayerDespawned -= onDespawned;
        if (current is not null) CameraTargetRegistry.Despawned(current);
        current = null;
        CameraTargetRegistry.Clear();
    }

    void Announce(Character player)
    {
        if (current is not null && ReferenceEquals(current.Character, player)) return;
        if (current is not null) CameraTargetRegistry.Despawned(current);
        current = new HeroFollowTarget(player);
        CameraTargetRegistry.Spawned(current);
    }

    void Withdraw(Character player)
    {
        if (current is null || !ReferenceEquals(current.Character, player)) return;
        var leaving = current;
        current = null;
        CameraTargetRegistry.Despawned(leaving);
    }

    /// <summary>The camera follows the lower torso, the root of the ragdoll's body.</summary>
    sealed class HeroFollowTarget(Character character) : ICameraFollowTarget
    {
        public Character Character { get; } = character;

        public Transform FollowPoint => Character.LowerTorso.Transform ?? Character.Transform;

        public bool FacesRight => Character.IsFacingRight;
    }
}
