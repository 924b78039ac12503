/*
 * Counts a sniper down and shows the count and its aim. Setup creates the label and the laser and
 * subscribes to the target's death; after that each Tick lowers the fuse and reports whether a
 * shot goes off. CanSee decides both that shot and, through LateUpdate, whether the laser is
 * drawn, so the two follow one rule. Death or destruction leads to Remove, which clears the
 * references that the other methods check before drawing.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// A sniper's fuse: one step per volley, shown above its head, red at 1. At 0 it fires, but only with a clear
/// line to the hero's head; behind cover it holds at 1. A red laser shows while it can see the hero.
/// </summary>
public sealed class RicochetSniper : Component
{
    public const float LabelHeight = 1.1f;
    public const float LaserWidth = 0.09f;
    public static readonly Color Calm = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color Danger = new(1f, 0.2f, 0.15f, 1f);
    static readonly Color LaserStart = new(1f, 0.15f, 0.1f, 0.85f), LaserEnd = new(1f, 0.15f, 0.1f, 0.35f);

    /// <summary>
    /// Reused on every cast and every frame, so the sight test and the laser allocate no arrays. At
    /// most 16 colliders along the line are looked at.
    /// </summary>
    readonly RaycastHit2D[] sight = new RaycastHit2D[16];
    readonly Vector2[] laserPoints = new Vector2[2];
    RicochetTarget? target;
    Character? hero;
    SceneObject? labelNode;
    TextMeshRenderer? label;
    LineRenderer? laser;
    Tween pulse;
    int fuse;
    int coverMask;
    Action<RicochetTarget>? died;

    public int Fuse => fuse;
    /// <summary>
    /// Hides the inherited member: here it tells whether the sniper's target lives, and it is false
    /// before Setup.
    /// </summary>
    public new bool IsAlive => target is { IsDestroyed: false, IsAlive: true };
    public bool HasLineOfSight { get; private set; }
    public TextMeshRenderer? Label => label;
    public LineRenderer? Laser => laser;

    public void Setup(RicochetTarget owner, Character? heroCharacter, int startFuse, SdrWorldArt? art, Material? lineMaterial, Transform? parent)
    {
        target = owner;
        hero = heroCharacter;
        coverMask = 1 << KitLayers.Ground;
        // At least 1, so a start value of 0 or less still waits for the first Tick.
        fuse = Math.Max(1, startFuse);
        labelNode = new SceneObject("Sniper Fuse", parent);
        label = labelNode.AddComponent<TextMeshRenderer>();
        if (art?.WorldFont is { } font)
        {
            label.Font = font;
            if (art.WorldFontMaterial is { } m) label.SharedMaterial = m;
        }
        label.FontSize = 6f;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.RectSize = new Vector2(2f, 1f);
        label.SortingLayerName = "Outer Limb";
        label.SortingOrder = 72;
        laser = new SceneObject("Sniper Laser", parent).AddComponent<LineRenderer>();
        laser.PositionCount = 2;
        laser.UseWorldSpace = true;
        laser.WidthMultiplier = LaserWidth;
        laser.SharedMaterial = lineMaterial;
        laser.StartColor = LaserStart;
        laser.EndColor = LaserEnd;
        laser.SortingLayerName = "Outer Limb";
        laser.SortingOrder = 69;
        // Stays hidden until LateUpdate has found a line of sight.
        laser.Enabled = false;
        // Needs the label made above; it writes the starting number and colour.
        Refresh();
        died = HandleDied;
        owner.OnDied += died;
    }

    /// <summary>One volley; true when the sniper fires on it.</summary>
    public bool Tick()
    {
        if (!IsAlive) return false;
        fuse--;
        // From a fuse of 2, the first volley gives 1 and the second 0, which fires if the hero is
        // visible. Otherwise the fuse goes back to 1, so each later volley tries again. CanSee is
        // only asked once the count has run out.
        if (fuse <= 0 && !CanSee()) fuse = 1;
        Refresh();
        return fuse <= 0;
    }

    /// <summary>Nothing solid between the muzzle and the hero's head: glass, ropes, armour and broken props never block.</summary>
    public bool CanSee()
    {
        // A missing, destroyed or dead hero cannot be seen, nor can a dead sniper see.
        if (hero is not { IsDestroyed: false, IsDead: false } h || !IsAlive) return false;
        var head = h.Head.Rb?.Position ?? h.Transform.Position;
        // Triggers are included because a held shield is one; the loop then sorts out which of
        // them count.
        int n = Physics2D.Linecast(Muzzle, head, sight, coverMask, QueryTriggerInteraction2D.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = sight[i].Collider;
            if (c is null) continue;
            var prop = c.GetComponent<RicochetProp>();
            if (prop is null)
            {
                // A collider without a prop is plain scenery: it blocks when solid and is ignored
                // when it is a trigger.
                if (!c.IsTrigger) return false;
                continue;
            }
            // A prop blocks while intact and opaque, if it is solid or a shield. An intact solid
            // crate blocks, and so does a shield held as a trigger; a trigger of another kind,
            // glass and ropes let the line through.
            if (prop.IsIntact && !prop.SeeThrough && prop.Kind is not (RicochetPropKind.Glass or RicochetPropKind.Rope)
                && (!c.IsTrigger || prop.Kind == RicochetPropKind.Shield)) return false;
        }
        return true;
    }

    /// <summary>
    /// The gun's shooting point, else the head's body, else the character's position; with no
    /// living character object, this component's own position.
    /// </summary>
    public Vector2 Muzzle
    {
        get
        {
            if (target?.Character is not { IsDestroyed: false } c) return Transform.Position;
            if (c.WeaponManager.Gun is { ShootingPoint: { } point }) return point.Transform.Position;
            return c.Head.Rb?.Position ?? c.Transform.Position;
        }
    }

    void Refresh()
    {
        if (label is null || labelNode is null) return;
        label.Text = fuse.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Color = fuse > 1 ? Calm : Danger;
        // Kill the running punch and restore full size before starting another, or quick volleys
        // would punch from a half-scaled label.
        pulse.Kill();
        labelNode.Transform.LocalScale = Vector2.One;
        pulse = labelNode.Transform.PunchLocalScale(new Vector2(0.35f, 0.35f), 0.35f, 6, 0.5f);
    }

    protected override void LateUpdate()
    {
        if (!IsAlive || labelNode is null || target?.Character is not { } c) return;
        var head = c.Head.Rb?.Position ?? c.Transform.Position;
        // Set afresh each frame because the label is not a child of the character, so it would not
        // follow by itself.
        labelNode.Transform.Position = head + new Vector2(0f, LabelHeight);
        if (laser is null) return;
        if (hero is not { IsDestroyed: false, IsDead: false } h)
        {
            laser.Enabled = false;
            return;
        }
        var heroHead = h.Head.Rb?.Position ?? h.Transform.Position;
        target.Look(heroHead);
        // The same test Tick uses, so a visible laser means that a fuse running out at this moment
        // would fire.
        HasLineOfSight = CanSee();
        laser.Enabled = HasLineOfSight;
        if (!HasLineOfSight) return;
        laserPoints[0] = Muzzle;
        laserPoints[1] = heroHead;
        laser.SetPositions(laserPoints);
    }

    void HandleDied(RicochetTarget _) => Remove();

    void Remove()
    {
        // Runs on death and again on destruction; the nulls make the second call do nothing and
        // make Refresh and LateUpdate return early. The tween goes first because it animates the
        // label node, and both nodes need destroying here since they hang under the parent given
        // to Setup.
        pulse.Kill();
        if (labelNode is not null) Destroy(labelNode);
        if (laser is not null) Destroy(laser.SceneObject);
        labelNode = null;
        label = null;
        laser = null;
    }

    protected override void OnDestroy()
    {
        if (target is not null && died is not null) target.OnDied -= died;
        Remove();
    }
}
