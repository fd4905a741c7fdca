/*
 * Copies one finished engine frame into arrays of its own and redraws it through raylib as often
 * as asked, so the same picture can be timed without the engine's list building. The constructor
 * does the recording: it compiles the shaders, resolves materials through a cache, and stores
 * meshes, effect quads and the two 2D lists with their matrices. Draw then only reads that record,
 * going from sky to meshes to effects to 2D, and each stage relies on the GL state the one before
 * it left. Shaders and material map arrays belong to the replay and are released by Dispose, while
 * meshes and textures stay the engine's and must outlive it.
 */
using System.Numerics;
using Raylib_cs;
using Windloft.Engine;
using Windloft.Engine.Raylib;
using Color = Windloft.Engine.Color;
using Material = Windloft.Engine.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Windloft.RenderBench;

/// <summary>
/// One frame of the game as a plain raylib program would draw it: the primitives the engine drew for the frame
/// (the sky, each mesh with its transform and material, the effect quads, the UI's and the overlay's 2D lists with
/// their texts), recorded once, then drawn with the library's own calls: DrawMesh with materials of its own, and
/// immediate-mode quads and triangles for the geometry the engine streams. The shaders are compiled again from the
/// engine's sources; the meshes and textures are the engine's uploads.
/// </summary>
internal sealed unsafe class RunFrameReplay : IDisposable
{
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;
    /// <summary>
    /// The value rlgl takes for culling front faces; Draw sets it for the mesh pass.
    /// </summary>
    private const int CullFaceFront = 0;

    private readonly Dictionary<string, PlainShader> _shaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two materials with equal values stay apart and one engine material
    /// always yields the same PlainMaterial, which DrawMeshes relies on to skip repeated uploads.
    /// </summary>
    private readonly Dictionary<Material, PlainMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshDraw> _meshes = [];
    private readonly Vertex3D[] _effectVertices;
    private readonly EffectDraw[] _effects;
    private readonly List2D _ui;
    private readonly List2D _overlay;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _pixels;
    private readonly RlColor _background;
    private readonly PlainMaterial? _sky;
    private readonly int _width;
    private readonly int _height;

    /// <summary>Records what the engine drew in the world's last frame, for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public RunFrameReplay(World world, int width, int height)
    {
        _width = width;
        _height = height;
        // Compiling needs the GL context of an open window, and it has to come before the first
        // MaterialFor call, which looks its shader up here.
        foreach (var definition in ShaderTable.All)
        {
            _shaders.Add(definition.Name, new PlainShader(definition));
        }

        var rendering = world.Rendering;
        var camera = FirstCamera(rendering);
        // The cast keeps this from being an integer division: 540 × 960 gives 0.5625, where whole
        // numbers would give 0.
        var aspect = width / (float)height;
        _projection = ClipSpace.ToColumnVector(ClipSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        _view = ClipSpace.ToColumnVector(camera.WorldToCameraMatrix);
        _pixels = ClipSpace.ToColumnVector(ClipSpace.Pixels(width, height));
        _background = ToRaylib(camera.BackgroundColor);
        var light = rendering.MainLight;
        // A uniform keeps its value in the shader program until it is set again, and the recorded
        // camera and light never move, so these are uploaded once here and not in Draw. Without a
        // main light the colour is black and the direction is still a unit vector.
        foreach (var shader in _shaders.Values)
        {
            shader.SetCameraValues(
                light is null ? Vector3.UnitZ : Vector3.Normalize(light.Direction),
                light is null ? Color.Black : light.Color * light.Intensity,
                rendering.AmbientLight,
                camera.Transform.Position,
                camera.BackgroundColor,
                aspect);
        }

        var globals = rendering.Globals;
        // Otherwise _sky stays null and Draw leaves the plain background colour behind the meshes.
        if (camera.ClearFlags == CameraClear.Sky && rendering.Sky is { IsAlive: true } sky)
        {
            _sky = MaterialFor(sky, globals);
        }

        var drawList = new CameraDrawList();
        drawList.Build(camera, rendering.Renderers);
        // The items keep the order the draw list gave them, because Draw issues them in that order
        // and blended meshes depend on it.
        foreach (ref readonly var item in drawList.Items)
        {
            _meshes.Add(new MeshDraw(MeshResource.For(item.Mesh).Native, MaterialFor(item.Material, globals), ClipSpace.ToColumnVector(item.Model), item.Pass));
        }

        var effects = new EffectDrawList();
        effects.Build(camera, rendering, world.Effects);
        // A copy, because the draw list's span is only a view of its own storage.
        _effectVertices = effects.Vertices.ToArray();
        _effects = new EffectDraw[effects.Batches.Length];
        for (var i = 0; i < _effects.Length; i++)
        {
            var batch = effects.Batches[i];
            // A batch's own texture wins over its material's main one; if neither is there,
            // TextureId supplies the library's default.
            _effects[i] = new EffectDraw(MaterialFor(batch.Material, globals), TextureId(batch.Texture ?? batch.Material.MainTexture), batch.Pass, batch.FirstVertex, batch.VertexCount);
        }

        _ui = Record(world.UI.DrawList, globals);
        _overlay = Record(rendering.Overlay, globals);
    }

    /// <summary>What was recorded: mesh draws, effect quads, 2D triangles.</summary>
    public override string ToString() =>
        $"{_meshes.Count} meshes, {_effectVertices.Length / 4} effect quads, {(_ui.Indices.Length + _overlay.Indices.Length) / 3} 2D triangles";

    /// <summary>
    /// Draws the recorded frame back to front by layer. It changes nothing in the record, so it can
    /// be called any number of times, each call being one whole frame with its swap.
    /// </summary>
    public void Draw()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(_background);
        if (_sky is { } sky)
        {
            DrawSky(sky);
        }

        // Set after the sky, which leaves identity matrices behind. DrawMesh and the effect quads
        // both take view and projection from this rlgl state.
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);
        DrawMeshes();
        DrawEffects();
        // From here one unit is one pixel. The effect quads have already been flushed by their
        // EndShaderMode, so the new matrices cannot reach them.
        Rlgl.SetMatrixProjection(_pixels);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Draw2D(_ui);
        Draw2D(_overlay);
        Rlgl.EnableBackfaceCulling();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        // Only the map array that LoadMaterialDefault allocated is freed. UnloadMaterial would
        // also unload the shader, which several materials can share, and the textures, which are
        // the engine's.
        foreach (var material in _materials.Values)
        {
            Rl.MemFree(material.Native.Maps);
        }

