/*
 * Checks how scene objects are made from templates, pooled, given back, drawn at random and
 * announced by a hint. The constructor points the static FactoryHooks at a template lookup and a
 * run container held by the test instance, before the test body calls the factory. Calls go
 * through FactoryFacade to a ResourcesFactory creator and, for pooled objects, to pools that
 * PoolManager keeps in PoolDict under the copy's full name. Time moves only when a test steps
 * Host, so delayed returns and ordinary destruction are checked after a step.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Toolkit;

public sealed class FactoryTests : GameTest
{
    /// <summary>
    /// The same turn as the template's [0, 14.323944, 0]: 14.323944 degrees × π/180 is 0.25
    /// radians.
    /// </summary>
    private static readonly Quaternion s_templateTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);

    private readonly Dictionary<string, Template> _templates = [];
    private readonly Transform _runContainer;

    public FactoryTests()
    {
        // Parses a template when its name is first asked for and keeps it, so repeated requests
        // for one name get the same Template object.
        FactoryHooks.FindTemplate = name => _templates.TryGetValue(name, out var t)
            ? t
            : _templates[name] = Template.Parse($$"""{ "name": "{{name}}", "position": [1, 2, 3], "rotation": [0, 14.323944, 0] }""", name + ".json");
        // The container is moved and turned so that local and world values differ; at the origin
        // with no turn, a mix-up of the two would pass unnoticed.
        var temp = new SceneObject("Temp");
        temp.Transform.Position = new Vector3(0, 0, -50);
        temp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        _runContainer = temp.Transform;
        FactoryHooks.RunContainer = () => _runContainer;
    }

    private static FactoryFacade Facade => FactoryFacade.Instance!;

    private static PoolManager Pools => PoolManager.Instance!;

    public static TheoryData<int> CreatorKinds => [ResourcesFactory.Common, ResourcesFactory.InTempFolder, ResourcesFactory.Pooled];

    [Theory]
    [MemberData(nameof(CreatorKinds))]
    public void Each_creator_kind_places_its_copy_under_its_parent_at_the_position(int kind)
    {
        var at = new Vector3(0.5f, -1, 1000);

        var copy = Facade.factory.Create("Wall", at, kind);

        Assert.Equal("Wall(Clone)", copy.Name);
        // The position is a world position for all three kinds. The tolerance covers rounding:
        // near 1000, neighbouring floats are already about 6e-5 apart, before the container's turn
        // adds its own error.
        Assert.True(Vector3.Distance(at, copy.Transform.Position) < 1e-3f);
        switch (kind)
        {
            case ResourcesFactory.Common:
                Assert.Null(copy.Transform.Parent);
                Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
                break;
            case ResourcesFactory.InTempFolder:
                Assert.Same(_runContainer, copy.Transform.Parent);
                // A dot product close to 1 means nearly equal rotations. This kind keeps the
                // template's turn relative to the container, while the other two end with no turn
                // in world space.
                Assert.True(Quaternion.Dot(s_templateTurn, copy.Transform.LocalRotation) > 0.9999f);
                break;
            default:
                Assert.Same(Pools.PoolDict["Wall(Clone)"].poolRoot!.Transform, copy.Transform.Parent);
                Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
                break;
        }
    }

    [Fact]
    public void An_unknown_kind_keeps_the_creator_in_use_and_none_chosen_yet_is_an_error()
    {
        // A fresh factory is needed because the result of an unknown kind depends on whether an
        // earlier call has already chosen a creator.
        var factory = new ResourcesFactory();
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.Create("Wall", Vector3.Zero, 7));

        factory.Create("Wall", Vector3.Zero, ResourcesFactory.InTempFolder);
        // Kind 7 matches no creator, so the one left by the previous call serves again and the
        // copy lands in the run container.
        var copy = factory.Create("Wall", Vector3.Zero, 7);

        Assert.Same(factory.creator_InTempFolder, factory.creator);
        Assert.Same(_runContainer, copy.Transform.Parent);
    }

    [Fact]
    public void The_run_container_kind_without_a_run_container_is_a_clear_error()
    {
        FactoryHooks.RunContainer = () => null;

        var error = Assert.Throws<InvalidOperationException>(() => Facade.CreateOther("Flight"));
        Assert.Contains("'Flight'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_pooled_diamond_makes_and_registers_its_pool_and_a_second_one_out_at_once_is_a_new_copy()
    {
        var first = Facade.CreateOther("Diamond", new Vector3(1, 0, 900), usePool: true);

        Assert.True(Logged(LogLevel.Info, "[PoolManager][CreateNewPool] 創建新池: Diamond"));
        var pool = Assert.Single(Pools.PoolDict).Value;
        // The key is the copy's name with its clone suffix, not the template name that the log
        // line shows; giving back by name relies on this.
        Assert.Equal("Diamond(Clone)", Pools.PoolDict.Keys.Single());
        Assert.Same(Pools.Owner, pool.Owner);
        Assert.Same(Pools.Transform, pool.poolRoot!.Transform.Parent);
        // Count covers idle copies only, so it is zero while the pool's one copy is out.
        Assert.Equal(0, pool.Count);

        var second = Facade.CreateOther("Diamond", new Vector3(2, 0, 900), usePool: true);

        Assert.NotSame(first, second);
        Assert.Single(Pools.PoolDict);
        Assert.Equal([first, second], pool.m_pool_using.ToList());
    }

    [Fact]
    public void Objects_given_back_go_into_their_pool_by_name_or_are_destroyed()
    {
        var diamond = Facade.CreateOther("Diamond", Vector3.Zero, usePool: true);
        var boundary = Facade.Create("Boundary", Vector3.Zero);
        var pool = Pools.PoolDict["Diamond(Clone)"];

        Pools.RecycleOrDestroy(diamond);
        // The cache holds the result of the latest lookup by name: the pool after a hit, null
        // after a miss. It must be read between the two calls.
        Assert.Same(pool, Pools.poolDictCache);
        Pools.RecycleOrDestroy(boundary);
        Assert.Null(Pools.poolDictCache);
        // Destroy is only checked for after a frame has run, unlike DestroyImmediate elsewhere in
        // this class.
        Host.Step();

        Assert.True(Logged(LogLevel.Info, "[PoolManager][RecycleOrDestroy] 發現池, 對 Diamond(Clone) 執行 Recycle"));
        Assert.True(Logged(LogLevel.Info, "[PoolManager][RecycleOrDestroy] 未發現池, 對 Boundary(Clone) 執行 Destroy"));
        Assert.False(diamond.ActiveSelf);
        Assert.Equal(1, pool.Count);
        Assert.False(boundary.IsAlive);
    }

    [Fact]
    public void A_delayed_return_after_the_object_was_given_back_by_name_does_not_queue_it_twice()
    {
        var diamond = Facade.CreateOther("Diamond", Vector3.Zero, usePool: true);
        var pool = Pools.PoolDict["Diamond(Clone)"];
        // The return is due in 0.2 s, but the next line gives the object back at once; the 0.5 s
        // step then runs past the due time.
        pool.Recovery(diamond, 0.2f);
        Pools.RecycleOrDestroy(diamond);

        Host.StepSeconds(0.5);

        // Had the late return queued the diamond again, both calls would hand out the same object.
        var a = Facade.CreateOther("Diamond", Vector3.Zero, usePool: true);
        var b = Facade.CreateOther("Diamond", Vector3.Zero, usePool: true);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Diamond_sets_are_drawn_uniformly_by_default_and_four_to_one_in_the_festive_modes()
    {
        // A fixed seed makes the counts repeatable, so the ranges below cannot fail by chance from
        // run to run.
        Facade.Random = new RandomSource(20261227);
        const int draws = 13_000;
        var byName = new Dictionary<string, int>();
        void Draw(Func<Vector3, SceneObject> create)
        {
            var copy = create(Vector3.Zero);
            // Cuts the clone suffix to count by template name, so "DiamondSet_Default_3(Clone)" is
            // counted as "DiamondSet_Default_3".
            var name = copy.Name[..^Templates.CloneSuffix.Length];
            byName[name] = byName.GetValueOrDefault(name) + 1;
            // Destroyed at once because no frame is stepped in the loop, and 39,000 copies would
            // otherwise pile up.
            EngineObject.DestroyImmediate(copy);
        }

        for (var i = 0; i < draws; i++)
        {
            Draw(Facade.CreateDiamondSetDefault);
            Draw(Facade.CreateDiamondSetChristmas);
            Draw(Facade.CreateDiamondSetChineseNewYear);
        }

        for (var n = 0; n < 13; n++)
        {
            // 13,000 draws over 13 equally likely sets give about 1,000 each.
            Assert.InRange(byName["DiamondSet_Default_" + n], 900, 1100);
        }

        foreach (var mode in new[] { "Christmas", "ChineseNewYear" })
        {
            // Four draws in five give 13,000 × 0.8 = 10,400 for set 1; set 0 must account for the
            // rest exactly.
            Assert.InRange(byName[$"DiamondSet_{mode}_1"], 10_100, 10_700);
            Assert.Equal(draws, byName[$"DiamondSet_{mode}_0"] + byName[$"DiamondSet_{mode}_1"]);
        }

        Assert.Equal(13 + 2 + 2, byName.Count);
    }

    [Fact]
    public void A_hint_writes_the_tip_bar_and_shows_the_hint_overlay_replaying_it_while_live()
    {
        var tipBar = new StringVariable { name = "TipBar" };
        FactoryHooks.TipBarText = () => tipBar;
        var shows = 0;
        var views = HintViews(() => shows++);

        Facade.Hint("Dodge!");
        Host.Step();
        Assert.Equal("Dodge!", tipBar.value);
        Assert.True(views.IsOverPageLive(FactoryFacade.HintPage));
        // Compared relatively, since the number of show calls a single hint causes is not part of
        // the rule.
        var afterFirst = shows;

        Facade.Hint("Glide!");
        Host.Step();

        Assert.Equal("Glide!", tipBar.value);
        Assert.True(shows > afterFirst);
    }

    private static ViewController HintViews(Action onShow)
    {
        var canvas = new SceneObject("Canvas");
        var pool = new SceneObject("Pool", canvas.Transform).AddComponent<ViewElementPool>();
        var element = new SceneObject("TipBar", pool.Transform).AddComponent<ViewElement>();
        element.transition = ViewElement.TransitionType.Custom;
        element.poolParent = pool.Transform;
        element.OnShowHandle.Add(onShow);
        element.Owner.SetActive(false);

        var root = new SceneObject("ViewController");
        // Kept inactive until the pool and the page are assigned, so the controller does not start
        // up without them.
        root.SetActive(false);
        var views = root.AddComponent<ViewController>();
        views.viewElementPool = pool;
        views.viewPage.Add(new ViewPage
        {
            name = FactoryFacade.HintPage,
            viewPageType = ViewPage.ViewPageType.Overlay,
            viewPageItem = [new ViewPageItem(element) { parent = canvas.Transform }],
        });
        root.SetActive(true);
        return views;
    }
}
