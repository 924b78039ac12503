using nkast.Aether.Physics2D.Collision;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>What a tree search calls for each leaf whose box overlaps; false stops the search.</summary>
internal interface ILeafVisitor
{
    bool Visit(int leaf);
}

/// <summary>What a tree ray cast calls for each leaf the ray may cross; the engine's rule for the answer (0 stops, a positive value clips the ray, a negative one goes on).</summary>
internal interface IRayVisitor
{
    float Visit(ref RayCastInput input, int leaf);
}

/// <summary>
/// A dynamic tree of fattened boxes (insertion by least perimeter, rotations to keep it balanced) whose nodes
/// also hold the union of their leaves' collision categories, so a search for what one layer meets skips
/// whole branches of layers it never meets: a clump of one side's limbs is one such branch to the others.
/// Leaf ids are node ids: stable while the leaf lives, reused after. Searches take struct visitors, so the
/// call per leaf is direct. Not re-entrant: a visitor must not change the tree.
/// </summary>
internal sealed class LayeredBoxTree
{
    public const int Null = -1;

    /// <summary>Meters a box is fattened by on each side, so small moves do not re-insert it.</summary>
    public const float Margin = 0.1f;

    /// <summary>
    /// The margin of a box moved without a displacement (a teleport): a driven limb is teleported every step, a
    /// few centimetres each time, and with the plain margin was taken out of the tree and put back every few steps.
    /// </summary>
    public const float TeleportMargin = 0.2f;

    /// <summary>How many steps of its displacement a moved box is stretched ahead by.</summary>
    public const float Prediction = 2f;

    struct Node
    {
        public AABB Box;
        public uint Categories;
        public int Parent; // the next free node while free
        public int Child1; // Null for a leaf
        public int Child2;
        public int Height; // 0 for a leaf, −1 while free
    }

    Node[] nodes;
    int root = Null;
    int free = Null;
    int[] stack = new int[256];

    public LayeredBoxTree(int capacity = 32)
    {
        nodes = new Node[capacity];
        LinkFree(0);
    }

    /// <summary>Node slots, leaves and branches; every id is below it.</summary>
    public int Capacity => nodes.Length;

    public int Height => root == Null ? 0 : nodes[root].Height;

    public int Add(in AABB box, uint categories)
    {
        int id = Allocate();
        ref var n = ref nodes[id];
        n.Box.LowerBound = new AetherVector2(box.LowerBound.X - Margin, box.LowerBound.Y - Margin);
        n.Box.UpperBound = new AetherVector2(box.UpperBound.X + Margin, box.UpperBound.Y + Margin);
        n.Categories = categories;
        n.Height = 0;
        Insert(id);
        return id;
    }

    public void Remove(int leaf)
    {
        Detach(leaf);
        Release(leaf);
    }

    /// <summary>Re-inserts the leaf when <paramref name="box"/> left its fat box; true when it did.</summary>
    public bool Move(int leaf, in AABB box, AetherVector2 displacement)
    {
        ref var fat = ref nodes[leaf].Box;
        if (fat.LowerBound.X <= box.LowerBound.X && fat.LowerBound.Y <= box.LowerBound.Y
            && box.UpperBound.X <= fat.UpperBound.X && box.UpperBound.Y <= fat.UpperBound.Y) return false;
        Detach(leaf);
        float dx = Prediction * displacement.X, dy = Prediction * displacement.Y;
        float m = displacement.X == 0f && displacement.Y == 0f ? TeleportMargin : Margin;
        ref var b = ref nodes[leaf].Box;
        b.LowerBound = new AetherVector2(box.LowerBound.X - m + MathF.Min(dx, 0f), box.LowerBound.Y - m + MathF.Min(dy, 0f));
        b.UpperBound = new AetherVector2(box.UpperBound.X + m + MathF.Max(dx, 0f), box.UpperBound.Y + m + MathF.Max(dy, 0f));
        Insert(leaf);
        return true;
    }

    public uint GetCategories(int leaf) => nodes[leaf].Categories;

