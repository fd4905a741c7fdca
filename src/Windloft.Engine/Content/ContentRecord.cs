using System.Linq.Expressions;
using System.Reflection;

namespace Windloft.Engine;

/// <summary>
/// Marks a plain class that content holds member by member, as it holds a component's fields: its members may be
/// references into the file, assets, lists and other records. Every build makes fresh instances through the class's
/// parameterless constructor (public or not), so its field initialisers give the defaults.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentRecordAttribute : Attribute
{
}

/// <summary>A content record type as content sees it: how to create one and its members, by the component field rule.</summary>
public sealed class ContentRecordType
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<Type, ContentRecordType?> s_byType = [];

    private readonly Dictionary<string, ComponentField> _byName;
    private object? _defaults;

    private ContentRecordType(Type type, Func<object> create, ComponentField[] fields)
    {
        Type = type;
        Create = create;
        Fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public Type Type { get; }

    /// <summary>The members content may set, chosen as <see cref="ComponentType.Fields"/> are.</summary>
    public IReadOnlyList<ComponentField> Fields { get; }

    internal Func<object> Create { get; }

    /// <summary>
    /// An instance as the constructor leaves it, to tell which members a writer may leave out; never handed out. Two
    /// threads may both make one; either serves.
    /// </summary>
    internal object Defaults => _defaults ??= Create();

    public ComponentField? FindField(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The description of <paramref name="type"/> when it is marked <see cref="ContentRecordAttribute"/>, else null.</summary>
    public static ContentRecordType? Of(Type type)
    {
        lock (s_gate)
        {
            if (!s_byType.TryGetValue(type, out var described))
            {
                described = type.IsDefined(typeof(ContentRecordAttribute), inherit: false) ? Describe(type) : null;
                s_byType.Add(type, described);
            }

            return described;
        }
    }

    private static ContentRecordType Describe(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsAbstract || constructor is null)
        {
            throw new InvalidOperationException($"The content record {type.FullName} has no parameterless constructor, so content cannot create it.");
        }

        var create = Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
        return new ContentRecordType(type, create, ComponentField.AllOf(type));
    }
}
