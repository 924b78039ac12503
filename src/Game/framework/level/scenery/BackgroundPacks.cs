/*
 * Turns each background look into a scene tree that is registered under an address and built on
 * demand. EnsureRegistered stores one factory per look, and each factory runs Build, which picks
 * the colours, lights, fixed sprites and parallax layers for its look. Build puts the tree
 * together through two helpers: Layer makes a parent at a given height and Sprite fills it with
 * renderers. Ambience and GroundTint are separate lookups by the same look, so a new look needs a
 * case in them as well as in Build. The class keeps no state of its own; the registry passed in
 * remembers what was registered.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Project.Audio;

namespace Project.Levels;

/// <summary>
/// The shipped background packs, built in code: a sky overlay, sun or moon, and an endless parallax of
/// trees, hills, mountains and clouds, tinted for the look. Each look carries its weather: morning fog
/// (day), rain (dusk) and snow (night), as parallax layers and as pack objects, so quality can switch them.
/// </summary>
public static class BackgroundPacks
{
    public const string AddressPrefix = "backgrounds/";

    /// <summary>
    /// The enum member's name becomes part of the address, so Day gives "backgrounds/Day"; renaming
    /// a member changes the address of its pack.
    /// </summary>
    public static string Address(BackgroundLook look) => AddressPrefix + look;

    /// <summary>Registers the three packs' templates once.</summary>
    public static void EnsureRegistered(TemplateRegistry templates)
    {
        // An address that is already present keeps its template, which makes repeated calls
        // harmless. The loop variable is new on each pass, so each factory captures its own look,
        // and nothing is built until the registry calls the factory.
        foreach (var look in Enum.GetValues<BackgroundLook>())
            if (!templates.Contains(Address(look))) templates.Register(Address(look), () => Build(look));
    }

    /// <summary>The ambience loop of a look; a dusk pack with its rain switched off plays the dry dusk loop.</summary>
    public static AudioClip? Ambience(BackgroundLook look, bool weatherActive) => AudioClips.Get(look switch
    {
        BackgroundLook.Day => GameSounds.Ambience("day"),
        BackgroundLook.Dusk => GameSounds.Ambience(weatherActive ? "rain" : "dusk"),
        _ => GameSounds.Ambience("night"),
    });

    /// <summary>The tint that sets world ground and props into a look's light.</summary>
    public static Color GroundTint(BackgroundLook look) => look switch
    {
        BackgroundLook.Day => Color.White,
        BackgroundLook.Dusk => new Color(0.85f, 0.72f, 0.78f, 1f),
        _ => new Color(0.42f, 0.48f, 0.66f, 1f),
    };

    /// <summary>
    /// Each call creates a new, separate tree. The switch must assign parallax in every branch,
    /// because the overlay is attached to it afterwards.
    /// </summary>
    public static SceneObject Build(BackgroundLook look)
    {
        var engine = Engine.Require();
        // The scenery art is registered before the lookups below, since Sprite fetches its image
        // by key the moment it is called.
        SceneryArt.EnsureRegistered(engine);
        var library = SpriteLibrary.Of(engine);
        var root = new SceneObject("Background_" + look);
        var pack = root.AddComponent<PackBackground>();
        var group = root.AddComponent<SortingGroup>();
        // The pack as a whole gets its order here, while the sprites below use 0 to 6 to rank
        // among themselves.
        group.SortingOrder = -200;

        var overlay = new SceneObject("Sky", root.Transform).Transform;
        // Night is the fallback here, as it is in the switch below, so an undefined look value
        // gets a complete night pack and not a mix.
        string sky = look switch { BackgroundLook.Day => SceneryArt.SkyDay, BackgroundLook.Dusk => SceneryArt.SkyDusk, _ => SceneryArt.SkyNight };
        Sprite(library, "Sky Gradient", overlay, sky, Color.White, 0, Vector2.Zero);

        var parallaxObject = new SceneObject("Parallax", root.Transform);
        BackgroundParalax parallax;
        switch (look)
        {
            case BackgroundLook.Day:
                // Only the camera colour is set for this look; the pack's global light colour and
                // intensity stay at the component's own values, unlike in the other two branches.
                pack.cameraBackground = Color.FromHex("#8ec8ea");
                Sprite(library, "Sun", root.Transform, SceneryArt.Sun, Color.FromHex("#fff3c4"), 2, new Vector2(4.6f, 2.9f));
                var offset = parallaxObject.AddComponent<OffsetBackgroundParalax>();
                // Five entries, as many as there are backgrounds below; the only nonzero one, 3,
                // stands at the position of Clouds. Keep both lists in step when a layer is added,
                // removed or moved.
                offset.offsets = [0f, 0f, 0f, 0f, 3f];
                parallax = offset;
                parallax.startSensitivity = 0.1f;
                parallax.endSensitivity = 0.9f;
                // Layers are listed from front to back, here from order 4 for Trees down to 0 for
                // Clouds; the other looks keep the same descending order.
                parallax.backgrounds =
                [
                    Layer(library, parallaxObject, "Trees", -2.7f, 4, Color.FromHex("#3f7d45"), SceneryArt.Trees, SceneryArt.TreesSparse),
                    Layer(library, parallaxObject, "Fog_Morning", -2.3f, 3, new Color(1f, 1f, 1f, 0.55f), SceneryArt.Fog),
                    Layer(library, parallaxObject, "Hills", -1.9f, 2, Color.FromHex("#6aa85a"), SceneryArt.Hills),
                    Layer(library, parallaxObject, "Mountains", -0.4f, 1, Color.FromHex("#93b6d2"), SceneryArt.Mountains),
                    Layer(library, parallaxObject, "Clouds", 3f, 0, new Color(1f, 1f, 1f, 0.95f), SceneryArt.Clouds, SceneryArt.CloudsThin),
                ];
                break;
            case BackgroundLook.Dusk:
                pack.cameraBackground = Color.FromHex("#f3a35c");
                pack.globalLightColor = Color.FromHex("#ffd2a8");
                pack.globalLightIntensity = 0.8f;
                Sprite(library, "Sun", root.Transform, SceneryArt.Sun, Color.FromHex("#ffb36b"), 2, new Vector2(-3.8f, -0.2f));
                // These clouds hang on the root and not in the backgrounds list, so they are a
                // pack object separate from the Rain_Curtain layer.
                Sprite(library, "Rain_Clouds", root.Transform, SceneryArt.CloudsThin, Color.FromHex("#5a5270"), 3, new Vector2(1.5f, 3.4f), 2.2f);
                parallax = parallaxObject.AddComponent<BackgroundParalax>();
                parallax.startSensitivity = 0f;
                parallax.endSensitivity = 0.9f;
                parallax.backgrounds =
                [
                    Layer(library, parallaxObject, "Rain_Curtain", 0f, 6, new Color(0.8f, 0.85f, 0.95f, 0.6f), SceneryArt.Rain),
                    Layer(library, parallaxObject, "Trees", -2.7f, 4, Color.FromHex("#2e2c45"), SceneryArt.TreesSparse, SceneryArt.Trees),
                    Layer(library, parallaxObject, "Hills", -1.9f, 2, Color.FromHex("#4e4a6e"), SceneryArt.Hills),
                    Layer(library, parallaxObject, "Mountains", -0.4f, 1, Color.FromHex("#6e5d8c"), SceneryArt.Mountains),
                    Layer(library, parallaxObject, "Clouds", 3.1f, 0, Color.FromHex("#f6b98a"), SceneryArt.Clouds, SceneryArt.CloudsThin),
                ];
                break;
            // Being the default, this branch also guarantees that parallax is assigned; with only
            // named cases the code after the switch would not compile.
            default:
                pack.cameraBackground = Color.FromHex("#141b2e");
                pack.globalLightColor = Color.FromHex("#8fa6d8");
                pack.globalLightIntensity = 0.45f;
                Sprite(library, "Stars", root.Transform, SceneryArt.Stars, Color.White, 1, new Vector2(0f, 2.2f));
                Sprite(library, "Moon", root.Transform, SceneryArt.Moon, Color.FromHex("#f4f1e0"), 2, new Vector2(-4.6f, 3.1f));
                Sprite(library, "Snow_Distant", root.Transform, SceneryArt.Snow, new Color(1f, 1f, 1f, 0.22f), 3, new Vector2(0f, 0.5f), 2f);
                parallax = parallaxObject.AddComponent<BackgroundParalax>();
                parallax.startSensitivity = 0f;
                parallax.endSensitivity = 0.75f;
                parallax.backgrounds =
                [
                    Layer(library, parallaxObject, "Snow_Flurry", 0f, 6, new Color(1f, 1f, 1f, 0.9f), SceneryArt.Snow),
                    Layer(library, parallaxObject, "Trees", -2.7f, 4, Color.FromHex("#121b2d"), SceneryArt.Trees, SceneryArt.TreesSparse),
                    Layer(library, parallaxObject, "Hills", -1.9f, 2, Color.FromHex("#1c2842"), SceneryArt.Hills),
                    Layer(library, parallaxObject, "Mountains", -0.4f, 1, Color.FromHex("#2b3a5c"), SceneryArt.Mountains),
                ];
                break;
        }
        // Done once after the switch because all looks share the same overlay parent, whose child
        // is the sky gradient.
        parallax.overlay = overlay;
        return root;
    }

    /// <summary>A layer source at a camera-relative height; its children are the variants, all inactive templates.</summary>
    static Transform Layer(SpriteLibrary? library, SceneObject parent, string name, float y, int order, Color tint, params string[] sprites)
    {
        var source = new SceneObject(name, parent.Transform);
        // The height sits on the source and the variants stay at its zero point, so moving the
        // source moves them all together.
        source.Transform.LocalPosition = new Vector2(0f, y);
        // Names count from 1: Trees with two sprites gets the children "Trees 1" and "Trees 2".
        // The variants share one tint and order and differ only in their image.
        for (int i = 0; i < sprites.Length; i++)
            Sprite(library, name + " " + (i + 1), source.Transform, sprites[i], tint, order, Vector2.Zero);
        return source.Transform;
    }

    /// <summary>
    /// Position and scale are local to the parent, and the one scale value applies to both axes, so
    /// the image keeps its proportions.
    /// </summary>
    static SpriteRenderer Sprite(SpriteLibrary? library, string name, Transform parent, string sprite, Color tint, int order, Vector2 localPosition, float scale = 1f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = new Vector2(scale, scale);
        var r = o.AddComponent<SpriteRenderer>();
        // Without a library the object is still built, only with no image, so the tree has the
        // same shape either way.
        r.Sprite = library?.Get(sprite);
        r.Color = tint;
        r.SortingOrder = order;
        return r;
    }
}
