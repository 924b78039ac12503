using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Builders for the kit's demo and test worlds: the one-per-scene services, static ground pieces
/// (floor, slope, steps, box) on the "Ground" layer, and characters from the ragdoll template.
/// Shared by the kit scene, its tests and its benchmark.
/// </summary>
public static class KitDemoWorld
{
    public const string GroundSprite = "Square";

    /// <summary>Pools, gore, splats and audio voices for a scene; call once after the scene is made.</summary>
    public static void Setup(Engine engine) => KitSceneServices.Create(engine);

    static int GroundLayer => Math.Max(0, LayerMask.NameToLayer("Ground"));

    public const float GroundDepth = 8f;

    /// <summary>A flat static slab whose top runs from <paramref name="from"/> to <paramref name="to"/> (same y), deep enough to fill the view below.</summary>
    public static SceneObject AddGround(Vector2 from, Vector2 to, Color? color = null) =>
        AddBlock("Ground", new Vector2((from.X + to.X) * 0.5f, from.Y - GroundDepth * 0.5f), new Vector2(MathF.Abs(to.X - from.X), GroundDepth), 0f, color ?? Palette.Grass);

    /// <summary>A static slab rising at <paramref name="degrees"/> from its lower-left top corner <paramref name="start"/> along <paramref name="length"/> meters.</summary>
    public static SceneObject AddSlope(Vector2 start, float length, float degrees, Color? color = null)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(-dir.Y, dir.X);
        var centre = start + dir * (length * 0.5f) - normal * 0.5f;
        return AddBlock("Slope", centre, new Vector2(length, 1f), degrees, color ?? Palette.Grass);
    }

    /// <summary>A solid box standing on the ground at <paramref name="bottomCentre"/>.</summary>
    public static SceneObject AddBox(Vector2 bottomCentre, Vector2 size, Color? color = null) =>
        AddBlock("Box", bottomCentre + new Vector2(0f, size.Y * 0.5f), size, 0f, color ?? Palette.Wood);

    /// <summary>A staircase of <paramref name="count"/> steps going up to the right from <paramref name="start"/>.</summary>
    public static void AddSteps(Vector2 start, int count, float rise, float run, Color? color = null)
    {
        for (int i = 0; i < count; i++)
        {
            float h = rise * (i + 1);
            AddBlock("Step", new Vector2(start.X + run * (i + 0.5f), start.Y + h * 0.5f), new Vector2(run, h), 0f, color ?? Palette.Stone);
        }
    }

    static SceneObject AddBlock(string name, Vector2 centre, Vector2 size, float degrees, Color color)
    {
        var o = new SceneObject(name);
        o.Layer = GroundLayer;
        o.Transform.SetPositionAndRotation(centre, degrees);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Static;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Platform.Art.Sprites.Get(GroundSprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        sr.Color = color;
        sr.SortingLayerName = "Default";
        return o;
    }

    /// <summary>A character standing on the ground point <paramref name="feet"/>.</summary>
    public static Character SpawnCharacter(Vector2 feet, bool isPlayer, AIBehavior? behavior, SkinConfig? skin)
    {
        var template = RagdollTemplate.Create(isPlayer ? "Kit/Player" : "Kit/Character", isPlayer, behavior, skin);
        var o = SceneObject.Instantiate(template, feet);
        return o.GetComponent<Character>()!;
    }
}
