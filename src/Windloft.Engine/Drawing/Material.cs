/*
 * Keeps a shader's name and its properties in four dictionaries, one for each kind of value. The
 * setters, which Color and MainTexture also go through, store a value and raise Version, so a
 * reader can compare numbers instead of values. Getters never add an entry; they return a fallback
 * for a name that was not set.
 */
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// A shader by name with named colour, float, vector and texture properties. Renderers share one material until
/// one asks for its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>
    /// Names match by exact case, and the same name may exist once in each dictionary.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, string shader) : base(name) => Shader = shader;

    public string Shader { get; set; }

    /// <summary>Bumped on every property change, so back ends can cache uniform uploads.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        // White is only the fallback for reading: until a colour is set, HasColor("_Color") is
        // false.
        get => GetColor("_Color", Color.White);
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Color GetColor(string name, Color fallback = default) => _colors.GetValueOrDefault(name, fallback);

    public float GetFloat(string name, float fallback = 0f) => _floats.GetValueOrDefault(name, fallback);

    public Vector4 GetVector(string name, Vector4 fallback = default) => _vectors.GetValueOrDefault(name, fallback);

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        // Version moves even when the new value equals the old one.
        _colors[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public void SetTexture(string name, Texture? value)
    {
        // Setting null keeps the name as a key with a null value, so code that walks Textures must
        // expect nulls.
        _textures[name] = value;
        Version++;
    }

    /// <summary>
    /// This and the three below are live views, not snapshots: later sets show through them.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>A copy with the same shader and property values, named after this one.</summary>
    public Material Copy(string? name = null)
    {
        // Values are written straight into the new dictionaries, so the copy starts at Version 0
        // whatever this one's is. Versions are therefore comparable only within one material.
        // Textures are shared by reference, not duplicated.
        var copy = new Material(name ?? Name, Shader);
        foreach (var (k, v) in _colors)
        {
            copy._colors[k] = v;
        }

        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _vectors)
        {
            copy._vectors[k] = v;
        }

        foreach (var (k, v) in _textures)
        {
            copy._textures[k] = v;
        }

        return copy;
    }

    /// <summary>
    /// Only the flag is set; textures are left alone, since other materials may use them.
    /// </summary>
    internal override void DestroyNow() => IsDestroyed = true;
}
