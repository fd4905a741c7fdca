using System.Collections;
using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// An object tree as data, ready to be built any number of times: nodes in hierarchy order (each parent before its
/// children), their components, and for each component the values of its fields. References inside the tree are
/// kept as node and component indices, so every build points into its own objects.
/// </summary>
internal sealed class ObjectTree(ObjectTree.Node[] nodes, ObjectTree.ComponentSlot[] components)
{
    public Node[] Nodes { get; } = nodes;

    public ComponentSlot[] Components { get; } = components;

    /// <summary>One object; <see cref="Parent"/> is the index of its parent node, or −1 for a root.</summary>
    internal readonly record struct Node(string Name, string Tag, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Parent);

    internal sealed record ComponentSlot(int Node, ComponentType Type, FieldValue[] Fields);

    internal readonly record struct FieldValue(ComponentField Field, ValuePlan Value);

    /// <summary>How one field's value is made for a build.</summary>
    internal abstract class ValuePlan
    {
        public abstract object? Make(Build build);
    }

    /// <summary>Values, strings and assets: shared by every build.</summary>
    internal sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Make(Build build) => Value;
    }

    internal sealed class ObjectRef(int node) : ValuePlan
    {
        public int Node { get; } = node;

        public override object? Make(Build build) => build.Objects[Node];
    }

    internal sealed class TransformRef(int node) : ValuePlan
    {
        public int Node { get; } = node;

        public override object? Make(Build build) => build.Objects[Node].Transform;
    }

    internal sealed class ComponentRef(int component) : ValuePlan
    {
        public int Component { get; } = component;

        public override object? Make(Build build) => build.Components[Component];
    }

    /// <summary>A list or array made afresh for each build, so no two copies share one.</summary>
    internal sealed class Collection(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
    {
        public ValuePlan[] Items => items;

        public override object? Make(Build build)
        {
            if (collectionType.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Length);
                for (var i = 0; i < items.Length; i++)
                {
                    array.SetValue(items[i].Make(build), i);
                }

                return array;
            }

            var listType = collectionType.IsInterface ? typeof(List<>).MakeGenericType(elementType) : collectionType;
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items)
            {
                list.Add(item.Make(build));
            }

            return list;
        }

        /// <summary>
        /// The element type when <paramref name="type"/> is an array, a <see cref="List{T}"/> or a read-only list (which
        /// is given a fresh list).
        /// </summary>
        public static Type? ElementOf(Type type) =>
            type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
            : type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)) ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>A content record made afresh for each build, its members set from their own plans.</summary>
    internal sealed class Record(ContentRecordType type, FieldValue[] fields) : ValuePlan
    {
        public ContentRecordType Type => type;

        public FieldValue[] Fields => fields;

        public override object? Make(Build build)
        {
            var record = type.Create();
            foreach (var field in fields)
            {
                field.Field.Set(record, field.Value.Make(build));
            }

            return record;
        }
    }

    /// <summary>
    /// One build of the tree, in three steps: create the objects and components (every root inactive, so no callback
    /// runs), then set the fields, then activate the roots, which gives every behaviour its create and enable
    /// callbacks in hierarchy order before any of them gets its first-frame callback.
    /// </summary>
    internal sealed class Build
    {
        private readonly ObjectTree _tree;
        private readonly Transform? _parent;
        private readonly Scene? _scene;
        private int _nextNode;
        private int _nextComponent;

        public Build(ObjectTree tree, Transform? parent, Scene? scene)
        {
            _tree = tree;
            _parent = parent;
            _scene = scene;
            Objects = new SceneObject[tree.Nodes.Length];
            Components = new Component[tree.Components.Length];
        }

        public SceneObject[] Objects { get; }

        public Component[] Components { get; }

        /// <summary>What the first root is called; a template's copy adds "(Clone)".</summary>
        public string? RootName { get; init; }

        public int Created => _nextNode;

        public bool AllCreated => _nextNode == _tree.Nodes.Length;

        /// <summary>Creates up to <paramref name="budget"/> more objects with their components.</summary>
        public void CreateObjects(int budget)
        {
            var nodes = _tree.Nodes;
            var slots = _tree.Components;
            for (var end = Math.Min(nodes.Length, _nextNode + budget); _nextNode < end; _nextNode++)
            {
                var node = nodes[_nextNode];
                SceneObject obj;
                if (node.Parent < 0)
                {
                    obj = new SceneObject(_nextNode == 0 && RootName is not null ? RootName : node.Name, _parent);
                    obj.SetActive(false);
                    if (_parent is null && _scene is not null)
                    {
                        obj.Scene.RemoveRoot(obj);
                        _scene.AddRoot(obj);
                    }
                }
                else
                {
                    obj = new SceneObject(node.Name, Objects[node.Parent].Transform);
                    obj.SetActive(node.Active);
                }

                obj.Tag = node.Tag;
                obj.Layer = node.Layer;
                var transform = obj.Transform;
                transform.LocalPosition = node.Position;
                transform.LocalRotation = node.Rotation;
                transform.LocalScale = node.Scale;
                Objects[_nextNode] = obj;

                var firstOfNode = _nextComponent;
                while (_nextComponent < slots.Length && slots[_nextComponent].Node == _nextNode)
                {
                    var type = slots[_nextComponent].Type;
                    Components[_nextComponent] = AddedEarlier(obj, type.Type, firstOfNode) ?? obj.AddComponent(type.Create());
                    _nextComponent++;
                }
            }
        }

        /// <summary>
        /// A component of exactly that type that an earlier one added for itself when attached (a UI graphic adds its
        /// rectangle) and no slot has claimed yet: the slot takes it rather than adding a second one.
        /// </summary>
        private Component? AddedEarlier(SceneObject obj, Type type, int firstOfNode)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.GetType() == type && Array.IndexOf(Components, component, firstOfNode, _nextComponent - firstOfNode) < 0)
                {
                    return component;
                }
            }

            return null;
        }

        public void AssignFields()
        {
            var slots = _tree.Components;
            for (var i = 0; i < slots.Length; i++)
            {
                var component = Components[i];
                foreach (var field in slots[i].Fields)
                {
                    field.Field.Set(component, field.Value.Make(this));
                }
            }
        }

        public void Activate()
        {
            var nodes = _tree.Nodes;
            for (var i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].Parent < 0 && nodes[i].Active && EngineObject.Alive(Objects[i]))
                {
                    Objects[i].SetActive(true);
                }
            }
        }
    }
}
