using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Windloft.Engine.Raylib;

/// <summary>What the last frame drew; <c>InterfaceKept</c> when the interface was copied from the one kept, not drawn.</summary>
public readonly record struct RenderStats(int Cameras, int MeshDraws, int Culled, int Batches2D, int Triangles2D, int EffectQuads, bool InterfaceKept);

/// <summary>
/// Draws a world through raylib: each camera in depth order (clear, sky, opaque surfaces grouped by shader,
/// material and mesh, then transparent ones back to front, then the effects and world texts), then the UI's
/// draw list, then the 2D overlay, then serves the read-back requests. Needs an open window (see <see cref="WindowHost"/>).
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly ShaderProgram _unlit;
    private readonly ShaderProgram _sky;
    private readonly Mesh _skyQuad;
    private readonly CameraDrawList _drawList = new();
    private readonly EffectDrawList _effects = new();
    private readonly StreamBuffers _uiBuffers = new();
    private readonly StreamBuffers _overlayBuffers = new();
    private readonly StreamBuffers _effectBuffers = new();
    private readonly CameraBlurPass _blur = new();
    private readonly MultisampledPicture _multisampled;
    private readonly ScaledWorldPicture _scaledWorld;
    private readonly InterfaceCache _interface;
    private readonly List<Camera> _cameras = [];
    private readonly List<CaptureRequest> _captures = [];
    private readonly HashSet<string> _unknownShaders = new(StringComparer.Ordinal);
    private int _cameraStamp;
    private uint _pictureFramebuffer;
    private RenderTexture? _worldPicture;
    private CameraValues _view;
    private int _boundVersion;
    private int _meshDraws;
    private int _culled;
    private int _batches2D;
    private int _triangles2D;
    private int _effectQuads;
    private bool _interfaceKept;

    internal RaylibRenderer()
    {
        foreach (var definition in ShaderTable.All)
        {
            _programs.Add(definition.Name, new ShaderProgram(definition.Name, definition.Vertex, definition.Fragment, definition.Properties));
        }

        _unlit = _programs[Engine.Shader.Unlit];
        _sky = _programs[Engine.Shader.Sky];

        var gl = GlEntryPoints.Load();
        _multisampled = new MultisampledPicture(gl);
        _scaledWorld = new ScaledWorldPicture(gl);
        _interface = new InterfaceCache(gl);

        _skyQuad = new Mesh("Sky quad");
        _skyQuad.SetGeometry([new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)], [0, 1, 2, 0, 2, 3]);
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>The size the last frame drew the world at in the picture (smaller than the picture when the world asks for it; 0 × 0 when the UI hid it).</summary>
    public (int Width, int Height) LastWorldSize { get; private set; }

    /// <summary>The window's frame buffer, or the multisampled one that stands for it this frame.</summary>
    private void BindPicture() => Rlgl.EnableFramebuffer(_pictureFramebuffer);

    /// <summary>Draws one frame of the world; the picture sits at <paramref name="picture"/> in a window of the given size.</summary>
    public void Render(World world, PixelRect picture, int windowWidth, int windowHeight)
    {
        var rendering = world.Rendering;
        rendering.BeginFrame();
        var callerProjection = Rlgl.GetMatrixProjection();
        var callerModelView = Rlgl.GetMatrixModelview();
        _meshDraws = _culled = _batches2D = _triangles2D = _effectQuads = 0;
        _interfaceKept = false;
        Rlgl.DrawRenderBatchActive();
        // Under a backdrop that hides the world there is no world picture to fill or stretch, nor world edges to smooth.
        var worldHidden = world.UI.HidesWorld;
        _pictureFramebuffer = rendering.Multisampling && !worldHidden ? _multisampled.Prepare(windowWidth, windowHeight) : 0;
        BindPicture();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        _worldPicture = worldHidden ? null : _scaledWorld.Prepare(rendering, picture);
        LastWorldSize = worldHidden ? (0, 0) : _worldPicture is { } scaled ? (scaled.Width, scaled.Height) : (picture.Width, picture.Height);

        CollectCameras(rendering, worldHidden);
        foreach (var camera in _cameras)
        {
            DrawCamera(camera, world, picture, windowHeight);
            if (camera.TargetTexture is { } target && camera.Owner.GetComponent<CameraBlur>() is { Enabled: true } blur)
            {
                _blur.Apply(target, blur.Radius);
            }
        }

        if (_worldPicture is not null)
        {
            _scaledWorld.Present(_pictureFramebuffer, picture, windowHeight);
        }

        DrawInterface(world.UI, rendering.Globals, picture, windowHeight);
        DrawOverlay(rendering.Overlay, _overlayBuffers, rendering.Globals, _pictureFramebuffer, picture, windowHeight);
        if (_pictureFramebuffer != 0)
        {
            Rlgl.DrawRenderBatchActive();
            _multisampled.Resolve();
        }

        ServeCaptures(rendering, picture, windowWidth, windowHeight);

        RestoreLibraryState(callerProjection, callerModelView, windowWidth, windowHeight);
        LastFrame = new RenderStats(_cameras.Count, _meshDraws, _culled, _batches2D, _triangles2D, _effectQuads, _interfaceKept);
        _cameras.Clear();
        _drawList.Clear();
        _effects.Clear();
    }

    /// <summary>
    /// Leaves the state the library's own drawing expects between its begin and end of a frame, as the library
    /// set it up: culling of back faces, no depth test but depth writes, alpha blending, the default shader and
    /// texture, the window's frame buffer and viewport, and the caller's matrices.
    /// </summary>
    private static void RestoreLibraryState(Matrix4x4 projection, Matrix4x4 modelView, int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private ShaderProgram ProgramFor(string shader)
    {
        if (_programs.TryGetValue(shader, out var program))
        {
            return program;
        }

        if (_unknownShaders.Add(shader))
        {
            Log.Warning("Drawing", $"No shader named '{shader}'; drawing it unlit.");
        }

        return _unlit;
    }

    private void CollectCameras(RenderWorld rendering, bool pictureHidden)
    {
        for (var i = 0; i < rendering.Cameras.Count; i++)
        {
            var camera = rendering.Cameras[i];
            if (!camera.IsDrawing || (pictureHidden && camera.TargetTexture is null))
            {
                continue;
            }

            // Insertion keeps equal depths in creation order without allocating.
            var at = _cameras.Count;
            while (at > 0 && (_cameras[at - 1].Depth > camera.Depth || (_cameras[at - 1].Depth == camera.Depth && _cameras[at - 1].InstanceId > camera.InstanceId)))
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    private void DrawCamera(Camera camera, World world, PixelRect picture, int windowHeight)
    {
        var rendering = world.Rendering;
        int originX, originY, areaWidth, areaHeight, framebufferHeight;
        if (camera.TargetTexture is { } target)
        {
            var resource = TextureResource.For(target);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(resource.FramebufferId);
            (originX, originY, areaWidth, areaHeight, framebufferHeight) = (0, 0, target.Width, target.Height, target.Height);
        }
        else if (_worldPicture is { } scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(TextureResource.For(scaled).FramebufferId);
            (originX, originY, areaWidth, areaHeight, framebufferHeight) = (0, 0, scaled.Width, scaled.Height, scaled.Height);
        }
        else
        {
            BindPicture();
            (originX, originY, areaWidth, areaHeight, framebufferHeight) = (picture.X, picture.Y, picture.Width, picture.Height, windowHeight);
        }

        var rect = camera.Rect;
        var x = originX + (int)MathF.Round(rect.X * areaWidth);
        var top = originY + (int)MathF.Round(rect.Y * areaHeight);
        var width = Math.Max(1, (int)MathF.Round(rect.Width * areaWidth));
        var height = Math.Max(1, (int)MathF.Round(rect.Height * areaHeight));
        var y = framebufferHeight - (top + height);
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);

        Clear(camera);

        var aspect = width / (float)height;
        var view = camera.WorldToCameraMatrix;
        var projection = ClipSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var projectionColumns = ClipSpace.ToColumnVector(projection);
        var viewColumns = ClipSpace.ToColumnVector(view);
        Rlgl.SetMatrixProjection(projectionColumns);
        Rlgl.SetMatrixModelView(viewColumns);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);

        _drawList.Build(camera, rendering.Renderers);
        _culled += _drawList.Culled;
        BeginCameraValues(camera, rendering, aspect);
        // Opaque surfaces first, then the sky where they left the far plane, then the background queue (sky
        // domes, at the far plane too) over the sky, then the transparent queues.
        var items = _drawList.Items;
        var geometry = FirstAtQueue(items, Shader.GeometryQueue);
        var transparent = FirstAtQueue(items, Shader.TransparentQueue);
        DrawItems(items[geometry..transparent], rendering.Globals);
        if (camera.ClearFlags == CameraClear.Sky && rendering.Sky is { IsAlive: true } sky)
        {
            // The rows the ground covers whole keep their depth test's cost too: the sky is scissored off them.
            var covered = (int)((rendering.Ground?.CoveredShare(camera, aspect) ?? 0f) * height);
            Rlgl.Scissor(x, y + covered, width, height - covered);
            DrawSky(sky, rendering, aspect, projectionColumns, viewColumns);
            Rlgl.Scissor(x, y, width, height);
        }

        DrawItems(items[..geometry], rendering.Globals);
        DrawItems(items[transparent..], rendering.Globals);
        _effects.Build(camera, rendering, world.Effects);
        DrawEffects(rendering.Globals, ClipSpace.ToColumnVector(view * projection));

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        if (camera.TargetTexture is not null || _worldPicture is not null)
        {
            Rlgl.DisableFramebuffer();
        }
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClear.Nothing:
                return;
            case CameraClear.DepthOnly:
                // Clearing with colour writes masked leaves the colour and clears only depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return;
        }

        var (r, g, b, a) = camera.BackgroundColor.ToBytes();
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// The sky quad at the far plane, depth tested against the opaque surfaces drawn before it, so under software
    /// rendering its gradient is worked out only where nothing covers it.
    /// </summary>
    private void DrawSky(Material sky, RenderWorld rendering, float aspect, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _sky.Bind(sky, rendering.Globals, Rlgl.GetTextureIdDefault(), setDiffuse: false);
        _sky.SetCameraValues(Vector3.UnitZ, Color.Black, Color.Black, Vector3.Zero, Color.Black, aspect);
        // Renderers with the sky shader get their camera values again in the drawing pass.
        _sky.CameraStamp = -1;
        Rl.DrawMesh(MeshResource.For(_skyQuad).Native, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    private void BeginCameraValues(Camera camera, RenderWorld rendering, float aspect)
    {
        _cameraStamp++;
        var light = rendering.MainLight;
        _view = new CameraValues(
            light is null ? Vector3.UnitZ : Vector3.Normalize(light.Direction),
            light is null ? Color.Black : light.Color * light.Intensity,
            rendering.AmbientLight,
            camera.Transform.Position,
            camera.BackgroundColor,
            aspect);
    }

    /// <summary>The program of a shader with the current camera's values; <paramref name="fresh"/> when they were set just now.</summary>
    private ShaderProgram CameraProgram(string shader, out bool fresh)
    {
        var program = ProgramFor(shader);
        fresh = program.CameraStamp != _cameraStamp;
        if (fresh)
        {
            program.CameraStamp = _cameraStamp;
            program.SetCameraValues(_view.LightDirection, _view.LightColor, _view.Ambient, _view.Eye, _view.Background, _view.Aspect);
        }

        return program;
    }

    /// <summary>Where the first item of <paramref name="queue"/> or a later one is in the sorted items.</summary>
    private static int FirstAtQueue(ReadOnlySpan<DrawItem> items, int queue)
    {
        var at = 0;
        while (at < items.Length && items[at].Pass.Queue < queue)
        {
            at++;
        }

        return at;
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, Material globals)
    {
        Material? bound = null;
        var blend = (Engine.BlendMode)(-1);
        var depthWrite = true;
        var twoSided = false;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        foreach (ref readonly var item in items)
        {
            var program = CameraProgram(item.Material.Shader, out var fresh);
            if (fresh)
            {
                bound = null;
            }

            if (bound is null || !ReferenceEquals(bound, item.Material) || bound.Version != _boundVersion)
            {
                bound = item.Material;
                _boundVersion = bound.Version;
                program.Bind(bound, globals, TextureId(bound.MainTexture), setDiffuse: false);
            }

            if (item.Pass.Blend != blend)
            {
                blend = item.Pass.Blend;
                SetBlend(blend);
            }

            if (item.Pass.DepthWrite != depthWrite)
            {
                depthWrite = item.Pass.DepthWrite;
                if (depthWrite)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
            }

            if (item.Pass.TwoSided != twoSided)
            {
                twoSided = item.Pass.TwoSided;
                if (twoSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }
            }

            Rl.DrawMesh(MeshResource.For(item.Mesh).Native, program.Material, ClipSpace.ToColumnVector(item.Model));
            _meshDraws++;
        }
    }

    /// <summary>
    /// The camera's effect quads from their buffers on the card, with the camera's matrices: depth tested, both
    /// sides shown, blend and depth writes by each batch's shader, one draw call per batch.
    /// </summary>
    private void DrawEffects(Material globals, Matrix4x4 viewProjection)
    {
        var batches = _effects.Batches;
        if (batches.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _effectBuffers.Upload(_effects.Vertices, batches);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        var state = new StreamState(_effectBuffers);
        Material? material = null;
        var materialVersion = -1;
        var depthWrite = true;
        foreach (ref readonly var run in _effectBuffers.Runs)
        {
            ref readonly var batch = ref batches[run.Batch];
            state.SetBlend(batch.Pass.Blend);
            if (!state.HasProgram || !ReferenceEquals(batch.Material, material) || batch.Material.Version != materialVersion)
            {
                material = batch.Material;
                materialVersion = material.Version;
                state.UseProgram(CameraProgram(material.Shader, out _), material, globals, viewProjection);
            }

            if (batch.Pass.DepthWrite != depthWrite)
            {
                depthWrite = batch.Pass.DepthWrite;
                if (depthWrite)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
            }

            state.UseTexture(TextureId(batch.Texture ?? material.MainTexture));
            _effectBuffers.Draw(run);
            _effectQuads += run.IndexCount / 6;
        }

        state.End();
        Rlgl.EnableDepthMask();
    }

    internal static void SetBlend(Engine.BlendMode blend)
    {
        switch (blend)
        {
            case Engine.BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case Engine.BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    private static uint TextureId(Texture? texture) =>
        texture is { IsAlive: true } ? TextureResource.For(texture).Texture.Id : Rlgl.GetTextureIdDefault();

    /// <summary>
    /// The UI's list, replayed where the UI keeps it: straight onto the picture while the world shows through or the
    /// interface changes, from the one kept while it hides the world and stands still (<see cref="InterfaceCache"/>).
    /// </summary>
    private void DrawInterface(UISystem ui, Material globals, PixelRect picture, int windowHeight)
    {
        if (!ui.HidesWorld || !_interface.IsAvailable)
        {
            _interface.Forget();
            DrawOverlay(ui.DrawList, _uiBuffers, globals, _pictureFramebuffer, picture, windowHeight);
            return;
        }

        switch (_interface.Prepare(ui.DrawList, globals, _cameras, picture))
        {
            case InterfaceUse.DrawStraight:
                DrawOverlay(ui.DrawList, _uiBuffers, globals, _pictureFramebuffer, picture, windowHeight);
                return;
            case InterfaceUse.DrawAndKeep:
                var kept = _interface.Target;
                DrawOverlay(ui.DrawList, _uiBuffers, globals, TextureResource.For(kept).FramebufferId, new PixelRect(0, 0, kept.Width, kept.Height), kept.Height);
                break;
            case InterfaceUse.Kept:
                _interfaceKept = true;
                break;
        }

        _interface.Present(_pictureFramebuffer, picture, windowHeight);
    }

    /// <summary>
    /// A 2D list from its own buffers on the card, in pixels of <paramref name="picture"/> in <paramref name="framebuffer"/>:
    /// no depth, no culling, alpha blending (additive for additive materials), a scissor per clip, shader and texture
    /// per batch, one draw call per batch.
    /// </summary>
    private void DrawOverlay(DrawList2D list, StreamBuffers buffers, Material globals, uint framebuffer, PixelRect picture, int windowHeight)
    {
        var batches = list.BatchSpan;
        if (batches.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        buffers.Upload(list);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(picture.X, windowHeight - (picture.Y + picture.Height), picture.Width, picture.Height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableScissorTest();
        Rlgl.ActiveTextureSlot(0);
        var mvp = ClipSpace.ToColumnVector(ClipSpace.Pixels(picture.Width, picture.Height));
        var state = new StreamState(buffers);
        ClipRect? clip = null;
        Material? material = null;
        var materialVersion = -1;
        foreach (ref readonly var run in buffers.Runs)
        {
            ref readonly var batch = ref batches[run.Batch];
            if (batch.Clip != clip)
            {
                clip = batch.Clip;
                if (clip is { } c)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(picture.X + c.X, windowHeight - (picture.Y + c.Y + c.Height), Math.Max(0, c.Width), Math.Max(0, c.Height));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }

            if (!state.HasProgram || !ReferenceEquals(batch.Material, material) || (material is not null && material.Version != materialVersion))
            {
                material = batch.Material;
                materialVersion = material?.Version ?? -1;
                if (material is { IsAlive: true })
                {
                    var program = ProgramFor(material.Shader);
                    state.SetBlend(program.Pass.Blend == Engine.BlendMode.Additive ? Engine.BlendMode.Additive : Engine.BlendMode.Alpha);
                    state.UseProgram(program, material, globals, mvp);
                }
                else
                {
                    state.SetBlend(Engine.BlendMode.Alpha);
                    state.UseDefaultProgram(mvp);
                }
            }

            state.UseTexture(TextureId(batch.Texture));
            buffers.Draw(run);
            _batches2D++;
            _triangles2D += run.IndexCount / 3;
        }

        state.End();
        Rlgl.DisableScissorTest();
    }

    private void ServeCaptures(RenderWorld rendering, PixelRect picture, int windowWidth, int windowHeight)
    {
        if (rendering.PendingCaptures.Count == 0)
        {
            return;
        }

        rendering.TakeCaptures(_captures);
        Rlgl.DrawRenderBatchActive();
        foreach (var request in _captures)
        {
            if (request.Source is { IsAlive: false })
            {
                request.Fail("The render texture to capture was destroyed.");
                continue;
            }

            request.Complete(request.Source is { } source ? ReadRenderTexture(source) : ReadPicture(request, picture, windowWidth, windowHeight));
        }

        _captures.Clear();
    }

    private static Texture ReadPicture(CaptureRequest request, PixelRect picture, int windowWidth, int windowHeight)
    {
        Rlgl.DisableFramebuffer();
        var texture = request.Target("Frame", Math.Max(1, picture.Width), Math.Max(1, picture.Height));
        var data = Rlgl.ReadScreenPixels(windowWidth, windowHeight);
        try
        {
            // The read rows come top first, the whole window wide; the picture is cut out of them.
            var rowBytes = texture.Width * 4;
            for (var row = 0; row < texture.Height; row++)
            {
                var from = new ReadOnlySpan<byte>(data + ((picture.Y + row) * windowWidth + picture.X) * 4, rowBytes);
                from.CopyTo(texture.Pixels.AsSpan(row * rowBytes, rowBytes));
            }
        }
        finally
        {
            Rl.MemFree(data);
        }

        return texture;
    }

    private static Texture ReadRenderTexture(RenderTexture texture)
    {
        var resource = TextureResource.For(texture);
        var data = (byte*)Rlgl.ReadTexturePixels(resource.Texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // Frame buffers keep their bottom row first; textures keep the top row first.
            var rowBytes = texture.Width * 4;
            for (var row = 0; row < texture.Height; row++)
            {
                new ReadOnlySpan<byte>(data + (texture.Height - 1 - row) * rowBytes, rowBytes).CopyTo(texture.Pixels.AsSpan(row * rowBytes, rowBytes));
            }
        }
        finally
        {
            Rl.MemFree(data);
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            program.Dispose();
        }

        _programs.Clear();
        _uiBuffers.Dispose();
        _overlayBuffers.Dispose();
        _effectBuffers.Dispose();
        _blur.Dispose();
        _multisampled.Dispose();
        _scaledWorld.Dispose();
        _interface.Dispose();
        EngineObject.DestroyImmediate(_skyQuad);
    }

    /// <summary>What every shader of one camera's pass reads besides its material.</summary>
    private readonly record struct CameraValues(Vector3 LightDirection, Color LightColor, Color Ambient, Vector3 Eye, Color Background, float Aspect);
}