    /// <summary>Changes a leaf's categories; the branches above it learn at once.</summary>
    public void SetCategories(int leaf, uint categories)
    {
        if (nodes[leaf].Categories == categories) return;
        nodes[leaf].Categories = categories;
        for (int i = nodes[leaf].Parent; i != Null; i = nodes[i].Parent)
        {
            uint union = nodes[nodes[i].Child1].Categories | nodes[nodes[i].Child2].Categories;
            if (nodes[i].Categories == union) break;
            nodes[i].Categories = union;
        }
    }

    public ref readonly AABB FatBox(int leaf) => ref nodes[leaf].Box;

    public bool FatOverlap(int a, int b) => Overlap(in nodes[a].Box, in nodes[b].Box);

    /// <summary>Visits every leaf whose fat box overlaps <paramref name="box"/> and whose categories meet <paramref name="mask"/>.</summary>
    public void Query<T>(in AABB box, uint mask, ref T visitor) where T : struct, ILeafVisitor
    {
        if (root == Null) return;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref nodes[id];
            if ((n.Categories & mask) == 0 || !Overlap(in n.Box, in box)) continue;
            if (n.Child1 == Null)
            {
                if (!visitor.Visit(id)) return;
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            stack[top++] = n.Child1;
            stack[top++] = n.Child2;
        }
    }

