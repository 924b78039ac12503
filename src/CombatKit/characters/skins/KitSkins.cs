using Platform;
using Platform.Art;

namespace Kelvish2D;

/// <summary>
/// The kit's looks by name, drawn once per engine from content/kit/skins/skins.json: the shop's hero
/// skins and the enemy looks. Bad records are logged once and skipped.
/// </summary>
public static class KitSkins
{
    public const string ContentPath = "kit/skins/skins";

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Looks> drawn = new();

    /// <summary>Every authored palette, in file order; empty (with one error) when the file is missing or unreadable.</summary>
    public static IReadOnlyList<SkinPalette> Palettes(Assets assets)
    {
        List<SkinPalette>? list = null;
        try { list = assets.Load<List<SkinPalette>>(ContentPath); }
        catch (Exception e) { Log.Exception(e, "Reading " + ContentPath); }
        if (list is null)
        {
            Log.Error("No kit skins at content/" + ContentPath);
            return [];
        }
        var good = new List<SkinPalette>(list.Count);
        foreach (var p in list)
        {
            if (p.Validate() is { } problem) Log.Error("Kit skin skipped: " + problem);
            else good.Add(p);
        }
        return good;
    }

    /// <summary>
    /// The look named <paramref name="name"/>, drawn on first use of that name (a boot that shows one hero draws
    /// one look, not every enemy's and every shop skin's); null (with a warning) for an unknown name.
    /// </summary>
    public static SkinConfig? Get(string name)
    {
        var looks = Of(Engine.Require());
        if (looks.Draw(name) is { } skin) return skin;
        Log.Warning("No kit skin named '" + name + "'");
        return null;
    }

    /// <summary>Every look of the engine's content, in file order, each drawn on first use.</summary>
    public static IReadOnlyDictionary<string, SkinConfig> All(Engine engine)
    {
        var looks = Of(engine);
        var map = new Dictionary<string, SkinConfig>(looks.Palettes.Count, StringComparer.Ordinal);
        foreach (var p in looks.Palettes)
            if (looks.Draw(p.Name) is { } skin) map[p.Name] = skin;
        return map;
    }

    /// <summary>
    /// Starts painting every look not drawn yet off the main thread (the hub calls it), so a mode's load only
    /// uploads the looks it asks for; a look asked for before its paint is done is painted as before. Nothing on a
    /// host that draws no pixels.
    /// </summary>
    public static void PaintInBackground(Engine engine) => Of(engine).PaintInBackground();

    /// <summary>
    /// Starts painting the look <paramref name="name"/> on a worker, so its first <see cref="Get"/> only uploads it;
    /// the task ends once it is painted (at once when there is nothing to paint). A paint that fails is left to
    /// that draw, which paints and reports it on the main thread.
    /// </summary>
    public static Task PaintInBackground(Engine engine, string name) => Of(engine).PaintInBackground(name);

    static Looks Of(Engine engine)
    {
        if (drawn.TryGetValue(engine, out var looks)) return looks;
        var assets = engine.IsStarted ? engine.Services.GetService(typeof(Assets)) as Assets : null;
        looks = new Looks(SpriteLibrary.Of(engine), assets is null ? [] : Palettes(assets));
        drawn.AddOrUpdate(engine, looks);
        return looks;
    }

    /// <summary>One engine's palettes, read once, and the looks drawn from them so far.</summary>
    sealed class Looks(SpriteLibrary? library, IReadOnlyList<SkinPalette> palettes)
    {
        readonly Dictionary<string, SkinConfig> drawnLooks = new(StringComparer.Ordinal);
        // Filled by the worker, one look at a time; taken (and dropped) by the look's first draw.
        readonly System.Collections.Concurrent.ConcurrentDictionary<string, Dictionary<string, byte[]>> painted = new(StringComparer.Ordinal);
        // Names the main thread has drawn: the worker skips them, and drops a paint that lost the race to a draw.
        readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> drawnNames = new(StringComparer.Ordinal);
        bool painting;

        public IReadOnlyList<SkinPalette> Palettes { get; } = library is null ? [] : palettes;

        public void PaintInBackground()
        {
            if (painting || library is not { DrawsPixels: true }) return;
            painting = true;
            var todo = Palettes.Where(p => !drawnLooks.ContainsKey(p.Name)).ToArray();
            Task.Run(() =>
            {
                foreach (var p in todo)
                {
                    if (drawnNames.ContainsKey(p.Name)) continue;
                    painted[p.Name] = SkinArt.Paint(p);
                    // Drawn meanwhile from its own paint: nothing will take this one.
                    if (drawnNames.ContainsKey(p.Name)) painted.TryRemove(p.Name, out _);
                }
            });
        }

        public Task PaintInBackground(string name)
        {
            if (library is not { DrawsPixels: true } || drawnNames.ContainsKey(name) || painted.ContainsKey(name)) return Task.CompletedTask;
            var palette = Palettes.FirstOrDefault(p => p.Name == name);
            if (palette is null) return Task.CompletedTask;
            return Task.Run(() =>
            {
                if (drawnNames.ContainsKey(name)) return;
                // A failed paint is the draw's to report, once, on the main thread; the task itself never faults.
                try { painted[name] = SkinArt.Paint(palette); }
                catch (Exception e) when (e is not OutOfMemoryException) { return; }
                if (drawnNames.ContainsKey(name)) painted.TryRemove(name, out _);
            });
        }

        public SkinConfig? Draw(string name)
        {
            if (drawnLooks.TryGetValue(name, out var skin)) return skin;
            foreach (var p in Palettes)
            {
                if (p.Name != name) continue;
                drawnNames[name] = 0;
                skin = SkinArt.Draw(p, library!, painted.TryRemove(name, out var parts) ? parts : null);
                drawnLooks[name] = skin;
                return skin;
            }
            return null;
        }
    }
}
