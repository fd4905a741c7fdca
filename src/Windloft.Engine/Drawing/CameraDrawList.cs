using System.Numerics;

namespace Windloft.Engine;

/// <summary>One renderer to draw for one camera, with everything the back end needs at hand.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public ShaderPass Pass;
    internal int ShaderIndex;
    internal float Distance;
}

/// <summary>
/// The renderers a camera sees, in drawing order: opaque queues first, grouped by shader, material and mesh so
/// the back end switches state as little as it can, then transparent queues back to front. Culls by layer and by
/// the view frustum (a bounding sphere per renderer). The arrays are kept between frames.
/// </summary>
public sealed class CameraDrawList
{
    private static readonly Dictionary<string, int> s_shaderIndices = new(StringComparer.Ordinal);
    private static readonly Comparison<DrawItem> s_order = DrawOrder;

    private readonly Vector4[] _planes = new Vector4[6];
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    /// <summary>Renderers that were drawable but outside the view in the last build.</summary>
    public int Culled { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Build(Camera camera, RenderSet<MeshRenderer> renderers)
    {
        Count = 0;
        Culled = 0;
        var viewProjection = camera.ViewProjectionMatrix;
        ExtractPlanes(viewProjection);
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable || (mask & (1 << renderer.Owner.Layer)) == 0)
            {
                continue;
            }

            var mesh = renderer.Mesh!;
            var model = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, model);
            if (!SphereInView(center, bounds.Size.Length() * 0.5f * MaxScale(model)))
            {
                Culled++;
                continue;
            }

            var material = renderer.ActiveMaterial!;
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            ref var item = ref _items[Count++];
            item.Renderer = renderer;
            item.Mesh = mesh;
            item.Material = material;
            item.Model = model;
            item.Pass = Shader.PassOf(material.Shader);
            item.ShaderIndex = ShaderIndex(material.Shader);
            item.Distance = Vector3.DistanceSquared(center, eye);
            renderer.IsVisible = true;
        }

        // A cached comparison delegate: sorting through an IComparer would wrap it in a new delegate every frame.
        _items.AsSpan(0, Count).Sort(s_order);
    }

    /// <summary>Forgets the renderers of the last build, so nothing is kept alive by this list.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    private static int ShaderIndex(string shader)
    {
        if (!s_shaderIndices.TryGetValue(shader, out var index))
        {
            index = s_shaderIndices.Count;
            s_shaderIndices.Add(shader, index);
        }

        return index;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Clip coordinates are p × M, so each is the dot product of p with a column; inside means −w ≤ x, y, z ≤ w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(w + x);
        _planes[1] = Normalize(w - x);
        _planes[2] = Normalize(w + y);
        _planes[3] = Normalize(w - y);
        _planes[4] = Normalize(w + z);
        _planes[5] = Normalize(w - z);
    }

    private static Vector4 Normalize(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();

    private bool SphereInView(Vector3 center, float radius)
    {
        foreach (var plane in _planes)
        {
            if (plane.X * center.X + plane.Y * center.Y + plane.Z * center.Z + plane.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static int DrawOrder(DrawItem a, DrawItem b)
    {
        var byQueue = a.Pass.Queue.CompareTo(b.Pass.Queue);
        if (byQueue != 0)
        {
            return byQueue;
        }

        if (a.Pass.Queue >= Shader.TransparentQueue)
        {
            var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return byOrder != 0 ? byOrder : b.Distance.CompareTo(a.Distance);
        }

        var byShader = a.ShaderIndex.CompareTo(b.ShaderIndex);
        if (byShader != 0)
        {
            return byShader;
        }

        var byMaterial = a.Material.InstanceId.CompareTo(b.Material.InstanceId);
        return byMaterial != 0 ? byMaterial : a.Mesh.InstanceId.CompareTo(b.Mesh.InstanceId);
    }
}
