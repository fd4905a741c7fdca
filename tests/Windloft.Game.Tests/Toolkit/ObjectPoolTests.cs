/*
 * Checks an ObjectPool's cycle of preparing, handing out and taking back copies of a template. The
 * constructor gives each test a pool of three idle copies. ReUse moves a copy from the queue
 * m_pool to the set m_pool_using, or makes a new one when the queue is empty, and Recovery
 * reverses this at once or after a delay. Count follows the idle queue, so most checks read it
 * together with the in-use set. Delays run only while Host is stepped.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Toolkit;

public sealed class ObjectPoolTests : GameTest
{
    private static readonly Template s_rock = Template.Parse("""{ "name": "Rock", "position": [1, 2, 3], "children": [ { "name": "Mesh" } ] }""", "Rock.json");

    private readonly ObjectPool _pool;

    public ObjectPoolTests()
    {
        _pool = new SceneObject("Pools").AddComponent<ObjectPool>();
        _pool.Init(s_rock, 3);
    }

    private SceneObject ReUse() => _pool.ReUse(new Vector3(0, 0, 1000), Quaternion.Identity);

    [Fact]
    public void Init_prepares_idle_copies_under_the_root_and_reuse_hands_them_out_in_order_then_makes_more()
    {
        // Taken as an array before anything is handed out, because ReUse empties the queue.
        var prepared = _pool.m_pool.ToArray();
        Assert.Equal("Pool_Rock", _pool.poolRoot!.Name);
        Assert.Same(_pool.Transform, _pool.poolRoot.Transform.Parent);
        Assert.All(prepared, c =>
        {
            Assert.Equal("Rock(Clone)", c.Name);
            Assert.False(c.ActiveSelf);
            Assert.Same(_pool.poolRoot.Transform, c.Transform.Parent);
        });

        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        // Three calls use up the prepared copies, so the fourth has to make a new one and must
        // still apply position and rotation.
        var handedOut = new[] { ReUse(), ReUse(), ReUse(), _pool.ReUse(new Vector3(4, 5, 6), rotation) };

        Assert.Equal(prepared, handedOut[..3]);
        Assert.DoesNotContain(handedOut[3], prepared);
        Assert.Equal("Rock(Clone)", handedOut[3].Name);
        Assert.Same(_pool.poolRoot.Transform, handedOut[3].Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), handedOut[3].Transform.Position);
        Assert.Equal(rotation, handedOut[3].Transform.Rotation);
        Assert.All(handedOut, c => Assert.True(c.ActiveInHierarchy));
        Assert.Equal(handedOut.ToHashSet(), _pool.m_pool_using);
        Assert.True(_pool.isReachPoolMax());
    }

    [Fact]
    public void Returned_copies_are_idle_again_and_reused_first_in_first_out()
    {
        var a = ReUse();
        var b = ReUse();
        var c = ReUse();

        // Returned as c, then a, the reverse of how they went out, so the order below can only
        // come from the order of return.
        _pool.Recovery(c);
        _pool.Recovery(a);

        Assert.False(c.ActiveSelf);
        Assert.Same(_pool.poolRoot!.Transform, c.Transform.Parent);
        Assert.Equal([b], _pool.m_pool_using);
        Assert.Equal(2, _pool.Count);
        Assert.Same(c, ReUse());
        Assert.Same(a, ReUse());
        // Only b is still out and the queue is empty, so a new copy is made rather than b being
        // taken from its user.
        Assert.NotSame(b, ReUse());
    }

    [Fact]
    public void A_delayed_return_waits_its_seconds_of_game_time()
    {
        var copy = ReUse();
        _pool.Recovery(copy, 0.5f);

        // 0.45 s stays short of the 0.5 s delay, and the further 0.1 s passes it.
        Host.StepSeconds(0.45);
        Assert.True(copy.ActiveSelf);

        Host.StepSeconds(0.1);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_pool.m_pool_using);
        Assert.Equal(3, _pool.Count);
    }

    public static TheoryData<string> EarlyReturns => ["all returned", "returned by hand", "returned twice"];

    [Theory]
    [MemberData(nameof(EarlyReturns))]
    public void A_copy_returned_before_its_delayed_return_fires_is_queued_once(string how)
    {
        var copy = ReUse();
        _pool.Recovery(copy, 0.5f);
        switch (how)
        {
            case "all returned":
                _pool.RecoveryAll();
                break;
            case "returned by hand":
                _pool.Recovery(copy);
                break;
            default:
                // The second call meets a copy that is already idle and must change nothing.
                _pool.Recovery(copy);
                _pool.Recovery(copy);
                break;
        }

        Host.StepSeconds(1);

        Assert.Equal(3, _pool.Count);
        // Four calls on three idle copies must give four different objects, the last one new. A
        // copy queued twice would appear twice here.
        var next = Enumerable.Range(0, 4).Select(_ => ReUse()).ToList();
        Assert.Equal(4, next.Distinct().Count());
    }

    [Fact]
    public void A_delayed_return_lapses_when_the_copy_was_returned_and_handed_to_a_new_user_meanwhile()
    {
        var copy = ReUse();
        _pool.Recovery(copy, 0.5f);
        // The early return puts the copy at the end of the queue, so all three idle copies must be
        // taken to get it out again.
        _pool.RecoveryAll();
        var again = Enumerable.Range(0, 3).Select(_ => ReUse()).ToList();
        Assert.Contains(copy, again);

        Host.StepSeconds(1);

        // The pending return belonged to the earlier hand-out; acting on it now would take the
        // copy from its new user.
        Assert.True(copy.ActiveSelf);
        Assert.Contains(copy, _pool.m_pool_using);
    }

    [Fact]
    public void Return_of_all_reports_each_copy_destroyed_by_its_user_and_empties_the_in_use_set()
    {
        var kept = ReUse();
        var lost = ReUse();
        // Destroyed at once, so the pool still lists as in use an object that is no longer alive.
        EngineObject.DestroyImmediate(lost);

        _pool.RecoveryAll();

        // The expected text says that objects of the pool were deleted without having been
        // recycled.
        Assert.Single(Logs, m => m.Level == LogLevel.Warning && m.Text == "Pool_Rock 池內物件發生未回收就被刪除的情況");
        Assert.Empty(_pool.m_pool_using);
        Assert.False(kept.ActiveSelf);
        // One copy that was never handed out plus the returned one; the destroyed copy is not
        // queued.
        Assert.Equal(2, _pool.Count);
        Assert.All(_pool.m_pool, c => Assert.True(c.IsAlive));
    }

    [Fact]
    public void A_copy_destroyed_while_idle_is_never_handed_out()
    {
        // The front of the queue is chosen because the next ReUse would hand out exactly this
        // copy.
        var first = _pool.m_pool.Peek();
        EngineObject.DestroyImmediate(first);

        var handedOut = Enumerable.Range(0, 3).Select(_ => ReUse()).ToList();

        Assert.All(handedOut, c => Assert.True(c.IsAlive));
        Assert.DoesNotContain(first, handedOut);
        // Skipping the dead copy is reported once; a new copy makes up the third hand-out.
        Assert.Single(Logs, m => m.Level == LogLevel.Warning && m.Text.StartsWith("Pool_Rock ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_hand_out_is_not_collected_by_the_return_of_all_and_comes_back_by_hand()
    {
        var transform = _pool.ReUse<Transform>(new Vector3(7, 0, 0), Quaternion.Identity)!;

        _pool.RecoveryAll();

        Assert.True(transform.Owner.ActiveSelf);
        Assert.Equal(new Vector3(7, 0, 0), transform.Position);
        // RecoveryAll passes over copies handed out through the generic ReUse, so their user must
        // return them with Recovery, as below.
        Assert.Equal(2, _pool.Count);

        _pool.Recovery(transform.Owner);
        Assert.False(transform.Owner.ActiveSelf);
        Assert.Equal(3, _pool.Count);
    }

    [Fact]
    public void A_component_hand_out_of_a_missing_component_answers_none_and_keeps_the_copy_idle()
    {
        // The rock has no ObjectPool component, so the answer is null and the copy must not leave
        // the queue or become active.
        Assert.Null(_pool.ReUse<ObjectPool>(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, _pool.Count);
        Assert.All(_pool.m_pool, c => Assert.False(c.ActiveSelf));

        // A pool that was never initialised has no copy to search, and that is an error rather
        // than null.
        var empty = new SceneObject("Empty").AddComponent<ObjectPool>();
        var error = Assert.Throws<InvalidOperationException>(() => empty.ReUse<Transform>(Vector3.Zero, Quaternion.Identity));
        Assert.Equal("Object doesn't contain given Components", error.Message);
    }

    [Fact]
    public void A_pool_set_to_initialise_itself_does_so_when_created_from_its_designer_fields()
    {
        var owner = new SceneObject("Placed");
        // Inactive while the fields are filled, since activation triggers the self-initialisation
        // and reads them.
        owner.SetActive(false);
        var placed = owner.AddComponent<ObjectPool>();
        placed.template = s_rock;
        placed.initailSize = 2;
        placed.autoInit = true;

        owner.SetActive(true);

        Assert.Equal(2, placed.Count);
        Assert.Same(owner.Transform, placed.poolRoot!.Transform.Parent);
    }
}
