/*
 * Defines five melee weapons as data: swing statistics, dimensions and drawing callbacks for each.
 * Register walks Ids, builds each design through Design and hands it to BladeBuilder under its
 * address. Every design gets its statistics from Swing, which fixes the shared motion and leaves
 * damage, force, timing and reach to the weapon. In the drawings y = 0 is where grip meets blade:
 * the handle is drawn below it and the blade above.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using P = Platform.Art.Palette;

namespace Halvorn.Modes;

/// <summary>
/// The roster's hand weapons at "weapons/melee/{id}": a farm pitchfork, a baseball bat, a heavy club, a riot baton
/// and a katana. Blunt ones swing wide and hit hard; none of them sticks, enemies never leave blades in the hero.
/// </summary>
public static class EnemyBlades
{
    public const string AddressPrefix = "weapons/melee/";
    /// <summary>
    /// Each entry needs a matching case in Design. One without it makes Register throw, and the ids
    /// after it stay unregistered.
    /// </summary>
    public static readonly string[] Ids = ["pitchfork", "bat", "club", "baton", "katana"];

    public static string AddressOf(string id) => AddressPrefix + id;

    /// <summary>Registers every roster blade on the current engine (once per engine).</summary>
    public static void Register()
    {
        // Addresses already present are skipped, so calling this again on the same engine
        // registers nothing twice.
        var templates = Engine.Require().Templates;
        foreach (var id in Ids)
            if (!templates.TryGet(AddressOf(id), out _)) BladeBuilder.Register(AddressOf(id), Design(id));
    }

    public static BladeDesign Design(string id) => id switch
    {
        "pitchfork" => Pitchfork(),
        "bat" => Bat(),
        "club" => Club(),
        "baton" => Baton(),
        "katana" => Katana(),
        _ => throw new ArgumentException($"No roster blade '{id}'.", nameof(id)),
    };

    /// <summary>
    /// Shared swing: the weapon is raised to 100 degrees and struck through to -100, a sweep of
    /// 200. The heavy flag only selects the sounds and the swing correction, 1.5 against 1.2; it
    /// does not scale damage or timing, which come from the arguments.
    /// </summary>
    static MeleeStats Swing(float damage, float force, float windup, float strike, Vector2 strikeAt, bool heavy) => new()
    {
        Damage = damage, HitForce = force, PullOutDamage = 0f,
        WindupDuration = windup, StrikeDuration = strike, StrikeGracePeriod = 0.25f, RecoveryDuration = 0.3f,
        WindupPosition = new Vector2(0.05f, 0.55f), WindupWeaponAngle = 100f,
        StrikePosition = strikeAt, StrikeWeaponAngle = -100f,
        AudioConfig = KitBlades.Sounds(heavy),
        SwingCorrectionScale = heavy ? 1.5f : 1.2f,
    };

    static BladeDesign Pitchfork() => new()
    {
        Id = "pitchfork", HandleLength = 0.5f, BladeLength = 1.1f, BladeWidth = 0.22f, Mass = 0.9f,
        DoubleWield = DoubleWieldMode.ExceptWhenRunning, BackHandDrop = 0.3f,
        Stats = Swing(24f, 6f, 0.2f, 0.16f, new Vector2(1.05f, 0f), heavy: true),
        Impact = KitBlades.Gore(),
        DrawHandle = p => p.Box(-0.03f, -0.5f, 0.03f, 0f, 0.02f, P.Wood),
        DrawBlade = p =>
        {
            // The wooden shaft runs on past the grip as part of the blade drawing, up to y = 0.75,
            // and the crossbar at 0.7 covers its end.
            p.Box(-0.03f, 0f, 0.03f, 0.75f, 0.02f, P.Wood);
            p.Box(-0.11f, 0.7f, 0.11f, 0.76f, 0.02f, P.SteelDark);
            // Three tines centred on x = -0.1, 0 and 0.1, each 0.03 wide at the base and ending in
            // a point at y = 1.1, which equals BladeLength.
            for (int i = -1; i <= 1; i++) p.Poly(P.Steel, new Vector2(i * 0.1f - 0.015f, 0.74f), new Vector2(i * 0.1f + 0.015f, 0.74f), new Vector2(i * 0.1f, 1.1f));
        },
    };

    static BladeDesign Bat() => new()
    {
        Id = "bat", HandleLength = 0.25f, BladeLength = 0.75f, BladeWidth = 0.12f, Mass = 0.8f,
        Stats = Swing(26f, 9f, 0.18f, 0.14f, new Vector2(0.9f, -0.3f), heavy: true),
        Impact = KitBlades.Gore(),
        DrawHandle = p => p.Box(-0.03f, -0.25f, 0.03f, 0f, 0.02f, P.Rubber),
        DrawBlade = p => p.Poly(P.Wood, new Vector2(-0.03f, 0f), new Vector2(0.03f, 0f), new Vector2(0.06f, 0.72f), new Vector2(0f, 0.76f), new Vector2(-0.06f, 0.72f)),
    };

    static BladeDesign Club() => new()
    {
        Id = "club", HandleLength = 0.25f, BladeLength = 0.7f, BladeWidth = 0.2f, Mass = 1.1f,
        Stats = Swing(34f, 12f, 0.24f, 0.16f, new Vector2(0.9f, -0.35f), heavy: true),
        Impact = KitBlades.Gore(),
        DrawHandle = p => p.Box(-0.035f, -0.25f, 0.035f, 0f, 0.02f, P.WoodDark),
        DrawBlade = p =>
        {
            // The head widens from 0.08 at the grip to 0.2 near the top, matching BladeWidth, and
            // peaks at BladeLength.
            p.Poly(P.WoodDark, new Vector2(-0.04f, 0f), new Vector2(0.04f, 0f), new Vector2(0.1f, 0.62f), new Vector2(0f, 0.7f), new Vector2(-0.1f, 0.62f));
            // Studs alternate sides as they climb: (0.07, 0.3), (-0.07, 0.44), then (0.07, 0.58).
            for (int i = 0; i < 3; i++) p.Circle(i % 2 == 0 ? 0.07f : -0.07f, 0.3f + i * 0.14f, 0.025f, P.Steel);
        },
    };

    static BladeDesign Baton() => new()
    {
        Id = "baton", HandleLength = 0.18f, BladeLength = 0.55f, BladeWidth = 0.07f, Mass = 0.5f,
        Stats = Swing(18f, 7f, 0.12f, 0.12f, new Vector2(0.85f, -0.25f), heavy: false),
        Impact = KitBlades.Gore(),
        DrawHandle = p => p.Box(-0.03f, -0.18f, 0.03f, 0f, 0.02f, P.Rubber),
        DrawBlade = p => p.Box(-0.028f, 0f, 0.028f, 0.55f, 0.02f, P.Ink),
    };

    /// <summary>
    /// The highest damage of the set with heavy false: it uses the lighter sounds and smaller swing
    /// correction, with a short windup and strike.
    /// </summary>
    static BladeDesign Katana() => new()
    {
        Id = "katana", HandleLength = 0.3f, BladeLength = 1.05f, BladeWidth = 0.08f, Mass = 0.8f,
        Stats = Swing(36f, 6f, 0.12f, 0.12f, new Vector2(1.0f, -0.2f), heavy: false),
        Impact = KitBlades.Gore(),
        DrawHandle = p =>
        {
            p.Box(-0.03f, -0.3f, 0.03f, 0f, 0.02f, P.Ink);
            p.Box(-0.07f, -0.02f, 0.07f, 0.02f, 0.02f, P.GoldDark);
        },
        DrawBlade = p =>
        {
            // The uneven shoulders, 0.9 on the right and 0.95 on the left, slant the tip, which
            // ends at BladeLength.
            p.Poly(P.Steel, new Vector2(-0.04f, 0f), new Vector2(0.04f, 0f), new Vector2(0.06f, 0.9f), new Vector2(0f, 1.05f), new Vector2(-0.035f, 0.95f));
            p.Line(-0.01f, 0.05f, 0.01f, 0.9f, 0.012f, P.White);
        },
    };
}
