/*
 * Holds the table that ties each sound name to a function building its clip from SoundSynth calls.
 * Simple sounds are a single call, while reloads, casings and the metal footstep join short pieces
 * with Concat. Other code finds clips by these names, as KitAudio does for footsteps, body impacts
 * and casings, so a renamed entry must be renamed there too.
 */
using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Kelvish2D;

/// <summary>
/// The kit's synthesized sounds, by name: a shot per gun kind, reloads and casings, impacts by surface,
/// explosions, whooshes, footsteps and kicks. Registered by <see cref="KitRecipes"/>.
/// </summary>
public static class KitSounds
{
    /// <summary>
    /// Building the list synthesizes nothing, because each lambda runs only when its recipe is
    /// invoked. The first Shot names its arguments and the later ones pass them in the same order:
    /// Gun/Revolver has noiseCut 0.3, thump 110, decay 16 and seed 2. The closing whole numbers run
    /// from 1 to 28 without a repeat, so a new entry can continue from 29.
    /// </summary>
    public static readonly IReadOnlyList<SoundRecipe> All =
    [
        new("Gun/Pistol", () => Shot(0.22f, noiseCut: 0.35f, thump: 140f, decay: 22f, seed: 1)),
        new("Gun/Revolver", () => Shot(0.32f, 0.3f, 110f, 16f, 2)),
        new("Gun/SMG", () => Shot(0.14f, 0.45f, 170f, 34f, 3)),
        new("Gun/Rifle", () => Shot(0.3f, 0.5f, 120f, 15f, 4)),
        new("Gun/Minigun", () => Shot(0.11f, 0.55f, 190f, 40f, 5)),
        new("Gun/Shotgun", () => Shot(0.45f, 0.22f, 80f, 10f, 6)),
        new("Gun/Sniper", () => Shot(0.6f, 0.4f, 70f, 8f, 7)),
        new("Gun/Rocket", () => Whoosh(0.5f, 0.25f, 8)),
        new("Gun/Empty", () => Tone(0.03f, 2600f, 1800f, 0.3f, 90f)),
        new("Reload/MagOut", () => Concat(Knock(0.05f, 900f, 9), Knock(0.06f, 500f, 10))),
        new("Reload/MagIn", () => Concat(Knock(0.04f, 600f, 11), Knock(0.08f, 1200f, 12))),
        new("Reload/Cock", () => Concat(Knock(0.05f, 1400f, 13), Silence(0.05f), Knock(0.06f, 1800f, 14))),
        new("Casing", () => Concat(Tone(0.05f, 3200f, 3000f, 0.2f, 50f), Tone(0.07f, 2900f, 2800f, 0.12f, 45f))),
        new("Impact/Flesh", () => Thud(0.16f, 90f, 0.55f, 15)),
        new("Impact/Metal", () => Metal(0.35f, 16)),
        new("Impact/Wood", () => Knock(0.14f, 420f, 17)),
        new("Impact/Concrete", () => Thud(0.14f, 160f, 0.9f, 18)),
        new("Impact/Dirt", () => Thud(0.18f, 70f, 0.7f, 19)),
        new("Impact/Glass", () => Glass(0.45f, 20)),
        new("Explosion/Small", () => Boom(0.9f, 60f, 21)),
        new("Explosion/Large", () => Boom(1.6f, 42f, 22)),
        new("Whoosh", () => Whoosh(0.35f, 0.35f, 23)),
        new("Whoosh/Heavy", () => Whoosh(0.5f, 0.18f, 24)),
        new("Footstep/Concrete", () => Thud(0.08f, 180f, 0.6f, 25)),
        new("Footstep/Grass", () => Thud(0.1f, 120f, 0.3f, 26)),
        new("Footstep/Metal", () => Concat(Thud(0.05f, 200f, 0.5f, 27), Tone(0.12f, 1200f, 1150f, 0.08f, 25f))),
        new("Kick", () => Thud(0.2f, 65f, 0.4f, 28)),
    ];
}
