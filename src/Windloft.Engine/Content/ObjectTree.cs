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

        /// <summary>Whether <see cref="Refill"/> can put the value back into the one a field holds.</summary>
        public virtual bool RefillsInPlace => false;

        /// <summary>The value made again into <paramref name="current"/> where it is of the kind this plan makes, else a new one.</summary>
        public virtual object? Refill(Build build, object? current) => Make(build);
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

        public override bool RefillsInPlace => true;

        public override object? Refill(Build build, object? current)
        {
            if (current is Array array && array.GetType() == collectionType && array.Length == items.Length)
            {
                for (var i = 0; i < items.Length; i++)
                {
                    array.SetValue(items[i].RefillsInPlace ? items[i].Refill(build, array.GetValue(i)) : items[i].Make(build), i);
                }

                return array;
            }

            if (current is IList list and not Array && !collectionType.IsArray && current.GetType() == ListType)
            {
                list.Clear();
                foreach (var item in items)
                {
                    list.Add(item.Make(build));
                }

                return list;
            }

            return Make(build);
        }

        private Type ListType => collectionType.IsInterface ? typeof(List<>).MakeGenericType(elementType) : collectionType;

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

            var list = (IList)Activator.CreateInstance(ListType, items.Length)!;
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

        public override bool RefillsInPlace => !type.Type.IsValueType;

        public override object? Refill(Build build, object? current)
        {
            if (current is null || current.GetType() != type.Type)
            {
                return Make(build);
            }

            foreach (var field in fields)
            {
                var plan = field.Value;
                field.Field.Set(current, plan.RefillsInPlace ? plan.Refill(build, field.Field.Get(current)) : plan.Make(build));
            }

            return current;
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

        public ObjectTree Tree => _tree;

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

                Place(obj, node);
                Objects[_nextNode] = obj;

                var firstOfNode = _nextComponent;
                while (_nextComponent < slots.Length && slots[_nextComponent].Node == _nextNode)
                {
                    AddComponent(_nextComponent, firstOfNode);
                    _nextComponent++;
                }
            }
        }

        /// <summary>The node's tag, layer and local pose on its object.</summary>
        public static void Place(SceneObject obj, in Node node)
        {
            obj.Tag = node.Tag;
            obj.Layer = node.Layer;
            var transform = obj.Transform;
            transform.LocalPosition = node.Position;
            transform.LocalRotation = node.Rotation;
            transform.LocalScale = node.Scale;
        }

        /// <summary>The slot's component on its node's object, the slots of that node before it already made.</summary>
        public void AddComponent(int slot, int firstOfNode)
        {
            var obj = Objects[_tree.Components[slot].Node];
            var type = _tree.Components[slot].Type;
            Components[slot] = AddedEarlier(obj, type.Type, firstOfNode, slot) ?? obj.AddComponent(type.Create());
        }

        /// <summary>
        /// A component of exactly that type that an earlier one added for itself when attached (a UI graphic adds its
        /// rectangle) and no slot has claimed yet: the slot takes it rather than adding a second one.
        /// </summary>
        private Component? AddedEarlier(SceneObject obj, Type type, int firstOfNode, int slot)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.GetType() == type && Array.IndexOf(Components, component, firstOfNode, slot - firstOfNode) < 0)
                {
                    return component;
                }
            }

            return null;
        }

        /// <summary>
        /// The lists, arrays and records this build put in each field, kept when <see cref="KeepsMadeValues"/> so that
        /// setting the fields again can refill them; a field that holds another one by then gets a new one.
        /// </summary>
        private object?[]? _made;

        public bool KeepsMadeValues { get; init; }

        /// <summary>Every component's fields from their plans.</summary>
        public void AssignFields()
        {
            var slots = _tree.Components;
            if (KeepsMadeValues && _made is null)
            {
                _made = new object?[slots.Sum(static s => s.Fields.Count(static f => f.Value.RefillsInPlace))];
            }

            var refill = 0;
            for (var i = 0; i < slots.Length; i++)
            {
                var component = Components[i];
                foreach (var field in slots[i].Fields)
                {
                    var plan = field.Value;
                    if (_made is null || !plan.RefillsInPlace)
                    {
                        field.Field.Set(component, plan.Make(this));
                        continue;
                    }

                    var made = _made[refill];
                    var value = made is not null && ReferenceEquals(field.Field.Get(component), made) ? plan.Refill(this, made) : plan.Make(this);
                    field.Field.Set(component, value);
                    _made[refill++] = value;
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
