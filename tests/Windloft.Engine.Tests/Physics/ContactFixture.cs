/*
 * Builds the colliding objects for contact tests and records what they hear. Box and Sphere place
 * an object, add and set up its collider, add a rigid body if one is asked for, and finish with a
 * ContactRecorder, which Recorder fetches later. The engine calls the recorder's overrides as
 * contacts begin and end, and tests then compare Events, whose order is the order of the calls.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Physics;

public enum BodyKind
{
    None,
    Dynamic,
    Kinematic,
}

/// <summary>Writes every contact callback it receives as "Kind:OtherName@frame".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter", other, OnEnter);

    /// <summary>
    /// Exits pass null, so OnEnter runs for the two enter callbacks only.
    /// </summary>
    protected internal override void OnTriggerExit(Collider other) => Record("TriggerExit", other, null);

    protected internal override void OnCollisionEnter(Collider other) => Record("CollisionEnter", other, OnEnter);

    protected internal override void OnCollisionExit(Collider other) => Record("CollisionExit", other, null);

    /// <summary>
    /// Cuts at the first colon, so "TriggerEnter:Gate@5" gives "TriggerEnter". The kinds hold no
    /// colon, so an object's name cannot shift the cut.
    /// </summary>
    public string[] Kinds() => Events.Select(e => e[..e.IndexOf(':')]).ToArray();

    private void Record(string kind, Collider other, Action<Collider>? then)
    {
        // Written before the handler runs, so the event is kept even if the handler throws or
        // destroys the other object.
        Events.Add($"{kind}:{other.Name}@{Time.FrameCount}");
        then?.Invoke(other);
    }
}

internal static class ContactFixture
{
    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, BodyKind body = BodyKind.None,
        Vector3? euler = null, Vector3? scale = null)
    {
        var obj = Place(name, position, euler, scale);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        AddBody(obj, body);
        obj.AddComponent<ContactRecorder>();
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, BodyKind body = BodyKind.None,
        Vector3? scale = null)
    {
        var obj = Place(name, position, null, scale);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(obj, body);
        obj.AddComponent<ContactRecorder>();
        return obj;
    }

    /// <summary>
    /// Call this only on objects that carry a recorder, as those from Box and Sphere do; the null
    /// check is suppressed.
    /// </summary>
    public static ContactRecorder Recorder(this SceneObject obj) => obj.GetComponent<ContactRecorder>()!;

    private static SceneObject Place(string name, Vector3 position, Vector3? euler, Vector3? scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler ?? Vector3.Zero;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    private static void AddBody(SceneObject obj, BodyKind body)
    {
        // None leaves the object without any RigidBody, which is a different case from a kinematic
        // one: a trigger overlap needs a body on either side.
        if (body != BodyKind.None)
        {
            obj.AddComponent<RigidBody>().IsKinematic = body == BodyKind.Kinematic;
        }
    }
}
