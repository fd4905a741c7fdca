using System.Linq.Expressions;
using System.Reflection;

namespace Windloft.Engine;

/// <summary>
/// The component types that content may name, each under one type name. No type is ever looked up from text
/// anywhere else. Registration is one call per type (<c>ComponentRegistry.Register&lt;Spin&gt;("Spin")</c>),
/// made by whoever owns the type before content that uses it is loaded.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, ComponentType> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, ComponentType> s_byType = [];

    /// <summary>The engine's own data components; the owner of a new engine component adds its line here.</summary>
    static ComponentRegistry()
    {
        Register<BoxCollider>("BoxCollider");
        Register<SphereCollider>("SphereCollider");
        Register<RigidBody>("RigidBody");

        Register<Canvas>("Canvas");
        Register<RectTransform>("RectTransform");
        Register<Image>("Image");
        Register<RawImage>("RawImage");
        Register<Text>("Text");
        Register<Button>("Button");
        Register<Toggle>("Toggle");
        Register<ToggleGroup>("ToggleGroup");
        Register<ScrollRect>("ScrollRect");
        Register<RectMask>("RectMask");
        Register<Mask>("Mask");
        Register<Shadow>("Shadow");
        Register<CanvasGroup>("CanvasGroup");
        Register<HorizontalLayoutGroup>("HorizontalLayoutGroup");
        Register<VerticalLayoutGroup>("VerticalLayoutGroup");
        Register<GridLayoutGroup>("GridLayoutGroup");
        Register<LayoutElement>("LayoutElement");
        Register<ContentSizeFitter>("ContentSizeFitter");

        Register<Animator>("Animator");
        Register<ClipPlayer>("ClipPlayer");
        Register<SoundListener>("SoundListener");

        Register<MeshRenderer>("MeshRenderer");
        Register<Camera>("Camera");
        Register<CameraBlur>("CameraBlur");
        Register<Light>("Light");
        Register<WorldText>("WorldText");
        Register<ParticleSystem>("ParticleSystem");
        Register<Trail>("Trail");
        Register<Line>("Line");
    }

    /// <summary>Makes <typeparamref name="T"/> available to content as <paramref name="typeName"/>; registering the same pair again does nothing.</summary>
    public static void Register<T>(string typeName) where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        lock (s_gate)
        {
            if (s_byName.TryGetValue(typeName, out var existing))
            {
                if (existing.Type != typeof(T))
                {
                    throw new InvalidOperationException($"The component type name '{typeName}' is already taken by {existing.Type.FullName}.");
                }

                return;
            }

            // A plain generic constructor: compiling one per type made registering the game's types a start-up cost.
            var type = new ComponentType(typeName, typeof(T), static () => new T());
            s_byName.Add(typeName, type);
            s_byType[typeof(T)] = type;
        }
    }

    /// <summary>Every type registered so far under its content name, in no particular order.</summary>
    public static IReadOnlyList<ComponentType> Registered
    {
        get
        {
            lock (s_gate)
            {
                return [.. s_byName.Values];
            }
        }
    }

    public static bool TryGet(string typeName, out ComponentType type)
    {
        lock (s_gate)
        {
            return s_byName.TryGetValue(typeName, out type!);
        }
    }

    /// <summary>The name content knows a type by, or null when it is not registered.</summary>
    public static string? NameOf(Type type)
    {
        lock (s_gate)
        {
            return s_byType.TryGetValue(type, out var described) && s_byName.TryGetValue(described.Name, out var named) && named.Type == type ? named.Name : null;
        }
    }

    /// <summary>Whether copies of live objects carry components of this type (not so for types marked <see cref="NotDataAttribute"/>).</summary>
    internal static bool IsCopied(Type type) => !type.IsDefined(typeof(NotDataAttribute), inherit: true);

    /// <summary>The copyable description of any component type (registered or not), for copying live objects.</summary>
    internal static ComponentType Of(Type type)
    {
        lock (s_gate)
        {
            if (!s_byType.TryGetValue(type, out var described))
            {
                described = Describe(type, type.Name);
                s_byType.Add(type, described);
            }

            return described;
        }
    }

    private static ComponentType Describe(Type type, string name)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new InvalidOperationException($"{type.FullName} has no parameterless constructor, so it cannot be created from content or copied.");
        }

        var create = Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
        return new ComponentType(name, type, create);
    }
}

