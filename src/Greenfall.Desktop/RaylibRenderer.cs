/*
 * Render takes one finished frame, draws each camera pass and then the interface, and puts OpenGL
 * back the way raylib's own drawing expects it. Two ways of drawing alternate: meshes are sent
 * directly as vertex arrays between BeginRun and EndRun, while sky and billboards go through
 * raylib's batch. The batch only draws when flushed, so it is flushed before state it depends on
 * changes. DrawStateCache skips repeated binds and is valid only within a run, as the batch
 * changes the same OpenGL state without telling it.
 */
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Greenfall.Engine.Rendering.Color;

namespace Greenfall.Desktop;

/// <summary>
/// Draws the engine's <see cref="RenderFrame"/> with raylib: for each camera pass the sky or
/// background, the opaque draws, the transparent ones and the billboards, then the view model
/// over a cleared depth buffer. The matrices are the engine's own (see <see cref="Projection"/>).
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// The rlgl draw mode that takes four vertices per shape.
    /// </summary>
    private const int Quads = 0x0007;

    /// <summary>
    /// Stands in when there is no interface, so widgets is never null.
    /// </summary>
    private static readonly IReadOnlyList<Engine.UI.UiDrawItem> NoWidgets = [];

    private readonly GpuResources resources = new();
    private readonly UiRenderer ui;
    /// <summary>
    /// Built once per Render and read by each pass and by the overlay.
    /// </summary>
    private IReadOnlyList<Engine.UI.UiDrawItem> widgets = NoWidgets;
    /// <summary>
    /// For textured or double-sided materials; DrawItem picks among this and the three programs
    /// below.
    /// </summary>
    private readonly WorldShader world;
    private readonly WorldShader plain;
    private readonly WorldShader water;
    private readonly WorldShader plainWorldSpace;
    private readonly BillboardShader billboard;
    private readonly SkyShader sky;
    /// <summary>
    /// What the current run has bound so far; forgotten at both ends of a run.
    /// </summary>
    private readonly DrawStateCache state = new();
    /// <summary>
    /// Set by BeginRun and combined with the model matrix in DrawItem, so a draw outside a run
    /// would use an old camera.
    /// </summary>
    private Matrix4x4 viewProjection;

    /// <summary>
    /// Needs an open window, since the shaders are compiled in its OpenGL context. A failed compile
    /// is logged and the renderer carries on.
    /// </summary>
    public RaylibRenderer()
    {
        world = new WorldShader(Raylib.LoadShaderFromMemory(Shaders.WorldVertex, Shaders.WorldFragment));
        billboard = new BillboardShader(Raylib.LoadShaderFromMemory(Shaders.BillboardVertex, Shaders.BillboardFragment));
        plain = new WorldShader(Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.PlainFragment));
        water = new WorldShader(Raylib.LoadShaderFromMemory(Shaders.WaterVertex, Shaders.PlainFragment));
        plainWorldSpace = new WorldShader(Raylib.LoadShaderFromMemory(Shaders.PlainWorldSpaceVertex, Shaders.PlainFragment));
        sky = new SkyShader(Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment));
        if (!Raylib.IsShaderValid(world.Shader) || !Raylib.IsShaderValid(plain.Shader) || !Raylib.IsShaderValid(water.Shader) || !Raylib.IsShaderValid(plainWorldSpace.Shader) || !Raylib.IsShaderValid(billboard.Shader) || !Raylib.IsShaderValid(sky.Shader))
        {
            Log.Error("A renderer shader did not compile; the picture will be wrong (OpenGL 3.3 is needed).");
        }

        ui = new UiRenderer(resources);
    }

    /// <summary>Draw calls and triangles actually sent in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Counts meshes, sky and billboards; the interface adds to DrawCalls only.
    /// </summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Must run on the thread that owns the OpenGL context. The matrices saved at the start are put
    /// back at the end, so raylib drawing afterwards works in its usual coordinates.
    /// </summary>
    public void Render(RenderFrame frame)
    {
        DrawCalls = 0;
        Triangles = 0;
        // Null when nothing is measuring. Each Mark comes after the work it names: the world after
        // the passes, the interface after the overlay.
        var sections = FrameSections.Current;
        sections?.Mark(FrameSections.Section.Update);
        // Draws what raylib still has queued, before the matrices and viewport change under it.
        Rlgl.DrawRenderBatchActive();
        var defaultProjection = Rlgl.GetMatrixProjection();
        var defaultModelView = Rlgl.GetMatrixModelview();
        // The result is dropped; the call makes sure these meshes have been asked for before any
        // pass draws.
        foreach (var mesh in frame.Uploads)
        {
            resources.Get(mesh);
        }

        // A missing host, module or list each ends in the empty list.
        widgets = Engine.Modules.HostContext.CurrentOrNull?.FindModule<Engine.UI.UiModule>()?.BuildDrawList() ?? NoWidgets;
        foreach (var pass in frame.Passes)
        {
            DrawPass(frame, pass);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        sections?.Mark(FrameSections.Section.World);
        if (widgets.Count > 0)
        {
            ui.DrawOverlay(widgets, frame.ScreenWidth, frame.ScreenHeight);
            DrawCalls += ui.DrawCalls;
        }

        sections?.Mark(FrameSections.Section.Interface);

        // The passes each set their own viewport. The render size is in real pixels, which can
        // differ from the screen size on scaled displays.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(defaultProjection);
        Rlgl.SetMatrixModelView(defaultModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Comes last, after this frame's draws have asked for their meshes and textures.
        resources.Sweep();
    }

    /// <summary>
    /// The interface renderer was given the shared resources, so it goes before them.
    /// </summary>
    public void Dispose()
    {
        ui.Dispose();
        resources.Dispose();
        Raylib.UnloadShader(world.Shader);
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(water.Shader);
        Raylib.UnloadShader(plainWorldSpace.Shader);
        Raylib.UnloadShader(billboard.Shader);
        Raylib.UnloadShader(sky.Shader);
    }

    /// <summary>
    /// The order matters: opaque meshes fill the depth buffer, the sky takes the uncovered pixels,
    /// and blended things go over both. The view model comes last with its own depth and
    /// projection.
    /// </summary>
    private void DrawPass(RenderFrame frame, CameraPass pass)
    {
        Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        // Clearing ignores the viewport but obeys the scissor, so without it a small pass would
        // wipe the rest of the window.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pass.X, pass.Y, pass.Width, pass.Height);
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky is drawn after the opaque world, only where nothing covers it.
                ClearDepthOnly();
                break;
            // Clears colour and depth together.
            case CameraClearFlags.SolidColor:
                var bg = pass.BackgroundColor;
                Rlgl.ClearColor(EngineColor.ToByte(bg.R), EngineColor.ToByte(bg.G), EngineColor.ToByte(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        // The engine's matrices are row-vector ones, so they are transposed for raylib. The batch
        // uses these two; meshes get theirs from SetDraw.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Done for each pass because the camera position differs, and before the run because
        // setting these values binds the programs.
        world.SetFrame(frame, pass.Position);
        plain.SetFrame(frame, pass.Position);
        water.SetFrame(frame, pass.Position);
        plainWorldSpace.SetFrame(frame, pass.Position);

        // Opaque surfaces replace what is behind them: without blending the rasteriser neither
        // reads the colour buffer nor mixes per pixel.
        BeginRun(pass.View, pass.Projection);
        // Comes back on right after the run, since everything later but the opaque view model
        // blends.
        Rlgl.DisableColorBlend();
        foreach (var item in pass.Opaque)
        {
            DrawItem(item);
        }

        // Ended before the sky, which is drawn by raylib's batch and needs nothing of ours left
        // bound.
        EndRun();
        Rlgl.EnableColorBlend();

        if (pass.ClearFlags == CameraClearFlags.Skybox)
        {
            DrawSky(frame, pass);
            // DrawSky leaves identity matrices behind, and the billboards and world widgets below
            // need the camera's.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        }

        // Blended surfaces are still tested against the world's depth but do not write their own,
        // so they cannot hide each other; the list's order decides which lies on top.
        Rlgl.DisableDepthMask();
        BeginRun(pass.View, pass.Projection);
        foreach (var item in pass.Transparent)
        {
            DrawItem(item);
        }

        EndRun();

        // The last transparent item may have left additive blending on.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawBillboards(frame, pass);
        if (widgets.Count > 0)
        {
            ui.DrawWorld(widgets, pass.Camera);
        }

        // Has to be on again before the next clear, as glClear leaves the depth buffer alone while
        // depth writes are off.
        Rlgl.EnableDepthMask();

        if (pass.ViewModel.Count > 0)
        {
            // With the world's depth gone, a wall close to the camera cannot cut into the view
            // model. The scissor keeps the clear to this pass's rectangle.
            ClearDepthOnly();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.ViewModelProjection));
            BeginRun(pass.View, pass.ViewModelProjection);
            Rlgl.DisableColorBlend();
            foreach (var item in pass.ViewModel)
            {
                // Opaque and transparent items share this list, so the state is switched per item,
                // where the world has a run for each kind.
                if (item.Material.IsTransparent)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }

                DrawItem(item);
                // Depth writes return after each item, so an opaque one that follows a transparent
                // one is written again.
                Rlgl.EnableDepthMask();
            }

            EndRun();
            Rlgl.EnableColorBlend();

            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Flushes first, or queued shapes would be drawn after the clear and tested against an empty
    /// depth buffer.
    /// </summary>
    private static void ClearDepthOnly()
    {
        // glClear honours the colour mask, so with colour writes off it clears depth alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Without this nothing drawn afterwards would show.
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Opens a run of direct mesh draws. The order view times projection belongs to row vectors,
    /// and the empty cache makes the first item bind everything itself.
    /// </summary>
    private void BeginRun(Matrix4x4 view, Matrix4x4 projection)
    {
        viewProjection = view * projection;
        state.Forget();
    }

    /// <summary>Leaves OpenGL as raylib's own batch expects it: nothing bound, faces culled.</summary>
    private void EndRun()
    {
        if (state.Active)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        // The cache answers true only when the culling state has to change, so the OpenGL call is
        // skipped otherwise.
        if (state.SetCulling(true))
        {
            Rlgl.EnableBackfaceCulling();
        }

        state.Forget();
    }

    /// <summary>
    /// Binds only what differs from the previous item, so neighbouring items with the same program,
    /// texture or mesh cost fewer calls. Call it only between BeginRun and EndRun.
    /// </summary>
    private void DrawItem(in Engine.Rendering.DrawItem item)
    {
        var gpu = resources.Get(item.Mesh);
        // No mesh on the GPU means nothing is drawn or counted.
        if (gpu is null)
        {
            return;
        }

        var m = item.Material;
        // The first match wins. A texture or double side means world, even when rippled; then
        // rippled means water. An identity model means its vertices are already in world space,
        // which plainWorldSpace is for, and the rest use plain.
        var program = m.Texture is not null || m.DoubleSided ? world : m.Rippled ? water : item.Model.IsIdentity ? plainWorldSpace : plain;
        // The program must be bound before SetMaterial and SetDraw, because their uniforms go to
        // whichever program is current.
        if (state.UseProgram(program.Shader.Id))
        {
            Rlgl.EnableShader(program.Shader.Id);
        }

        program.SetMaterial(m);
        // Other programs are chosen only for untextured materials. A double-sided material without
        // a texture also gets here and asks for null, with its textured switch at 0.
        if (program == world && state.BindTexture(resources.Get(m.Texture).Id))
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(state.BoundTexture);
        }

        if (state.SetCulling(!m.DoubleSided))
        {
            if (m.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        // Skipped for opaque materials, whose run has blending off.
        if (m.IsTransparent)
        {
            Rlgl.SetBlendMode(m.Additive ? BlendMode.Additive : BlendMode.Alpha);
        }

        program.SetDraw(item.Model, viewProjection, m.Color);
        if (state.BindVertexArray(gpu.Mesh.VaoId))
        {
            Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
        }

        // A stretch of a merged mesh: its triangles lie in the same order on the GPU, three vertices each.
        var first = item.TriangleCount > 0 ? Math.Min(item.FirstTriangle, gpu.TriangleCount) : 0;
        // With 100 triangles on the GPU, a stretch from 90 of length 20 is cut to 10. A count of 0
        // means the whole mesh.
        var triangles = item.TriangleCount > 0 ? Math.Min(item.TriangleCount, gpu.TriangleCount - first) : gpu.TriangleCount;
        // Also catches a stretch that starts at or past the end, where first equals the full
        // count.
        if (triangles <= 0)
        {
            return;
        }

        // Counts are in vertices, so triangle 90 starts at vertex 270.
        Rlgl.DrawVertexArray(first * 3, triangles * 3);
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>
    /// Draws one quad over the whole viewport and lets the shader find each pixel's direction from
    /// the camera axes. It changes both matrices, which the caller restores.
    /// </summary>
    private void DrawSky(RenderFrame frame, CameraPass pass)
    {
        var lighting = frame.Lighting;
        sky.Set(pass, lighting);
        Rlgl.DrawRenderBatchActive();
        // With identity matrices the corners below are clip coordinates, so -1 to 1 spans the
        // viewport.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky.Shader);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);

        // At the far plane, so the depth test (less or equal) lets it through only where nothing was drawn.
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        // Flushed here, while the sky's shader, matrices and depth mask are still set; queued any
        // longer, the quad would be drawn with other state.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
        Triangles += 2;
    }

    /// <summary>
    /// Turns each billboard into a quad facing the camera and queues it in raylib's batch, starting
    /// a new draw when texture or blending changes.
    /// </summary>
    private void DrawBillboards(RenderFrame frame, CameraPass pass)
    {
        var items = pass.Billboards;
        if (items.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        billboard.Set(frame, pass.Position);
        // The camera's own axes in world space; quads built from them lie parallel to the picture
        // plane.
        var right = Vector3.Transform(Vector3.UnitX, pass.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pass.Rotation);
        Raylib.BeginShaderMode(billboard.Shader);
        Engine.Rendering.Texture2D? currentTexture = null;
        var currentAdditive = false;
        // Needed for the first item: one without a texture and not additive would match the
        // starting values, and no draw would be opened.
        var open = false;
        for (var i = 0; i < items.Count; i++)
        {
            var b = items[i];
            // Only neighbours are joined, which keeps the list's order: textures A, A, B, A make
            // three draws.
            if (!open || !ReferenceEquals(b.Texture, currentTexture) || b.Additive != currentAdditive)
            {
                if (open)
                {
                    // What is queued must be drawn before the blending and the additive switch
                    // change, or it would take on the next group's look.
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                }

                currentTexture = b.Texture;
                currentAdditive = b.Additive;
                billboard.SetAdditive(currentAdditive);
                Rlgl.SetBlendMode(currentAdditive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.Begin(Quads);
                Rlgl.SetTexture(resources.Get(currentTexture).Id);
                open = true;
                DrawCalls++;
            }

            // Makes room for four vertices beforehand, so a full batch is flushed between quads
            // and not within one.
            Rlgl.CheckRenderBatchLimit(4);
            var (sin, cos) = MathF.SinCos(b.Rotation);
            // Half the width and half the height as vectors, turned by the angle in radians. At 0
            // they are right and up; after a quarter turn r points up and u points left.
            var r = ((right * cos) + (up * sin)) * (b.Size.X * 0.5f);
            var u = ((up * cos) - (right * sin)) * (b.Size.Y * 0.5f);
            Rlgl.Color4ub(EngineColor.ToByte(b.Color.R), EngineColor.ToByte(b.Color.G), EngineColor.ToByte(b.Color.B), EngineColor.ToByte(b.Color.A));
            // Goes round from top left by way of the bottom to top right, with texture v at 0
            // along the top edge.
            Corner(b.Position - r + u, 0f, 0f);
            Corner(b.Position - r - u, 0f, 1f);
            Corner(b.Position + r - u, 1f, 1f);
            Corner(b.Position + r + u, 1f, 0f);
            Triangles += 2;
        }

        // A draw is certainly open here, since an empty list returned early.
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// The texture coordinate comes first because rlgl attaches the current one to the next vertex.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>
    /// A location of -1 means the program does not have this uniform, and it is skipped. The same
    /// holds for SetFloat.
    /// </summary>
    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    private static void SetColor3(Shader shader, int location, EngineColor c) => SetVec3(shader, location, new Vector3(c.R, c.G, c.B));

    private static void SetFloat(Shader shader, int location, float value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The lit world program and where its uniforms live.</summary>
    private sealed unsafe class WorldShader
    {
        /// <summary>
        /// Uniform locations, looked up once by name. Four different programs use this class, so
        /// some may be -1.
        /// </summary>
        private readonly int sunDirection;
        private readonly int sunColor;
        private readonly int ambientSky;
        private readonly int ambientGround;
        private readonly int cameraPosition;
        private readonly int fogColor;
        private readonly int fogDensity;
        private readonly int vertexColorMix;
        private readonly int lit;
        private readonly int fogged;
        private readonly int textured;
        private readonly int ripple;
        private readonly int time;
        private readonly int mvp;
        private readonly int matModel;
        private readonly int matNormal;
        private readonly int colDiffuse;
        /// <summary>
        /// The switches are only ever 0 or 1, so -1 matches neither and forces the next value to be
        /// sent.
        /// </summary>
        private float lastRipple = -1f;
        private float lastVertexColorMix = -1f;
        private float lastTextured = -1f;
        private float lastLit = -1f;
        private float lastFogged = -1f;

        public WorldShader(Shader shader)
        {
            Shader = shader;
            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            vertexColorMix = Raylib.GetShaderLocation(shader, "vertexColorMix");
            lit = Raylib.GetShaderLocation(shader, "lit");
            fogged = Raylib.GetShaderLocation(shader, "fogged");
            textured = Raylib.GetShaderLocation(shader, "textured");
            ripple = Raylib.GetShaderLocation(shader, "ripple");
            time = Raylib.GetShaderLocation(shader, "time");
            mvp = Raylib.GetShaderLocation(shader, "mvp");
            matModel = Raylib.GetShaderLocation(shader, "matModel");
            matNormal = Raylib.GetShaderLocation(shader, "matNormal");
            colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        }

        public Shader Shader { get; }

        /// <summary>
        /// Sets what stays the same for a whole pass.
        /// </summary>
        public void SetFrame(RenderFrame frame, Vector3 camera)
        {
            var l = frame.Lighting;
            SetVec3(Shader, sunDirection, frame.SunDirection);
            SetColor3(Shader, sunColor, frame.SunColor);
            SetColor3(Shader, ambientSky, l.AmbientSkyColor.Scaled(l.AmbientIntensity));
            SetColor3(Shader, ambientGround, l.AmbientGroundColor.Scaled(l.AmbientIntensity));
            SetVec3(Shader, cameraPosition, camera);
            SetColor3(Shader, fogColor, l.FogColor);
            // Fog that is off is sent as density 0, so the shader needs no separate switch for it.
            SetFloat(Shader, fogDensity, l.Fog ? l.FogDensity : 0f);
            // Wrapped so the phase keeps its precision in a long session; the jump once an hour is one frame.
            SetFloat(Shader, time, (float)(Raylib.GetTime() % 3600.0));
            // Forgets the material switches, so the first item of the pass sends them again.
            lastVertexColorMix = lastLit = lastFogged = lastTextured = lastRipple = -1f;
        }

        /// <summary>
        /// Turns the material's flags into 0 or 1 and sends only those that differ from the last
        /// material drawn with this program.
        /// </summary>
        public void SetMaterial(Engine.Rendering.Material m)
        {
            Set(vertexColorMix, m.UseVertexColors ? 1f : 0f, ref lastVertexColorMix);
            Set(lit, m.Unlit ? 0f : 1f, ref lastLit);
            Set(fogged, m.Fogged ? 1f : 0f, ref lastFogged);
            Set(textured, m.Texture is null ? 0f : 1f, ref lastTextured);
            Set(ripple, m.Rippled ? 1f : 0f, ref lastRipple);
        }

        /// <summary>
        /// The per-draw uniforms, as raylib's own mesh drawing sets them: the matrices in OpenGL's
        /// column convention (the engine's are row-vector ones), the colour through bytes.
        /// </summary>
        public void SetDraw(Matrix4x4 model, Matrix4x4 viewProjection, EngineColor color)
        {
            if (mvp >= 0)
            {
                // Row vectors apply the model first and then the camera, hence this order before
                // the transpose.
                Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(model * viewProjection));
            }

            if (matModel >= 0)
            {
                Rlgl.SetUniformMatrix(matModel, Matrix4x4.Transpose(model));
            }

            // A model scaled to zero along an axis has no inverse, and then the model matrix
            // itself is sent.
            if (matNormal >= 0)
            {
                // The inverse transpose in column convention is the plain inverse of the row-convention matrix.
                Rlgl.SetUniformMatrix(matNormal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Transpose(model));
            }

            if (colDiffuse >= 0)
            {
                // Passing through bytes limits the colour to steps of 1/255.
                var c = new Vector4(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A)) / 255f;
                Rlgl.SetUniform(colDiffuse, &c, (int)ShaderUniformDataType.Vec4, 1);
            }
        }

        /// <summary>
        /// The last value changes only when something was really sent, so it always matches what
        /// this program holds.
        /// </summary>
        private void Set(int location, float value, ref float last)
        {
            // Only inside a run, with this program bound.
            if (value != last && location >= 0)
            {
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
                last = value;
            }
        }
    }

    /// <summary>The camera-facing picture program.</summary>
    private sealed class BillboardShader(Shader shader)
    {
        private readonly int cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        private readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        private readonly int additive = Raylib.GetShaderLocation(shader, "additive");

        public Shader Shader { get; } = shader;

        public void Set(RenderFrame frame, Vector3 camera)
        {
            SetVec3(Shader, cameraPosition, camera);
            SetColor3(Shader, fogColor, frame.Lighting.FogColor);
            SetFloat(Shader, fogDensity, frame.Lighting.Fog ? frame.Lighting.FogDensity : 0f);
        }

        /// <summary>
        /// Sent to the shader directly, so quads queued earlier must be flushed before calling it.
        /// </summary>
        public void SetAdditive(bool on) => SetFloat(Shader, additive, on ? 1f : 0f);
    }

    /// <summary>The sky gradient program.</summary>
    private sealed class SkyShader(Shader shader)
    {
        private readonly int cameraRight = Raylib.GetShaderLocation(shader, "cameraRight");
        private readonly int cameraUp = Raylib.GetShaderLocation(shader, "cameraUp");
        private readonly int cameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        private readonly int tanHalfFov = Raylib.GetShaderLocation(shader, "tanHalfFov");
        private readonly int skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        private readonly int skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        private readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int fogAmount = Raylib.GetShaderLocation(shader, "fogAmount");

        public Shader Shader { get; } = shader;

        /// <summary>
        /// The camera's axes are its rotated unit vectors, with forward along positive z.
        /// </summary>
        public void Set(CameraPass pass, LightingSettings lighting)
        {
            SetVec3(Shader, cameraRight, Vector3.Transform(Vector3.UnitX, pass.Rotation));
            SetVec3(Shader, cameraUp, Vector3.Transform(Vector3.UnitY, pass.Rotation));
            SetVec3(Shader, cameraForward, Vector3.Transform(Vector3.UnitZ, pass.Rotation));
            // In a perspective projection M22 is 1 over the tangent of half the vertical angle,
            // and M11 is that divided by the aspect. At 90 degrees and 16:9 this sends about
            // (1.78, 1).
            if (tanHalfFov >= 0)
            {
                // The projection's own scale factors, so the sky lines up with the world exactly.
                Raylib.SetShaderValue(Shader, tanHalfFov, new Vector2(1f / pass.Projection.M11, 1f / pass.Projection.M22), ShaderUniformDataType.Vec2);
            }

            SetColor3(Shader, skyTop, lighting.SkyTopColor);
            SetColor3(Shader, skyHorizon, lighting.SkyHorizonColor);
            SetColor3(Shader, fogColor, lighting.FogColor);
            // The sky takes fog as on or off, not as a density, having no distance to measure.
            SetFloat(Shader, fogAmount, lighting.Fog ? 1f : 0f);
        }
    }
}
