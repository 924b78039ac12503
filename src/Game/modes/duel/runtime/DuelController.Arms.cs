using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The two weapons a fighter may arm for one shot instead of its duel gun: the shotgun's fan of pellets, summed
/// into one growing number per victim, and the rocket on dig maps. The gun in hand is only for show; every
/// pellet and rocket flies through the duel's own ballistics. Also the body push that recoil and knockback share.
/// </summary>
public sealed partial class DuelController
{
    public const float ConeLength = 4.2f;
    public const float ConeStartGap = 0.25f;
    public const float ConeFade = 2.94f;
    public const float PelletSpacing = 0.001f;
    public const float RecoilMargin = 0.15f;
    public const float KnockbackSpeed = 2.6f;
    public const float KnockbackLift = 0.9f;
    public const float LethalPush = 2.5f;
    public const float GoldTracerSize = 0.08f;
    public const float VolleyPopupSize = 6f;
    public static readonly Color ConeColor = new(1f, 0.88f, 0.4f, 0.95f);
    public static readonly Color GoldGlow = new(1f, 0.6f, 0.1f, 1f);

    readonly RicochetTracerPool tracers = new();
    readonly int[] volleyHits = new int[2];
    readonly int[] volleyDamage = new int[2];
    readonly DuelPopup?[] volleyPopups = new DuelPopup?[2];
    readonly string?[] pelletTexts = new string?[8];
    bool volleyShotgun;

    internal IReadOnlyList<Shot> Shots => shots;

    /// <summary>Rockets a side has left this match.</summary>
    public int Rockets(int side) => rockets[side];

    /// <summary>Pellets of the current volley that hit that side.</summary>
    public int VolleyHits(int side) => volleyHits[side];

    /// <summary>The summed damage of the current volley on that side.</summary>
    public int VolleyDamage(int side) => volleyDamage[side];

    /// <summary>The HUD's shotgun button: on the human's own turn, standing.</summary>
    public void ToggleShotgun()
    {
        if (phase != DuelPhase.PlayerTurn || model is null || human is not { IsWalking: false } h || !h.IsAlive) return;
        if (!h.ShotgunArmed && model.ShotgunCharges(h.Side) <= 0)
        {
            Notice("NO SHELLS LEFT");
            return;
        }
        Arm(h, !h.ShotgunArmed);
    }

    /// <summary>The HUD's rocket button, on the same terms.</summary>
    public void ToggleRocket()
    {
        if (phase != DuelPhase.PlayerTurn || model is null || human is not { IsWalking: false } h || !h.IsAlive) return;
        if (h.RocketArmed || rockets[h.Side] > 0) ArmRocket(h, !h.RocketArmed);
        else Notice("NO ROCKETS LEFT");
    }

    internal void Arm(Fighter? fighter, bool armed) => SetArmed(fighter, armed, false);

    internal void ArmRocket(Fighter? fighter, bool armed) => SetArmed(fighter, armed, true);

    /// <summary>Arming one weapon disarms the other; the gun in hand follows, and only a change raises the weapon state.</summary>
    void SetArmed(Fighter? fighter, bool armed, bool rocket)
    {
        if (fighter?.Character is not { } c || settings is null) return;
        if (armed)
        {
            if (rocket) fighter.ShotgunArmed = false;
            else fighter.RocketArmed = false;
        }
        if (!fighter.IsAlive)
        {
            if (rocket) fighter.RocketArmed = false;
            else fighter.ShotgunArmed = false;
        }
        else
        {
            if ((rocket ? fighter.RocketArmed : fighter.ShotgunArmed) == armed) return;
            if (rocket) fighter.RocketArmed = armed;
            else fighter.ShotgunArmed = armed;
            fighter.Gun = armed ? EquipGun(c, rocket ? settings.RocketWeaponId : settings.ShotgunWeaponId) : EquipRevolver(c);
            AimFighter(fighter, fighter.Angle);
            if (armed) PlayClipAt(settings.ShotgunPumpClip, Shoulder(fighter));
        }
        RaiseWeapon();
    }

