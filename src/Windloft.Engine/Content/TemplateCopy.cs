namespace Windloft.Engine;

/// <summary>
/// A copy of a template that can be used again instead of being destroyed. <see cref="Park"/> retires it where a
/// destroy would, at the end of the frame: every behaviour of the copy gets its disable and destroy callbacks in the
/// order a destroy gives them, what play added to the copy (objects, components) is destroyed, and the copy waits,
/// inactive, under a holder. <see cref="TryRenew"/> then puts it back as the template builds it: each object's name,
/// tag, layer, active flag and pose; every data field of each component from the template's plans or the type's
/// default (the lists, arrays and records the copy was given refilled in place while its fields still hold them);
/// the objects and components that play destroyed or took out of the copy built again; and on activation its
/// behaviours get their create, enable and first-frame callbacks as a fresh copy's do. One of its
/// objects that play would destroy on its own (a pickup taken) is retired the same way with
/// <see cref="TryRetireMember"/> and taken back when the copy is renewed. Another reusable copy put into this one and
/// parked in the same frame goes its own way.
/// </summary>
public sealed class TemplateCopy
{
    private readonly ObjectTree.Build _build;
    private readonly ParkOrder _order;
    private readonly int[] _siblingIndex;
    private readonly bool[] _lost;
    private readonly bool[] _retired;
    private readonly List<MemberOrder> _idleOrders = [];
    private readonly List<Component> _components = [];
    private Transform? _holder;

    internal TemplateCopy(Template template, ObjectTree.Build build)
    {
        Template = template;
        _build = build;
        _order = new ParkOrder(this);
        var nodes = build.Tree.Nodes;
        if (nodes.Length == 0 || nodes.Skip(1).Any(static n => n.Parent < 0))
        {
            throw new InvalidOperationException($"'{template.Name}' has not one root, so it cannot be reused.");
        }

        _siblingIndex = new int[nodes.Length];
        _lost = new bool[nodes.Length];
        _retired = new bool[nodes.Length];
        var children = new int[nodes.Length];
        for (var i = 1; i < nodes.Length; i++)
        {
            _siblingIndex[i] = children[nodes[i].Parent]++;
        }

        for (var i = 0; i < nodes.Length; i++)
        {
            Own(build.Objects[i], i);
        }

        for (var i = 0; i < build.Components.Length; i++)
        {
            Own(build.Components[i], i);
        }
    }

    public Template Template { get; }

    public SceneObject Root => _build.Objects[0];

    /// <summary>Parked and waiting under its holder; false again once renewed.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The copy <paramref name="obj"/> is one of the objects of, if any.</summary>
    public static TemplateCopy? Of(SceneObject obj) => obj.ReusableCopy is { } copy && copy.IsOwn(obj) ? copy : null;

    /// <summary>
    /// Retires one of the copy's objects other than its root, with what hangs under it, at the end of this frame where
    /// its destroy would run: its behaviours get their disable and destroy callbacks, and it waits inactive under
    /// <paramref name="holder"/> until the copy is renewed and takes it back. False for an object not the copy's.
    /// </summary>
    public bool TryRetireMember(SceneObject member, Transform holder)
    {
        if (ReferenceEquals(member, Root) || !IsOwn(member) || member.IsDestroyPending)
        {
            return false;
        }

        MemberOrder order;
        if (_idleOrders.Count > 0)
        {
            order = _idleOrders[^1];
            _idleOrders.RemoveAt(_idleOrders.Count - 1);
        }
        else
        {
            order = new MemberOrder(this);
        }

        order.Queue(member, holder);
        return true;
    }

    /// <summary>
    /// Retires the copy at the end of this frame, in the place a destroy of its root would take; the copy then waits
    /// inactive under <paramref name="holder"/>. A copy whose root is destroyed meanwhile stays destroyed.
    /// </summary>
    public void Park(Transform holder)
    {
        if (IsParked || _order.IsDestroyPending)
        {
            return;
        }

        _holder = holder;
        _order.Queue();
    }

    /// <summary>
    /// The parked copy put back as <see cref="Templates.Instantiate(Template, Transform?)"/> makes it under
    /// <paramref name="parent"/>, activated; false, and nothing changed, when its root or holder was destroyed meanwhile.
    /// </summary>
    public bool TryRenew(Transform parent)
    {
        if (!IsParked)
        {
            throw new InvalidOperationException($"A copy of '{Template.Name}' that is in use cannot be renewed.");
        }

        var root = Root;
        if (!EngineObject.Alive(root) || root.IsDestroyPending)
        {
            return false;
        }

        var nodes = _build.Tree.Nodes;
        root.Name = Template.Name + Templates.CloneSuffix;
        ObjectTree.Build.Place(root, nodes[0]);
        for (var i = 1; i < nodes.Length; i++)
        {
            RenewObject(i, nodes[i]);
        }

        RenewComponents();
        _build.AssignFields();
        IsParked = false;
        root.Transform.SetParent(parent, keepWorldPose: false);
        ObjectTree.Build.Place(root, nodes[0]);
        if (nodes[0].Active)
        {
            root.SetActive(true);
        }

        return true;
    }

