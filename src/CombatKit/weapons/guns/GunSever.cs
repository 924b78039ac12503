/*
 * Turns gun hits into cut joints with blood at the cut. A single-bullet gun is decided at once in
 * TrySever, while pellet hits are gathered in one volley per victim, held in a static dictionary,
 * until Resolve settles them. Pellets on a conscious victim enter through CountPellet, the
 * knockout through TrySever and the remaining pellets through TrySeverPellet, which ignores hits
 * until the knockout is recorded. Used volleys go to a spare stack and are wiped by Reset on
 * reuse.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Decides when a gun hit cuts a limb or the head off, and which joint. A single bullet that knocks a character
/// out cuts the head on a head hit (when the stats allow) or the hit limb from close enough. A pellet gun cuts
/// only when every pellet of one shot hit the same character and one of them knocked it out: the joint that took
/// most pellets, and a second one from very close. Called from <see cref="BulletImpact.HandleHit"/> only.
/// </summary>
public static class GunSever
{
    /// <summary>
    /// Measured from the volley's first hit, not its latest, so a steady stream of hits does not
    /// extend it.
    /// </summary>
    public const float VolleySeconds = 0.3f;
    public const float FarCutChance = 0.05f;
    public const float PointBlankShare = 0.5f;
    public const int PruneThreshold = 16;

    /// <summary>
    /// Parts and PartHits run in parallel: PartHits[i] counts the pellets on Parts[i], so both must
    /// grow and be cleared together.
    /// </summary>
    sealed class Volley
    {
        public Gun? Gun;
        public float Start;
        public int Hits;
        public float Nearest = float.MaxValue;
        public bool Killed;
        public bool Resolved;
        public readonly List<BodyPart> Parts = new();
        public readonly List<int> PartHits = new();

        public void Reset(Gun gun, float start)
        {
            Gun = gun;
            Start = start;
            Hits = 0;
            Nearest = float.MaxValue;
            Killed = false;
            Resolved = false;
            Parts.Clear();
            PartHits.Clear();
        }
    }

    /// <summary>
    /// Keyed by victim, so a character has one volley at a time and a counted hit from another gun
    /// restarts it.
    /// </summary>
    static readonly Dictionary<Character, Volley> volleys = new();
    static readonly List<Character> expired = new();
    // PERF: volleys are reused so a pellet gun's shots allocate nothing once warm.
    static readonly Stack<Volley> spare = new();

    public static void CountPellet(Gun gun, BodyPart bodyPart, float distance)
    {
        if (!IsPelletGun(gun) || bodyPart.Character is not { } c || !c.IsConscious) return;
        Track(Current(gun, c, true)!, bodyPart, distance);
    }

    /// <summary>
    /// For a pellet gun this only marks the knockout and adds no pellet to the count, as Track is
    /// not called here.
    /// </summary>
    public static void TrySever(Gun gun, BodyPart bodyPart, Vector2 point, float distance, float rotation)
    {
        if (gun?.Stats is not { } stats || bodyPart?.Character is not { } c) return;
        if (IsPelletGun(gun))
        {
            var v = Current(gun, c, true)!;
            v.Killed = true;
            Resolve(gun, v, c, rotation);
            return;
        }
        // A head cut ignores distance. With the stat off, the head falls through to JointOf, which
        // gives null, and nothing is cut.
        if (bodyPart is Head && stats.SeverHeadOnHeadshotKill)
        {
            Cut(gun, c, c.HeadHinge, rotation);
            return;
        }
        if (stats.SeverLimbRange > 0f && distance <= stats.SeverLimbRange) Cut(gun, c, JointOf(gun, c, bodyPart), rotation);
    }

    public static void TrySeverPellet(Gun gun, BodyPart bodyPart, Vector2 point, float distance, float rotation)
    {
        if (!IsPelletGun(gun) || bodyPart.Character is not { } c) return;
        var v = Current(gun, c, false);
        // Looked up without creating, so a pellet on someone already down counts only towards the
        // volley that knocked them out.
        if (v is not { Killed: true }) return;
        Track(v, bodyPart, distance);
        Resolve(gun, v, c, rotation);
    }

    /// <summary>Forgets every volley; for tests and scene changes.</summary>
    public static void Clear()
    {
        foreach (var v in volleys.Values) spare.Push(v);
        volleys.Clear();
    }

    static bool IsPelletGun(Gun? gun) => gun?.Stats is { ProjectilesPerShot: > 1 };

    /// <summary>
    /// Prunes before the lookup, so an expired volley may be recycled within the same call. With
    /// create set, the result is never null.
    /// </summary>
    static Volley? Current(Gun gun, Character character, bool create)
    {
        float now = (float)Time.GameTime;
        Prune(now);
        if (volleys.TryGetValue(character, out var v) && ReferenceEquals(v.Gun, gun) && now - v.Start <= VolleySeconds) return v;
        if (!create) return null;
        if (v is null)
        {
            v = spare.Count > 0 ? spare.Pop() : new Volley();
            volleys[character] = v;
        }
        v.Reset(gun, now);
        return v;
    }

    static void Track(Volley v, BodyPart part, float distance)
    {
        v.Hits++;
        v.Nearest = MathF.Min(v.Nearest, distance);
        int i = v.Parts.IndexOf(part);
        if (i >= 0) v.PartHits[i]++;
        else
        {
            v.Parts.Add(part);
            v.PartHits.Add(1);
        }
    }

    /// <summary>
    /// With 8 pellets per shot, 5 counted up to the knockout and 3 after it, the eighth hit settles
    /// the volley. If SeverLimbRange is 4, a nearest pellet at 2 or less cuts up to two joints, at
    /// 3 one, and at 5 one with a 5% chance.
    /// </summary>
    static void Resolve(Gun gun, Volley v, Character c, float rotation)
    {
        if (v.Resolved || !v.Killed || v.Hits < gun.Stats.ProjectilesPerShot) return;
        // Set before the range and chance checks, so a volley gets one roll and further pellets
        // cannot try again.
        v.Resolved = true;
        float range = gun.Stats.SeverLimbRange;
        if (range <= 0f) return;
        if (v.Nearest > range && !(GameRandom.Value < FarCutChance)) return;
        var first = MostHitJoint(gun, c, v, null);
        Cut(gun, c, first, rotation);
        if (v.Nearest <= range && first is not null && v.Nearest <= range * PointBlankShare)
            Cut(gun, c, MostHitJoint(gun, c, v, first), rotation);
    }

    /// <summary>
    /// Counts are compared per part, not summed per joint, and a tie goes to the part hit first.
    /// Torso hits have no joint, so the best limb wins even when the torso took more.
    /// </summary>
    static HingeJoint2D? MostHitJoint(Gun gun, Character c, Volley v, HingeJoint2D? skip)
    {
        HingeJoint2D? best = null;
        int bestHits = 0;
        for (int i = 0; i < v.Parts.Count; i++)
        {
            var joint = JointOf(gun, c, v.Parts[i]);
            if (joint is null || ReferenceEquals(joint, skip) || !Usable(joint)) continue;
            if (v.PartHits[i] > bestHits)
            {
                best = joint;
                bestHits = v.PartHits[i];
            }
        }
        return best;
    }

    static HingeJoint2D? JointOf(Gun gun, Character c, BodyPart? part)
    {
        if (part is null || part is Torso) return null;
        if (part is Head) return gun.Stats.SeverHeadOnHeadshotKill ? c.HeadHinge : null;
        var obj = part.SceneObject;
        // Hands have no joint of their own here, so a hand hit cuts at the lower arm hinge.
        if (ReferenceEquals(obj, c.FrontHand)) return c.LowerFrontArmHinge;
        if (ReferenceEquals(obj, c.BackHand)) return c.LowerBackArmHinge;
        var body = part.GetComponent<Rigidbody2D>();
        if (body is null) return null;
        return Match(c.UpperFrontArmHinge, body) ?? Match(c.LowerFrontArmHinge, body) ?? Match(c.UpperBackArmHinge, body)
            ?? Match(c.LowerBackArmHinge, body) ?? Match(c.UpperFrontLegHinge, body) ?? Match(c.LowerFrontLegHinge, body)
            ?? Match(c.FrontFootHinge, body) ?? Match(c.UpperBackLegHinge, body) ?? Match(c.LowerBackLegHinge, body)
            ?? Match(c.BackFootHinge, body);
    }

    // A limb hinge sits on the part it frees, connected to the part above.
    static HingeJoint2D? Match(HingeJoint2D? hinge, Rigidbody2D body) =>
        hinge is not null && ReferenceEquals(hinge.AttachedRigidbody, body) ? hinge : null;

    static bool Usable(HingeJoint2D? hinge) => hinge is { Enabled: true, ConnectedBody: not null };

    static void Cut(Gun gun, Character c, HingeJoint2D? hinge, float rotation)
    {
        // Blood appears only when Sever reports success. A null hinge also ends here, so callers
        // need not check.
        if (!Usable(hinge) || !c.Sever(hinge)) return;
        SpawnGore(gun.ImpactConfig, hinge!, rotation);
    }

    static Vector2 Anchor(HingeJoint2D hinge) => hinge.Transform.TransformPoint(hinge.Anchor);

    static void SpawnGore(GunImpactConfig? config, HingeJoint2D hinge, float rotation)
    {
        if (config is null) return;
        var at = Anchor(hinge);
        GoreEffects.SpawnBlood(at, rotation, hinge.Transform, hinge.GetComponent<BodyPart>(), config.BloodDrops, 1f, config.BloodMush, 1f, config.BloodCascade, 1f);
        // The part on the other side of the joint bleeds too, but gets no mush, so that burst is
        // not doubled at the same point.
        if (hinge.ConnectedBody is { } other)
            GoreEffects.SpawnBlood(at, rotation, other.Transform, other.GetComponent<BodyPart>(), config.BloodDrops, 1f, null, 0f, config.BloodCascade, 1f);
        GoreEffects.SpawnEffect(config.BloodMushFinisher, 1f, at, rotation);
    }

    /// <summary>
    /// Does nothing below the threshold. Keys are collected first so the dictionary is not changed
    /// while it is being enumerated.
    /// </summary>
    static void Prune(float now)
    {
        if (volleys.Count < PruneThreshold) return;
        expired.Clear();
        foreach (var (c, v) in volleys)
            if (!EngineObject.IsAlive(c) || now - v.Start > VolleySeconds) expired.Add(c);
        for (int i = 0; i < expired.Count; i++)
        {
            if (volleys.Remove(expired[i], out var v)) spare.Push(v);
        }
    }
}
