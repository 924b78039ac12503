/*
 * Turns a level's block and spot data into scene objects: terrain tiles with their colliders and
 * outlines, then props, weights, puddles and ropes. A prop step makes a node, gives it a blocker
 * and art, sets up the component that runs it, and adds that to the arena's lists (props,
 * spinners, weights, puddles). Barrels among the explosives go through BuildBarrel, and cables get
 * their fittings from BuildCableArt at the end of BuildRope. Root has to exist before glass props
 * or cables are built, as both hand its transform on. Sprites may be missing: the piece then keeps
 * its collider and component, and optional fittings are left out.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

// The build steps of each kind of piece.
public sealed partial class RicochetArena
{
    /// <summary>
    /// Draws the walls as one merged terrain. Without a valid ground skin nothing is drawn, but
    /// collision is unaffected, since BuildWallColliders works from the blocks themselves.
    /// </summary>
    void BuildTiles(List<RicochetBlock> walls, RicochetLocation? location, RicochetLevels config)
    {
        if (location?.Ground is not { IsValid: true } skin) return;
        // A set, so overlapping walls share cells and touching walls show no cap or rim along
        // their seam. The neighbour tests below need it complete, hence the separate pass first.
        var cells = new HashSet<(int X, int Y)>();
        foreach (var wall in walls)
        {
            var (x, y, w, h) = TileSpan(wall);
            for (int i = x; i < x + w; i++)
                for (int j = y; j < y + h; j++) cells.Add((i, j));
        }
        var gridObject = Node("Grid", Vector2.Zero);
        gridObject.AddComponent<Grid>().CellSize = new Vector2(Cell, Cell);
        var material = config.Art?.LitMaterial;
        var fill = CreateTilemap("Fill", gridObject.Transform, 0, material);
        var caps = CreateTilemap("Caps", gridObject.Transform, skin.CapSortingOrder, material);
        var fillCells = new List<TileCell>(cells.Count);
        var fillTiles = new List<Tile?>(cells.Count);
        var capCells = new List<TileCell>();
        var capTiles = new List<Tile?>();
        foreach (var c in cells)
        {
            fillCells.Add(new TileCell(c.X, c.Y));
            fillTiles.Add(skin.GetFill(c.X, c.Y));
            // A cell with another above it can only show a side rim; one open to the top gets a
            // cap. For a block 3 wide and 2 high at (0, 0), the cells at y = 1 get caps, (0, 0)
            // and (2, 0) ask for a left and a right rim, and (1, 0) has fill only.
            if (cells.Contains((c.X, c.Y + 1)))
            {
                bool leftOpen = !cells.Contains((c.X - 1, c.Y)), rightOpen = !cells.Contains((c.X + 1, c.Y));
                if (!leftOpen && !rightOpen) continue;
                // With no rim tile the cell is left out of both lists, which must stay the same
                // length because entry i of one is paired with entry i of the other.
                if (skin.GetRim(leftOpen, rightOpen) is { } rim)
                {
                    capCells.Add(new TileCell(c.X, c.Y));
                    capTiles.Add(rim);
                }
            }
            else
            {
                capCells.Add(new TileCell(c.X, c.Y));
                capTiles.Add(skin.GetCap(c.X, Side(cells, c, -1), Side(cells, c, 1)));
            }
        }
        // The spans look straight into the lists' storage, so nothing may be added to the lists
        // while they are in use.
        fill.SetTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fillCells), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fillTiles));
        caps.SetTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(capCells), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(capTiles));
    }

    static Tilemap CreateTilemap(string name, Transform parent, int order, Material? material)
    {
        var o = new SceneObject(name, parent);
        var map = o.AddComponent<Tilemap>();
        var renderer = o.AddComponent<TilemapRenderer>();
        renderer.SortingOrder = order;
        if (material is not null) renderer.SharedMaterial = material;
        return map;
    }

    /// <summary>
    /// One static body at the arena's origin carries a box per wall, so a wall's centre serves
    /// directly as its offset. Boxes keep the block's own size instead of the cell span used for
    /// drawing.
    /// </summary>
    void BuildWallColliders(List<RicochetBlock> walls, RicochetLevels config)
    {
        var o = Node("Walls", Vector2.Zero, ground: true);
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        foreach (var wall in walls)
        {
            var box = o.AddComponent<BoxCollider2D>();
            box.Offset = wall.Center;
            box.Size = wall.Size;
            if (config.WallMaterial is { } m) box.SharedMaterial = m;
        }
    }

    void BuildOutline(RicochetBlock block, RicochetLevels config)
    {
        // The same cell span as the tiles, so the frame lines up with what is drawn. A span of x
        // 2, y 1, w 3, h 2 centres it at (3.5, 2) cells, and the size then grows by OutlineWidth
        // on each side. Order -1 puts it beneath the fill's 0.
        var (x, y, w, h) = TileSpan(block);
        if (config.FrameSprite is not { } frame || w <= 0 || h <= 0) return;
        var o = Node("Outline", new Vector2((x + w / 2f) * Cell, (y + h / 2f) * Cell));
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = frame;
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(w * Cell, h * Cell) + new Vector2(2f * OutlineWidth, 2f * OutlineWidth);
        sr.Color = OutlineColor;
        sr.SortingOrder = -1;
    }

    void BuildProp(RicochetBlock block, RicochetLocation? location, RicochetLevels config)
    {
        // Armor is steel to the game rules and differs by its sprite and see-through mark.
        // Surfaces without a case of their own become plain steel in the location's sprite.
        var (kind, sprite, seeThrough) = block.Surface switch
        {
            RicochetSurface.Crate => (RicochetPropKind.Crate, config.CrateSprite, false),
            RicochetSurface.Glass => (RicochetPropKind.Glass, config.GlassSprite, false),
            RicochetSurface.Brick => (RicochetPropKind.Brick, config.PropSprite("RC_Brick"), false),
            RicochetSurface.Rubber => (RicochetPropKind.Rubber, config.PropSprite("RC_Rubber"), false),
            RicochetSurface.Armor => (RicochetPropKind.Steel, config.PropSprite("RC_Armor"), true),
            _ => (RicochetPropKind.Steel, location?.Steel, false),
        };
        var o = Node(kind + " Prop", block.Center, block.Angle, ground: true);
        var blocker = Blocker(o, block.Size, RigidbodyType2D.Static, config.WallMaterial);
        bool glass = kind == RicochetPropKind.Glass;
        var art = SizedArt(o, sprite, kind == RicochetPropKind.Brick ? SpriteDrawMode.Tiled : SpriteDrawMode.Sliced, block.Size, glass || seeThrough ? 30 : 2);
        Material? remembered = null;
        if (glass || seeThrough)
        {
            art.SortingLayerName = "Character";
            // Read before the shine replaces it: SetGlassFx is to receive the earlier material,
            // and reading it afterwards would hand over the shine instead.
            remembered = art.SharedMaterial;
            if (config.GlassShineMaterial is { } shine) art.SharedMaterial = shine;
        }
        var prop = o.AddComponent<RicochetProp>();
        // GlassShard is here the arena's debris colour, not the shard component. Steel and rubber
        // fall through to it too.
        var debris = kind switch { RicochetPropKind.Crate => CrateShard, RicochetPropKind.Brick => BrickShard, _ => GlassShard };
        prop.Setup(kind, art, blocker, config.ShardSprite, debris);
        props.Add(prop);
        if (seeThrough) prop.MarkSeeThrough();
        if (glass)
        {
            prop.SetGlassFx(config.PropSprite("RC_Glow"), config.PropSprite("RC_Glint"), Root!.Transform, remembered);
            return;
        }
        // Steel turns only when it has at least two angles to turn between; with none or one it
        // stays as placed. Armor passes this test as well, being steel.
        if (kind != RicochetPropKind.Steel || block.Angles.Length < 2) return;
        var spinner = o.AddComponent<RicochetSpinner>();
        spinner.Setup(block.Angles);
        spinners.Add(spinner);
        if (config.PropSprite("RC_SpinHub") is { } hub)
        {
            // A node of its own and not a child of the prop, so it does not turn with the plate.
            var h = Node("Hub", block.Center);
            h.Transform.LocalScale = new Vector2(0.7f, 0.7f);
            var sr = h.AddComponent<SpriteRenderer>();
            sr.Sprite = hub;
            sr.SortingOrder = 4;
        }
    }

    void BuildBarrel(Vector2 position, RicochetLevels config)
    {
        var sprite = config.BarrelSprite;
        var size = sprite?.Size ?? new Vector2(0.9f, 1.2f);
        // The spot marks the foot, so the centre is lifted by half the height: with the fallback
        // size, a spot at y = 3 gives a centre at 3.6. The blocker is 92% of that size about the
        // same centre.
        var o = Node("Barrel Prop", position + new Vector2(0f, size.Y / 2f), ground: true);
        var blocker = Blocker(o, size * 0.92f, RigidbodyType2D.Static, null);
        var art = Art(o, sprite, 3);
        var prop = o.AddComponent<RicochetProp>();
        prop.Setup(RicochetPropKind.Barrel, art, blocker, config.ShardSprite, BarrelShard);
        props.Add(prop);
    }

    void BuildExplosive(RicochetExplosiveSpot spot, RicochetLevels config)
    {
        if (spot.Kind == RicochetExplosiveKind.Barrel)
        {
            BuildBarrel(spot.Position, config);
            return;
        }
        bool gas = spot.Kind == RicochetExplosiveKind.Gas;
        float scale = gas ? 0.9f : 0.75f;
        var sprite = config.PropSprite(gas ? "RC_GasTank" : "RC_Tnt");
        // The sprite's size is scaled here because the collider and the lift use it; the art gets
        // the same scale separately below. The fallback size is taken unscaled.
        var size = sprite is null ? new Vector2(0.9f, 1f) : sprite.Size * scale;
        var o = Node((gas ? "Gas" : "Tnt") + " Prop", spot.Position + new Vector2(0f, size.Y / 2f), gas ? spot.Angle : 0f, ground: true);
        var blocker = Blocker(o, size * 0.92f, RigidbodyType2D.Kinematic, null);
        var art = Art(o, sprite, 3);
        art.Transform.LocalScale = new Vector2(scale, scale);
        // Gas art sits on the node's centre, about which the tank is turned. Tnt art drops by half
        // the height, which brings its origin back to the spot.
        art.Transform.LocalPosition = gas ? Vector2.Zero : new Vector2(0f, -size.Y / 2f);
        var prop = o.AddComponent<RicochetProp>();
        prop.Setup(gas ? RicochetPropKind.Gas : RicochetPropKind.Tnt, art, blocker, config.ShardSprite, gas ? MetalShard : BarrelShard);
        prop.SetLaunchAngle(spot.Angle);
        props.Add(prop);
    }

    void BuildWeight(RicochetWeightSpot spot, RicochetLocation? location, RicochetLevels config)
    {
        var o = Node(spot.Art + " Weight", spot.Center, ground: true);
        var blocker = Blocker(o, spot.Size, RigidbodyType2D.Kinematic, null);
        var sprite = config.PropSprite(WeightSpriteName(spot.Art));
        var art = Art(o, sprite, 5);
        // Stretches the art to the spot's size on each axis: a 1 by 0.5 sprite on a 2 by 1 spot is
        // scaled by (2, 2). The 0.01 floor avoids dividing by zero.
        if (sprite is not null)
            art.Transform.LocalScale = new Vector2(spot.Size.X / MathF.Max(sprite.Size.X, 0.01f), spot.Size.Y / MathF.Max(sprite.Size.Y, 0.01f));
        var prop = o.AddComponent<RicochetProp>();
        prop.Setup(RicochetPropKind.Weight, art, blocker, config.ShardSprite, spot.Steel ? MetalShard : CrateShard);
        prop.SetReflects(spot.Steel);
        props.Add(prop);
        var weight = o.AddComponent<RicochetWeight>();
        // Needs the body on this same object, so it has to follow the Blocker call that was given
        // the body type.
        weight.Setup(spot, prop, o.GetComponent<Rigidbody2D>()!, art);
        weights.Add(weight);
    }

    void BuildPuddle(RicochetPuddleSpot spot, RicochetLevels config)
    {
        var size = new Vector2(spot.X1 - spot.X0, PuddleHeight);
        var o = Node("Puddle", new Vector2((spot.X0 + spot.X1) / 2f, spot.Y + 0.06f));
        var water = o.AddComponent<SpriteRenderer>();
        water.Sprite = config.PropSprite("RC_Water") ?? config.PropSprite("RC_Puddle");
        water.DrawMode = SpriteDrawMode.Sliced;
        water.Size = size;
        water.SortingOrder = 1;
        var live = SizedArt(o, config.PropSprite("RC_WaterLive"), SpriteDrawMode.Sliced, size, 2);
        live.SceneObject.Name = "Live";
        // Starts invisible over the water; the puddle receives both renderers.
        live.Color = Color.White.WithAlpha(0f);
        var puddle = o.AddComponent<RicochetPuddle>();
        // The puddle keeps its ends and level in world coordinates, while the node was placed in
        // arena ones. The level is the spot's own Y, without the 0.06 lift of the art.
        var left = ToWorld(new Vector2(spot.X0, spot.Y));
        puddle.Setup(left.X, ToWorld(new Vector2(spot.X1, spot.Y)).X, left.Y, water, live);
        puddles.Add(puddle);
    }

    void BuildRope(RicochetRopeSpot spot, RicochetLevel level, RicochetLevels config)
    {
        var d = spot.B - spot.A;
        float length = d.Length();
        // Too short to have a usable direction or collider; no prop is added for it.
        if (length < 0.05f) return;
        // Looks in the level's data and not in the built weights, so it does not depend on build
        // order. An index outside the list means no weight, and plain rope art.
        bool chain = spot.Kind == RicochetRopeKind.Rope && spot.Weight >= 0 && spot.Weight < level.Weights.Count && UsesChain(level.Weights[spot.Weight].Art);
        // The node's X axis runs from A to B, so the collider and art need only a length. A (0, 4)
        // and B (3, 0) give length 5, centre (1.5, 2) and about -53 degrees.
        var o = Node(spot.Kind + " Rope", (spot.A + spot.B) / 2f, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), ground: true);
        var blocker = Blocker(o, new Vector2(length, MathF.Max(spot.Width, 0.06f)), RigidbodyType2D.Static, null);
        SpriteRenderer art;
        Color debris;
        switch (spot.Kind)
        {
            case RicochetRopeKind.Shelf:
                art = SizedArt(o, config.GlassSprite, SpriteDrawMode.Sliced, new Vector2(length, spot.Width), 6);
                debris = GlassShard;
                break;
            case RicochetRopeKind.Cable:
                art = SizedArt(o, config.PropSprite("RC_PowerCable") ?? config.PropSprite("RC_Cable"), SpriteDrawMode.Tiled, new Vector2(length, RicochetCable.CableWidth), 4);
                debris = CableShard;
                break;
            default:
                art = SizedArt(o, config.PropSprite(chain ? "RC_Chain" : "RC_Rope"), SpriteDrawMode.Tiled, new Vector2(length, 0.24f), 4);
                debris = RopeShard;
                break;
        }
        var prop = o.AddComponent<RicochetProp>();
        prop.Setup(RicochetPropKind.Rope, art, blocker, config.ShardSprite, debris);
        prop.SetRope(spot);
        props.Add(prop);
        if (spot.Kind == RicochetRopeKind.Shelf) return;
        // The ends may come in either order; at equal height A counts as the top.
        bool aTop = spot.A.Y >= spot.B.Y;
        var top = aTop ? spot.A : spot.B;
        var bottom = aTop ? spot.B : spot.A;
        if (spot.Kind == RicochetRopeKind.Cable)
        {
            BuildCableArt(o, art, top, bottom, config);
            return;
        }
        if (config.PropSprite("RC_SpinHub") is { } hub && top.Y < 12.4f)
        {
            var anchor = Node("Anchor", top);
            anchor.Transform.LocalScale = new Vector2(0.5f, 0.5f);
            var sr = anchor.AddComponent<SpriteRenderer>();
            sr.Sprite = hub;
            sr.SortingOrder = 5;
        }
    }

    void BuildCableArt(SceneObject propObject, SpriteRenderer cableRenderer, Vector2 top, Vector2 end, RicochetLevels config)
    {
        if (config.PropSprite("RC_JunctionBox") is { } box)
        {
            // Lifted above the cable's top by 0.9 of the sprite's unscaled height, but its centre
            // never goes over Ceiling.
            var j = Node("Junction Box", new Vector2(top.X, MathF.Min(top.Y + 0.9f * box.Size.Y, Ceiling)));
            j.Transform.LocalScale = new Vector2(JunctionScale, JunctionScale);
            var sr = j.AddComponent<SpriteRenderer>();
            sr.Sprite = box;
            sr.SortingOrder = 5;
        }
        SpriteRenderer? lampArt = null;
        if (config.PropSprite("RC_CableLamp") is { } lampSprite)
        {
            var lamp = Node("Cable Lamp", end);
            lamp.Transform.LocalScale = new Vector2(LampScale, LampScale);
            lampArt = lamp.AddComponent<SpriteRenderer>();
            lampArt.Sprite = lampSprite;
            lampArt.SortingOrder = 5;
        }
        SceneObject? sparks = null;
        var template = config.Art?.FuseSparks;
        if (template is not null)
        {
            sparks = SceneObject.Instantiate(template, Root!.Transform);
            // Local to Root, so in arena coordinates, unlike the world positions handed to Setup
            // below.
            sparks.Transform.LocalPosition = end + new Vector2(0f, -0.2f);
            RicochetCable.PlaySparks(sparks);
        }
        var cable = propObject.AddComponent<RicochetCable>();
        // The lamp and sparks may be null here. The spark template goes along with the instance
        // already playing.
        cable.Setup(cableRenderer, lampArt, sparks, template, config.PropSprite("RC_CableTip"), ToWorld(top), ToWorld(end), Root!.Transform);
    }
}
