using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Contact detection of one world, without a solver. Each physics step: bodies move by their velocities; every
/// registered collider is placed at its transform's pose and swept from where it was at the end of the last step; a
/// sweep and prune over the swept bounds finds candidate pairs; exact tests decide the contacts; contacts that began
/// get enter callbacks, then contacts that ended get exit callbacks (a collider that was disabled, deactivated or
/// destroyed ends its contacts silently). Callbacks run after detection, so they may move, disable or destroy
/// anything.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<RigidBody> _bodies = [];
    private readonly List<ContactEvent> _enters = [];
    private readonly List<ContactEvent> _exits = [];
    private readonly List<Behaviour> _receivers = [];
    private Dictionary<long, ContactPair> _contacts = [];
    private Dictionary<long, ContactPair> _nextContacts = [];
    private Collider?[] _colliders = new Collider?[256];
    private int _colliderCount;
    private int _holes;
    private int _lastContactId;
    private float _longestSpan;

    private float _contactOffset = 0.01f;

    /// <summary>How far apart two surfaces may be and still touch, so that resting contact persists.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _contactOffset = value;
        }
    }

    /// <summary>Colliders seen by contacts and ray casts now.</summary>
    public int ColliderCount => _colliderCount - _holes;

    /// <summary>Contacts found by the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The nearest hit of a ray; a ray that starts inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!TryNormalize(direction, out direction) || !(maxDistance >= 0f))
        {
            return false;
        }

        var found = false;
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i];
            if (collider is not null && Accepts(collider, layerMask, includeTriggers) &&
                TryHit(collider, origin, direction, found ? hit.Distance : maxDistance, out var candidate))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit of a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalize(direction, out direction) || !(maxDistance >= 0f))
        {
            return 0;
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i];
            if (collider is not null && Accepts(collider, layerMask, includeTriggers) &&
                TryHit(collider, origin, direction, maxDistance, out var candidate))
            {
                results.Add(candidate);
            }
        }

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds, with its contact callbacks.</summary>
    public void Step(float deltaTime)
    {
        Compact();
        SettleNewColliders();
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Integrate(deltaTime);
        }

        PlaceColliders();
        FindContacts();
        CollectEvents();
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        _nextContacts.Clear();
        for (var i = 0; i < _colliderCount; i++)
        {
            _colliders[i]!.PreviousCenter = _colliders[i]!.CurrentCenter;
        }

        DispatchEvents();
    }

    internal void Register(Collider collider)
    {
        if (_colliderCount == _colliders.Length)
        {
            Compact();
            if (_colliderCount == _colliders.Length)
            {
                Array.Resize(ref _colliders, _colliders.Length * 2);
            }
        }

        collider.ContactId = ++_lastContactId;
        collider.Slot = _colliderCount;
        collider.IsFresh = true;
        _colliders[_colliderCount++] = collider;
    }

    internal void Unregister(Collider collider)
    {
        _colliders[collider.Slot] = null;
        collider.Slot = -1;
        collider.ContactId = 0;
        _holes++;
    }

    internal void Register(RigidBody body)
    {
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Slot] = last;
        last.Slot = body.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
    }

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.Owner.Layer)) != 0;

    private static bool TryHit(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Ray casts see the pose of now, not of the last step: the game casts right after moving things.
        var localToWorld = collider.Transform.LocalToWorld;
        if (!Intersection.RayMayMeet(localToWorld, collider.LocalCenter, collider.LocalHalfExtents, origin, direction, maxDistance))
        {
            return false;
        }

        collider.RefreshWorldShape(localToWorld);
        if (!collider.Raycast(origin, direction, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
        return true;
    }

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f ? direction / length : default;
        return length > 1e-12f && float.IsFinite(length);
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _colliderCount; read++)
        {
            var collider = _colliders[read];
            if (collider is null)
            {
                continue;
            }

            collider.Slot = write;
            _colliders[write++] = collider;
        }

        Array.Clear(_colliders, write, _colliderCount - write);
        _colliderCount = write;
        _holes = 0;
    }

    /// <summary>A collider that just appeared starts where it is, before bodies move: it is not swept from anywhere.</summary>
    private void SettleNewColliders()
    {
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            if (collider.IsFresh)
            {
                collider.RefreshWorldShape(collider.Transform.LocalToWorld);
                collider.PreviousCenter = collider.CurrentCenter;
                collider.IsFresh = false;
            }
        }
    }

    private void PlaceColliders()
    {
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            collider.Body = collider.AttachedRigidBody;
            var bounds = collider.RefreshWorldShape(collider.Transform.LocalToWorld);
            collider.SweptBounds = bounds.SweptBy(collider.PreviousCenter - collider.CurrentCenter);
        }

        var axis = SweepAndPrune.ChooseAxis(_colliders, _colliderCount);
        _longestSpan = 0f;
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            collider.SortMin = Intersection.Component(collider.SweptBounds.Min, axis);
            collider.SortMax = Intersection.Component(collider.SweptBounds.Max, axis);
            _longestSpan = MathF.Max(_longestSpan, collider.SortMax - collider.SortMin);
        }

        SweepAndPrune.Sort(_colliders, _colliderCount);
    }

    /// <summary>
    /// Every contact needs a body on one side, so only colliders with a body look for partners: ahead of them in the
    /// sorted order while spans overlap, and behind them as far as the longest span reaches. A pair of two colliders
    /// with bodies is taken by the one that comes first.
    /// </summary>
    private void FindContacts()
    {
        for (var i = 0; i < _colliderCount; i++)
        {
            var a = _colliders[i]!;
            if (a.Body is null)
            {
                continue;
            }

            for (var j = i + 1; j < _colliderCount && _colliders[j]!.SortMin <= a.SortMax; j++)
            {
                TryPair(a, _colliders[j]!);
            }

            var reach = a.SortMin - _longestSpan;
            for (var j = i - 1; j >= 0 && _colliders[j]!.SortMin >= reach; j--)
            {
                var b = _colliders[j]!;
                if (b.Body is null && b.SortMax >= a.SortMin)
                {
                    TryPair(a, b);
                }
            }
        }
    }

    private void TryPair(Collider a, Collider b)
    {
        if (CanTouch(a, b, out var trigger) && a.SweptBounds.Overlaps(b.SweptBounds) && Touch(a, b))
        {
            var (low, high) = a.ContactId < b.ContactId ? (a, b) : (b, a);
            _nextContacts[Key(low.ContactId, high.ContactId)] = new ContactPair(low, high, low.ContactId, high.ContactId, trigger);
        }
    }

    private static bool CanTouch(Collider a, Collider b, out bool trigger)
    {
        trigger = a.IsTrigger || b.IsTrigger;
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (ReferenceEquals(bodyA, bodyB))
        {
            return false;
        }

        return trigger || bodyA is { IsKinematic: false } || bodyB is { IsKinematic: false };
    }

    private bool Touch(Collider a, Collider b)
    {
        var motion = (a.CurrentCenter - a.PreviousCenter) - (b.CurrentCenter - b.PreviousCenter);
        var margin = _contactOffset;
        return (a, b) switch
        {
            (BoxCollider x, BoxCollider y) => Intersection.BoxBox(x.World, y.World, motion, margin),
            (SphereCollider x, BoxCollider y) => Intersection.SphereBox(x.World, y.World, motion, margin),
            (BoxCollider x, SphereCollider y) => Intersection.SphereBox(y.World, x.World, -motion, margin),
            (SphereCollider x, SphereCollider y) => Intersection.SphereSphere(x.World, y.World, motion, margin),
            _ => false,
        };
    }

    private void CollectEvents()
    {
        foreach (var (key, pair) in _nextContacts)
        {
            if (!_contacts.TryGetValue(key, out var before))
            {
                _enters.Add(new ContactEvent(pair, entered: true));
            }
            else if (before.IsTrigger != pair.IsTrigger)
            {
                // The pair stays in touch but changed kind: the old kind ends and the new one begins.
                _exits.Add(new ContactEvent(before, entered: false));
                _enters.Add(new ContactEvent(pair, entered: true));
            }
        }

        foreach (var (key, pair) in _contacts)
        {
            if (!_nextContacts.ContainsKey(key) && pair.IsCurrent)
            {
                _exits.Add(new ContactEvent(pair, entered: false));
            }
        }
    }

    // Enters first: moving from one volume straight into the next never looks like being in neither.
    private void DispatchEvents()
    {
        Dispatch(_enters);
        Dispatch(_exits);
    }

    private void Dispatch(List<ContactEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Pair.IsCurrent)
            {
                Deliver(e.Pair.A, e.Pair.B, e);
            }

            if (e.Pair.IsCurrent)
            {
                Deliver(e.Pair.B, e.Pair.A, e);
            }
        }

        events.Clear();
    }

    /// <summary>To the behaviours of the collider's object and, when the body sits elsewhere, of the body's object.</summary>
    private void Deliver(Collider self, Collider other, in ContactEvent e)
    {
        _receivers.Clear();
        self.Owner.GetComponents(_receivers);
        var body = self.Body;
        if (body is not null && EngineObject.Alive(body) && !ReferenceEquals(body.Owner, self.Owner))
        {
            body.Owner.GetComponents(_receivers);
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (!receiver.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (e.Pair.IsTrigger, e.Entered)
                {
                    case (true, true):
                        receiver.OnTriggerEnter(other);
                        break;
                    case (true, false):
                        receiver.OnTriggerExit(other);
                        break;
                    case (false, true):
                        receiver.OnCollisionEnter(other);
                        break;
                    default:
                        receiver.OnCollisionExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error(receiver.GetType().Name, $"Contact callback of '{receiver.Name}' failed: {ex}");
            }
        }

        _receivers.Clear();
    }

    private static long Key(int low, int high) => ((long)low << 32) | (uint)high;

    private readonly record struct ContactPair(Collider A, Collider B, int IdA, int IdB, bool IsTrigger)
    {
        /// <summary>Both colliders are still in the same registration as when the contact was found.</summary>
        public bool IsCurrent => A.ContactId == IdA && B.ContactId == IdB;
    }

    private readonly struct ContactEvent(ContactPair pair, bool entered)
    {
        public readonly ContactPair Pair = pair;
        public readonly bool Entered = entered;
    }
}

/// <summary>A ray's hit: the collider, the world point, the surface normal there and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}