    /// <summary>The node's object in its place among its siblings: the same one, or a new one when play destroyed it or took it out of the copy.</summary>
    private void RenewObject(int index, in ObjectTree.Node node)
    {
        var objects = _build.Objects;
        var parent = objects[node.Parent];
        var obj = objects[index];
        if (_retired[index])
        {
            _retired[index] = false;
            if (EngineObject.Alive(obj) && !obj.IsDestroyPending && ReferenceEquals(obj.Transform.Parent, _holder))
            {
                obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            }
        }

        _lost[index] = _lost[node.Parent] || !EngineObject.Alive(obj) || obj.IsDestroyPending || !ReferenceEquals(obj.Transform.Parent, parent.Transform);
        if (_lost[index])
        {
            obj = new SceneObject(node.Name, parent.Transform);
            objects[index] = obj;
            Own(obj, index);
        }
        else
        {
            obj.Name = node.Name;
        }

        obj.Transform.SetSiblingIndex(_siblingIndex[index]);
        obj.SetActive(node.Active);
        ObjectTree.Build.Place(obj, node);
    }

    /// <summary>
    /// Each object's components as the template lists them: from the first one play destroyed, every later one is
    /// made again too, so that the object keeps the template's order.
    /// </summary>
    private void RenewComponents()
    {
        var slots = _build.Tree.Components;
        var components = _build.Components;
        var first = 0;
        while (first < slots.Length)
        {
            var node = slots[first].Node;
            var end = first;
            while (end < slots.Length && slots[end].Node == node)
            {
                end++;
            }

            var obj = _build.Objects[node];
            var kept = first;
            while (kept < end && !_lost[node] && components[kept] is { } c && EngineObject.Alive(c) && !c.IsDestroyPending && ReferenceEquals(c.Owner, obj))
            {
                kept++;
            }

            for (var i = kept; i < end; i++)
            {
                if (!_lost[node])
                {
                    EngineObject.DestroyImmediate(components[i]);
                }

                _build.AddComponent(i, first);
                Own(components[i], i);
            }

            first = end;
        }
    }

    /// <summary>At the end of the frame, in the order of a destroy: the root's components, then its children, each in turn.</summary>
    private void ParkNow()
    {
        var root = Root;
        var holder = _holder;
        if (!EngineObject.Alive(root) || root.IsDestroyPending || !EngineObject.Alive(holder?.Owner))
        {
            return;
        }

        Retire(root);
        root.SetActive(false);
        root.Transform.SetParent(holder, keepWorldPose: false);
        IsParked = true;
    }

    private void RetireMemberNow(SceneObject member, Transform holder)
    {
        // Parked with the copy already, in its place.
        var node = member.CopyIndex;
        if (!EngineObject.Alive(member) || member.IsDestroyPending || !EngineObject.Alive(holder.Owner)
            || IsParked && ReferenceEquals(member.Transform.Parent, _build.Objects[_build.Tree.Nodes[node].Parent].Transform))
        {
            return;
        }

        Retire(member);
        member.SetActive(false);
        member.Transform.SetParent(holder, keepWorldPose: false);
        _holder = holder;
        _retired[node] = true;
    }

    private void Retire(SceneObject obj)
    {
        obj.World.Tweens.Drop(obj);
        _components.Clear();
        _components.AddRange(obj.Components);
        foreach (var component in _components)
        {
            if (!EngineObject.Alive(component))
            {
                continue;
            }

            if (!IsOwn(component))
            {
                EngineObject.DestroyImmediate(component);
            }
            else if (component is Behaviour behaviour)
            {
                behaviour.RetireForReuse();
            }
        }

        var children = obj.Transform.RentChildrenSnapshot();
        try
        {
            foreach (var child in children)
            {
                if (!ReferenceEquals(child.Parent, obj.Transform))
                {
                    continue;
                }

                if (IsOwn(child.Owner))
                {
                    Retire(child.Owner);
                }
                else if (!IsParking(child.Owner))
                {
                    EngineObject.DestroyImmediate(child.Owner);
                }
            }
        }
        finally
        {
            Transform.ReturnSnapshot(children);
        }
    }

    // Another copy put into this one, on its way to be parked by itself: it is not destroyed with this one.
    private static bool IsParking(SceneObject obj) => obj.ReusableCopy is { } copy && ReferenceEquals(copy.Root, obj) && copy._order.IsDestroyPending;

    private void Own(EngineObject obj, int index)
    {
        obj.ReusableCopy = this;
        obj.CopyIndex = index;
    }

    private bool IsOwn(SceneObject obj) => ReferenceEquals(obj.ReusableCopy, this) && ReferenceEquals(_build.Objects[obj.CopyIndex], obj);

    private bool IsOwn(Component component) => ReferenceEquals(component.ReusableCopy, this) && ReferenceEquals(_build.Components[component.CopyIndex], component);

    /// <summary>Queued with the frame's destroys, so a member is retired exactly where its destroy would run.</summary>
    private sealed class MemberOrder(TemplateCopy copy) : EngineObject(copy.Template.Name)
    {
        private SceneObject? _member;
        private Transform? _holder;

        public void Queue(SceneObject member, Transform holder)
        {
            _member = member;
            _holder = holder;
            IsDestroyPending = true;
            World.Current.QueueDestroy(this);
        }

        internal override void DestroyNow()
        {
            IsDestroyPending = false;
            var (member, holder) = (_member!, _holder!);
            _member = null;
            _holder = null;
            copy._idleOrders.Add(this);
            copy.RetireMemberNow(member, holder);
        }
    }

    /// <summary>Queued with the frame's destroys, so the copy is parked exactly where a destroy of its root would run.</summary>
    private sealed class ParkOrder(TemplateCopy copy) : EngineObject(copy.Template.Name)
    {
        public void Queue()
        {
            IsDestroyPending = true;
            World.Current.QueueDestroy(this);
        }

        internal override void DestroyNow()
        {
            IsDestroyPending = false;
            copy.ParkNow();
        }
    }
}
