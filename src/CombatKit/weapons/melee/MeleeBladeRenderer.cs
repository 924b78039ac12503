/*
 * Splits a stuck blade visually at its wounds by drawing it in up to three sets of renderers, each
 * clipped along a line. Init finds the clippable sprites and clones them, and must come before the
 * other calls. ShowStuck and BeginExit only record the wounds; LateUpdate then moves the clip
 * lines with them each frame and watches for the tip to come out. Clear ends the stab and makes
 * the blade whole again.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Hides the part of a stuck blade that has gone into a body behind the entry wound and draws it again as
/// an "inside" copy on its own sorting layer; for a through-stab it draws what comes out of the far side
/// and reveals the exit wound once the tip breaks through. Works with sprites whose material clips against
/// the per-renderer line "_ClipPoint" / "_ClipNormal" (the "BladeClip" material).
/// </summary>
public sealed class MeleeBladeRenderer : Component
{
    public const string INSIDE = "_Inside";
    public const string EXIT = "_Exit";
    static readonly int CLIP_POINT_ID = ShaderProperty.ToId("_ClipPoint");
    static readonly int CLIP_NORMAL_ID = ShaderProperty.ToId("_ClipNormal");

    Transform? _tip;
    /// <summary>
    /// One scratch block serves all renderers in turn; it holds nothing that must last between
    /// calls.
    /// </summary>
    MaterialPropertyBlock _mpb = new();
    SpriteRenderer[] _bladeRenderers = [];
    SpriteRenderer[] _insideRenderers = [];
    /// <summary>
    /// Null unless Init was told of through-stabs. SetClip and Enable accept null, so callers need
    /// no check of their own.
    /// </summary>
    SpriteRenderer[]? _exitRenderers;
    Transform? _stuckWound;
    Transform? _exitWound;
    BodyPart? _exitBodyPart;
    bool _exitRevealed;

    /// <summary>Raised once per through-stab, when the tip comes out of the far side (exit wound, its body part).</summary>
    public event Action<Transform, BodyPart?>? ExitBrokeThrough;

    public IReadOnlyList<SpriteRenderer> BladeRenderers => _bladeRenderers;

    public bool IsExitRevealed => _exitRevealed;

    /// <summary>
    /// Only sprites whose material has the clip normal property take part; others under the object
    /// are left alone. Call it once per object, since the clones are children with the same
    /// material and a second search would pick them up as blades.
    /// </summary>
    public void Init(Transform? tip, string insideSortingLayer, int insideOrderOffset, bool throughStab)
    {
        _tip = tip;
        _mpb = new MaterialPropertyBlock();
        var all = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var blades = new List<SpriteRenderer>();
        foreach (var r in all)
            if (r.SharedMaterial is { } m && m.HasProperty(CLIP_NORMAL_ID)) blades.Add(r);
        _bladeRenderers = blades.ToArray();
        _insideRenderers = Clone(INSIDE);
        for (int i = 0; i < _insideRenderers.Length; i++)
        {
            // Each copy gets its own group sorted at the root, so it can leave the weapon's
            // sorting and lie among the body's layers. The blade's order is added to keep layered
            // sprites in sequence: offset 10 with orders 0 and 2 gives 10 and 12.
            var group = _insideRenderers[i].SceneObject.AddComponent<SortingGroup>();
            group.SortingLayerName = insideSortingLayer;
            group.SortingOrder = insideOrderOffset + _bladeRenderers[i].SortingOrder;
            group.SortAtRoot = true;
        }
        if (throughStab)
        {
            _exitRenderers = Clone(EXIT);
            // The part beyond the far side is drawn whole, whatever sprite masks the source blade
            // obeys.
            foreach (var r in _exitRenderers) r.MaskInteraction = SpriteMaskInteraction.None;
        }
        // Unclipped now, so each renderer holds its property sheet before the first swing needs one.
        SetClip(_bladeRenderers, Vector2.Zero, Vector2.Zero);
        SetClip(_insideRenderers, Vector2.Zero, Vector2.Zero);
        SetClip(_exitRenderers, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// Returns copies in the same order as the blade renderers, which Init relies on when it pairs
    /// them by index. Each is a child of its source, so it follows the blade, and starts disabled.
    /// </summary>
    SpriteRenderer[] Clone(string suffix)
    {
        var copies = new SpriteRenderer[_bladeRenderers.Length];
        for (int i = 0; i < _bladeRenderers.Length; i++)
        {
            var src = _bladeRenderers[i];
            var o = new SceneObject(src.SceneObject.Name + suffix, src.Transform);
            o.Layer = src.SceneObject.Layer;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = src.Sprite;
            r.SharedMaterial = src.SharedMaterial;
            r.Color = src.Color;
            r.FlipX = src.FlipX;
            r.FlipY = src.FlipY;
            r.DrawMode = src.DrawMode;
            if (src.DrawMode != SpriteDrawMode.Simple) r.Size = src.Size;
            r.MaskInteraction = src.MaskInteraction;
            r.SortingLayerName = src.SortingLayerName;
            r.SortingOrder = src.SortingOrder;
            r.Enabled = false;
            copies[i] = r;
        }
        return copies;
    }

    /// <summary>
    /// Nothing changes on screen until the next LateUpdate, which clips the blade and turns on the
    /// inside copies.
    /// </summary>
    public void ShowStuck(Transform wound) => _stuckWound = wound;

    public void BeginExit(Transform exitWound, BodyPart? bodyPart)
    {
        _exitWound = exitWound;
        _exitBodyPart = bodyPart;
        _exitRevealed = false;
        Enable(_exitRenderers, true);
    }

    /// <summary>
    /// Also releases the exit wound, so the revealed flag has to be read before it is reset. A
    /// wound that did break through stays in the scene; only the references to it are dropped here.
    /// </summary>
    public void Clear()
    {
        _stuckWound = null;
        SetClip(_bladeRenderers, Vector2.Zero, Vector2.Zero);
        Enable(_insideRenderers, false);
        // An exit that never broke through leaves no mark.
        if (_exitWound is not null && !_exitRevealed && EngineObject.IsAlive(_exitWound.SceneObject)) ObjectPoolManager.ReturnObjectToPool(_exitWound.SceneObject);
        _exitWound = null;
        _exitBodyPart = null;
        _exitRevealed = false;
        Enable(_exitRenderers, false);
    }

    public void SetClip(SpriteRenderer[]? renderers, Vector2 point, Vector2 normal)
    {
        if (renderers is null) return;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!EngineObject.IsAlive(r)) continue;
            // Reading the block first keeps any other properties the renderer already carries,
            // since setting it replaces the whole block.
            r.GetPropertyBlock(_mpb);
            _mpb.SetVector(CLIP_POINT_ID, new Vector4(point, 0f, 0f));
            _mpb.SetVector(CLIP_NORMAL_ID, new Vector4(normal, 0f, 0f));
            r.SetPropertyBlock(_mpb);
        }
    }

    public static void Enable(SpriteRenderer[]? renderers, bool on)
    {
        if (renderers is null) return;
        for (int i = 0; i < renderers.Length; i++)
            if (EngineObject.IsAlive(renderers[i])) renderers[i].Enabled = on;
    }

    protected override void LateUpdate()
    {
        if (_stuckWound is not null && EngineObject.IsAlive(_stuckWound.SceneObject))
        {
            var p = _stuckWound.Position;
            var n = _stuckWound.Right;
            // Blade and inside copy share one line with opposite normals, so each shows the part
            // the other hides and together they make up the full blade.
            SetClip(_bladeRenderers, p, n);
            SetClip(_insideRenderers, p, -n);
            Enable(_insideRenderers, true);
        }
        if (_exitWound is null || !EngineObject.IsAlive(_exitWound.SceneObject)) return;
        var e = _exitWound.Position;
        var en = _exitWound.Right;
        SetClip(_exitRenderers, e, en);
        if (_exitRevealed || _tip is null) return;
        // Measures how far the tip lies past the exit along its normal. With the exit at x 2
        // facing +x, a tip at 1.9 gives -0.1 and waits, and one at 2.05 gives 0.05 and breaks
        // through; exactly 0 counts as out.
        if (Vector2.Dot(en, _tip.Position - e) < 0f) return;
        // Set before the wound is shown and the event raised, so both happen once per BeginExit.
        // An exit object without a Wound component still counts as revealed but raises no event.
        _exitRevealed = true;
        if (_exitWound.SceneObject.GetComponent<Wound>() is { } wound)
        {
            wound.Show();
            ExitBrokeThrough?.Invoke(_exitWound, _exitBodyPart);
        }
    }
}