/// <summary>A component type as content sees it: its name, how to create one, and its fields.</summary>
public sealed class ComponentType
{
    // Found when content first names the type (or a copy needs it), so registering the game's many types costs no reflection.
    private readonly Lazy<(ComponentField[] All, Dictionary<string, ComponentField> ByName)> _fields;

    internal ComponentType(string name, Type type, Func<Component> create)
    {
        Name = name;
        Type = type;
        Create = create;
        _fields = new(() =>
        {
            var fields = ComponentField.AllOf(type);
            return (fields, fields.ToDictionary(static f => f.Name, StringComparer.Ordinal));
        });
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// The public instance fields that are neither read-only nor constant, and the public instance properties with a
    /// public getter and a public (not init-only) setter, declared by the component's own classes: members of
    /// <see cref="EngineObject"/> and <see cref="Component"/> are left out, <see cref="Behaviour.Enabled"/> is in.
    /// Members that hold code or streams (delegates, observables) and members marked <see cref="NotDataAttribute"/>
    /// are left out too.
    /// </summary>
    public IReadOnlyList<ComponentField> Fields => _fields.Value.All;

    internal Func<Component> Create { get; }

    public ComponentField? FindField(string name) => _fields.Value.ByName.GetValueOrDefault(name);
}

/// <summary>One settable member of a component type or a content record, with accessors compiled when first used.</summary>
public sealed class ComponentField
{
    private readonly MemberInfo _member;
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;

    private ComponentField(MemberInfo member, Type type)
    {
        _member = member;
        Type = type;
    }

    public string Name => _member.Name;

    public Type Type { get; }

    // Compiled on first use, so registering the engine's many types costs little at start-up. Two threads may both
    // compile one; either delegate does the same.
    internal Func<object, object?> Get => _get ??= Expression.Lambda<Func<object, object?>>(Expression.Convert(Access(out var target), typeof(object)), target).Compile();

    internal Action<object, object?> Set
    {
        get
        {
            if (_set is null)
            {
                var value = Expression.Parameter(typeof(object), "value");
                _set = Expression.Lambda<Action<object, object?>>(Expression.Assign(Access(out var target), Expression.Convert(value, Type)), target, value).Compile();
            }

            return _set;
        }
    }

    /// <summary>The members of <paramref name="type"/> that content may set.</summary>
    internal static ComponentField[] AllOf(Type type)
    {
        var fields = new List<ComponentField>();
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            if (TryCreate(member) is { } field)
            {
                fields.Add(field);
            }
        }

        return fields.ToArray();
    }

    private static ComponentField? TryCreate(MemberInfo member)
    {
        if (member.DeclaringType == typeof(EngineObject) || member.DeclaringType == typeof(Component) || member.IsDefined(typeof(NotDataAttribute), inherit: true))
        {
            return null;
        }

        Type valueType;
        switch (member)
        {
            case FieldInfo { IsInitOnly: false, IsLiteral: false } field:
                valueType = field.FieldType;
                break;
            case PropertyInfo property when property.GetIndexParameters().Length == 0
                && property.GetMethod is { IsPublic: true }
                && property.SetMethod is { IsPublic: true } setter
                && !setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)):
                valueType = property.PropertyType;
                break;
            default:
                return null;
        }

        if (HoldsCode(valueType))
        {
            return null;
        }

        return new ComponentField(member, valueType);
    }

    private MemberExpression Access(out ParameterExpression target)
    {
        target = Expression.Parameter(typeof(object), "target");
        return Expression.MakeMemberAccess(Expression.Convert(target, _member.DeclaringType!), _member);
    }

    /// <summary>Delegates and reactive streams, or lists of them: wiring of a running game, which no file can hold and no copy may share.</summary>
    private static bool HoldsCode(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(R3.Observable<>))
            {
                return true;
            }
        }

        foreach (var face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IObservable<>))
            {
                return true;
            }
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IObservable<>)
            || ObjectTree.Collection.ElementOf(type) is { } element && HoldsCode(element);
    }
}

/// <summary>
/// Marks a public settable member that is not data (derived from other members, or the state of a running object),
/// or a component type that only a running game adds: content cannot name it and copies of live objects leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class NotDataAttribute : Attribute
{
}
