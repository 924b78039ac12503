using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Highlights chosen sprites of its object: each target gets a child copy of its sprite drawn with the
/// outline material, which every copy shares. Copies start hidden; a hidden copy's renderer is switched off, so
/// it costs no draw and never splits the batch of the sprites around it.
/// </summary>
public sealed class Outline : Component
{
    /// <summary>Authored: the sprite objects that get an outline at creation.</summary>
    public List<SceneObject?> OutlineTargets = new();
    /// <summary>Authored: the material that draws the outline; none leaves the copies unlit and invisible.</summary>
    public Material? OutlineMaterial;

    readonly Dictionary<SceneObject, SpriteRenderer> _outlineCopies = new();

    public int CopyCount => _outlineCopies.Count;

    public SpriteRenderer? CopyOf(SceneObject target) => _outlineCopies.TryGetValue(target, out var r) ? r : null;

    protected override void Awake()
    {
        for (int i = 0; i < OutlineTargets.Count; i++)
            if (OutlineTargets[i] is { } t) AddOutline(t);
    }

    public void AddOutline(SceneObject? target)
    {
        if (target is null || !EngineObject.IsAlive(target) || _outlineCopies.ContainsKey(target)) return;
        var source = target.GetComponent<SpriteRenderer>();
        if (source is null) return;
        var sr = FindHiddenCopy(target, source, OutlineMaterial);
        if (sr is not null) sr.SceneObject.SetActive(true);
        else sr = MakeCopy(target, source, OutlineMaterial);
        sr.SortingLayerName = source.SortingLayerName;
        sr.SortingOrder = source.SortingOrder - 1;
        SetShowOutline(sr, false);
        _outlineCopies.Add(target, sr);
    }

    /// <summary>
    /// Takes the outline off <paramref name="target"/>. The copy stays on the target, hidden, for the next outline
    /// it gets: magazines move from gun to gun through their pool and are outlined again at every reload.
    /// </summary>
    public bool TryRemoveOutline(SceneObject? target)
    {
        if (target is null || !_outlineCopies.Remove(target, out var copy)) return false;
        if (EngineObject.IsAlive(copy.SceneObject)) copy.SceneObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// Gives a template's sprite object its outline copy at build time, hidden, for the outline of whichever gun
    /// later holds it (a pooled magazine): no copy is made in play.
    /// </summary>
    public static void PrepareCopy(SceneObject target, Material? material)
    {
        if (target.GetComponent<SpriteRenderer>() is not { } source || FindHiddenCopy(target, source, material) is not null) return;
        var copy = MakeCopy(target, source, material);
        copy.Enabled = false;
        copy.SceneObject.SetActive(false);
    }

    static SpriteRenderer MakeCopy(SceneObject target, SpriteRenderer source, Material? material)
    {
        var copy = new SceneObject(target.Name + " Outline", target.Transform);
        copy.Transform.SetLocalPositionAndRotation(System.Numerics.Vector2.Zero, 0f);
        copy.Transform.LocalScale = System.Numerics.Vector2.One;
        var sr = copy.AddComponent<SpriteRenderer>();
        sr.Sprite = source.Sprite;
        if (material is not null) sr.SharedMaterial = material;
        return sr;
    }

    // A copy left on the target by an earlier outline of the same look, or made with its template.
    static SpriteRenderer? FindHiddenCopy(SceneObject target, SpriteRenderer source, Material? material)
    {
        var t = target.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf || child.GetComponent<SpriteRenderer>() is not { } sr) continue;
            if (ReferenceEquals(sr.Sprite, source.Sprite) && ReferenceEquals(sr.SharedMaterial, material)) return sr;
        }
        return null;
    }

    // The dictionary's own enumerator: its Values view is an object made at the first ask.
    public void ShowAll()
    {
        foreach (var (_, copy) in _outlineCopies) SetShowOutline(copy, true);
    }

    public void HideAll()
    {
        foreach (var (_, copy) in _outlineCopies) SetShowOutline(copy, false);
    }

    /// <summary>Whether the copy of <paramref name="target"/> is shown.</summary>
    public bool IsShown(SceneObject target) => _outlineCopies.TryGetValue(target, out var r) && r.Enabled;

    static void SetShowOutline(SpriteRenderer? renderer, bool shown)
    {
        if (renderer is not null) renderer.Enabled = shown;
    }
}
