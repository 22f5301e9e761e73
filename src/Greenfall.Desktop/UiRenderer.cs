using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;
using Raylib_cs;
using EngineColor = Greenfall.Engine.Rendering.Color;

namespace Greenfall.Desktop;

/// <summary>
/// Draws the interface toolkit's widgets: each widget's own triangles with its texture and final
/// colour, and texts glyph by glyph in the TrueType interface font, placed where the toolkit's
/// font metrics laid them out. Screen-space canvases are drawn over everything in pixels (origin
/// lower left); world-space canvases inside their camera's pass, hidden by what stands in front.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";

    private const int Triangles = 0x0004;

    // Glyphs are rasterised once at this height; texts are scaled from it (with mipmaps for small sizes).
    private const int FontRasterSize = 72;

    // Plates, shades and bars have no picture: software OpenGL shades their pixels far faster without a texture lookup.
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly UiMesh mesh = new();
    private readonly GpuResources resources;
    private readonly Dictionary<int, int> glyphIndex = [];
    private Font font;
    private bool hasFont;
    private readonly Shader flat;
    private uint boundTexture;
    private bool flatBound;

    public UiRenderer(GpuResources resources)
    {
        this.resources = resources;
        var path = Path.Join(AppContext.BaseDirectory, "Fonts", FontFile);
        if (!File.Exists(path))
        {
            Log.Warning($"The interface font {path} is missing; texts are drawn in raylib's small built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = new int[(0x7E - 0x20 + 1) + (0xFF - 0xA0 + 1)];
            var n = 0;
            for (var c = 0x20; c <= 0x7E; c++)
            {
                codepoints[n++] = c;
            }

            for (var c = 0xA0; c <= 0xFF; c++)
            {
                codepoints[n++] = c;
            }

            font = Raylib.LoadFontEx(path, FontRasterSize, codepoints, codepoints.Length);
            hasFont = Raylib.IsFontValid(font) && font.Texture.Id != Rlgl.GetTextureIdDefault();
            if (hasFont)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                Log.Warning($"The interface font {path} could not be read; texts are drawn in raylib's small built-in font.");
                font = Raylib.GetFontDefault();
            }
        }

        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex[font.Glyphs[i].Value] = i;
        }

        flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
    }

    public int DrawCalls { get; private set; }

    /// <summary>Draws the screen-space widgets of <paramref name="items"/> over the whole screen.</summary>
    public void DrawOverlay(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, screenWidth, 0f, screenHeight, -1f, 1f)));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        boundTexture = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                DrawItem(items[i]);
            }
        }

        EndBatch();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the world-space widgets seen by <paramref name="camera"/> with the pass's matrices already set.</summary>
    public void DrawWorld(IReadOnlyList<UiDrawItem> items, Engine.Rendering.Camera camera)
    {
        var any = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Canvas.RenderMode != CanvasRenderMode.WorldSpace || !ReferenceEquals(item.Canvas.WorldCamera ?? Engine.Rendering.Camera.Main, camera))
            {
                continue;
            }

            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                boundTexture = 0;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }

            DrawItem(item);
        }

        if (any)
        {
            EndBatch();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        if (hasFont)
        {
            Raylib.UnloadFont(font);
            hasFont = false;
        }

        Raylib.UnloadShader(flat);
    }

    private void DrawItem(in UiDrawItem item)
    {
        var c = item.Color;
        if (c.A <= 0f)
        {
            return;
        }

        var r = EngineColor.ToByte(c.R);
        var g = EngineColor.ToByte(c.G);
        var b = EngineColor.ToByte(c.B);
        var a = EngineColor.ToByte(c.A);
        if (item.Graphic is Text text)
        {
            DrawText(text, item.LocalToWorld, r, g, b, a);
            return;
        }

        mesh.Clear();
        item.Graphic.PopulateMesh(mesh);
        if (mesh.Indices.Count < 3)
        {
            return;
        }

        var m = item.LocalToWorld;
        if (item.Graphic.MainTexture is { } texture)
        {
            Begin(resources.Get(texture).Id);
        }
        else
        {
            BeginFlat();
        }

        Rlgl.Color4ub(r, g, b, a);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var index = indices[i + k];
                if ((uint)index >= (uint)vertices.Count)
                {
                    index = indices[i];
                }

                var v = vertices[index];
                var p = Vector3.Transform(new Vector3(v.Position, 0f), m);

                // The toolkit's texture coordinates start at the picture's lower left; textures are stored top row first.
                Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }

        Rlgl.End();
    }

    private void DrawText(Text text, in Matrix4x4 m, byte r, byte g, byte b, byte a)
    {
        var layout = text.Layout;
        var size = layout.FontSize;
        if (size <= 0f || layout.Lines.Count == 0)
        {
            return;
        }

        // A font rasterised at height H (ascent plus descent) is drawn at size × LineHeight.
        var k = size * FontMetrics.LineHeight / font.BaseSize;
        var ascent = size * FontMetrics.Ascent;
        var atlasWidth = (float)font.Texture.Width;
        var atlasHeight = (float)font.Texture.Height;
        Begin(font.Texture.Id);
        Rlgl.Color4ub(r, g, b, a);
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var pen = line.X;
            var top = line.Baseline + ascent;
            foreach (var ch in line.Text)
            {
                if (ch != ' ' && glyphIndex.TryGetValue(ch, out var gi))
                {
                    var rec = font.Recs[gi];
                    var glyph = font.Glyphs[gi];
                    var x0 = pen + (glyph.OffsetX * k);
                    var y1 = top - (glyph.OffsetY * k);
                    var x1 = x0 + (rec.Width * k);
                    var y0 = y1 - (rec.Height * k);
                    var u0 = rec.X / atlasWidth;
                    var v0 = rec.Y / atlasHeight;
                    var u1 = (rec.X + rec.Width) / atlasWidth;
                    var v1 = (rec.Y + rec.Height) / atlasHeight;
                    Rlgl.CheckRenderBatchLimit(6);
                    Corner(m, x0, y1, u0, v0);
                    Corner(m, x0, y0, u0, v1);
                    Corner(m, x1, y0, u1, v1);
                    Corner(m, x0, y1, u0, v0);
                    Corner(m, x1, y0, u1, v1);
                    Corner(m, x1, y1, u1, v0);
                }

                pen += FontMetrics.Advance(ch) * size;
            }
        }

        Rlgl.End();
    }

    /// <summary>Starts triangles without a picture, in the flat program.</summary>
    private void BeginFlat()
    {
        if (!flatBound)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(flat);
            flatBound = true;
            boundTexture = uint.MaxValue;
            DrawCalls++;
        }

        Rlgl.Begin(Triangles);
    }

    /// <summary>
    /// Starts triangles with a texture. raylib's batch keeps a primitive kind and a texture per
    /// draw and mixes them up when they change mid-batch, so a new texture first empties the batch.
    /// </summary>
    private void Begin(uint texture)
    {
        if (flatBound)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            flatBound = false;
        }

        if (texture != boundTexture)
        {
            Rlgl.DrawRenderBatchActive();
            boundTexture = texture;
            DrawCalls++;
        }

        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texture);
    }

    private void EndBatch()
    {
        Rlgl.DrawRenderBatchActive();
        if (flatBound)
        {
            Raylib.EndShaderMode();
            flatBound = false;
        }

        Rlgl.SetTexture(0);
    }

    private static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
