using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace Windloft.Engine.Raylib;

internal enum PropertyKind
{
    Float,
    Vector,
    Color,
}

/// <summary>A material property a shader reads, with the value it has when neither the material nor the globals set it.</summary>
internal readonly record struct ShaderProperty(string Name, PropertyKind Kind, Vector4 Fallback);

/// <summary>One compiled built-in shader, its uniform locations and the back end's material record that draws with it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly ShaderProperty[] _properties;
    private readonly int[] _locations;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientLight;
    private readonly int _cameraPosition;
    private readonly int _fadeColor;
    private readonly int _aspect;
    private Raylib_cs.Material _material;

    public ShaderProgram(string name, string vertex, string fragment, ShaderProperty[] properties)
    {
        Name = name;
        Pass = Engine.Shader.PassOf(name);
        Native = Rl.LoadShaderFromMemory(vertex, fragment);
        if (Native.Id == 0 || Native.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"Shader '{name}' did not compile; see the graphics log.");
        }

        _properties = properties;
        _locations = new int[properties.Length];
        for (var i = 0; i < properties.Length; i++)
        {
            _locations[i] = Rl.GetShaderLocation(Native, properties[i].Name);
        }

        _lightDirection = Rl.GetShaderLocation(Native, "_LightDirection");
        _lightColor = Rl.GetShaderLocation(Native, "_LightColor");
        _ambientLight = Rl.GetShaderLocation(Native, "_AmbientLight");
        _cameraPosition = Rl.GetShaderLocation(Native, "_CameraPosition");
        _fadeColor = Rl.GetShaderLocation(Native, "_FadeColor");
        _aspect = Rl.GetShaderLocation(Native, "_Aspect");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = Native;
    }

    public string Name { get; }

    public ShaderPass Pass { get; }

    public RlShader Native { get; }

    public Raylib_cs.Material Material => _material;

    /// <summary>The camera this program last had its per-camera values for.</summary>
    public int CameraStamp { get; set; } = -1;

    public void SetCameraValues(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 cameraPosition, Color fadeColor, float aspect)
    {
        SetVector3(_lightDirection, lightDirection);
        SetVector4(_lightColor, lightColor.ToVector4());
        SetVector4(_ambientLight, ambient.ToVector4());
        SetVector3(_cameraPosition, cameraPosition);
        SetVector4(_fadeColor, fadeColor.ToVector4());
        SetFloat(_aspect, aspect);
    }

    /// <summary>
    /// Uploads the material's properties, the globals where it has none of its own, and its main texture and
    /// colour. <paramref name="setDiffuse"/> sets the colour uniform directly, for 2D batches that do not go through mesh drawing.
    /// </summary>
    public void Bind(Material material, Material globals, uint texture, bool setDiffuse)
    {
        for (var i = 0; i < _properties.Length; i++)
        {
            var location = _locations[i];
            if (location < 0)
            {
                continue;
            }

            var property = _properties[i];
            switch (property.Kind)
            {
                case PropertyKind.Float:
                    SetFloat(location, material.GetFloat(property.Name, globals.GetFloat(property.Name, property.Fallback.X)));
                    break;
                case PropertyKind.Vector:
                    SetVector4(location, material.GetVector(property.Name, globals.GetVector(property.Name, property.Fallback)));
                    break;
                default:
                    var fallback = Color.FromVector4(property.Fallback);
                    SetVector4(location, material.GetColor(property.Name, globals.GetColor(property.Name, fallback)).ToVector4());
                    break;
            }
        }

        if (material.HasColor("_FadeColor") || globals.HasColor("_FadeColor"))
        {
            SetVector4(_fadeColor, material.GetColor("_FadeColor", globals.GetColor("_FadeColor")).ToVector4());
        }

        var color = material.Color;
        var (r, g, b, a) = color.ToBytes();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(r, g, b, a);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = texture;
        if (setDiffuse)
        {
            SetVector4(Native.Locs[(int)ShaderLocationIndex.ColorDiffuse], color.ToVector4());
        }
    }

    /// <summary>The matrices of geometry given in world or picture space: <paramref name="mvp"/>, and no model transform.</summary>
    public void SetStreamMatrices(Matrix4x4 mvp)
    {
        Rlgl.SetUniformMatrix(Native.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        SetMatrix(Native.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        SetMatrix(Native.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
    }

    private static void SetMatrix(int location, Matrix4x4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, value);
        }
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Native, location, &value, ShaderUniformDataType.Float);
        }
    }

    private void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Native, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    private void SetVector4(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Native, location, &value, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        // The material record holds textures that belong to the engine's textures; only its own memory is freed here.
        Rl.MemFree(_material.Maps);
        _material = default;
        Rl.UnloadShader(Native);
    }
}
