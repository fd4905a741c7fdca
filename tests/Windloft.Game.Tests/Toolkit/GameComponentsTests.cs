/*
 * Checks that the game's components survive the trip from live objects to template JSON and back.
 * The registry itself supplies the names for the round trip, so a newly registered component is
 * covered without a change here. The view tests go further, from a tree built in code through
 * Template.FromObject, ToJson and Parse to instantiated copies, and check that references and
 * nested data belong to each copy.
 */
namespace Windloft.Game.Tests.Toolkit;

public sealed class GameComponentsTests : GameTest
{
    /// <summary>Every component the game registers for content, read from the registry itself.</summary>
    public static TheoryData<string> Registered() => [.. RegisteredNames()];

    private static List<string> RegisteredNames()
    {
        // Registration comes first because the theory data is read without a test instance, so no
        // constructor can have prepared the registry. The assembly filter leaves out components
        // registered from elsewhere, and ordinal sorting keeps the case order independent of
        // culture.
        GameComponents.Register();
        return [.. ComponentRegistry.Registered.Where(static t => t.Type.Assembly == typeof(GameComponents).Assembly).Select(static t => t.Name).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void The_registry_holds_the_games_components()
    {
        var registered = RegisteredNames();
        // A lower bound rather than an exact count, so adding a component does not break it; it
        // also guards the theory below against running on a nearly empty list.
        Assert.True(registered.Count > 18, $"only {registered.Count} of the game's components are registered");
        Assert.Contains(nameof(ViewController), registered);
        Assert.Contains(nameof(SimpleLocalizeFontChanger), registered);
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void Each_placeable_component_is_written_at_its_defaults_and_read_back(string typeName)
    {
        Assert.True(ComponentRegistry.TryGet(typeName, out var type));
        var holder = new SceneObject("Holder");
        // An inactive holder lets a component be added at its bare defaults without being started,
        // which many could not bear with no fields set.
        holder.SetActive(false);
        holder.AddComponent((Component)Activator.CreateInstance(type.Type)!);

        var json = Template.FromObject(holder).ToJson();
        var read = Template.Parse(json, "Holder.json");

        // One, or two for a control that brings the rectangle it needs.
        Assert.Equal(holder.Components.Count, read.ComponentCount);
        Assert.Contains($"\"type\": \"{typeName}\"", json, StringComparison.Ordinal);
    }

    [Fact]
    public void A_view_tree_built_in_code_is_kept_as_data_and_every_copy_points_its_pages_into_itself()
    {
        var root = new SceneObject("Views");
        // The tree stays inactive so that the controller is saved as it was defined, before it
        // runs and gathers state.
        root.SetActive(false);
        var top = RectTransform.Create("Top", root.Transform).Transform;
        var pool = RectTransform.Create("Pool", root.Transform).Owner.AddComponent<ViewElementPool>();
        var menu = RectTransform.Create("Menu", pool.Transform).Owner.AddComponent<ViewElement>();
        menu.transition = ViewElement.TransitionType.ActiveSwitch;
        var controller = root.AddComponent<ViewController>();
        controller.viewElementPool = pool;
        controller.viewStates.Add(new ViewState { name = "Home", viewPageItems = [new ViewPageItem(menu) { parent = top, delayIn = 0.25f }] });
        controller.viewPage.Add(new ViewPage { name = "Home", viewState = "Home" });

        var json = Template.FromObject(root).ToJson();
        // Runtime state, a value left unset and a callback list must all stay out of the saved
        // data.
        Assert.DoesNotContain("currentViewPage", json, StringComparison.Ordinal);
        Assert.DoesNotContain("TweenTime", json, StringComparison.Ordinal);
        Assert.DoesNotContain("OnShowHandle", json, StringComparison.Ordinal);

        var template = Template.Parse(json, "Views.json");
        // Two copies of one template are needed to show that neither shares objects with the
        // other.
        var copies = new[] { Templates.Instantiate(template), Templates.Instantiate(template) };
        foreach (var copy in copies)
        {
            var views = copy.GetComponent<ViewController>()!;
            var item = views.viewStates[0].viewPageItems[0];
            // The reference must lead to the copy's own Menu, found here by path; one still
            // pointing at the source tree would make a copy drive foreign objects.
            Assert.Same(copy.Transform.Find("Pool/Menu")!.Owner.GetComponent<ViewElement>(), item.viewElement);
            Assert.Same(copy.Transform.Find("Top"), item.parent);
            // delayIn comes from the JSON as 0.25, while TweenTime was not written and so reads as
            // its default, 0.4.
            Assert.Equal((0.25f, 0.4f), (item.delayIn, item.TweenTime));
            Assert.Equal("Home", views.viewPage[0].viewState);
        }

        // The state lists are data rather than scene objects, so they need their own check against
        // sharing.
        Assert.NotSame(copies[0].GetComponent<ViewController>()!.viewStates[0], copies[1].GetComponent<ViewController>()!.viewStates[0]);
    }

    [Fact]
    public void An_item_that_names_no_element_is_refused_when_the_pages_are_checked()
    {
        // The item has a delay but no element. The tree is inactive, so instantiating succeeds and
        // the complaint comes from the explicit check, naming the item's index and page.
        var json = """{ "name": "Views", "active": false, "components": [ { "type": "ViewController", "fields": { "viewPage": [ { "name": "Home", "viewPageItem": [ { "delayIn": 1 } ] } ] } } ] }""";
        var views = Templates.Instantiate(Template.Parse(json, "Views.json")).GetComponent<ViewController>()!;

        var error = Assert.Throws<InvalidOperationException>(views.ValidateDefinitions);
        Assert.Contains("Item 0 of the page \"Home\" names no view element", error.Message, StringComparison.Ordinal);
    }
}
