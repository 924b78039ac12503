/*
 * Keeps a left-to-right row of platform copies across the camera's horizontal view. The first
 * update that finds both templates and a camera hides the templates and seeds the row with one
 * copy. That update and each later one add at most one copy at either end, then destroy copies
 * that have left the view.
 */
using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>An endless row of random ground platforms, laid edge to edge in the world as the camera moves.</summary>
public sealed class EndlessPlatformSpawn : Component
{
    public Transform[] platforms = [];
    public Transform? playerCam;

    readonly List<SpriteRenderer> platformList = [];
    Camera? cam;
    bool started;

    public IReadOnlyList<SpriteRenderer> PlatformList => platformList;

    protected override void Update()
    {
        // Retried each frame until it succeeds; Spawn reads both ends of the row, so it must not
        // run while the row is empty.
        if (!started)
        {
            if (platforms.Length == 0 || playerCam?.SceneObject.GetComponent<Camera>() is not { } c) return;
            cam = c;
            started = true;
            for (int i = 0; i < platforms.Length; i++) platforms[i].SceneObject.SetActive(false);
            var seed = platforms[GameRandom.Range(0, platforms.Length)];
            var first = SpriteCopy.Copy(seed.SceneObject, seed.Position, seed.Rotation, null);
            first.SetActive(true);
            platformList.Add(first.GetComponent<SpriteRenderer>()!);
        }
        Spawn();
        Clear();
    }

    void Spawn()
    {
        if (CameraUtils.rightEdgeIn(platformList[^1], cam!, 1f)) platformList.Add(Next(platformList[^1], 1f));
        if (CameraUtils.leftEdgeIn(platformList[0], cam!, 1f)) platformList.Insert(0, Next(platformList[0], -1f));
    }

    /// <summary>
    /// The last copy is kept even out of view, since new ones are placed from it. After a removal k
    /// stays put, because the next copy slides into that index.
    /// </summary>
    void Clear()
    {
        for (int k = 0; k < platformList.Count && platformList.Count > 1;)
        {
            if (!CameraUtils.outOfView(platformList[k], cam!, 1f))
            {
                k++;
                continue;
            }
            Destroy(platformList[k].SceneObject);
            platformList.RemoveAt(k);
        }
    }

    SpriteRenderer Next(SpriteRenderer neighbour, float side)
    {
        var variant = platforms[GameRandom.Range(0, platforms.Length)];
        var copy = SpriteCopy.Copy(variant.SceneObject, neighbour.Transform.Position, variant.Rotation, null);
        copy.Transform.Position = new System.Numerics.Vector2(copy.Transform.Position.X, variant.Position.Y);
        copy.SetActive(true);
        var variantRenderer = variant.SceneObject.GetComponent<SpriteRenderer>()!;
        // Both widths are half extents, so edges meet: a 10-wide variant beside a 6-wide neighbour
        // moves 5 + 3 = 8 from its centre.
        float step = (CameraUtils.getWidth(variantRenderer) + CameraUtils.getWidth(neighbour)) * side;
        copy.Transform.Position += copy.Transform.TransformDirection(new System.Numerics.Vector2(step, 0f));
        return copy.GetComponent<SpriteRenderer>()!;
    }
}
