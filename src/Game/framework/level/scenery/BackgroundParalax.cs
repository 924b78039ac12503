using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>
/// An endless side-scrolling background: each layer keeps a row of copies of its sprite variants side by side,
/// moved by a fraction of the camera's horizontal movement (layer 0 at <see cref="startSensitivity"/>, the
/// last at <see cref="endSensitivity"/>), grown at whichever end comes into view and trimmed where copies have
/// left it. Hidden layers keep scrolling, only invisible. Needs <see cref="playerCam"/> before its first frame.
/// </summary>
public class BackgroundParalax : Component
{
    public Transform? playerCam;
    /// <summary>One source per layer; its children are the layer's variants, the first the seed.</summary>
    public Transform[] backgrounds = [];
    public Transform? overlay;
    public Transform? cloneRoot;
    public float verticalFollow = 1f;
    public float startSensitivity;
    public float endSensitivity = 0.4f;

    Vector2 lastPos;
    Vector2 delta;
    Camera? cam;
    bool started;
    readonly List<List<SpriteRenderer>> backgroundLayers = [];
    readonly HashSet<int> hiddenLayers = [];
    static readonly List<Renderer> rendererBuffer = [];

    public IReadOnlyList<List<SpriteRenderer>> BackgroundLayers => backgroundLayers;

    /// <summary>The gap added between copies of layer <paramref name="id"/>.</summary>
    protected virtual float getExtraOffset(int id) => 0f;

    /// <summary>The horizontal follow fraction of layer <paramref name="index"/> of <paramref name="count"/>.</summary>
    public float Sensitivity(int index, int count) =>
        count <= 1 ? startSensitivity : startSensitivity + (endSensitivity - startSensitivity) * index / (count - 1);

    protected override void Update()
    {
        if (!started)
        {
            FirstFrame();
            return;
        }
        var p = playerCam!.Position;
        delta = p - lastPos;
        lastPos = p;
        FitOverlay();
        int n = backgroundLayers.Count;
        for (int i = 0; i < n; i++)
        {
            var move = new Vector2(Sensitivity(i, n) * delta.X, delta.Y * verticalFollow);
            var row = backgroundLayers[i];
            for (int k = 0; k < row.Count; k++) row[k].Transform.Position += move;
        }
        SpawnInView();
        ClearOutOfView();
    }

    void FirstFrame()
    {
        if (playerCam is null) return;
        cam = playerCam.SceneObject.GetComponent<Camera>();
        if (cam is null) return;
        started = true;
        lastPos = playerCam.Position;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            var source = backgrounds[i];
            var seed = source.GetChild(0);
            var copy = SpriteCopy.Copy(seed.SceneObject, seed.Position, seed.Rotation, cloneRoot);
            copy.SetActive(true);
            backgroundLayers.Add([copy.GetComponent<SpriteRenderer>()!]);
            source.SceneObject.SetActive(false);
        }
        FitOverlay();
        SpawnInView();
        for (int i = 0; i < backgroundLayers.Count; i++) ApplyLayerVisibility(i);
    }

    void FitOverlay()
    {
        if (overlay is null || cam is null) return;
        float w = CameraUtils.getCamWidth(cam) * 2f, h = CameraUtils.getCamHeight(cam) * 2f;
        for (int i = 0; i < overlay.ChildCount; i++)
        {
            var child = overlay.GetChild(i);
            var r = child.SceneObject.GetComponent<SpriteRenderer>();
            if (r is null) continue;
            var b = r.Bounds;
            if (b.Width <= 0f || b.Height <= 0f) continue;
            var s = child.LocalScale;
            child.LocalScale = new Vector2(w / b.Width * s.X, h / b.Height * s.Y);
            child.LocalPosition = Vector2.Zero;
        }
    }

    void SpawnInView()
    {
        for (int i = 0; i < backgroundLayers.Count; i++)
        {
            var row = backgroundLayers[i];
            if (CameraUtils.rightEdgeIn(row[^1], cam!, 0.5f)) row.Add(Sample(i, row[^1], 1f));
            if (CameraUtils.leftEdgeIn(row[0], cam!, 0.5f)) row.Insert(0, Sample(i, row[0], -1f));
        }
    }

    void ClearOutOfView()
    {
        for (int i = 0; i < backgroundLayers.Count; i++)
        {
            var row = backgroundLayers[i];
            // Left to right, so after a long jump the copy nearest the view is the one kept.
            for (int k = 0; k < row.Count && row.Count > 1;)
            {
                if (!CameraUtils.outOfView(row[k], cam!, 1f))
                {
                    k++;
                    continue;
                }
                Destroy(row[k].SceneObject);
                row.RemoveAt(k);
            }
        }
    }

    SpriteRenderer Sample(int layer, SpriteRenderer neighbour, float side)
    {
        var source = backgrounds[layer];
        var variant = source.GetChild(GameRandom.Cosmetic.Range(0, source.ChildCount));
        var copy = SpriteCopy.Copy(variant.SceneObject, neighbour.Transform.Position, variant.Rotation, cloneRoot);
        copy.Transform.Position = new Vector2(copy.Transform.Position.X, variant.Position.Y);
        copy.SetActive(true);
        var renderer = copy.GetComponent<SpriteRenderer>()!;
        var variantRenderer = variant.SceneObject.GetComponent<SpriteRenderer>()!;
        float step = (CameraUtils.getWidth(variantRenderer) + CameraUtils.getWidth(neighbour) + getExtraOffset(layer)) * side;
        copy.Transform.Position += copy.Transform.TransformDirection(new Vector2(step, 0f));
        if (hiddenLayers.Contains(layer)) SetRenderersEnabled(copy.Transform, false);
        return renderer;
    }

    public void SetLayerVisible(int index, bool visible)
    {
        if (visible) hiddenLayers.Remove(index);
        else hiddenLayers.Add(index);
        ApplyLayerVisibility(index);
    }

    public void ApplyLayerVisibility(int index)
    {
        if (index < 0 || index >= backgroundLayers.Count) return;
        bool visible = !hiddenLayers.Contains(index);
        var row = backgroundLayers[index];
        for (int k = 0; k < row.Count; k++) SetRenderersEnabled(row[k].Transform, visible);
    }

    public static void SetRenderersEnabled(Transform target, bool visible)
    {
        rendererBuffer.Clear();
        target.SceneObject.GetComponentsInChildren(rendererBuffer, includeInactive: true);
        for (int i = 0; i < rendererBuffer.Count; i++) rendererBuffer[i].Enabled = visible;
        rendererBuffer.Clear();
    }

    protected override void OnDestroy()
    {
        // Under a clone root the pack destroys the copies with it; loose copies go with their background.
        if (cloneRoot is not null) return;
        for (int i = 0; i < backgroundLayers.Count; i++)
        {
            var row = backgroundLayers[i];
            for (int k = 0; k < row.Count; k++)
                if (IsAlive(row[k])) Destroy(row[k].SceneObject);
        }
    }
}