    /// <summary>Visits the leaves the segment may cross whose categories meet <paramref name="mask"/>, as the engine's tree does.</summary>
    public void RayCast<T>(ref RayCastInput input, uint mask, ref T visitor) where T : struct, IRayVisitor
    {
        if (root == Null) return;
        var p1 = input.Point1;
        var p2 = input.Point2;
        float rx = p2.X - p1.X, ry = p2.Y - p1.Y;
        float len = MathF.Sqrt(rx * rx + ry * ry);
        if (!(len > 0f)) return;
        rx /= len;
        ry /= len;
        // v is perpendicular to the segment: a box lies off the line when |v·(p1 − c)| > |v|·h.
        float vx = -ry, vy = rx, avx = MathF.Abs(vx), avy = MathF.Abs(vy);
        float maxFraction = input.MaxFraction;
        var segment = SegmentBox(p1, p2, maxFraction);
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref nodes[id];
            if ((n.Categories & mask) == 0 || !Overlap(in n.Box, in segment)) continue;
            float cx = 0.5f * (n.Box.LowerBound.X + n.Box.UpperBound.X), cy = 0.5f * (n.Box.LowerBound.Y + n.Box.UpperBound.Y);
            float hx = 0.5f * (n.Box.UpperBound.X - n.Box.LowerBound.X), hy = 0.5f * (n.Box.UpperBound.Y - n.Box.LowerBound.Y);
            if (MathF.Abs(vx * (p1.X - cx) + vy * (p1.Y - cy)) - (avx * hx + avy * hy) > 0f) continue;
            if (n.Child1 == Null)
            {
                var sub = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
                float value = visitor.Visit(ref sub, id);
                if (value == 0f) return;
                if (value > 0f)
                {
                    maxFraction = value;
                    segment = SegmentBox(p1, p2, maxFraction);
                }
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            // PERF: the child nearer along the ray is searched first, so a nearest-hit ray cuts its segment at a
            // close hit early and skips the boxes behind it (in a crowd, most of them).
            ref var b1 = ref nodes[n.Child1].Box;
            ref var b2 = ref nodes[n.Child2].Box;
            float along1 = rx * (b1.LowerBound.X + b1.UpperBound.X) + ry * (b1.LowerBound.Y + b1.UpperBound.Y);
            float along2 = rx * (b2.LowerBound.X + b2.UpperBound.X) + ry * (b2.LowerBound.Y + b2.UpperBound.Y);
            bool firstNearer = along1 <= along2;
            stack[top++] = firstNearer ? n.Child2 : n.Child1;
            stack[top++] = firstNearer ? n.Child1 : n.Child2;
        }
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Height < 0) continue;
            nodes[i].Box.LowerBound -= newOrigin;
            nodes[i].Box.UpperBound -= newOrigin;
        }
    }

    /// <summary>Grows the node pool and the search stack ahead of play.</summary>
    public void Reserve(int leaves)
    {
        int wanted = 2 * leaves;
        if (nodes.Length < wanted) Grow(wanted);
        if (stack.Length < leaves) Array.Resize(ref stack, leaves);
    }

    /// <summary>Checks parents, heights, boxes and category unions of every branch; for tests.</summary>
    public void Validate()
    {
        if (root == Null) return;
        if (nodes[root].Parent != Null) throw new InvalidOperationException("the root has a parent");
        ValidateNode(root);
    }

    void ValidateNode(int id)
    {
        ref var n = ref nodes[id];
        if (n.Child1 == Null)
        {
            if (n.Height != 0) throw new InvalidOperationException($"leaf {id} has height {n.Height}");
            return;
        }
        ref var a = ref nodes[n.Child1];
        ref var b = ref nodes[n.Child2];
        if (a.Parent != id || b.Parent != id) throw new InvalidOperationException($"a child of {id} has another parent");
        if (n.Height != 1 + Math.Max(a.Height, b.Height)) throw new InvalidOperationException($"branch {id} has a wrong height");
        if (n.Categories != (a.Categories | b.Categories)) throw new InvalidOperationException($"branch {id} has wrong categories");
        var union = Union(in a.Box, in b.Box);
        if (union.LowerBound != n.Box.LowerBound || union.UpperBound != n.Box.UpperBound) throw new InvalidOperationException($"branch {id} has a wrong box");
        ValidateNode(n.Child1);
        ValidateNode(n.Child2);
    }

    static bool Overlap(in AABB a, in AABB b) =>
        b.LowerBound.X <= a.UpperBound.X && b.LowerBound.Y <= a.UpperBound.Y
        && a.LowerBound.X <= b.UpperBound.X && a.LowerBound.Y <= b.UpperBound.Y;

    static AABB Union(in AABB a, in AABB b)
    {
        AABB u;
        u.LowerBound = new AetherVector2(MathF.Min(a.LowerBound.X, b.LowerBound.X), MathF.Min(a.LowerBound.Y, b.LowerBound.Y));
        u.UpperBound = new AetherVector2(MathF.Max(a.UpperBound.X, b.UpperBound.X), MathF.Max(a.UpperBound.Y, b.UpperBound.Y));
        return u;
    }

    static float Perimeter(in AABB a) => 2f * (a.UpperBound.X - a.LowerBound.X + a.UpperBound.Y - a.LowerBound.Y);

    static AABB SegmentBox(AetherVector2 p1, AetherVector2 p2, float fraction)
    {
        var t = new AetherVector2(p1.X + fraction * (p2.X - p1.X), p1.Y + fraction * (p2.Y - p1.Y));
        AABB box;
        box.LowerBound = new AetherVector2(MathF.Min(p1.X, t.X), MathF.Min(p1.Y, t.Y));
        box.UpperBound = new AetherVector2(MathF.Max(p1.X, t.X), MathF.Max(p1.Y, t.Y));
        return box;
    }

    int Allocate()
    {
        if (free == Null) Grow(nodes.Length * 2);
        int id = free;
        free = nodes[id].Parent;
        nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null };
        return id;
    }

    void Release(int id)
    {
        nodes[id].Parent = free;
        nodes[id].Height = -1;
        free = id;
    }

    void Grow(int capacity)
    {
        int old = nodes.Length;
        Array.Resize(ref nodes, capacity);
        LinkFree(old);
    }

    // The slots from `start` on join the free list, ahead of what was free.
    void LinkFree(int start)
    {
        for (int i = start; i < nodes.Length; i++)
        {
            nodes[i].Parent = i + 1 < nodes.Length ? i + 1 : free;
            nodes[i].Height = -1;
        }
        free = start;
    }

    void Insert(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }
        var box = nodes[leaf].Box;
        // Down to the sibling that grows the total perimeter least.
        int index = root;
        while (nodes[index].Child1 != Null)
        {
            ref var n = ref nodes[index];
            float area = Perimeter(in n.Box);
            float combined = Perimeter(Union(in n.Box, in box));
            float cost = 2f * combined;
            float inherited = 2f * (combined - area);
            float cost1 = ChildCost(n.Child1, in box) + inherited;
            float cost2 = ChildCost(n.Child2, in box) + inherited;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }
        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int parent = Allocate();
        ref var p = ref nodes[parent];
        p.Parent = oldParent;
        p.Box = Union(in box, in nodes[sibling].Box);
        p.Height = nodes[sibling].Height + 1;
        p.Categories = nodes[sibling].Categories | nodes[leaf].Categories;
        p.Child1 = sibling;
        p.Child2 = leaf;
        if (oldParent != Null)
        {
            if (nodes[oldParent].Child1 == sibling) nodes[oldParent].Child1 = parent;
            else nodes[oldParent].Child2 = parent;
        }
        else
        {
            root = parent;
        }
        nodes[sibling].Parent = parent;
        nodes[leaf].Parent = parent;
        Refit(nodes[leaf].Parent);
    }

    float ChildCost(int child, in AABB box)
    {
        ref var c = ref nodes[child];
        float grown = Perimeter(Union(in c.Box, in box));
        return c.Child1 == Null ? grown : grown - Perimeter(in c.Box);
    }

    void Detach(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        int parent = nodes[leaf].Parent;
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        if (grand != Null)
        {
            if (nodes[grand].Child1 == parent) nodes[grand].Child1 = sibling;
            else nodes[grand].Child2 = sibling;
            nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            Release(parent);
        }
        nodes[leaf].Parent = Null;
    }

    // Balances and re-measures every branch from `index` up to the root.
    void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref nodes[index];
            ref var a = ref nodes[n.Child1];
            ref var b = ref nodes[n.Child2];
            n.Height = 1 + Math.Max(a.Height, b.Height);
            n.Box = Union(in a.Box, in b.Box);
            n.Categories = a.Categories | b.Categories;
            index = n.Parent;
        }
    }

    // Rotates the taller grandchild up when the two sides of `ia` differ by more than one level; returns the branch's new top.
    int Balance(int ia)
    {
        ref var a = ref nodes[ia];
        if (a.Child1 == Null || a.Height < 2) return ia;
        int ib = a.Child1, ic = a.Child2;
        int balance = nodes[ic].Height - nodes[ib].Height;
        if (balance > 1) return RotateUp(ia, ic, ib, secondIsChild2: true);
        if (balance < -1) return RotateUp(ia, ib, ic, secondIsChild2: false);
        return ia;
    }

    // `up` (a child of `ia`) takes `ia`'s place; `ia` keeps `stay` and the shorter of `up`'s children.
    int RotateUp(int ia, int up, int stay, bool secondIsChild2)
    {
        ref var a = ref nodes[ia];
        ref var u = ref nodes[up];
        int f = u.Child1, g = u.Child2;
        u.Child1 = ia;
        u.Parent = a.Parent;
        a.Parent = up;
        if (u.Parent != Null)
        {
            if (nodes[u.Parent].Child1 == ia) nodes[u.Parent].Child1 = up;
            else nodes[u.Parent].Child2 = up;
        }
        else
        {
            root = up;
        }
        int taller = nodes[f].Height > nodes[g].Height ? f : g;
        int shorter = taller == f ? g : f;
        u.Child2 = taller;
        if (secondIsChild2) a.Child2 = shorter;
        else a.Child1 = shorter;
        nodes[shorter].Parent = ia;
        ref var s = ref nodes[stay];
        ref var sh = ref nodes[shorter];
        a.Box = Union(in s.Box, in sh.Box);
        a.Height = 1 + Math.Max(s.Height, sh.Height);
        a.Categories = s.Categories | sh.Categories;
        ref var t = ref nodes[taller];
        u.Box = Union(in a.Box, in t.Box);
        u.Height = 1 + Math.Max(a.Height, t.Height);
        u.Categories = a.Categories | t.Categories;
        return up;
    }
}
