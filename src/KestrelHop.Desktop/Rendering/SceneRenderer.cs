using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Draws the 3D world into the game picture: the sky gradient, opaque meshes, then transparent meshes and
/// particle pieces back to front, then world text facing the camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly struct Transparent(float distance, MeshRenderer? renderer, ParticleEffect? effect, int piece)
    {
        public readonly float Distance = distance;
        public readonly MeshRenderer? Renderer = renderer;
        public readonly ParticleEffect? Effect = effect;
        public readonly int Piece = piece;
    }

    private const int RlQuads = 0x0007;
    // a cached delegate: sorting through an IComparer makes a new delegate on every call
    private static readonly Comparison<Transparent> ByDistance = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Matrix4x4 MirrorX = Raymath.MatrixScale(-1f, 1f, 1f);
    private readonly LitShader shader = new(textured: false);
    private readonly LitShader texturedShader = new(textured: true);
    private readonly LitShader waterShader = new(textured: false, water: true);
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    // room for every transparent renderer and particle of a busy frame, so a burst never grows it mid-run
    private readonly List<Transparent> transparent = new(4096);
    private readonly KestrelHop.Platform.Drawing.Mesh pieceMesh = PieceShape();
    private readonly ParticleBatch pieces = new();
    private readonly SkyCover cover = new();
    private readonly CoarseWater coarseWater = new();
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    private bool inWorld;

    public SceneRenderer(MeshCache meshes, TextureCache textures, TextDrawer text)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.text = text;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Set for a frame whose mesh draws are to be written out (--draw-list); null otherwise.</summary>
    public DrawListRecorder? Recorder { get; set; }

    /// <summary>What the quality level keeps of the water's detail and the effects.</summary>
    public QualityDetail Detail { get; set; } = QualityDetail.Of(QualityLevel.High);

    /// <summary>The sky as a flat gradient, for a scene without a camera (a camera draws its own behind the world).</summary>
    public void DrawSky(Camera? camera, in Letterbox view)
    {
        var top = camera?.SkyTop ?? Rgba.FromHex(0x8EC5FF);
        var bottom = camera?.SkyBottom ?? Rgba.FromHex(0xFFE1C4);
        Raylib.DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height, top.ToColor(), bottom.ToColor());
    }

    /// <summary>The size of what the world is drawn into: a texture's, or zero for the window.</summary>
    public (int Width, int Height) Target { get; set; }

    private int TargetWidth => Target.Width > 0 ? Target.Width : Raylib.GetRenderWidth();
    private int TargetHeight => Target.Height > 0 ? Target.Height : Raylib.GetRenderHeight();

    /// <summary>
    /// The world over the layout's world picture: the camera's field of view spans the column's height, and the
    /// picture around the column shows more of the world at the same scale.
    /// </summary>
    /// <param name="veil">The UI's full-picture dimming, mixed into everything drawn here (alpha 0: none).</param>
    public void DrawWorld(Drawables d, Camera camera, in WindowLayout layout, Vec3 shake, Rgba veil = default)
    {
        DrawCalls = 0;
        var view = layout.World;
        var node = camera.Node;
        var eye = node.Position + shake;
        var forward = node.Forward;
        var viewM = Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, eye + forward, node.Up), MirrorX);
        var frustum = layout.WorldFrustum(MathF.Tan(camera.FieldOfView * GameMath.Deg2Rad * 0.5f));
        float near = camera.Near;
        var proj = Raymath.MatrixFrustum(frustum.Left * near, frustum.Right * near, frustum.Bottom * near, frustum.Top * near, near, camera.Far);

        Rlgl.DrawRenderBatchActive();
        inWorld = true;
        int fbHeight = TargetHeight;
        Rlgl.Viewport(view.X, fbHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(viewM);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Recorder?.BeginFrame(viewM, proj, view, camera.SkyTop, camera.SkyBottom);
        cover.BeginFrame(eye, forward, node.Up, frustum, near, camera.Far);

        float far = camera.Far;
        float hazeStart = Math.Min(28f, far * 0.4f), hazeEnd = Math.Min(95f, far);
        shader.SetFrame(d.MainLight, eye, camera.SkyBottom, hazeStart, hazeEnd, veil);
        texturedShader.SetFrame(d.MainLight, eye, camera.SkyBottom, hazeStart, hazeEnd, veil);
        waterShader.SetFrame(d.MainLight, eye, camera.SkyBottom, hazeStart, hazeEnd, veil);

        transparent.Clear();
        var renderers = d.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Material == null) continue;
            if (r.Material.Transparent || r.Material.Color.a < 0.999f)
            {
                if (r.Material.Color.a <= 0.002f || (r.Material.Additive && !Detail.Glow)) continue;
                transparent.Add(new Transparent(Vector3.DistanceSquared(eye, r.Node.Position), r, null, 0));
                continue;
            }
            if (DrawRenderer(r)) cover.Add(r.Mesh, r.Node.WorldMatrix);
        }

        DrawSkyBehind(camera, veil, cover.SkyBottom());

        var particles = d.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (!p.IsPlaying) continue;
            var positions = p.Positions;
            // the lower levels draw a share of the pieces, the same ones all through a burst
            int every = Math.Max(1, Detail.PieceStep);
            for (int k = 0; k < positions.Length; k += every)
                transparent.Add(new Transparent(Vector3.DistanceSquared(eye, positions[k]), null, p, k));
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(ByDistance);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Recorder?.StartTransparent();
            pieces.BeginFrame();
            for (int i = 0; i < transparent.Count; i++)
            {
                var t = transparent[i];
                if (t.Renderer != null)
                {
                    FlushPieces();
                    if (t.Renderer.Material!.Additive) DrawAdditive(t.Renderer);
                    else DrawRenderer(t.Renderer);
                }
                else AddPiece(t.Effect!, t.Piece);
            }
            FlushPieces();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, TargetWidth, fbHeight);
        inWorld = false;
    }

    /// <summary>After a failed frame: leaves the 3D state as 2D drawing expects it.</summary>
    public void Recover()
    {
        Rlgl.DrawRenderBatchActive();
        if (inWorld)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            inWorld = false;
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The sky gradient as a quad at the far end of the depth range, drawn after the opaque meshes so only the
    /// pixels they left uncovered are filled, and only down to <paramref name="lowest"/> (device y) where
    /// nothing below can show it; the gradient still runs over the whole picture.
    /// </summary>
    private static void DrawSkyBehind(Camera camera, Rgba veil, float lowest)
    {
        const float z = 0.9999995f;
        // a few pixels of overlap below the cut
        lowest = Math.Max(-1f, lowest - 0.01f);
        if (lowest >= 1f) return;
        var topColor = Veiled(camera.SkyTop, veil);
        var top = topColor.ToColor();
        var bottom = GameMath.Lerp(topColor, Veiled(camera.SkyBottom, veil), (1f - lowest) * 0.5f).ToColor();
        Rlgl.DrawRenderBatchActive();
        // set the matrices directly: a pushed model-view only changes rlgl's per-vertex transform
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, lowest, z);
        Rlgl.Vertex3f(1f, lowest, z);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private bool DrawRenderer(MeshRenderer r)
    {
        var m = r.Material!;
        bool textured = m.Texture != null;
        bool water = !textured && IsWater(r);
        var mesh = water ? coarseWater.For(r.Mesh!, Detail.WaterStep) ?? r.Mesh! : r.Mesh!;
        if (!meshes.TryGet(mesh, m.FlatShading, out var gpu)) return false;
        var tex = textured ? textures.Get(m.Texture!) : default;
        var lit = textured ? texturedShader : water ? waterShader : shader;
        lit.SetSurface(m.Color, whiteTexture, tex, textured, m.Emission, m.Unlit);
        if (water) lit.SetSwellTop(r.Mesh!.LocalBounds.Max.Y);
        var world = Matrix4x4.Transpose(r.Node.WorldMatrix);
        Raylib.DrawMesh(gpu, lit.Material, world);
        Recorder?.Add(gpu, m.Color, world);
        DrawCalls++;
        return true;
    }

    /// <summary>A faceted height field: the water, which gets its own shading.</summary>
    private static bool IsWater(MeshRenderer r) => r.Mesh!.CoversFootprint && r.Material!.FlatShading && !r.Material.Unlit;

    private void DrawAdditive(MeshRenderer r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawRenderer(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void AddPiece(ParticleEffect effect, int index)
    {
        var color = effect.CurrentColor;
        if (color.a <= 0.002f) return;
        float size = effect.CurrentSize;
        var pos = effect.Positions[index];
        float spin = effect.Age * 5f + index * 1.7f;
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, index) * Matrix4x4.CreateTranslation(pos);
        var shape = effect.PieceMesh ?? pieceMesh;
        var tint = color.ToColor();
        if (pieces.Add(shape, world, tint)) return;
        FlushPieces();
        pieces.Add(shape, world, tint);
    }

    private void FlushPieces()
    {
        if (pieces.IsEmpty) return;
        shader.SetSurface(Rgba.White, whiteTexture, default, false, 0.35f, false);
        var drawn = pieces.Flush(shader.Material);
        Recorder?.Add(drawn, Rgba.White, Matrix4x4.Identity);
        DrawCalls++;
    }

    /// <summary>A colour under the veil: its own alpha kept, so blending it gives what blending the veil over it would.</summary>
    private static Rgba Veiled(Rgba c, Rgba veil) =>
        veil.a <= 0f ? c : new Rgba(c.r + (veil.r - c.r) * veil.a, c.g + (veil.g - c.g) * veil.a, c.b + (veil.b - c.b) * veil.a, c.a);

    /// <summary>World text, drawn in the picture at its projected place and size, always facing the viewer.</summary>
    public void DrawWorldText(Drawables d, Camera camera, in WindowLayout window, Rgba veil = default)
    {
        // the camera's viewport is the column's: the world around it is drawn at the same scale
        var view = window.Column;
        var texts = d.Texts;
        float tanHalf = MathF.Tan(camera.FieldOfView * GameMath.Deg2Rad * 0.5f);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || t.Color.a <= 0.004f) continue;
            var vp = camera.WorldToViewportPoint(t.Node.Position);
            if (vp.Z <= camera.Near) continue;
            float px = t.CharacterSize * MathF.Abs(t.Node.LossyScale.Y) / (2f * vp.Z * tanHalf) * view.Height;
            if (px < 2f) continue;
            var at = new Vector2(view.X + vp.X * view.Width, view.Y + (1f - vp.Y) * view.Height);
            var layout = text.Layout(t, t.Text, true, px, 0f);
            // the outline fades faster than the fill: a half-clear fill over a dark outline reads as a grey blot
            float a = t.Color.a;
            var outline = t.Outline ? Veiled(new Rgba(40 / 255f, 44 / 255f, 70 / 255f, 200 / 255f * a * a * a), veil).ToColor() : default;
            text.Draw(layout, at, px, TextAlign.Center, 0f, Veiled(t.Color, veil).ToColor(), default, outline);
        }
    }

    /// <summary>A small faceted gem, the default particle piece.</summary>
    private static KestrelHop.Platform.Drawing.Mesh PieceShape()
    {
        var v = new Vec3[] { new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, 0, -1), new(0, -1, 0) };
        ushort[] faces = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1, 5, 2, 1, 5, 3, 2, 5, 4, 3, 5, 1, 4];
        var verts = new Vec3[faces.Length];
        var idx = new ushort[faces.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            verts[i] = v[faces[i]] * 0.5f;
            idx[i] = (ushort)i;
        }
        var mesh = new KestrelHop.Platform.Drawing.Mesh { Name = "Particle piece", Vertices = verts, Indices = idx };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Dispose()
    {
        pieces.Dispose();
        shader.Dispose();
        texturedShader.Dispose();
        waterShader.Dispose();
    }
}
