using System.Numerics;

namespace Windloft.Engine;

/// <summary>Reads one animatable float of an object.</summary>
public delegate float AnimatableGetter(SceneObject target);

public delegate void AnimatableSetter(SceneObject target, float value);

/// <summary>How a clip reads and writes one named float channel.</summary>
public sealed record AnimatableProperty(string Name, AnimatableGetter Get, AnimatableSetter Set, Func<SceneObject, bool> AppliesTo);

/// <summary>
/// The named float channels that clips can key. The pose and the active flag are built in:
/// <c>localPosition.x|y|z</c>, <c>localEulerAngles.x|y|z</c> (degrees), <c>localScale.x|y|z</c>, <c>active</c>
/// (on at 0.5 and above). Material properties are <c>material.NAME</c> (a float) and <c>material.NAME.r|g|b|a</c>
/// (a colour channel) on the material that <see cref="MaterialResolver"/> finds for the object. Other parts of the
/// engine register the properties of their components; the engine's UI channels are built in: <c>CanvasGroup.alpha</c>,
/// <c>Image.color.r|g|b|a</c>, <c>Image.fillAmount</c>, <c>RawImage.color.*</c>, <c>Text.color.*</c>,
/// <c>RectTransform.anchoredPosition.x|y</c> and <c>RectTransform.sizeDelta.x|y</c>.
/// </summary>
public static class AnimatableProperties
{
    public const string LocalEulerPrefix = "localEulerAngles.";
    private const string MaterialPrefix = "material.";

    private static readonly Dictionary<string, AnimatableProperty> s_properties = new(StringComparer.Ordinal);

    static AnimatableProperties()
    {
        RegisterVector("localPosition", static o => o.Transform.LocalPosition, static (o, v) => o.Transform.LocalPosition = v);
        RegisterVector("localScale", static o => o.Transform.LocalScale, static (o, v) => o.Transform.LocalScale = v);
        RegisterVector("localEulerAngles", static o => o.Transform.LocalEulerAngles, static (o, v) => o.Transform.LocalEulerAngles = v);
        Register(new AnimatableProperty("active", static o => o.ActiveSelf ? 1f : 0f, static (o, v) => o.SetActive(v >= 0.5f), static _ => true));
        RegisterUIChannels();
    }

    /// <summary>Finds the material of an object for <c>material.*</c> channels; set by the part that draws objects.</summary>
    public static Func<SceneObject, Material?>? MaterialResolver { get; set; }

    public static void Register(AnimatableProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        lock (s_properties)
        {
            s_properties[property.Name] = property;
        }
    }

    /// <summary>A float of the first <typeparamref name="T"/> component of the object.</summary>
    public static void RegisterFloat<T>(string name, Func<T, float> get, Action<T, float> set) where T : class =>
        Register(new AnimatableProperty(
            name,
            o => o.GetComponent<T>() is { } c ? get(c) : 0f,
            (o, v) =>
            {
                if (o.GetComponent<T>() is { } c)
                {
                    set(c, v);
                }
            },
            static o => o.GetComponent<T>() is not null));

    /// <summary>A colour of the first <typeparamref name="T"/> component, keyed as NAME.r, NAME.g, NAME.b and NAME.a.</summary>
    public static void RegisterColor<T>(string name, Func<T, Color> get, Action<T, Color> set) where T : class
    {
        for (var channel = 0; channel < 4; channel++)
        {
            var index = channel;
            RegisterFloat<T>(
                $"{name}.{"rgba"[channel]}",
                c => get(c).ToVector4()[index],
                (c, v) =>
                {
                    var color = get(c).ToVector4();
                    color[index] = v;
                    set(c, Color.FromVector4(color));
                });
        }
    }

    /// <summary>The channel of that name, or null when nothing has registered it.</summary>
    public static AnimatableProperty? Find(string name)
    {
        lock (s_properties)
        {
            if (s_properties.TryGetValue(name, out var property))
            {
                return property;
            }
        }

        return name.StartsWith(MaterialPrefix, StringComparison.Ordinal) ? MaterialChannel(name) : null;
    }

    /// <summary>The engine's UI channels, in the one place every engine channel is registered.</summary>
    private static void RegisterUIChannels()
    {
        RegisterFloat<CanvasGroup>("CanvasGroup.alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);
        RegisterColor<Image>("Image.color", static g => g.Color, static (g, v) => g.Color = v);
        RegisterFloat<Image>("Image.fillAmount", static g => g.FillAmount, static (g, v) => g.FillAmount = v);
        RegisterColor<RawImage>("RawImage.color", static g => g.Color, static (g, v) => g.Color = v);
        RegisterColor<Text>("Text.color", static g => g.Color, static (g, v) => g.Color = v);
        RegisterFloat<RectTransform>("RectTransform.anchoredPosition.x", static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v });
        RegisterFloat<RectTransform>("RectTransform.anchoredPosition.y", static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v });
        RegisterFloat<RectTransform>("RectTransform.sizeDelta.x", static r => r.SizeDelta.X, static (r, v) => r.SizeDelta = r.SizeDelta with { X = v });
        RegisterFloat<RectTransform>("RectTransform.sizeDelta.y", static r => r.SizeDelta.Y, static (r, v) => r.SizeDelta = r.SizeDelta with { Y = v });
    }

    private static void RegisterVector(string name, Func<SceneObject, Vector3> get, Action<SceneObject, Vector3> set)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var index = axis;
            Register(new AnimatableProperty(
                $"{name}.{"xyz"[axis]}",
                o => get(o)[index],
                (o, v) =>
                {
                    var vector = get(o);
                    vector[index] = v;
                    set(o, vector);
                },
                static _ => true));
        }
    }

    private static AnimatableProperty MaterialChannel(string name)
    {
        var rest = name[MaterialPrefix.Length..];
        var dot = rest.LastIndexOf('.');
        var channel = dot > 0 && dot == rest.Length - 2 ? "rgba".IndexOf(rest[^1]) : -1;
        if (channel < 0)
        {
            return new AnimatableProperty(
                name,
                o => MaterialResolver?.Invoke(o)?.GetFloat(rest) ?? 0f,
                (o, v) => MaterialResolver?.Invoke(o)?.SetFloat(rest, v),
                static o => MaterialResolver?.Invoke(o) is not null);
        }

        var property = rest[..dot];
        return new AnimatableProperty(
            name,
            o => MaterialResolver?.Invoke(o)?.GetColor(property, Color.White).ToVector4()[channel] ?? 0f,
            (o, v) =>
            {
                if (MaterialResolver?.Invoke(o) is { } material)
                {
                    var color = material.GetColor(property, Color.White).ToVector4();
                    color[channel] = v;
                    material.SetColor(property, Color.FromVector4(color));
                }
            },
            static o => MaterialResolver?.Invoke(o) is not null);
    }
}
