/*
 * Renders the world through one camera, using lists that are refilled for every camera. Collect
 * culls and sorts into ordered, and AssignMasks then gives each entry a mask number at the same
 * index in orderedMask. DrawMasks paints one texture per distinct mask combination before the main
 * pass opens, because the main pass samples those textures. An index in maskSets is also the index
 * in maskTargets. Collect has to run first, since the later steps read what it left.
 */
using System.Runtime.InteropServices;

namespace Platform.Rendering;

// One camera's pass: gather and sort, draw the masks it needs, draw the world, then the post pass.
public sealed partial class RenderModule
{
    readonly List<DrawItem> rootItems = [];
    readonly List<SortingGroup> touchedGroups = [];
    readonly List<Renderer> ordered = [];
    readonly List<int> orderedMask = [];
    readonly List<ulong> maskSets = [];
    readonly List<RenderTexture> maskTargets = [];
    /// <summary>
    /// Batch key to the sequence number of the first visible renderer that had it; valid for one
    /// Collect.
    /// </summary>
    readonly Dictionary<long, int> firstOfBatch = new(256);
    readonly PropertySheet postValues = new();
    static readonly int vignetteId = ShaderProperty.ToId("_Vignette");
    static readonly int gradeId = ShaderProperty.ToId("_Grade");
    static readonly int saturationId = ShaderProperty.ToId("_Saturation");
    static readonly int cutoffId = ShaderProperty.ToId("_Cutoff");
    RenderTexture? intermediate;
    Material? maskMaterial;
    Material? postMaterial;
    Material? copyMaterial;
    /// <summary>
    /// Advances once per Collect, not per frame, so a group's items are rebuilt for each camera.
    /// </summary>
    int frameStamp;
    int sequence;

    void RenderCamera(Camera camera)
    {
        var view = camera.ViewRect;
        Collect(camera, view);
        AssignMasks();

        // Scaling and post-processing apply only to cameras without a target texture; a camera
        // with its own texture is drawn straight into it at its own size.
        bool scaled = camera.TargetTexture is null && MathF.Abs(Settings.RenderScale - 1f) > 0.001f;
        bool post = camera.TargetTexture is null && camera.PostProcessing && Settings.PostProcessingAllowed;
        RenderTexture? target = camera.TargetTexture;
        int width = camera.PixelWidth, height = camera.PixelHeight;
        if (scaled || post)
        {
            // At scale 0.5, 1280 pixels become 640; the lower bound of 1 keeps a tiny view from
            // yielding an empty texture. The world extent below comes from the camera, so scaling
            // changes sharpness and not what is seen.
            width = Math.Max(1, (int)MathF.Round(width * Settings.RenderScale));
            height = Math.Max(1, (int)MathF.Round(height * Settings.RenderScale));
            target = Intermediate(width, height);
        }

        var pass = new PassInfo
        {
            Target = target,
            WidthPixels = width,
            HeightPixels = height,
            ViewCenter = camera.Transform.Position,
            HalfHeight = camera.OrthographicSize,
            HalfWidth = camera.OrthographicSize * camera.Aspect,
            RotationDegrees = camera.Transform.Rotation,
            Clear = camera.ClearFlags == CameraClearFlags.SolidColor,
            ClearColor = camera.BackgroundColor,
            Lighting = Lighting,
        };

        DrawMasks(pass);

        Backend.BeginPass(pass);
        context.Camera = camera;
        context.View = view;
        for (int i = 0; i < ordered.Count; i++)
        {
            var r = ordered[i];
            int mask = orderedMask[i];
            // Skipped renderers keep the IsVisible value they had, which Render resets to false
            // before the first camera. True therefore means that at least one camera submitted the
            // renderer.
            if (mask == -2) continue;
            // Must be set before Submit: DrawContext.Begin copies the mask into the draw state,
            // and a changed state flushes the batch.
            context.Mask = mask >= 0 ? maskTargets[mask].Texture : default;
            context.MaskInteraction = mask >= 0 ? r.MaskInteraction : SpriteMaskInteraction.None;
            try
            {
                r.Submit(context);
                r.IsVisible = true;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.GetType().Name} on '{r.Transform.GetPath()}' could not be drawn; it is switched off");
                // Switching it off keeps the same error from returning every frame. The loop walks
                // ordered, so a change to the registry does not shift it.
                r.Enabled = false;
            }
        }
        // The last batch is still in the buffer and has to go out before the pass ends.
        context.Flush();
        context.Mask = default;
        Backend.EndPass();