        foreach (var shader in _shaders.Values)
        {
            Rl.UnloadShader(shader.Native);
        }
    }

    /// <summary>
    /// Takes the first drawing camera in list order; any later one is not replayed. Throws if none
    /// is drawing, as there would be no view to record.
    /// </summary>
    private static Camera FirstCamera(RenderWorld rendering)
    {
        for (var i = 0; i < rendering.Cameras.Count; i++)
        {
            if (rendering.Cameras[i].IsDrawing)
            {
                return rendering.Cameras[i];
            }
        }

        throw new InvalidOperationException("No camera drew the frame.");
    }

    private void DrawSky(PlainMaterial sky)
    {
        // With identity matrices the corners from -1 to 1 are already clip coordinates and cover
        // the whole picture.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // With the depth test off GL writes no depth either, so every mesh can be drawn over the
        // sky.
        Rlgl.DisableDepthTest();
        // The quad runs counter-clockwise and so is front-facing; the cull setting left by the
        // previous frame's mesh pass would drop it.
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(sky.Shader.Native);
        sky.Apply();
        Rlgl.Begin(GlQuads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Leaving shader mode flushes the batched quad, so it is drawn while the sky's shader,
        // uniforms and matrices are still in place.
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMeshes()
    {
        // Uniforms are uploaded only when the material changes: the order A, A, B, A makes three
        // uploads for four draws. It starts at null each frame because another material of the
        // same shader may have overwritten the values since.
        PlainMaterial? bound = null;
        foreach (var draw in _meshes)
        {
            if (!ReferenceEquals(draw.Material, bound))
            {
                bound = draw.Material;
                bound.Apply();
            }

            SetPass(draw.Pass);
            Rl.DrawMesh(draw.Mesh, draw.Material.Native, draw.Model);
        }

        // Puts blending and depth writes back to a known state, whatever pass the last mesh used.
        SetPass(new ShaderPass(Engine.BlendMode.Alpha, DepthWrite: true, Queue: 0));
    }

    private void DrawEffects()
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var effect in _effects)
        {
            // TwoSided is forced because SetPass would otherwise switch culling on again for a
            // pass that is not two-sided, undoing the call above the loop.
            SetPass(effect.Pass with { TwoSided = true });
            Rl.BeginShaderMode(effect.Material.Shader.Native);
            effect.Material.Apply();
            // After the begin: a begin of another primitive kind resets the draw's texture.
            Rlgl.Begin(GlQuads);
            Rlgl.SetTexture(effect.Texture);
            // Each four vertices in a row make one quad: a first vertex of 8 and a count of 4 read
            // 8 to 11. Colour and texture coordinate go before the position, since Vertex3f stores
            // the vertex with whatever is current.
            for (var v = effect.FirstVertex; v < effect.FirstVertex + effect.VertexCount; v++)
            {
                ref readonly var corner = ref _effectVertices[v];
                var (r, g, b, a) = corner.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(corner.Uv.X, corner.Uv.Y);
                Rlgl.Vertex3f(corner.Position.X, corner.Position.Y, corner.Position.Z);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes this batch under its own pass, texture and uniforms, before the next effect
            // changes them.
            Rl.EndShaderMode();
        }

        // Depth writes have to be on again before the next frame, because clearing the depth
        // buffer obeys the depth mask.
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Draws the batches in list order; with the depth test off, a later one covers an earlier one.
    /// </summary>
    private static void Draw2D(List2D list)
    {
        foreach (var batch in list.Batches)
        {
            if (batch.Clip is { } clip)
            {
                // A clip that has shrunk past nothing, say to a width of -5, becomes 0 and hides
                // the batch, as GL rejects a negative scissor size.
                Rl.BeginScissorMode(clip.X, clip.Y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
            }

            if (batch.Material is { } material)
            {
                Rl.BeginShaderMode(material.Shader.Native);
                material.Apply();
                if (material.Shader.Pass.Blend == Engine.BlendMode.Additive)
                {
                    Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                }
            }

            // A draw call of its own, as the engine's: the library's batch would keep a texture's new draw in the
            // kind of primitive of an earlier one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(GlTriangles);
            Rlgl.SetTexture(batch.Texture);
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i++)
            {
                ref readonly var corner = ref list.Vertices[list.Indices[i]];
                var (r, g, b, a) = corner.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                // FlipV is set for render textures, whose rows are stored bottom up: a v of 0.25
                // is then read at 0.75.
                Rlgl.TexCoord2f(corner.Uv.X, batch.FlipV ? 1f - corner.Uv.Y : corner.Uv.Y);
                Rlgl.Vertex2f(corner.Position.X, corner.Position.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Ending the blend, shader or scissor mode first flushes the triangles still held, so
            // they are drawn under the state they were issued with.
            if (batch.Material is { } drawn)
            {
                if (drawn.Shader.Pass.Blend == Engine.BlendMode.Additive)
                {
                    Rl.EndBlendMode();
                }

                Rl.EndShaderMode();
            }

            if (batch.Clip is not null)
            {
                Rl.EndScissorMode();
            }
        }
    }

    private static void SetPass(ShaderPass pass)
    {
        // Vertices already batched are drawn with the state at the time of the flush, not of their
        // issue, so they have to go out before anything changes.
        Rlgl.DrawRenderBatchActive();
        // The library's blend states for the engine's blend modes: the same calls as any program's.
        RaylibRenderer.SetBlend(pass.Blend);

        if (pass.DepthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        if (pass.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Copies the list's vertices and indices, so refilling the engine's list for another frame
    /// leaves the record as it is. A batch whose material is missing or no longer alive gets null
    /// and is drawn with the library's default shader.
    /// </summary>
    private List2D Record(DrawList2D list, Material globals)
    {
        var batches = new Batch2D[list.BatchSpan.Length];
        for (var i = 0; i < batches.Length; i++)
        {
            var batch = list.BatchSpan[i];
            var material = batch.Material is { IsAlive: true } own ? MaterialFor(own, globals) : null;
            batches[i] = new Batch2D(TextureId(batch.Texture), batch.Texture is RenderTexture, material, batch.Clip, batch.FirstIndex, batch.IndexCount);
        }

        return new List2D(list.VertexSpan.ToArray(), list.IndexSpan.ToArray(), batches);
    }

    /// <summary>
    /// Converts a material on first use and returns the same object afterwards, so changes made to
    /// the engine's material later are not seen. A shader name that was not compiled falls back to
    /// Unlit.
    /// </summary>
    private PlainMaterial MaterialFor(Material material, Material globals)
    {
        if (!_materials.TryGetValue(material, out var plain))
        {
            var shader = _shaders.TryGetValue(material.Shader, out var own) ? own : _shaders[Engine.Shader.Unlit];
            plain = new PlainMaterial(shader, material, globals, TextureId(material.MainTexture));
            _materials.Add(material, plain);
        }

        return plain;
    }

    /// <summary>
    /// A missing or dead texture becomes the library's default white one, which leaves the vertex
    /// colour unchanged when multiplied.
    /// </summary>
    private static uint TextureId(Texture? texture) =>
        texture is { IsAlive: true } ? TextureResource.For(texture).Texture.Id : Rlgl.GetTextureIdDefault();

    private static RlColor ToRaylib(Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private readonly record struct MeshDraw(Raylib_cs.Mesh Mesh, PlainMaterial Material, Matrix4x4 Model, ShaderPass Pass);

    private readonly record struct EffectDraw(PlainMaterial Material, uint Texture, ShaderPass Pass, int FirstVertex, int VertexCount);

    /// <summary>
    /// FirstIndex and IndexCount select a run of the list's Indices, whose entries in turn point
    /// into the list's whole vertex array.
    /// </summary>
    private readonly record struct Batch2D(uint Texture, bool FlipV, PlainMaterial? Material, ClipRect? Clip, int FirstIndex, int IndexCount);

    private sealed record List2D(Vertex2D[] Vertices, int[] Indices, Batch2D[] Batches);

    /// <summary>A shader compiled from the engine's sources, with the locations a plain program looks up once.</summary>
    private sealed class PlainShader
    {
        public PlainShader(ShaderDefinition definition)
        {
            Definition = definition;
            // Read by Draw2D to find additive materials; mesh and effect draws carry a pass of
            // their own.
            Pass = Engine.Shader.PassOf(definition.Name);
            Native = Rl.LoadShaderFromMemory(definition.Vertex, definition.Fragment);
        }

        public ShaderDefinition Definition { get; }

        public ShaderPass Pass { get; }

        public RlShader Native { get; }

        /// <summary>
        /// Gives -1 for a uniform the compiled shader does not have, which Set then passes over.
        /// </summary>
        public int Location(string name) => Rl.GetShaderLocation(Native, name);

        public void SetCameraValues(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 eye, Color fade, float aspect)
        {
            Set(Location("_LightDirection"), new Vector4(lightDirection, 0f), ShaderUniformDataType.Vec3);
            Set(Location("_LightColor"), lightColor.ToVector4(), ShaderUniformDataType.Vec4);
            Set(Location("_AmbientLight"), ambient.ToVector4(), ShaderUniformDataType.Vec4);
            Set(Location("_CameraPosition"), new Vector4(eye, 0f), ShaderUniformDataType.Vec3);
            Set(Location("_FadeColor"), fade.ToVector4(), ShaderUniformDataType.Vec4);
            Set(Location("_Aspect"), new Vector4(aspect), ShaderUniformDataType.Float);
        }

        /// <summary>
        /// Every value travels as four floats and the type says how many are read: one for Float,
        /// three for Vec3, all for Vec4. The parameter lives on the stack, so its address can be
        /// taken without pinning.
        /// </summary>
        public void Set(int location, Vector4 value, ShaderUniformDataType type)
        {
            if (location >= 0)
            {
                Rl.SetShaderValue(Native, location, &value, type);
            }
        }
    }

    /// <summary>A material as a plain program keeps it: the library's record, and its shader's uniform values.</summary>
    private sealed class PlainMaterial
    {
        private readonly (int Location, Vector4 Value, ShaderUniformDataType Type)[] _uniforms;

        public PlainMaterial(PlainShader shader, Material material, Material globals, uint texture)
        {
            Shader = shader;
            var properties = shader.Definition.Properties;
            var uniforms = new List<(int, Vector4, ShaderUniformDataType)>();
            foreach (var property in properties)
            {
                // The material's own value comes first, then the global one, then the fallback in
                // the shader's definition.
                var value = property.Kind switch
                {
                    PropertyKind.Float => new Vector4(material.GetFloat(property.Name, globals.GetFloat(property.Name, property.Fallback.X))),
                    PropertyKind.Vector => material.GetVector(property.Name, globals.GetVector(property.Name, property.Fallback)),
                    _ => material.GetColor(property.Name, globals.GetColor(property.Name, Color.FromVector4(property.Fallback))).ToVector4(),
                };
                uniforms.Add((shader.Location(property.Name), value, property.Kind == PropertyKind.Float ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec4));
            }

            // Added only where a fade colour is actually set; otherwise a default would overwrite
            // the camera's background colour that SetCameraValues uploaded under this name.
            if (material.HasColor("_FadeColor") || globals.HasColor("_FadeColor"))
            {
                uniforms.Add((shader.Location("_FadeColor"), material.GetColor("_FadeColor", globals.GetColor("_FadeColor")).ToVector4(), ShaderUniformDataType.Vec4));
            }

            _uniforms = [.. uniforms];
            var native = Rl.LoadMaterialDefault();
            native.Shader = shader.Native;
            // DrawMesh passes the albedo colour to the shader as its tint and binds the albedo
            // texture by its id, so the texture's other fields can stay at their defaults.
            native.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
            native.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = texture;
            Native = native;
        }

        public PlainShader Shader { get; }

        public RlMaterial Native { get; }

        /// <summary>
        /// Has to run before the draw is flushed, and again after another material of the same
        /// shader was applied, because the values live in the shared program.
        /// </summary>
        public void Apply()
        {
            foreach (var (location, value, type) in _uniforms)
            {
                Shader.Set(location, value, type);
            }
        }
    }
}
