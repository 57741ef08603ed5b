/*
 * Draws the 3D part of a frame and owns the meshes, shader families and off-screen targets it
 * needs, each found by an id from one shared counter. A pass runs from BeginWorld, which picks the
 * framebuffer, viewport and camera matrices, through draw calls that throw outside a pass, to
 * EndWorld, which restores the state for 2D drawing. Clearing is put off: BeginWorld only records
 * it, and the first draw, or EndWorld if nothing was drawn, carries it out. Uniforms keep their
 * values inside a shader program, so DrawSurface tracks which pass and material each program last
 * saw and sends only what changed. InitWorld must run before drawing, and DisposeWorld before the
 * remaining textures are unloaded.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Grunlets.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// The world pass: meshes (with bone weights for skinning), the shader library, materials,
/// billboards, cameras with their own projection, viewport and off-screen target.
/// </summary>
public sealed partial class RaylibGraphics
{
    private const int RL_FLOAT = 0x1406;
    /// <summary>
    /// CreateMesh binds bone indices to this attribute slot and weights to the next one, so a
    /// skinning vertex shader has to read them from the same locations.
    /// </summary>
    private const int JOINTS_LOCATION = 6;
    private const int WEIGHTS_LOCATION = 7;

    /// <summary>
    /// Sent for names a material leaves unset. Without them a program would keep the value of the
    /// material drawn before.
    /// </summary>
    private static readonly Dictionary<string, float> FloatDefaults = new(StringComparer.Ordinal)
    {
        ["_Sharpness"] = 2.2f,
        ["_SLightRadius"] = 0f,
        ["_SLightPower"] = 0f,
        ["_FogDensity"] = 0f,
    };

    private readonly Dictionary<int, ShaderFamily> _programs = [];
    /// <summary>
    /// Bits shared by every surface draw, fixed in the constructor from quality and edge smoothing.
    /// DrawSurface adds the bits for skinning and textures.
    /// </summary>
    private readonly ShaderVariant _surfaceVariant;
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    /// <summary>
    /// Ids in _textures whose pixels belong to a render target. ReleaseTexture refuses them,
    /// DrawImage flips them, and DisposeWorld takes them out so they are not unloaded twice.
    /// </summary>
    private readonly HashSet<int> _targetTextures = [];
    /// <summary>
    /// Reused for each skinned draw, so that uploading a pose allocates nothing.
    /// </summary>
    private readonly Matrix4x4[] _bonesUpload = new Matrix4x4[ShaderSources.MAX_BONES];
    private RlMaterial _surfaceMaterial;
    private int _dotId;
    private int _clearId;
    /// <summary>
    /// Counts passes, not frames: two cameras in one frame get different numbers, so each program
    /// receives the second camera's values too.
    /// </summary>
    private int _passNumber;
    private PassTarget _pass;
    /// <summary>
    /// Null once the clear has been carried out, or when the view asked for none.
    /// </summary>
    private PendingClear? _pendingClear;
    private WorldView _view;
    private Matrix4x4 _viewMatrix;
    private Matrix4x4 _projection;
    /// <summary>
    /// True while the view's own target is bound, so that EndWorld knows whether it has a
    /// framebuffer to unbind.
    /// </summary>
    private bool _targetBound;

    /// <summary>The framebuffer a world pass draws into, its size, and whether the pass clears all of it.</summary>
    private readonly record struct PendingClear(CameraClear What, bool Whole, int X, int Y, int Width, int Height);

    /// <summary>
    /// ClearsWhole holds only when the viewport covers the full target and the view clears colour;
    /// a depth-only clear does not count.
    /// </summary>
    private readonly record struct PassTarget(uint Framebuffer, int Width, int Height, bool ClearsWhole);

    /// <summary>
    /// Joints and Weights are ids of GPU buffers kept outside Native, 0 for a rigid mesh. Unload
    /// has to free them separately.
    /// </summary>
    private readonly record struct GpuMesh(Mesh Native, uint Joints, uint Weights, bool Skinned, int IndexCount);

    public int LiveMeshes => _meshes.Count;

    /// <summary>Stopwatch ticks spent in rigid [0] and skinned [1] draw calls (for measurements).</summary>
    public long[] DrawTicks { get; } = new long[2];

    public int LiveShaders => _programs.Count;

    public int LiveRenderTargets => _targets.Count;

    /// <summary>Draws of the world pass in the last frame (for measurements).</summary>
    public int SurfaceDraws { get; private set; }

    /// <summary>
    /// Called last in the constructor. The two textures made here live in _textures like any other,
    /// which is why LiveTextures subtracts 2 and ReleaseTexture ignores their ids.
    /// </summary>
    private unsafe void InitWorld()
    {
        // A second default material with its own map array, so DrawSurface can fill the maps
        // without disturbing the one DrawMesh uses.
        _surfaceMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        // A soft round dot for particles without a texture of their own.
        const int size = 32;
        var dot = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1: column 0 gives -0.97 and column 31 gives 0.97,
                // which keeps the dot symmetric.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                // 1 at the centre, falling to 0 at the inscribed circle. The corners lie about
                // 1.37 away and are clamped to 0.
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * size) + x) * 4;
                // The colour stays white and only alpha carries the shape, so a billboard's own
                // colour tints it.
                dot[i] = dot[i + 1] = dot[i + 2] = 255;
                // A smoothstep curve softens both the middle and the rim: a = 0.5 gives 0.25 * 2 =
                // 0.5, stored as 127.
                dot[i + 3] = (byte)(a * a * (3f - (2f * a)) * 255f);
            }
        }
        _dotId = CreateTexture(size, size, dot).Id;
        // Slots after the first default to nothing: a material without a pattern shows none.
        _clearId = CreateTexture(1, 1, [255, 255, 255, 0]).Id;
    }

    private unsafe void DisposeWorld()
    {
        DisposeStillPictures();
        foreach (var mesh in _meshes.Values)
            Unload(mesh);
        _meshes.Clear();
        foreach (var program in _programs.Values)
            program.Dispose();
        _programs.Clear();
        foreach (var target in _targets.Values)
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        // Unloading a target has already freed its colour texture. Dropping the ids keeps Dispose
        // from unloading those textures again.
        foreach (var id in _targetTextures)
            _textures.Remove(id);
        _targets.Clear();
        _targetTextures.Clear();
        // Only the map array is freed here; the shader and textures it refers to belong to
        // _programs and _textures.
        Raylib_cs.Raylib.MemFree(_surfaceMaterial.Maps);
        _surfaceMaterial = default;
    }

    /// <summary>
    /// Checks the whole mesh before allocating anything, then copies it into raylib's layout,
    /// uploads it and, for a skinned mesh, attaches two more vertex buffers. Bad input throws and
    /// leaves nothing behind.
    /// </summary>
    public unsafe MeshHandle CreateMesh(MeshData mesh)
    {
        var count = mesh.Positions.Length;
        // Indices are stored in 16 bits, so the highest usable one is 65535, which allows 65536
        // vertices.
        if (count == 0 || count > ushort.MaxValue + 1 || mesh.Normals.Length != count)
            throw new ArgumentException("a mesh needs 1 to 65536 vertices, each with a normal", nameof(mesh));
        if (mesh.Indices.Length % 3 != 0 || mesh.Indices.Any(index => index >= count))
            throw new ArgumentException("mesh indices must form whole triangles of existing vertices", nameof(mesh));
        if ((mesh.TexCoords != null && mesh.TexCoords.Length != count) || (mesh.Colors != null && mesh.Colors.Length != count))
            throw new ArgumentException("texture coordinates and colours, when given, need one per vertex", nameof(mesh));
        if (mesh.IsSkinned && (mesh.Joints!.Length != count || mesh.Weights!.Length != count))
            throw new ArgumentException("bone indices and weights need one set per vertex", nameof(mesh));

        // raylib frees these buffers itself in UnloadMesh, so they come from its allocator. Its
        // draw call takes 16-bit indices; a creature stays far below that.
        var native = new Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.Indices.Length / 3,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = Alloc<byte>(count * 4),
            Indices = Alloc<ushort>(mesh.Indices.Length),
        };
        for (var i = 0; i < count; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            // Missing texture coordinates become zero and missing colours white, so the buffers
            // are filled for every mesh.
            var uv = mesh.TexCoords?[i] ?? Vector2.Zero;
            var c = ToColor(mesh.Colors?[i] ?? ColorRgba.White);
            native.Vertices[i * 3] = p.X;
            native.Vertices[(i * 3) + 1] = p.Y;
            native.Vertices[(i * 3) + 2] = p.Z;
            native.Normals[i * 3] = n.X;
            native.Normals[(i * 3) + 1] = n.Y;
            native.Normals[(i * 3) + 2] = n.Z;
            native.TexCoords[i * 2] = uv.X;
            native.TexCoords[(i * 2) + 1] = uv.Y;
            native.Colors[i * 4] = c.R;
            native.Colors[(i * 4) + 1] = c.G;
            native.Colors[(i * 4) + 2] = c.B;
            native.Colors[(i * 4) + 3] = c.A;
        }
        // The cast loses nothing: each index was checked to be below count, which is at most
        // 65536.
        for (var i = 0; i < mesh.Indices.Length; i++)
            native.Indices[i] = (ushort)mesh.Indices[i];
        // Fills in native.VaoId, which the skinning buffers below need, so it has to come first.
        Raylib_cs.Raylib.UploadMesh(ref native, false);

        uint joints = 0, weights = 0;
        if (mesh.IsSkinned)
        {
            // Attributes set while the vertex array is bound are recorded in it, so drawing the
            // mesh later brings the bone data along without further calls.
            Rlgl.EnableVertexArray(native.VaoId);
            fixed (Vector4* data = mesh.Joints)
            {
                // Loading leaves the new buffer bound, and the attribute call that follows refers
                // to the bound buffer. Joints must therefore be set up fully before the weights
                // are loaded.
                joints = Rlgl.LoadVertexBuffer(data, count * sizeof(Vector4), false);
            }
            Rlgl.SetVertexAttribute(JOINTS_LOCATION, 4, RL_FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(JOINTS_LOCATION);
            fixed (Vector4* data = mesh.Weights)
            {
                weights = Rlgl.LoadVertexBuffer(data, count * sizeof(Vector4), false);
            }
            Rlgl.SetVertexAttribute(WEIGHTS_LOCATION, 4, RL_FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(WEIGHTS_LOCATION);
            Rlgl.DisableVertexArray();
        }

        // The counter starts at 1, so a handle with id 0 finds nothing.
        var id = _nextId++;
        _meshes.Add(id, new GpuMesh(native, joints, weights, mesh.IsSkinned, mesh.Indices.Length));
        return new MeshHandle(id);
    }

    /// <summary>
    /// An unknown or already released handle is ignored.
    /// </summary>
    public void ReleaseMesh(MeshHandle mesh)
    {
        if (_meshes.Remove(mesh.Id, out var gpu))
            Unload(gpu);
    }

    private static void Unload(GpuMesh mesh)
    {
        if (mesh.Joints != 0)
            Rlgl.UnloadVertexBuffer(mesh.Joints);
        if (mesh.Weights != 0)
            Rlgl.UnloadVertexBuffer(mesh.Weights);
        Raylib_cs.Raylib.UnloadMesh(mesh.Native);
    }

    /// <summary>
    /// An unknown name gives the default handle, with which DrawSurface draws nothing. Loading a
    /// name twice gives two independent families, each to be released by its own handle.
    /// </summary>
    public ShaderHandle LoadShader(string name)
    {
        if (!ShaderSources.Exists(name))
            return default;
        var id = _nextId++;
        _programs.Add(id, new ShaderFamily(name));
        return new ShaderHandle(id);
    }

    public void ReleaseShader(ShaderHandle shader)
    {
        if (_programs.Remove(shader.Id, out var program))
            program.Dispose();
    }

    /// <summary>
    /// Takes two ids, one for the target and one for its colour texture, which is registered in
    /// _textures so it can be drawn like any other image. Sizes below 1 are raised to 1.
    /// </summary>
    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var id = _nextId++;
        var textureId = _nextId++;
        _targets.Add(id, target);
        _textures.Add(textureId, target.Texture);
        _wraps.Add(textureId, TextureWrap.Clamp);
        _targetTextures.Add(textureId);
        return new RenderTargetHandle(id, new TextureHandle(textureId, target.Texture.Width, target.Texture.Height));
    }

    public void ReleaseRenderTarget(RenderTargetHandle target)
    {
        if (_targets.Remove(target.Id, out var native))
            Raylib_cs.Raylib.UnloadRenderTexture(native);
        // The colour texture went with the target, so only its entries are removed and no texture
        // is unloaded.
        _textures.Remove(target.Color.Id);
        _wraps.Remove(target.Color.Id);
        _targetTextures.Remove(target.Color.Id);
    }

    /// <summary>
    /// Returns RGBA bytes, top row first, or an empty array for an unknown target.
    /// </summary>
    public unsafe byte[] ReadRenderTarget(RenderTargetHandle target)
    {
        if (!_targets.TryGetValue(target.Id, out var native))
            return [];
        // Draws still waiting in raylib's batch would otherwise be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(native.Texture);
        try
        {
            // Framebuffers store their rows from the bottom.
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Copied into managed memory before the finally block frees the image.
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Must be paired with EndWorld; passes do not nest. The view is kept for the whole pass
    /// because the delayed clear and the surface uniforms read it later.
    /// </summary>
    public unsafe void BeginWorld(in WorldView view)
    {
        if (_inWorld)
            throw new InvalidOperationException("the world pass has already begun");
        _inWorld = true;
        _view = view;
        _passNumber++;
        // The first pass of a frame resets the count and later passes add to it.
        SurfaceDraws = _worldPasses == 0 ? 0 : SurfaceDraws;
        _worldPasses++;
        // Earlier 2D draws are flushed now, or they would be drawn with this pass's framebuffer,
        // viewport and matrices.
        Rlgl.DrawRenderBatchActive();

        int targetWidth, targetHeight;
        _targetBound = _targets.TryGetValue(view.RenderTarget.Id, out var target);
        if (_targetBound)
        {
            // Has to happen before the target is bound, since the clear acts on whichever
            // framebuffer is bound at the time.
            ClearFrame();
            Rlgl.EnableFramebuffer(target.Id);
            targetWidth = target.Texture.Width;
            targetHeight = target.Texture.Height;
        }
        else
        {
            targetWidth = Rlgl.GetFramebufferWidth();
            targetHeight = Rlgl.GetFramebufferHeight();
        }

        var vp = view.Viewport;
        // The viewport is given in fractions of the target from its top left. On 1280 x 720, (0.5,
        // 0, 0.5, 0.5) gives x 640, y 0, w 640 and h 360.
        var x = (int)MathF.Round(vp.X * targetWidth);
        var y = (int)MathF.Round(vp.Y * targetHeight);
        var w = Math.Max(1, (int)MathF.Round(vp.Width * targetWidth));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * targetHeight));
        // OpenGL counts from the bottom edge, so that example starts at 720 - 0 - 360 = 360.
        Rlgl.Viewport(x, targetHeight - y - h, w, h);
        var whole = x == 0 && y == 0 && w == targetWidth && h == targetHeight;
        // The pass's own clear (or a still layer put back) covers the whole window: no need to clear it first.
        if (!_targetBound && whole && view.Clear == CameraClear.Color)
            _frameClearPending = false;
        else
            ClearFrame();
        // Without a target of its own the pass draws into whatever is bound: the window, or the 2D
        // target a capture of the screen has bound. A still picture is put back into that one.
        var framebuffer = _targetBound ? target.Id
            : _boundTargets.Count > 0 && _targets.TryGetValue(_boundTargets.Peek().Id, out var outer) ? outer.Id
            : 0u;
        _pass = new PassTarget(framebuffer, targetWidth, targetHeight, whole && view.Clear == CameraClear.Color);
        // Cleared before the first draw: a still layer put back covers it all, and then no clear is needed.
        _pendingClear = view.Clear == CameraClear.Nothing ? null : new PendingClear(view.Clear, whole, x, _targetBound ? targetHeight - y - h : y, w, h);

        // Taken from the viewport, not the target, so a split view is not stretched.
        var aspect = (float)w / h;
        _viewMatrix = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        // OrthographicSize is half the visible height: a size of 5 shows 10 units from bottom to
        // top.
        _projection = view.Orthographic
            ? Orthographic(view.OrthographicSize * aspect, view.OrthographicSize, view.NearPlane, view.FarPlane)
            : Perspective(view.FieldOfViewY, aspect, view.NearPlane, view.FarPlane);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D in EndWorld pops it again.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = _projection;
        // No transpose here: this call reads column-major floats, and a row-vector matrix stored
        // row by row has the same order in memory.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = _viewMatrix;
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();
        // Lights the shader used by DrawMesh. Programs used by DrawSurface get these values on
        // their first draw of the pass.
        _shader.SetLight(view.LightDirection, view.Ambient, view.Position);
    }

    /// <summary>
    /// Called before each draw and by EndWorld, but acts at most once per pass because it empties
    /// _pendingClear first.
    /// </summary>
    private void Clear()
    {
        if (_pendingClear is not { } clear)
            return;
        _pendingClear = null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // A clear ignores the viewport, so a partial view needs a scissor to spare the rest of the
        // target.
        if (!clear.Whole)
            Raylib_cs.Raylib.BeginScissorMode(clear.X, clear.Y, clear.Width, clear.Height);
        // ClearBackground clears depth along with colour; the other branch keeps the colours
        // already there and clears depth alone.
        if (clear.What == CameraClear.Color)
            Raylib_cs.Raylib.ClearBackground(ToColor(_view.Background));
        else
            ClearDepth();
        if (!clear.Whole)
            Raylib_cs.Raylib.EndScissorMode();
        Charge("world clear", started);
    }

    /// <summary>OpenGL's perspective (depth -1..1), in System.Numerics' row-vector layout.</summary>
    private static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        // Dividing by 360 instead of 180 halves the angle: 90 degrees gives tan 45 = 1, so f = 1.
        // With near 1 and far 3, the depth terms are -2 and -3, which puts z = -1 at depth -1 and
        // z = -3 at 3 / 3 = 1.
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// Same layout and depth range as Perspective, but w stays 1, so size does not change with
    /// distance.
    /// </summary>
    private static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// Simple path with one texture and one colour through the shared lit shader. An unknown mesh
    /// is skipped, and an unknown texture falls back to plain white so the colour shows alone.
    /// </summary>
    public unsafe void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceParams surface)
    {
        if (!_inWorld)
            throw new InvalidOperationException("meshes are drawn inside the world pass");
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
            return;
        Clear();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(surface.Color);
        var texture = _white;
        if (_textures.TryGetValue(surface.Texture.Id, out var own))
            texture = WithWrap(surface.Texture.Id, own, TextureWrap.Repeat);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetLit(surface.Lit);
        // System.Numerics matrices multiply row vectors; raylib's are their transpose.
        Raylib_cs.Raylib.DrawMesh(gpu.Native, _material, Matrix4x4.Transpose(world));
        SurfaceDraws++;
        Charge(surface.Lit ? "mesh (lit)" : "mesh (unlit)", started);
    }

    /// <summary>
    /// Chooses the shader variant from the mesh, bones and textures, brings that program's uniforms
    /// up to date, binds the textures, then draws with the material's render state and undoes that
    /// state. An unknown mesh or shader draws nothing.
    /// </summary>
    public unsafe void DrawSurface(in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures, ReadOnlySpan<Matrix4x4> bones)
    {
        if (!_inWorld)
            throw new InvalidOperationException("meshes are drawn inside the world pass");
        if (!_meshes.TryGetValue(draw.Mesh.Id, out var gpu) || !_programs.TryGetValue(draw.Shader.Id, out var family))
            return;
        Clear();
        var submitted = System.Diagnostics.Stopwatch.GetTimestamp();

        var material = draw.Material;
        // A mesh with bone weights but no pose is drawn rigid.
        var skinned = gpu.Skinned && bones.Length > 0;
        var variant = _surfaceVariant | (skinned ? ShaderVariant.Skinned : ShaderVariant.None);
        foreach (var bound in textures)
        {
            // A slot left empty samples nothing: white for the main texture, no pattern.
            if (!_textures.ContainsKey(bound.Handle.Id))
                continue;
            if (bound.Name == "_MainTex")
                variant |= ShaderVariant.MainTexture;
            else if (bound.Name == "_PatternTex")
                variant |= ShaderVariant.PatternTexture;
        }

        var program = family.Get(variant);
        // Camera and light are the same for the whole pass, so each program gets them only once
        // per pass.
        if (program.LastFrame != _passNumber)
        {
            program.LastFrame = _passNumber;
            // A zero vector cannot be normalised, so the light then points straight down.
            program.SetVector3("_LightDirection", _view.LightDirection.LengthSquared() > 0f ? Vector3.Normalize(_view.LightDirection) : -Vector3.UnitY);
            program.SetVector3("_Ambient", new Vector3(_view.Ambient.R, _view.Ambient.G, _view.Ambient.B));
            program.SetVector3("_CameraPosition", _view.Position);
            if (program.ViewProjection >= 0)
                Raylib_cs.Raylib.SetShaderValueMatrix(program.Shader, program.ViewProjection, Matrix4x4.Transpose(_viewMatrix * _projection));
            // Makes the check below fail, so the material is sent again on the program's first
            // draw in a pass.
            program.LastMaterial = null;
        }

        // Consecutive draws with the same unchanged material skip all of this. A change to a
        // material reaches the screen within the pass only if its Version changes too.
        if (!ReferenceEquals(program.LastMaterial, material) || program.LastVersion != material.Version)
        {
            program.LastMaterial = material;
            program.LastVersion = material.Version;
            // Covers names missing from both dictionaries, so nothing remains from the previous
            // material.
            foreach (var (name, value) in ShaderSources.Defaults)
            {
                if (!material.Colors.ContainsKey(name) && !material.Vectors.ContainsKey(name))
                    program.SetVector(name, new Vector4(value[0], value[1], value[2], value[3]));
            }
            foreach (var (name, value) in FloatDefaults)
            {
                if (!material.Floats.ContainsKey(name))
                    program.SetFloat(name, value);
            }
            foreach (var (name, c) in material.Colors)
                program.SetVector(name, new Vector4(c.R, c.G, c.B, c.A));
            foreach (var (name, f) in material.Floats)
                program.SetFloat(name, f);
            // Sent after the colours, so a vector wins over a colour of the same name.
            foreach (var (name, v) in material.Vectors)
                program.SetVector(name, v);
        }

        var slots = program.TextureSlots;
        for (var i = 0; i < slots.Length; i++)
        {
            // Slot 0 falls back to white, which leaves the colour unchanged; the others fall back
            // to the transparent texture.
            var texture = i == 0 ? _white : _textures[_clearId];
            var st = new Vector4(1, 1, 0, 0);
            foreach (var bound in textures)
            {
                if (bound.Name != slots[i])
                    continue;
                if (_textures.TryGetValue(bound.Handle.Id, out var own))
                    texture = WithWrap(bound.Handle.Id, own, TextureWrap.Repeat);
                // Scale in xy and offset in zw. It is taken from the matching binding even when
                // its texture is unknown; with no binding, 1, 1, 0, 0 leaves coordinates as they
                // are.
                st = new Vector4(bound.Scale.X, bound.Scale.Y, bound.Offset.X, bound.Offset.Y);
                break;
            }
            // The map index follows the slot index, so the order of TextureSlots decides which
            // texture unit each one lands on.
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo + i].Texture = texture;
            program.SetVector(program.TextureScaleNames[i], st);
        }

        if (skinned && program.Bones >= 0)
        {
            // Bones beyond MAX_BONES are not uploaded, which also keeps the loop inside the
            // scratch array.
            var count = Math.Min(bones.Length, ShaderSources.MAX_BONES);
            for (var i = 0; i < count; i++)
                _bonesUpload[i] = Matrix4x4.Transpose(bones[i]);
            // Uniform writes go to the program in use, so it has to be enabled before the matrices
            // are sent.
            Rlgl.EnableShader(program.Shader.Id);
            fixed (Matrix4x4* data = _bonesUpload)
            {
                Rlgl.SetUniformMatrices(program.Bones, data, count);
            }
        }

        _surfaceMaterial.Shader = program.Shader;
        // Keeps raylib's own material tint neutral; surface colours come from the material's
        // uniforms.
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (!material.DepthWrite)
            Rlgl.DisableDepthMask();
        // Scenery that covers what is behind it need not read the pixels back to blend.
        var unblended = program.Opaque && !material.IsBlended;
        if (unblended)
            Rlgl.DisableColorBlend();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Draws at once instead of joining the batch, so the state set above applies to it and can
        // be undone straight after.
        Raylib_cs.Raylib.DrawMesh(gpu.Native, _surfaceMaterial, Matrix4x4.Transpose(draw.World));
        if (unblended)
            Rlgl.EnableColorBlend();
        var ended = System.Diagnostics.Stopwatch.GetTimestamp();
        // Time spent in the call on the CPU, not on the GPU. The totals keep growing across
        // frames.
        DrawTicks[skinned ? 1 : 0] += ended - started;
        // Charge checks this too, but testing here avoids building the phase name on every draw.
        if (Profile != null)
            Charge($"{program.Name}{(skinned ? " skinned" : "")} '{material.Name}'", submitted, ended);
        if (!material.DepthWrite)
            Rlgl.EnableDepthMask();
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        SurfaceDraws++;
    }

    /// <summary>
    /// Builds one camera-facing quad per billboard and counts the whole set as a single draw. An
    /// empty set returns before anything is cleared.
    /// </summary>
    public void DrawBillboards(TextureHandle texture, ReadOnlySpan<Billboard> billboards, bool additive)
    {
        if (!_inWorld)
            throw new InvalidOperationException("billboards are drawn inside the world pass");
        if (billboards.IsEmpty)
            return;
        Clear();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_textures.TryGetValue(texture.Id, out var native))
            native = _textures[_dotId];
        // In the inverted view matrix the first row is the camera's right and the second its up,
        // both in world space.
        Matrix4x4.Invert(_viewMatrix, out var cameraToWorld);
        var right = Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13));
        var up = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));

        Rlgl.DrawRenderBatchActive();
        // Particles are still hidden by nearer geometry but write no depth, so they do not cut
        // holes in one another. The flush before this keeps earlier batched draws out of the new
        // state.
        Rlgl.DisableDepthMask();
        if (additive)
            Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(native.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in billboards)
        {
            // Rotation is in degrees and turns the quad in the screen plane: at 90, r points along
            // up and u along minus right.
            var (sin, cos) = MathF.SinCos(b.Rotation * MathF.PI / 180f);
            var half = b.Size * 0.5f;
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            var c = ToColor(b.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Corners run top left, bottom left, bottom right, top right, counter-clockwise as the
            // camera sees them, so back-face culling keeps the quad. Texture v is 0 at the top.
            Corner(b.Position - r + u, 0, 0);
            Corner(b.Position - r - u, 0, 1);
            Corner(b.Position + r - u, 1, 1);
            Corner(b.Position + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads must be drawn while the blend mode and depth mask are still set for them.
        Rlgl.DrawRenderBatchActive();
        if (additive)
            Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        SurfaceDraws++;
        Charge("particles", started);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate has to be set first, because the vertex call stores the current one.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Does nothing outside a pass. EndFrame calls it for a pass left open.
    /// </summary>
    public void EndWorld()
    {
        if (!_inWorld)
            return;
        // A pass without a single draw still has to show its background.
        Clear();
        _inWorld = false;
        // Flushes the batch, restores the projection pushed in BeginWorld and turns the depth test
        // off. It has to come before the target is unbound, or the last draws would land
        // elsewhere.
        Raylib_cs.Raylib.EndMode3D();
        if (_targetBound)
        {
            Rlgl.DisableFramebuffer();
            _targetBound = false;
            ResumeTarget();
        }
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        // Restarts the 2D timer so the world pass is not charged to the 2D layer.
        _layerStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Clears depth alone, so a camera can draw over an earlier one's picture. The depth mask must
    /// be on for this to work, which is why the draw methods turn it back on.
    /// </summary>
    private static void ClearDepth()
    {
        try
        {
            GlNative.Clear(GlNative.DEPTH_BUFFER_BIT);
        }
        catch (DllNotFoundException)
        {
            // Without the system GL library the camera draws over the depth of the one before.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