        if (target is not null && camera.TargetTexture is null)
        {
            if (post)
            {
                // The first result is kept, including the fallback, so the material is looked up
                // once.
                postMaterial ??= Materials.Load("PostProcess") ?? Materials.DefaultUnlit;
                postValues.Set(vignetteId, ShaderPropertyKind.Float, new(camera.Vignette, 0, 0, 0));
                postValues.Set(gradeId, ShaderPropertyKind.Color, camera.ColorGrade.ToVector4());
                postValues.Set(saturationId, ShaderPropertyKind.Float, new(camera.Saturation, 0, 0, 0));
                Backend.Blit(target.Texture, null, postMaterial, postValues);
            }
            else
            {
                copyMaterial ??= Materials.Load("Copy") ?? Materials.DefaultUnlit;
                Backend.Blit(target.Texture, null, copyMaterial, null);
            }
        }
    }

    RenderTexture Intermediate(int width, int height)
    {
        // One texture is kept and reused while the size matches; a different size releases it
        // before a new one is made.
        if (intermediate is not null && (intermediate.Width != width || intermediate.Height != height))
        {
            intermediate.Release();
            intermediate = null;
        }
        return intermediate ??= new RenderTexture(Backend, width, height);
    }

    /// <summary>Visible renderers in draw order into <see cref="ordered"/>; groups are sorted as units, then opened.</summary>
    void Collect(Camera camera, Rect view)
    {
        frameStamp++;
        sequence = 0;
        rootItems.Clear();
        touchedGroups.Clear();
        ordered.Clear();
        firstOfBatch.Clear();
        int cull = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsEmpty) continue;
            if ((cull & (1 << r.SceneObject.Layer)) == 0) continue;
            if (!r.Bounds.Overlaps(view)) continue;
            // With visible renderers A, B and C outside groups, where A and C share a key and B
            // has key 0, the sequence is 0, 1, 2 and the batch 0, 1, 0.
            int seq = sequence++, batch = seq;
            long batchKey = r.BatchKey;
            if (batchKey != 0)
            {
                // The reference points into the dictionary's storage, so it must be used before
                // anything else is added.
                ref int first = ref CollectionsMarshal.GetValueRefOrAddDefault(firstOfBatch, batchKey, out bool seen);
                if (seen) batch = first;
                else first = seq;
            }
            var item = new DrawItem(new SortKey(r.SortingLayerIndex, r.SortingOrder, r.Transform.Z, seq, batch), r, null);
            var group = GroupOf(r);
            if (group is null) rootItems.Add(item);
            else
            {
                Touch(group);
                group.Items.Add(item);
            }
        }
        // Root items and group items must all be in order before Flatten, which only walks them.
        rootItems.Sort();
        for (int i = 0; i < touchedGroups.Count; i++) touchedGroups[i].Items.Sort();
        Flatten(rootItems);
    }

    /// <summary>
    /// Registers a group on its first visible renderer, dropping items from the previous Collect,
    /// and enters it once in its parent group or the root list. The stamp is set first, so later
    /// calls in the same Collect return at once and keep the items gathered so far.
    /// </summary>
    void Touch(SortingGroup group)
    {
        if (group.Stamp == frameStamp) return;
        group.Stamp = frameStamp;
        group.Items.Clear();
        touchedGroups.Add(group);
        var item = new DrawItem(new SortKey(group.SortingLayerIndex, group.SortingOrder, group.Transform.Z, sequence++), null, group);
        var parent = group.SortAtRoot ? null : GroupAbove(group.Transform.Parent);
        if (parent is null) rootItems.Add(item);
        else
        {
            Touch(parent);
            parent.Items.Add(item);
        }
    }

    /// <summary>
    /// Replaces a group by its sorted items, recursively, so nothing from outside the group lands
    /// between them.
    /// </summary>
    void Flatten(List<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Renderer is not null) ordered.Add(it.Renderer);
            else if (it.Group is not null) Flatten(it.Group.Items);
        }
    }

    SortingGroup? GroupOf(Renderer r)
    {
        // A null result is cached too. Whatever changes the nearest active group must raise
        // hierarchyVersion, or the renderer keeps sorting under the old one.
        if (r.cachedGroupVersion == hierarchyVersion) return r.cachedGroup;
        r.cachedGroup = GroupAbove(r.Transform);
        r.cachedGroupVersion = hierarchyVersion;
        return r.cachedGroup;
    }

    /// <summary>
    /// The search starts at the given transform, so a group on the renderer's own object counts;
    /// inactive groups are passed over and the search goes on upwards.
    /// </summary>
    static SortingGroup? GroupAbove(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<SortingGroup>();
            if (g is not null && g.IsActiveAndEnabled) return g;
        }
        return null;
    }

    /// <summary>
    /// For each ordered renderer: -1 unmasked, -2 skipped (inside a mask that does not exist), or the index of
    /// the mask target holding the union of the masks whose range covers it.
    /// </summary>
    void AssignMasks()
    {
        orderedMask.Clear();
        maskSets.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            var r = ordered[i];
            if (r.MaskInteraction == SpriteMaskInteraction.None || masks.Count == 0)
            {
                orderedMask.Add(r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? -2 : -1);
                continue;
            }
            // One bit per mask: masks 0 and 2 give 1 + 4 = 5. Renderers with equal bits share a
            // target. The bound of 64 matches the width of ulong; a larger shift would wrap round
            // to a lower bit.
            ulong bits = 0;
            int layer = r.SortingLayerIndex, order = r.SortingOrder;
            for (int m = 0; m < masks.Count && m < 64; m++)
                if (masks[m].Affects(layer, order)) bits |= 1UL << m;
            if (bits == 0)
            {
                orderedMask.Add(r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? -2 : -1);
                continue;
            }
            int set = maskSets.IndexOf(bits);
            if (set < 0)
            {
                set = maskSets.Count;
                maskSets.Add(bits);
            }
            orderedMask.Add(set);
        }
    }

    void DrawMasks(in PassInfo main)
    {
        if (maskSets.Count == 0) return;
        maskMaterial ??= Materials.Load("SpriteMask") ?? Materials.DefaultUnlit;
        for (int s = 0; s < maskSets.Count; s++)
        {
            while (maskTargets.Count <= s) maskTargets.Add(new RenderTexture(Backend, main.WidthPixels, main.HeightPixels));
            var rt = maskTargets[s];
            // Mask textures are kept between cameras but must match the main pass in size.
            if (rt.Width != main.WidthPixels || rt.Height != main.HeightPixels)
            {
                rt.Release();
                rt = maskTargets[s] = new RenderTexture(Backend, main.WidthPixels, main.HeightPixels);
            }
            // Keeps the camera's view, so the mask lines up with the world, but clears to
            // transparent so that only mask shapes leave a mark.
            var pass = main;
            pass.Target = rt;
            pass.Clear = true;
            pass.ClearColor = Color.Clear;
            Backend.BeginPass(pass);
            // While this is set, Begin also drops any mask from the draw state, so shapes are not
            // cut by a mask themselves. It is cleared after the flush, or the world would be drawn
            // with the mask material.
            context.MaterialOverride = maskMaterial;
            ulong bits = maskSets[s];
            for (int m = 0; m < masks.Count && m < 64; m++)
            {
                if ((bits & (1UL << m)) == 0) continue;
                var mask = masks[m];
                // An equal cutoff keeps the batch. A new one starts a new draw, and what the old one cut goes out
                // first: the window's backend reads the material's values only when it draws.
                if (maskMaterial.GetFloat(cutoffId) != mask.AlphaCutoff)
                {
                    context.Flush();
                    Backend.DrawRecorded();
                    maskMaterial.SetFloat(cutoffId, mask.AlphaCutoff);
                }
                mask.SubmitShape(context);
            }
            context.Flush();
            context.MaterialOverride = null;
            Backend.EndPass();
        }
    }
}
