/*
 * Replays recorded sprite triangles as rlgl calls, with a material's shader, blend and uniforms
 * set before they are drawn. Draw only adds to the shared recording. DrawPending empties it, and
 * runs at the end of a pass and before work that changes the target, the matrices or a material.
 * It walks the commands, and Apply loads state into the GPU when it differs from the last one
 * applied. BeginFrame must come first because it supplies the window size, and Draw belongs
 * between BeginPass and EndPass, whose matrices and lights Apply reads late. Blit runs the same
 * path for one quad and draws it at once.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// The world renderer over rlgl. A pass's draws are recorded with their triangles; at its end every triangle goes
/// to the GPU in one upload (into the next of a few vertex buffers, so it never rewrites one the GPU may still
/// read) and each draw is one call over its range, instead of vertex by vertex through rlgl's batch. Every pass
/// sets an orthographic projection in meters. Shaders compile on first use; one that fails is logged once and
/// drawn with the default sprite program.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend
{
    const int BufferCount = 4;
    const int MaxSamplers = 4;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>
    /// The stride between vertices in the GPU buffer, measured from the struct itself. The byte
    /// offsets in Prepare depend on the same field layout, so a change to RenderVertex must be
    /// matched there.
    /// </summary>
    static readonly int vertexBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<RenderVertex>();

    readonly RaylibGraphics graphics;
    readonly Dictionary<int, RenderTexture2D> targets = [];
    /// <summary>
    /// Compiled programs by their GL id, which Shader.ProgramId refers back to; the stored value
    /// also carries the location table that SetMatrices reads.
    /// </summary>
    readonly Dictionary<int, Raylib_cs.Shader> programs = [];
    int nextTarget = 1;
    int screenWidth, screenHeight;
    /// <summary>
    /// Size in pixels of the target being drawn to, handed to shaders as _TargetSize. Both
    /// BeginPass and Blit overwrite it.
    /// </summary>
    int passWidth, passHeight;
    LightingState? lighting;
    /// <summary>
    /// The state whose shader, blend and uniforms are loaded now. It counts only while hasCurrent
    /// is true; clearing that flag forces the next Apply to send everything again.
    /// </summary>
    DrawState current;
    bool hasCurrent;
    // The pass's recorded draws and their triangles, drawn at its end.
    readonly PassRecording recording = new();
    /// <summary>
    /// A ring used in the order 0, 1, 2, 3, 0, one slot per non-empty DrawPending. A slot with
    /// Array 0 has not been created yet.
    /// </summary>
    readonly (uint Array, uint Buffer, uint Elements, int Capacity)[] buffers = new (uint, uint, uint, int)[BufferCount];
    int nextBuffer;
    // Textures the current state samples besides its main one, on units 1..; bound at each draw.
    readonly uint[] samplerTextures = new uint[MaxSamplers];
    int samplerCount;

    static readonly int mainTexId = ShaderProperty.MainTex;
    static readonly int maskTexId = ShaderProperty.ToId("_MaskTex");

    public RaylibRenderBackend(RaylibGraphics graphics)
    {
        this.graphics = graphics;
    }

    /// <summary>Set by the render module that owns this backend (copies and the fallback shader come from it).</summary>
    internal MaterialLibrary? Materials { get; set; }

    /// <summary>
    /// Only Copy and Fallback come through here, so a backend without a library throws on those
    /// paths and not when it is built.
    /// </summary>
    MaterialLibrary MaterialsOrThrow => Materials ?? throw new InvalidOperationException("The render backend is not attached to a render module.");

    public bool IsPresenting => true;

    /// <summary>GPU draw calls of the last frame's passes and blits.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The running count; EndFrame publishes it, so DrawCalls keeps the last finished frame's
    /// number while a new one is being drawn.
    /// </summary>
    int drawsThisFrame;

    public void BeginFrame(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        drawsThisFrame = 0;
    }

    public void EndFrame()
    {
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        RestoreScreen();
        DrawCalls = drawsThisFrame;
    }

    /// <summary>
    /// Clamping stops bilinear filtering at the border from blending in the opposite edge. The
    /// handle returned is resolved through graphics like other textures, so a target can be sampled
    /// as a sprite or blit source.
    /// </summary>
    public int CreateRenderTarget(int width, int height, out TextureHandle texture)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        int id = nextTarget++;
        targets[id] = rt;
        texture = graphics.Borrow(rt.Texture);
        return id;
    }

    /// <summary>
    /// Taking the id out first makes an unknown or already destroyed id a no-op. Recorded draws go
    /// out before the unload because they may still sample this target's texture.
    /// </summary>
    public void DestroyRenderTarget(int targetId)
    {
        if (!targets.Remove(targetId, out var rt)) return;
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(rt);
    }

    public void BeginPass(in PassInfo pass)
    {
        // Anything still recorded or batched belongs to the previous target and matrices, so it
        // has to be drawn before either changes.
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        BindTarget(pass.Target, out passWidth, out passHeight);
        if (pass.Clear) Raylib.ClearBackground(RaylibGraphics.ToRaylib(pass.ClearColor));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-pass.HalfWidth, pass.HalfWidth, -pass.HalfHeight, pass.HalfHeight, -1.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The last matrix call acts on a vertex first, so a point is moved relative to the view
        // centre and then turned back by the camera's angle. With centre (10, 0) and rotation 90,
        // world point (10, 3) becomes (0, 3) and then (3, 0), right of the middle.
        if (pass.RotationDegrees != 0f) Rlgl.Rotatef(-pass.RotationDegrees, 0, 0, 1);
        // Translating in double-friendly steps keeps far-from-origin worlds stable enough for a 2D game.
        Rlgl.Translatef(-pass.ViewCenter.X, -pass.ViewCenter.Y, 0f);
        // With culling off, triangles of either winding stay visible, such as mirrored ones; with
        // the depth test off, submission order alone decides what covers what.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        lighting = pass.Lighting;
        // Matrices, target size and lights reach a shader only through Apply, so an equal state
        // from an earlier pass must not be skipped.
        hasCurrent = false;
    }

    /// <summary>
    /// The recording copies the triangles, so the caller may reuse its span on return. Empty input
    /// is dropped and makes no command.
    /// </summary>
    public void Draw(in DrawState state, ReadOnlySpan<RenderVertex> triangles)
    {
        if (triangles.Length == 0) return;
        recording.Add(state, triangles);
    }

    public void DrawRecorded() => DrawPending();

    /// <summary>The recorded draws: their triangles in one upload, then one call per draw with its state applied.</summary>
    void DrawPending()
    {
        if (recording.CommandCount == 0) return;
        // Taken by reference because Prepare writes new buffer ids and capacity back into the
        // ring.
        ref var slot = ref buffers[nextBuffer];
        nextBuffer = (nextBuffer + 1) % BufferCount;
        Prepare(ref slot, recording.VertexCount);
        // One answer covers the whole recording: either every command draws by index from the
        // packed vertices, or every one draws its range of the vertices as recorded.
        bool indexed = recording.Pack();
        unsafe
        {
            // The element buffer is bound through the array, so rlgl's own never changes.
            Rlgl.EnableVertexArray(slot.Array);
            if (indexed)
            {
                fixed (RenderVertex* v = recording.Packed)
                    Rlgl.UpdateVertexBuffer(slot.Buffer, v, recording.PackedCount * vertexBytes, 0);
                // VertexCount is also the index count: a packed quad turns six vertices into four
                // but still has six indices.
                fixed (ushort* i = recording.Indices)
                    Rlgl.UpdateVertexBufferElements(slot.Elements, i, recording.VertexCount * sizeof(ushort), 0);
            }
            else
            {
                fixed (RenderVertex* v = recording.Vertices)
                    Rlgl.UpdateVertexBuffer(slot.Buffer, v, recording.VertexCount * vertexBytes, 0);
            }
        }
        for (int c = 0; c < recording.CommandCount; c++)
        {
            var (state, first, count) = recording[c];
            // Applying a state may flush rlgl's own batch, which leaves no vertex array bound.
            Apply(state);
            Rlgl.EnableVertexArray(slot.Array);
            // Bound again for each command, even when Apply returned early, since binding textures
            // is not part of what it skips. Unit 0 is selected last, for the main texture.
            for (int i = 0; i < samplerCount; i++)
            {
                Rlgl.ActiveTextureSlot(1 + i);
                Rlgl.EnableTexture(samplerTextures[i]);
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureId(state.Texture));
            if (indexed)
            {
                var (firstIndex, indexCount) = recording.IndexRange(c);
                unsafe { Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null); }
            }
            else Rlgl.DrawVertexArray(first, count);
            drawsThisFrame++;
        }
        Rlgl.DisableVertexArray();
        recording.Clear();
    }

    /// <summary>
    /// A vertex buffer holding at least <paramref name="vertices"/>, with the layout of <see cref="RenderVertex"/>:
    /// position (x, y; z is the sort's, not the clip's), uv, the third uv in the normal's x, colour; and an element
    /// buffer of as many 16-bit indices.
    /// </summary>
    static void Prepare(ref (uint Array, uint Buffer, uint Elements, int Capacity) slot, int vertices)
    {
        // A slot is kept while it is large enough and otherwise rebuilt, so slots grow and do not
        // shrink.
        if (slot.Array != 0 && slot.Capacity >= vertices) return;
        if (slot.Array != 0)
        {
            Rlgl.UnloadVertexBuffer(slot.Buffer);
            Rlgl.UnloadVertexBuffer(slot.Elements);
            Rlgl.UnloadVertexArray(slot.Array);
        }
        // At least 32768 vertices, then the next power of two: 40000 gives 65536. Rounding up
        // keeps slowly growing scenes from reallocating each time.
        int capacity = Math.Max(1 << 15, (int)BitOperations.RoundUpToPowerOf2((uint)vertices));
        slot.Array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(slot.Array);
        unsafe
        {
            slot.Buffer = Rlgl.LoadVertexBuffer(null, capacity * vertexBytes, true);
            slot.Elements = Rlgl.LoadVertexBufferElement(null, capacity * sizeof(ushort), true);
        }
        slot.Capacity = capacity;
        // Position takes 12 bytes but only x and y are read, so uv starts at 12, the third uv at
        // 20 and colour at 24. Colour bytes are normalized, which turns 255 into 1.0 in the
        // shader.
        Attribute(0, 2, GlFloat, false, 0);
        Attribute(1, 2, GlFloat, false, 12);
        Attribute(2, 1, GlFloat, false, 20);
        Attribute(3, 4, GlUnsignedByte, true, 24);
        Rlgl.DisableVertexArray();

        static void Attribute(uint index, int components, int type, bool normalized, int offset)
        {
            Rlgl.SetVertexAttribute(index, components, type, normalized, vertexBytes, offset);
            Rlgl.EnableVertexAttribute(index);
        }
    }

    /// <summary>
    /// Draws while the pass's target and matrices are still in place, then hands raylib back its
    /// default shader, blend, culling and window.
    /// </summary>
    public void EndPass()
    {
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        hasCurrent = false;
        Rlgl.EnableBackfaceCulling();
        RestoreScreen();
    }

    /// <summary>
    /// Leaves the window bound and the pass's matrices and size replaced, so it belongs between
    /// passes, not inside one.
    /// </summary>
    public void Blit(TextureHandle source, RenderTexture? target, Material material, PropertySheet? overrides)
    {
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        BindTarget(target, out int w, out int h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // One unit is one target pixel with y up, so the quad from (0, 0) to (w, h) covers the
        // target exactly and uv (0, 0) lands at the bottom-left.
        Rlgl.Ortho(0, w, 0, h, -1.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        passWidth = w;
        passHeight = h;
        hasCurrent = false;
        var state = new DrawState { Texture = source, Material = material, MaterialVersion = material.Sheet.Version, Overrides = overrides, OverridesVersion = overrides?.Version ?? 0 };
        Span<RenderVertex> quad = stackalloc RenderVertex[6];
        quad[0] = Corner(0, 0, 0, 0);
        quad[1] = Corner(w, 0, 1, 0);
        quad[2] = Corner(w, h, 1, 1);
        // Corners 3 and 4 repeat 0 and 2, the pattern Pack recognises, so the six vertices are
        // uploaded as four.
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = Corner(0, h, 0, 1);
        Draw(state, quad);
        // Drawn now, while the target is bound and before the caller can change the material's
        // values.
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        hasCurrent = false;
        RestoreScreen();

        static RenderVertex Corner(float x, float y, float u, float v) => new(new Vector3(x, y, 0), new Vector2(u, v), new Color32(255, 255, 255, 255));
    }

    public void Copy(TextureHandle source, RenderTexture target)
    {
        // Falls back to the plain unlit material when the library has no copy material to give.
        var copy = MaterialsOrThrow.Load("Copy") ?? MaterialsOrThrow.DefaultUnlit;
        Blit(source, target, copy, null);
    }

    public void ClearTarget(RenderTexture target, Color color)
    {
        DrawPending();
        Rlgl.DrawRenderBatchActive();
        BindTarget(target, out _, out _);
        Raylib.ClearBackground(RaylibGraphics.ToRaylib(color));
        RestoreScreen();
    }

    void BindTarget(RenderTexture? target, out int width, out int height)
    {
        // A null target, or one whose id is not registered here, selects the window at the size
        // given to BeginFrame.
        if (target is not null && targets.TryGetValue(target.TargetId, out var rt))
        {
            Rlgl.EnableFramebuffer(rt.Id);
            width = rt.Texture.Width;
            height = rt.Texture.Height;
        }
        else
        {
            Rlgl.DisableFramebuffer();
            width = screenWidth;
            height = screenHeight;
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Back to the window with raylib's screen-pixel projection, so IGraphics drawing works after a pass.</summary>
    void RestoreScreen()
    {
        Rlgl.DisableFramebuffer();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The viewport is in framebuffer pixels and the projection in screen units, which differ
        // on high-density displays: an 800 x 600 window at scale 2 has a 1600 x 1200 viewport.
        // Bottom is the height and top is 0, so y points down.
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void Apply(in DrawState state)
    {
        // Equal state keeps its uniforms and sampler units. Material and override versions are
        // part of the comparison, so an edited value is sent again.
        if (hasCurrent && current.SameAs(state)) return;
        Rlgl.DrawRenderBatchActive();
        current = state;
        hasCurrent = true;
        var program = Program(state.Material.Shader);
        Raylib.BeginShaderMode(program);
        Raylib.BeginBlendMode(state.Material.Blend switch
        {
            BlendMode.Additive => Raylib_cs.BlendMode.Additive,
            BlendMode.Multiply => Raylib_cs.BlendMode.Multiplied,
            BlendMode.Opaque => Raylib_cs.BlendMode.Custom,
            _ => Raylib_cs.BlendMode.Alpha,
        });
        if (state.Material.Blend == BlendMode.Opaque)
        {
            const int One = 1, Zero = 0, FuncAdd = 0x8006;
            // Source times one plus destination times zero replaces the pixel, alpha included. The
            // mode is set again because rlgl applies custom factors only when the blend mode is
            // set after them.
            Rlgl.SetBlendFactors(One, Zero, FuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        }
        // BeginShaderMode only tells rlgl's own batch which shader to use; uniforms and direct
        // vertex array draws need the program bound here.
        Rlgl.EnableShader(program.Id);
        samplerCount = 0;
        SetMatrices(program);
        var shader = state.Material.Shader;
        SetSheet(program, shader, state.Material.Sheet);
        // Sent after the material's sheet, so an override wins for a property both of them hold.
        if (state.Overrides is not null) SetSheet(program, shader, state.Overrides);
        SetBuiltIns(program, shader, state);
    }

    void SetSheet(Raylib_cs.Shader program, Shader shader, PropertySheet sheet)
    {
        for (int i = 0; i < sheet.Count; i++)
        {
            ref readonly var e = ref sheet[i];
            // The main texture comes from the draw state and is bound to unit 0 by DrawPending, so
            // a sheet's entry for it is ignored.
            if (e.Id == mainTexId) continue;
            int loc = Location(program, shader, e.Id);
            if (loc < 0) continue;
            switch (e.Kind)
            {
                case ShaderPropertyKind.Float:
                    SetFloat(loc, e.Value.X);
                    break;
                case ShaderPropertyKind.Int:
                    SetInt(loc, (int)e.Value.X);
                    break;
                case ShaderPropertyKind.Texture:
                    Sampler(loc, TextureId(e.Texture));
                    break;
                default:
                    SetVec4(loc, e.Value);
                    break;
            }
        }
    }

    void SetBuiltIns(Raylib_cs.Shader program, Shader shader, in DrawState state)
    {
        int loc = Location(program, shader, maskTexId);
        if (loc >= 0)
        {
            // Without a mask the sampler still gets a texture, rlgl's default white one.
            Sampler(loc, state.Mask.IsValid ? TextureId(state.Mask) : Rlgl.GetTextureIdDefault());
            SetInt(Location(program, shader, Builtin.MaskMode), (int)state.MaskInteraction);
        }
        SetVec4(Location(program, shader, Builtin.TargetSize), new Vector4(passWidth, passHeight, 0, 0));
        SetVec4(Location(program, shader, Builtin.Time), new Vector4((float)Raylib.GetTime(), 0, 0, 0));
        if (!shader.IsLit) return;
        // A pass without lighting is drawn as if under white global light with no point lights.
        var l = lighting;
        var g = l?.Global ?? Vector3.One;
        SetVec4(Location(program, shader, Builtin.GlobalLight), new Vector4(g, 1f));
        int count = l?.PointCount ?? 0;
        SetInt(Location(program, shader, Builtin.PointCount), count);
        // With no point lights the arrays keep their earlier contents and only the count says 0.
        if (count == 0 || l is null) return;
        int posLoc = Location(program, shader, Builtin.PointPositions);
        int colLoc = Location(program, shader, Builtin.PointColors);
        unsafe
        {
            // The native call reads count vectors from each pinned array, so PointCount must stay
            // within MaxPointLights.
            fixed (Vector4* p = l.PointPositionRadius)
                if (posLoc >= 0) Rlgl.SetUniform(posLoc, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* c = l.PointColorInner)
                if (colLoc >= 0) Rlgl.SetUniform(colLoc, c, (int)ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>The pass's projection and view as rlgl holds them, into the program's mvp; its main texture on unit 0.</summary>
    static unsafe void SetMatrices(Raylib_cs.Shader program)
    {
        // The bare default program built in Fallback has no location table, so there is nothing to
        // set.
        if (program.Locs is null) return;
        int mvp = program.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0) Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        SetInt(program.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
    }

    /// <summary>A texture the program samples besides its main one: on the next free unit, or one it is already on.</summary>
    void Sampler(int loc, uint textureId)
    {
        for (int i = 0; i < samplerCount; i++)
        {
            if (samplerTextures[i] != textureId) continue;
            SetInt(loc, 1 + i);
            return;
        }
        if (samplerCount == MaxSamplers) return;
        samplerTextures[samplerCount] = textureId;
        SetInt(loc, 1 + samplerCount);
        samplerCount++;
    }

    Raylib_cs.Shader Program(Shader shader)
    {
        if (shader.Failed) return Fallback();
        // ProgramId 0 means not compiled yet.
        if (programs.TryGetValue(shader.ProgramId, out var p) && shader.ProgramId != 0) return p;
        var compiled = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        // raylib answers a failed compile with its default shader's id, so that id counts as
        // failure as well as 0.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{shader.Name}' did not compile; drawing with the default sprite shader instead.");
            // Set before Fallback runs: if the default sprite shader is the one that failed,
            // Fallback sees the flag and returns rlgl's program instead of calling back here
            // without end.
            shader.Failed = true;
            return Fallback();
        }
        shader.ProgramId = (int)compiled.Id;
        // Locations belong to one linked program, so any cached under an earlier one are dropped.
        shader.Locations.Clear();
        programs[shader.ProgramId] = compiled;
        return compiled;
    }

    Raylib_cs.Shader Fallback()
    {
        var lit = MaterialsOrThrow.DefaultSprite.Shader;
        if (!lit.Failed) return Program(lit);
        return new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault() };
    }

    static int Location(Raylib_cs.Shader program, Shader shader, int propertyId)
    {
        // A failed shader is drawn with another program, where its own locations would mean
        // nothing; -1 makes the setters skip.
        if (shader.Failed) return -1;
        if (shader.Locations.TryGetValue(propertyId, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(program, ShaderProperty.NameOf(propertyId));
        // A missing uniform's -1 is cached too, so the driver is asked once per property and
        // program.
        shader.Locations[propertyId] = loc;
        return loc;
    }

    /// <summary>
    /// An invalid or unknown handle gives rlgl's default white texture, so the triangles still show
    /// in their vertex colours.
    /// </summary>
    uint TextureId(TextureHandle handle)
    {
        if (handle.IsValid && graphics.TryGetTexture(handle.Id, out var t)) return t.Id;
        return Rlgl.GetTextureIdDefault();
    }

    static unsafe void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// Sampler uniforms go through here as well, since GL takes a texture unit as an int.
    /// </summary>
    static unsafe void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    static unsafe void SetVec4(int loc, Vector4 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Ids resolved once, so setting these uniforms on each state change needs no lookup by name
    /// beyond Location's first one.
    /// </summary>
    static class Builtin
    {
        public static readonly int MaskMode = ShaderProperty.ToId("_MaskMode");
        public static readonly int Time = ShaderProperty.ToId("_Time");
        public static readonly int TargetSize = ShaderProperty.ToId("_TargetSize");
        public static readonly int GlobalLight = ShaderProperty.ToId("_GlobalLight");
        public static readonly int PointCount = ShaderProperty.ToId("_PointLightCount");
        public static readonly int PointPositions = ShaderProperty.ToId("_PointLightPositions");
        public static readonly int PointColors = ShaderProperty.ToId("_PointLightColors");
    }
}
