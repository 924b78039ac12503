/*
 * Turns a blade id into a registered template or a spawned weapon. The id picks a design, which
 * holds stats, gore, hold pose and two drawing callbacks, and BladeBuilder registers a template
 * built from it under the id's address. The callbacks draw in blade-local metres with the grip at
 * the origin, the handle below it and the steel above. The sizes they draw with repeat the
 * design's own lengths and widths, so both must change together to keep the art on the collider
 * and the tip point.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Audio;

namespace Kelvish2D;

/// <summary>
/// The kit's blades: a quick stabbing knife, a chopping machete and a two-handed long blade, each with its own
/// reach, timing and weight. Templates at "Kit/Blade/{id}".
/// </summary>
public static class KitBlades
{
    /// <summary>
    /// Each id needs its arm in Design, which throws for an id it does not know.
    /// </summary>
    public static readonly string[] Ids = ["knife", "machete", "longblade"];

    public static string AddressOf(string id) => "Kit/Blade/" + id;

    /// <summary>
    /// The design is made before the registry is asked, so an unknown id throws and registers
    /// nothing. Once the address is taken, the existing template comes back and the new design goes
    /// unused.
    /// </summary>
    public static Template Template(string id) => BladeBuilder.Register(AddressOf(id), Design(id));

    /// <summary>A fresh blade of <paramref name="id"/> lying at <paramref name="at"/>.</summary>
    public static MeleeWeapon Spawn(string id, Vector2 at, float rotation = 0f) =>
        SceneObject.Instantiate(Template(id), at, rotation).GetComponent<MeleeWeapon>()!;

    /// <summary>
    /// Every call makes new records, which matters because BladeBuilder writes a HitMask of 0 over
    /// in the design's own Stats.
    /// </summary>
    public static BladeDesign Design(string id) => id switch
    {
        "knife" => Knife(),
        "machete" => Machete(),
        "longblade" => LongBlade(),
        _ => throw new ArgumentException($"No kit blade '{id}'.", nameof(id)),
    };

    /// <summary>The blade sounds, from the synthesizer's impacts and whooshes.</summary>
    public static MeleeAudioConfig Sounds(bool heavy) => new()
    {
        SwingClip = AudioClips.Get(heavy ? "Whoosh/Heavy" : "Whoosh"),
        HitFleshClip = AudioClips.Get("Impact/Flesh"),
        HitHardClip = AudioClips.Get("Impact/Metal"),
        StickClip = AudioClips.Get("Impact/Dirt"),
        DragClip = AudioClips.Get("Whoosh/Heavy"),
        EquipClip = AudioClips.Get("Reload/MagIn"),
        DropClip = AudioClips.Get("Impact/Metal"),
    };

    public static MeleeImpactConfig Gore() => new()
    {
        Wound = KitGore.Wound,
        BloodDrops = KitGore.Drops,
        BloodMush = KitGore.Mush,
        BloodCascade = KitGore.Cascade,
    };

    /// <summary>
    /// The hold moves mostly outward, from about 0.25 to 1.05 from the hold origin, which makes
    /// this a thrust. Wind-up and strike take 0.18 s together.
    /// </summary>
    static BladeDesign Knife() => new()
    {
        Id = "knife",
        HandleLength = 0.2f,
        BladeLength = 0.45f,
        BladeWidth = 0.09f,
        Mass = 0.3f,
        Stats = new MeleeStats
        {
            Damage = 22f, HitForce = 3f, PullOutDamage = 10f,
            WindupDuration = 0.08f, StrikeDuration = 0.1f, StrikeGracePeriod = 0.2f, RecoveryDuration = 0.15f,
            WindupPosition = new Vector2(0.25f, 0.05f), WindupWeaponAngle = 40f,
            StrikePosition = new Vector2(1.05f, 0f), StrikeWeaponAngle = -95f,
            AudioConfig = Sounds(heavy: false),
            StickFriction = 1.5f,
        },
        Impact = Gore(),
        IdlePosition = new Vector2(0.5f, -0.35f),
        IdleRotation = -30f,
        DrawHandle = p => Handle(p, 0.2f, 0.07f, Palette.Rubber),
        DrawBlade = p => Steel(p, 0.45f, 0.09f, curve: 0.02f),
    };

    /// <summary>
    /// The hold falls from about 85° to -20° around the origin, a chop. The collider spans handle
    /// and steel: 0.24 + 0.85 = 1.09 long, centred at y = 0.305.
    /// </summary>
    static BladeDesign Machete() => new()
    {
        Id = "machete",
        HandleLength = 0.24f,
        BladeLength = 0.85f,
        BladeWidth = 0.14f,
        Mass = 0.7f,
        Stats = new MeleeStats
        {
            Damage = 38f, HitForce = 7f, PullOutDamage = 15f,
            WindupDuration = 0.16f, StrikeDuration = 0.14f, StrikeGracePeriod = 0.25f, RecoveryDuration = 0.25f,
            WindupPosition = new Vector2(0.05f, 0.55f), WindupWeaponAngle = 95f,
            StrikePosition = new Vector2(0.95f, -0.35f), StrikeWeaponAngle = -110f,
            AudioConfig = Sounds(heavy: false),
            SwingCorrectionScale = 1.3f,
        },
        Impact = Gore(),
        IdlePosition = new Vector2(0.45f, -0.3f),
        IdleRotation = -20f,
        DrawHandle = p => Handle(p, 0.24f, 0.08f, Palette.WoodDark),
        DrawBlade = p => Steel(p, 0.85f, 0.14f, curve: 0.05f),
    };

    /// <summary>
    /// With ExceptWhenRunning, an attack begun at a run forces the two-handed hold until the attack
    /// finishes or the blade drops. BackHandDrop has to stay within HandleLength for the second
    /// hand to land on the grip.
    /// </summary>
    static BladeDesign LongBlade() => new()
    {
        Id = "longblade",
        HandleLength = 0.42f,
        BladeLength = 1.45f,
        BladeWidth = 0.1f,
        Mass = 1.1f,
        DoubleWield = DoubleWieldMode.ExceptWhenRunning,
        BackHandDrop = 0.22f,
        Stats = new MeleeStats
        {
            Damage = 55f, HitForce = 10f, PullOutDamage = 20f,
            WindupDuration = 0.24f, StrikeDuration = 0.18f, StrikeGracePeriod = 0.3f, RecoveryDuration = 0.35f,
            WindupPosition = new Vector2(-0.05f, 0.65f), WindupWeaponAngle = 110f,
            StrikePosition = new Vector2(1.0f, -0.25f), StrikeWeaponAngle = -100f,
            AudioConfig = Sounds(heavy: true),
            SwingCorrectionScale = 1.6f,
            OffHandPose = false,
            StickFriction = 3f,
        },
        Impact = Gore(),
        IdlePosition = new Vector2(0.4f, -0.35f),
        IdleRotation = -15f,
        DrawHandle = p => Handle(p, 0.42f, 0.07f, Palette.Ink, wraps: 5),
        DrawBlade = p => Steel(p, 1.45f, 0.1f, curve: 0.06f),
    };

    // A grip with wraps, a guard and a pommel, below the origin.
    static void Handle(GunPainter p, float length, float width, Color color, int wraps = 3)
    {
        p.Box(-width * 0.5f, -length, width * 0.5f, 0f, width * 0.3f, color);
        for (int i = 1; i <= wraps; i++)
        {
            // Dividing by wraps + 1 keeps the wraps off both ends: a 0.2 handle with 3 wraps gets
            // them at -0.05, -0.1 and -0.15.
            float y = -length * i / (wraps + 1);
            p.Line(-width * 0.4f, y, width * 0.4f, y - 0.02f, 0.012f, GunPainter.Shade(color, 0.35f));
        }
        p.Circle(0f, -length, width * 0.6f, Palette.SteelDark);
        // The guard's top at 0.03 overlaps the root of the steel and stays under the handle
        // frame's upper limit of 0.04.
        p.Box(-width * 1.2f, -0.015f, width * 1.2f, 0.03f, 0.01f, Palette.GoldDark);
    }

    // A steel blade up from the guard: straight back, edge curving into the tip, a fuller and a highlight.
    static void Steel(GunPainter p, float length, float width, float curve)
    {
        float h = width * 0.5f;
        // The widest point, h + curve, must fit the builder's half frame, the larger of BladeWidth
        // and 0.12. The long blade reaches 0.05 + 0.06 = 0.11 of 0.12.
        p.Poly(Palette.Steel,
            new Vector2(-h, 0f), new Vector2(h, 0f), new Vector2(h + curve, length * 0.6f),
            new Vector2(h * 0.4f + curve, length * 0.92f), new Vector2(-h * 0.6f, length), new Vector2(-h, length * 0.85f));
        // Ends at 0.8 of the length, before the back starts to slant at 0.85.
        p.Line(-h * 0.35f, length * 0.06f, -h * 0.35f, length * 0.8f, width * 0.14f, Palette.SteelDark);
        // Leans outward with the edge and stops at 0.6 of the length, where the edge turns in
        // towards the tip.
        p.Line(h * 0.55f, length * 0.05f, h * 0.55f + curve * 0.8f, length * 0.6f, width * 0.1f, Palette.White);
    }
}