    /// <summary>The HUD's two buttons for the human (the player without one): count, armed, and usable on its own turn.</summary>
    void RaiseWeapon()
    {
        var f = human ?? player;
        if (f is null || model is null) return;
        bool turn = phase == DuelPhase.PlayerTurn;
        int shells = model.ShotgunCharges(f.Side);
        OnWeapon?.Invoke(shells, f.ShotgunArmed, turn && (shells > 0 || f.ShotgunArmed));
        int left = rockets[f.Side];
        OnRocket?.Invoke(left, f.RocketArmed, turn && (left > 0 || f.RocketArmed));
    }

    /// <summary>Pellet i of n, spread evenly from aim − spread to aim + spread; a single pellet flies straight.</summary>
    public static float PelletAngle(float aim, int i, int n, float spread) => n >= 2 ? aim + (2f * i / (n - 1) - 1f) * spread : aim;

    /// <summary>
    /// The one pellet that carries a gold bullet where gold means dynamite: the middle one, which flies along the
    /// aim the preview draws, so a gold volley makes one blast where the preview's ring stands, not one per pellet.
    /// </summary>
    public static int GoldPellet(int n) => (Math.Max(1, n) - 1) / 2;

    void FirePellets(Fighter fighter, bool gold)
    {
        if (settings is null) return;
        int n = Math.Max(1, settings.ShotgunPellets);
        var origin = Muzzle(fighter, fighter.Angle);
        int turn = model?.Turn ?? 0;
        int carrier = GoldPellet(n);
        for (int i = 0; i < n; i++)
        {
            var d = Direction(PelletAngle(fighter.Angle, i, n, settings.ShotgunSpread));
            var p = origin + i * PelletSpacing * d;
            var shot = TakeShot(fighter, gold && (!IsDig || i == carrier), p, d, settings.ShotgunBounces, i + 16 * turn);
            shot.Pellet = true;
            SpawnTracer(shot);
            shots.Add(shot);
        }
        float c = MathF.Cos(fighter.Angle * (MathF.PI / 180f));
        float side = c >= 0f ? -1f : 1f;
        float room = RecoilRoom(fighter, side);
        if (MathF.Abs(c) > 0.2f && room > 0.05f) Push(fighter, side, room, false);
        CameraEvents.RequestShake(0.3f, 0.25f);
    }

    /// <summary>A pooled shot for the fighter, flying from p along d.</summary>
    Shot TakeShot(Fighter owner, bool gold, Vector2 p, Vector2 d, int bounces, int id)
    {
        var shot = idleShots.Count > 0 ? idleShots.Pop() : new Shot();
        shot.Hits.Clear();
        shot.Path.Clear();
        shot.Tracer = null;
        shot.Visual = null;
        shot.Owner = owner;
        shot.Gold = gold;
        shot.Pellet = shot.Rocket = false;
        shot.Closest = float.MaxValue;
        shot.State = new RicochetBulletState
        {
            Position = p, Direction = d, BouncesLeft = bounces, Bounces = 0, PierceLeft = 0, Travelled = 0f,
            MaxDistance = MaxBulletDistance, Radius = 0f, Magnet = false, Alive = true, Kills = 0, Id = id, FreeBounces = 0,
            Snowball = false,
        };
        shot.Path.Add(p);
        return shot;
    }

    /// <summary>The shot's flying tracer: gold and a little larger for a gold shot.</summary>
    void SpawnTracer(Shot shot)
    {
        var tracer = tracers.Launch(Transform, shared, shot.State.Position, shot.Gold ? GoldTracerSize : 0f);
        if (shot.Gold) tracer.Tint(GoldColor, GoldGlow);
        else tracer.ResetTint();
        shot.Tracer = tracer;
    }

    void ReleaseTracer(Shot shot)
    {
        tracers.Release(shot.Tracer);
        shot.Tracer = null;
    }

    /// <summary>Room for the shotgun's kick; never into the burning strip of the squeeze.</summary>
    float RecoilRoom(Fighter fighter, float side) =>
        settings is null ? 0f : RecoilRoom(X(fighter), fighter.Side, side, SqueezeWidth(model?.Turn ?? 0), Lane(fighter.Side), settings.ShotgunRecoil);

