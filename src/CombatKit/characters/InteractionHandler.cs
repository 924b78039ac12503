using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The player's pick-up helper: five times a second it finds the interactable nearest to where the character
/// aims, within reach of the weapon holder, and outlines it; the interact input then uses it. Added by
/// <see cref="Character"/> to the player only.
/// </summary>
public sealed class InteractionHandler : Component
{
    public float _detectionRadius = 0.5f;
    public float _maxReachDistance = 3f;
    public float _detectionInterval = 0.2f;

    Character _character = null!;
    Interactable? _closestInteractable;
    Vector2 _closestPoint;
    Vector2 _searchPoint;
    Routine? _checkRoutine;
    WaitForSeconds? _wait;
    readonly Collider2D[] _overlaps = new Collider2D[32];
    readonly RaycastHit2D[] _hits = new RaycastHit2D[32];

    public Interactable? Closest => _closestInteractable;
    public Vector2 SearchPoint => _searchPoint;
    public Vector2 ClosestPoint => _closestPoint;

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void OnEnable() => _checkRoutine = RestartRoutine(_checkKept ??= CreateRoutine(new CheckLoop(this)));

    protected override void OnDisable()
    {
        StopRoutine(_checkRoutine);
        _checkRoutine = null;
        _closestInteractable?.HideOutline();
        _closestInteractable = null;
    }

    Routine? _checkKept;

    // Refreshes once per detection interval while enabled; made once and rewound at each enable.
    sealed class CheckLoop(InteractionHandler h) : IEnumerator
    {
        bool _waited;

        public object? Current => h._wait ??= new WaitForSeconds(h._detectionInterval);

        public bool MoveNext()
        {
            if (_waited) h.Refresh();
            _waited = true;
            return true;
        }

        public void Reset() => _waited = false;
    }

    /// <summary>One periodic update: hide the old outline, search anew and outline what is found.</summary>
    public void Refresh()
    {
        _closestInteractable?.HideOutline();
        if (!_character.IsConscious)
        {
            _closestInteractable = null;
            return;
        }
        _closestInteractable = Search();
        _closestInteractable?.ShowOutline();
    }

    public bool HasInteractable() => _closestInteractable is not null;

    public void InteractWithClosest()
    {
        if (_character.IsConscious && _closestInteractable is { } i) i.Interact(_character);
    }

    /// <summary>Uses whatever interactable collider lies at <paramref name="pos"/>, without asking it first.</summary>
    public void InteractWithPos(Vector2 pos)
    {
        if (!_character.IsConscious) return;
        // A zero-length ray is a point query.
        if (Physics2D.OverlapPoint(pos)?.GetComponentInParent<Interactable>() is { } i) i.Interact(_character);
    }

    Interactable? Search()
    {
        var c = _character;
        var origin = c.WeaponManager.WeaponHolder?.Transform.Position ?? c.UpperTorso.Transform?.Position ?? Transform.Position;
        Vector2 point;
        if (c.AimMode == AimMode.Direction)
        {
            float r = c.AimDirection * (MathF.PI / 180f);
            point = origin + _maxReachDistance * new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        else
        {
            point = c.AimWorldPoint;
            var d = point - origin;
            if (d.Length() > _maxReachDistance) point = origin + Vector2.Normalize(d) * _maxReachDistance;
        }
        _searchPoint = point;

        Interactable? best = null;
        float bestDistance = float.MaxValue;
        _closestPoint = point;
        int n = Physics2D.OverlapCircle(point, _detectionRadius, _overlaps);
        for (int i = 0; i < n; i++)
        {
            var col = _overlaps[i];
            if (col.GetComponentInParent<Interactable>() is not { } candidate || !candidate.CanInteract()) continue;
            var p = col.ClosestPoint(point);
            float dist = Vector2.Distance(p, point);
            if (dist < bestDistance)
            {
                best = candidate;
                bestDistance = dist;
                _closestPoint = p;
            }
        }
        if (best is not null) return best;

        var back = origin - point;
        if (back.LengthSquared() < 1e-8f) return null;
        int h = Physics2D.Raycast(point, Vector2.Normalize(back), _hits, _maxReachDistance);
        for (int i = 0; i < h; i++)
        {
            var hit = _hits[i];
            if (hit.Collider?.GetComponentInParent<Interactable>() is not { } candidate || !candidate.CanInteract()) continue;
            float dist = Vector2.Distance(hit.Point, point);
            if (dist < bestDistance)
            {
                best = candidate;
                bestDistance = dist;
                _closestPoint = hit.Point;
            }
        }
        return best;
    }
}
