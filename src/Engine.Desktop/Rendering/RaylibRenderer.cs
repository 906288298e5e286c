using Raylib_cs;
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using EColor = VELT.Engine.Mathematics.Color;
using Material = VELT.Engine.Rendering.Material;
using Mesh = VELT.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace VELT.Engine.Desktop.Rendering;

/// <summary>
/// Draws a world's render scene through a camera into the game area of the window: the sky, then every mesh
/// batch (one instanced draw per mesh and material), then lines and particles. Needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    readonly Shader _lit;
    readonly Shader _sky;
    RlMaterial _material;
    readonly Texture2D _white;
    readonly GpuMeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly List<MeshBatch> _opaque = new();
    readonly List<MeshBatch> _transparent = new();
    // Every instance matrix of the frame in one buffer, uploaded once; each batch draws from its own stretch of it.
    // raylib's own instanced draw made, filled and freed a buffer for every draw.
    readonly List<int> _firstInstance = new();
    Matrix4x4[] _instances = new Matrix4x4[256];
    uint _instanceVbo;
    int _instanceVboBytes;
    Matrix4x4 _mvp;
    readonly Dictionary<string, int> _litLocations = new(StringComparer.Ordinal);
    readonly int _locLightDir, _locLightColor, _locAmbient, _locCameraPos, _locFogColor, _locFog, _locUnlit, _locColorAdd, _locEmission, _locTextured;
    readonly int _skyViewport, _skyForward, _skyRight, _skyUp, _skyTan, _skyTop, _skyHorizon, _skyBottom, _skyFogColor, _skyFogAmount, _skyUsePano, _skyPano;

    /// <summary>Instanced draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh instances drawn by the last <see cref="Draw"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>Mesh renderers skipped by the last <see cref="Draw"/> as outside the view.</summary>
    public int Culled { get; private set; }

    public RaylibRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // Instance matrices go to the attribute raylib feeds per instance.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
        _locLightDir = Raylib.GetShaderLocation(_lit, "u_lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "u_lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "u_ambient");
        _locCameraPos = Raylib.GetShaderLocation(_lit, "u_cameraPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "u_fogColor");
        _locFog = Raylib.GetShaderLocation(_lit, "u_fog");
        _locUnlit = Raylib.GetShaderLocation(_lit, "u_unlit");
        _locColorAdd = Raylib.GetShaderLocation(_lit, "_ColorAdd");
        _locEmission = Raylib.GetShaderLocation(_lit, "_EmissionColor");
        _locTextured = Raylib.GetShaderLocation(_lit, "u_textured");

        _sky = Raylib.LoadShaderFromMemory(null, ShaderSources.SkyFragment);
        _skyViewport = Raylib.GetShaderLocation(_sky, "u_viewport");
        _skyForward = Raylib.GetShaderLocation(_sky, "u_forward");
        _skyRight = Raylib.GetShaderLocation(_sky, "u_right");
        _skyUp = Raylib.GetShaderLocation(_sky, "u_up");
        _skyTan = Raylib.GetShaderLocation(_sky, "u_tan");
        _skyTop = Raylib.GetShaderLocation(_sky, "u_top");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "u_horizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "u_bottom");
        _skyFogColor = Raylib.GetShaderLocation(_sky, "u_fogColor");
        _skyFogAmount = Raylib.GetShaderLocation(_sky, "u_fogAmount");
        _skyUsePano = Raylib.GetShaderLocation(_sky, "u_usePanorama");
        _skyPano = Raylib.GetShaderLocation(_sky, "u_panorama");

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
    }

    /// <summary>
    /// Draws <paramref name="scene"/> through <paramref name="camera"/> (a fixed view when null) into the game
    /// area <paramref name="area"/> of a framebuffer of height <paramref name="framebufferHeight"/>.
    /// Call between BeginDrawing and EndDrawing; leaves a 2D projection over the game area for overlays.
    /// </summary>
    public void Draw(RenderScene? scene, Camera? camera, Letterbox area, int framebufferHeight)
    {
        DrawCalls = 0;
        Instances = 0;
        Culled = 0;
        int glY = framebufferHeight - area.Y - area.Height;
        RenderHooks.RaiseBeforeRender();
        try { DrawView(scene, camera, area, glY); }
        finally { RenderHooks.RaiseAfterRender(); }
        Begin2D(area, glY);
    }

    readonly struct View
    {
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly float Fov, Aspect;
        public readonly Matrix4x4 Matrix, Projection;

        public View(Camera? camera, Letterbox area)
        {
            float near, far;
            if (camera is not null)
            {
                Position = camera.Transform.Position; Rotation = camera.Transform.Rotation;
                Fov = camera.fieldOfView; near = camera.nearClipPlane; far = camera.farClipPlane;
            }
            else
            {
                Position = new Vector3(0, 2, -10); Rotation = Quaternion.Identity; Fov = 60f; near = 0.3f; far = 1000f;
            }
            Aspect = area.Width / (float)Math.Max(1, area.Height);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out Matrix);
            Projection = Camera.Perspective(Fov, Aspect, near, far);
        }
    }

    /// <summary>
    /// The work done on the processor before anything is handed to OpenGL: culling and batching every mesh renderer
    /// of <paramref name="scene"/> for the view. <see cref="Draw"/> runs it; the render benchmark times it alone.
    /// </summary>
    internal void Collect(RenderScene scene, Camera? camera, Letterbox area)
    {
        var view = new View(camera, area);
        CollectBatches(scene, Frustum.FromMatrix(view.Matrix * view.Projection));
    }

    void DrawView(RenderScene? scene, Camera? camera, Letterbox area, int glY)
    {
        var v = new View(camera, area);
        Vector3 camPos = v.Position;
        Quaternion camRot = v.Rotation;
        float fov = v.Fov, aspect = v.Aspect;
        var view = v.Matrix;
        var proj = v.Projection;

        Begin2D(area, glY);

        // 3D pass with our own matrices (row-vector, so transposed for raylib).
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        if (scene is not null)
        {
            SetFrameUniforms(scene, camPos);
            CollectBatches(scene, Frustum.FromMatrix(view * proj));
            // Camera space keeps the world's left-handedness, so outward faces wind clockwise on screen.
            Rlgl.SetCullFace(0);
            Rlgl.EnableBackfaceCulling();
            UploadInstances();
            for (int i = 0; i < _opaque.Count; i++) DrawBatch(_opaque[i], _firstInstance[i]);
            EndBatches();
            DrawSkyBehind(area, glY, camRot, fov, aspect, view, proj);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawBatch(_transparent[i], _firstInstance[_opaque.Count + i]);
            EndBatches();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);

            Rlgl.DisableBackfaceCulling();
            DrawLines(scene, camPos);
            Rlgl.DisableDepthMask();
            DrawParticles(scene, camRot);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        else DrawSkyBehind(area, glY, camRot, fov, aspect, view, proj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A pixel projection over the game area: (0, 0) its top-left corner, (width, height) its bottom-right.</summary>
    public static void Begin2D(Letterbox area, int glY)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, glY, area.Width, area.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, area.Width, area.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Draws the sky behind what is drawn so far: a quad on the far plane under the depth test, so the sky's shader
    /// runs only where nothing opaque covers the pixel (under software GL the frame is bound by shading pixels).
    /// Called in the 3D pass; leaves its matrices and depth test as it found them.
    /// </summary>
    void DrawSkyBehind(Letterbox area, int glY, Quaternion camRot, float fov, float aspect, in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        // rlgl applies the matrices set when a batch is drawn, and its push and pop in model-view mode move a
        // per-vertex transform instead: so set both outright and put the 3D ones back after.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, area.Width, area.Height, 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginSky(area, glY, camRot, fov, aspect);
        // z = -0.9999 here is a depth just short of the cleared 1: it passes only where nothing was drawn
        // (anything at that depth would lie thousands of units away, past the far plane).
        const float z = -0.9999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(0, 0, z);
        Rlgl.Vertex3f(0, area.Height, z);
        Rlgl.Vertex3f(area.Width, area.Height, z);
        Rlgl.Vertex3f(area.Width, 0, z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    void DrawSky(Letterbox area, int glY, Quaternion camRot, float fov, float aspect)
    {
        BeginSky(area, glY, camRot, fov, aspect);
        Raylib.DrawRectangle(0, 0, area.Width, area.Height, RlColor.White);
        Raylib.EndShaderMode();
    }

    void BeginSky(Letterbox area, int glY, Quaternion camRot, float fov, float aspect)
    {
        RenderSettings.GetSky(out var top, out var horizon, out var bottom, out var pano);
        var panoTex = _textures.Get(pano);
        float tanHalf = MathF.Tan(MathUtil.Clamp(fov, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        Raylib.BeginShaderMode(_sky);
        SetVec4(_sky, _skyViewport, new Vector4(area.X, glY, area.Width, area.Height));
        SetVec3(_sky, _skyForward, Vector3.Transform(Vec3.Forward, camRot));
        SetVec3(_sky, _skyRight, Vector3.Transform(Vec3.Right, camRot));
        SetVec3(_sky, _skyUp, Vector3.Transform(Vec3.Up, camRot));
        SetVec2(_sky, _skyTan, new Vector2(tanHalf * aspect, tanHalf));
        SetVec3(_sky, _skyTop, Rgb(top));
        SetVec3(_sky, _skyHorizon, Rgb(horizon));
        SetVec3(_sky, _skyBottom, Rgb(bottom));
        SetVec3(_sky, _skyFogColor, Rgb(RenderSettings.fogColor));
        Raylib.SetShaderValue(_sky, _skyFogAmount, RenderSettings.fog ? 0.85f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _skyUsePano, panoTex is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (panoTex is { } pt) Raylib.SetShaderValueTexture(_sky, _skyPano, pt);
    }

    void SetFrameUniforms(RenderScene scene, Vector3 camPos)
    {
        var light = scene.MainLight;
        // Without a light the scene still reads: a warm sun from above, behind the left shoulder.
        Vector3 dir = light is not null ? light.Direction : Vector3.Transform(Vec3.Forward, Quat.Euler(50f, -35f, 0f));
        var lc = light is not null ? light.color * light.intensity : new EColor(1f, 0.97f, 0.9f) * 0.8f;
        SetVec3(_lit, _locLightDir, Vec3.SafeNormalize(dir));
        SetVec3(_lit, _locLightColor, Rgb(lc));
        SetVec3(_lit, _locAmbient, Rgb(RenderSettings.ambientLight));
        SetVec3(_lit, _locCameraPos, camPos);
        SetVec3(_lit, _locFogColor, Rgb(RenderSettings.fogColor));
        SetVec3(_lit, _locFog, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f));
        foreach (var kv in RenderSettings.GlobalTable)
        {
            int loc = LitLocation(kv.Key);
            if (loc >= 0) SetVec4(_lit, loc, kv.Value);
        }
    }

    void CollectBatches(RenderScene scene, in Frustum frustum)
    {
        _opaque.Clear();
        _transparent.Clear();
        Culled = scene.Collect(frustum);
        var batches = scene.VisibleBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            (b.Material.color.a < 0.999f ? _transparent : _opaque).Add(b);
        }
    }

    // The opaque batches' matrices, then the transparent ones', into the instance buffer.
    void UploadInstances()
    {
        _firstInstance.Clear();
        int total = 0;
        for (int i = 0; i < _opaque.Count; i++) { _firstInstance.Add(total); total += _opaque[i].Count; }
        for (int i = 0; i < _transparent.Count; i++) { _firstInstance.Add(total); total += _transparent[i].Count; }
        if (total > _instances.Length) Array.Resize(ref _instances, Math.Max(total, _instances.Length * 2));
        int at = 0;
        for (int i = 0; i < _opaque.Count; i++) { Array.Copy(_opaque[i].Matrices, 0, _instances, at, _opaque[i].Count); at += _opaque[i].Count; }
        for (int i = 0; i < _transparent.Count; i++) { Array.Copy(_transparent[i].Matrices, 0, _instances, at, _transparent[i].Count); at += _transparent[i].Count; }
        // The view and projection as raylib's instanced draw combined them, from the matrices set for the 3D pass.
        _mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        int bytes = total * sizeof(Matrix4x4);
        if (bytes == 0) return;
        fixed (Matrix4x4* data = _instances)
        {
            if (bytes > _instanceVboBytes)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                _instanceVboBytes = _instances.Length * sizeof(Matrix4x4);
                _instanceVbo = Rlgl.LoadVertexBuffer(data, _instanceVboBytes, true);
            }
            else Rlgl.UpdateVertexBuffer(_instanceVbo, data, bytes, 0);
        }
    }

    void DrawBatch(MeshBatch b, int first)
    {
        var mat = b.Material;
        var rlMesh = _meshes.Get(b.Mesh);
        var texture = _textures.Get(mat.texture);
        SetVec4(_lit, _locTextured, new Vector4(texture is null ? 0f : 1f, 0, 0, 0));
        SetVec4(_lit, _locUnlit, new Vector4(mat.shader == "unlit" ? 1f : 0f, 0, 0, 0));
        SetVec4(_lit, _locColorAdd, mat.Vectors.TryGetValue("_ColorAdd", out var add) ? add : Vector4.Zero);
        SetVec4(_lit, _locEmission, mat.IsKeywordEnabled("_EMISSION") && mat.Vectors.TryGetValue("_EmissionColor", out var em) ? em : Vector4.Zero);
        foreach (var kv in mat.VectorTable)
        {
            if (kv.Key == "_ColorAdd" || kv.Key == "_EmissionColor") continue;
            int loc = LitLocation(kv.Key);
            if (loc >= 0) SetVec4(_lit, loc, kv.Value);
        }
        Rlgl.EnableShader(_lit.Id);
        // The colour goes through bytes as raylib's material colour did, so it comes out the same.
        var c = ToRl(mat.color);
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(_lit.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(_lit.Locs[(int)ShaderLocationIndex.MatrixMvp], _mvp);
        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture((texture ?? _white).Id);
        Rlgl.SetUniform(_lit.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(rlMesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        // The matrix takes four attribute slots, one row each (the shader reads rows as columns: the transpose).
        uint loc0 = (uint)_lit.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.EnableVertexAttribute(loc0 + k);
            Rlgl.SetVertexAttribute(loc0 + k, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)k * 16);
            Rlgl.SetVertexAttributeDivisor(loc0 + k, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, rlMesh.TriangleCount * 3, null, b.Count);
        DrawCalls++;
        Instances += b.Count;
    }

    static void EndBatches()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    void DrawLines(RenderScene scene, Vector3 camPos)
    {
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer line || !line.IsVisible) continue;
            int n = line.PositionCount;
            if (n < 2) continue;
            for (int k = 0; k + 1 < n; k++)
            {
                var a = line.GetWorldPosition(k);
                var b = line.GetWorldPosition(k + 1);
                float ta = k / (float)(n - 1), tb = (k + 1) / (float)(n - 1);
                var dir = b - a;
                var sideA = Vec3.SafeNormalize(Vector3.Cross(dir, camPos - a)) * (line.WidthAt(ta) * 0.5f);
                var sideB = Vec3.SafeNormalize(Vector3.Cross(dir, camPos - b)) * (line.WidthAt(tb) * 0.5f);
                var ca = ToRl(line.ColorAt(ta));
                var cb = ToRl(line.ColorAt(tb));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a.X - sideA.X, a.Y - sideA.Y, a.Z - sideA.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b.X - sideB.X, b.Y - sideB.Y, b.Z - sideB.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b.X + sideB.X, b.Y + sideB.Y, b.Z + sideB.Z);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a.X + sideA.X, a.Y + sideA.Y, a.Z + sideA.Z);
                Rlgl.End();
            }
        }
    }

    void DrawParticles(RenderScene scene, Quaternion camRot)
    {
        var right = Vector3.Transform(Vec3.Right, camRot);
        var up = Vector3.Transform(Vec3.Up, camRot);
        var effects = scene.Particles;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!fx.IsActiveAndEnabled) continue;
            var parts = fx.Particles;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                float h = fx.SizeOf(p) * 0.5f;
                if (h <= 0f) continue;
                var c = ToRl(fx.ColorOf(p));
                // A diamond reads as a low-poly spark.
                var r = right * h; var u = up * h; var o = p.position;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(o.X + u.X, o.Y + u.Y, o.Z + u.Z);
                Rlgl.Vertex3f(o.X - r.X, o.Y - r.Y, o.Z - r.Z);
                Rlgl.Vertex3f(o.X - u.X, o.Y - u.Y, o.Z - u.Z);
                Rlgl.Vertex3f(o.X + r.X, o.Y + r.Y, o.Z + r.Z);
                Rlgl.End();
            }
        }
    }

    int LitLocation(string name)
    {
        if (!_litLocations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(_lit, name);
            _litLocations[name] = loc;
        }
        return loc;
    }

    /// <summary>Draws one mesh batch directly with raylib (benchmark reference for the batching overhead).</summary>
    internal void DrawRaw(Mesh mesh, Material material, Matrix4x4[] raylibMatrices, int count)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.DrawMeshInstanced(_meshes.Get(mesh), _material, raylibMatrices, count);
    }

    /// <summary>Sets the 3D state as <see cref="Draw"/> does, for raw drawing; pair with <see cref="EndRaw"/>.</summary>
    internal void BeginRaw(RenderScene scene, Camera camera, Letterbox area, int framebufferHeight)
    {
        int glY = framebufferHeight - area.Y - area.Height;
        float aspect = area.Width / (float)Math.Max(1, area.Height);
        var camPos = camera.Transform.Position;
        Begin2D(area, glY);
        DrawSky(area, glY, camera.Transform.Rotation, camera.fieldOfView, aspect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Camera.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        SetFrameUniforms(scene, camPos);
        SetVec4(_lit, _locUnlit, Vector4.Zero);
        SetVec4(_lit, _locColorAdd, Vector4.Zero);
        SetVec4(_lit, _locEmission, Vector4.Zero);
        SetVec4(_lit, _locTextured, Vector4.Zero);
        Rlgl.SetCullFace(0);
    }

    internal void EndRaw(Letterbox area, int framebufferHeight)
    {
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Begin2D(area, framebufferHeight - area.Y - area.Height);
    }

    static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    internal static RlColor ToRl(EColor c) => new(
        (byte)MathF.Round(MathUtil.Clamp01(c.r) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.g) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.b) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.a) * 255f));

    static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }
    static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _meshes.Dispose();
        _textures.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
    }
}