    /// <summary>
    /// The recoil's room: the full recoil, unless the floor burns and the push goes outward, when it stops 0.15
    /// short of the burning strip's edge (a lane end moved in by the burning width).
    /// </summary>
    public static float RecoilRoom(float x, int fighterSide, float pushSide, float burnWidth, (float Lower, float Upper) lane, float recoil)
    {
        bool outward = fighterSide == 0 ? pushSide < 0f : pushSide > 0f;
        if (burnWidth <= 0f || !outward) return recoil;
        float edge = fighterSide == 0 ? lane.Lower + burnWidth : lane.Upper - burnWidth;
        return Math.Clamp(MathF.Abs(x - edge) - RecoilMargin, 0f, recoil);
    }

    /// <summary>
    /// Pushes the whole ragdoll along side by up to distance: only as far as the room allows, or 2.5 times as far
    /// whatever stands there when the hit is lethal.
    /// </summary>
    void Push(Fighter victim, float side, float distance, bool lethal)
    {
        if (victim.Character is not { IsDestroyed: false } c) return;
        if (lethal) distance *= LethalPush;
        else
        {
            float room = KnockbackRoom(victim, side, distance + KnockbackGap) - KnockbackGap;
            if (room <= 0.05f) return;
            distance = MathF.Min(distance, room);
        }
        var push = new Vector2(side * KnockbackSpeed * distance, KnockbackLift * distance);
        var parts = c.AllBodyParts;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Rb is { IsDestroyed: false, BodyType: Platform.Physics.RigidbodyType2D.Dynamic } rb) rb.LinearVelocity += push;
    }

    void ResetVolley(bool shotgun)
    {
        volleyShotgun = shotgun;
        for (int side = 0; side < 2; side++)
        {
            volleyHits[side] = 0;
            volleyDamage[side] = 0;
            volleyPopups[side] = null;
        }
    }

    /// <summary>Font size of a volley's number after that many hits: 6, 6.5, 7 … up to 9.</summary>
    public static float VolleySize(int hits) => VolleyPopupSize + MathF.Min(0.5f * (hits - 1), 3f);

    /// <summary>A pellet's damage joins its victim's volley, whose one number grows where the last pellet landed.</summary>
    void AddVolleyHit(int side, int dealt, Vector2 position, Color colour)
    {
        volleyHits[side]++;
        volleyDamage[side] += dealt;
        string text = NumberText.Of(volleyDamage[side]);
        if (volleyPopups[side] is { IsDestroyed: false } popup && popup.SceneObject.ActiveSelf)
            popup.Play(position, text, colour, VolleySize(volleyHits[side]));
        else volleyPopups[side] = ShowPopup(position, text, colour, VolleyPopupSize);
    }

    /// <summary>Once the volley's last pellet has ended: how many of them hit the opponent.</summary>
    void AnnounceVolley()
    {
        if (!volleyShotgun || settings is null) return;
        volleyShotgun = false;
        if (active is null || Opponent(active) is not { } foe) return;
        int hits = volleyHits[foe.Side];
        if (hits <= 0) return;
        if (hits >= settings.ShotgunPellets) Notice("FULL SPREAD!");
        else Notice(PelletsHitText(hits));
    }

    string PelletsHitText(int hits)
    {
        if (hits == 1) return "1 PELLET HIT";
        if (hits >= pelletTexts.Length) return hits.ToString(CultureInfo.InvariantCulture) + PelletsHit;
        return pelletTexts[hits] ??= hits.ToString(CultureInfo.InvariantCulture) + PelletsHit;
    }

    public const string PelletsHit = " PELLETS HIT";

    /// <summary>The two edges of the shotgun's fan as short dotted guides from the muzzle.</summary>
    void ShowCone(Vector2 muzzle, float angle)
    {
        if (preview is null || settings is null) return;
        for (int k = -1; k <= 1; k += 2)
            preview.ShowGuide(muzzle, muzzle + Direction(angle + k * settings.ShotgunSpread) * ConeLength, ConeColor, ConeStartGap, ConeFade);
    }
}
