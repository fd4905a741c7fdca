/*
 * Checks that parking and showing do not depend on the order of objects in a scene, and that a new
 * world starts without the old controller. ViewsScene reads the scene text and can move the
 * controller's object to the end before the theory loads it. The other test makes a controller,
 * replaces the host, clears the statics and expects no instance to remain.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Windloft.Game.Tests.ViewSystem;

/// <summary>How elements and the controller find each other, whatever order a scene lists them in.</summary>
public sealed class ViewSetUpTests : GameTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Elements_park_in_the_pool_and_come_back_to_it_whether_the_controller_comes_first_or_last(bool controllerFirst)
    {
        var scene = Host.LoadScene(SceneAsset.Parse(ViewsScene(controllerFirst), "Views.json", PanelAssets()));
        Host.Step();
        var pool = scene.FindRoot("Canvas")!.Transform.Find("Pool")!;
        var elements = pool.Owner.GetComponentsInChildren<ViewElement>(includeInactive: true);

        Assert.NotEmpty(elements);
        Assert.All(elements, e => Assert.False(e.Owner.ActiveSelf || e.IsShowed, e.Name));

        var controller = ViewController.Instance!;
        var menu = elements.Single(e => e.Name == "Menu");
        controller.ChangePageTo("Welcome");
        Host.Step(4);
        Assert.True(menu.IsShowed && menu.Owner.ActiveSelf);
        controller.ChangePageTo("Play");
        Host.Step(4);
        Assert.Same(pool, menu.Transform.Parent);
        Assert.False(menu.Owner.ActiveSelf);
    }

    [Fact]
    public void A_new_world_does_not_reach_the_controller_of_the_world_before()
    {
        new SceneObject("ViewController").AddComponent<ViewController>();
        Assert.NotNull(ViewController.Instance);

        ReplaceHostWithFreshInstall();
        ProcessStatics.ResetForTests();

        Assert.Null(ViewController.Instance);
    }

    // The test page set, with the controller's object moved behind the canvas when asked.
    private static string ViewsScene(bool controllerFirst)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ViewSystem", "Content", "Views.json"));
        // System.Text.Json rejects comments unless told to skip them.
        var scene = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var objects = scene["objects"]!.AsArray();
        // The move below takes index 0, so a scene that lists another object first has to fail
        // here rather than test the wrong order.
        Assert.Equal("ViewController", (string?)objects[0]!["name"]);
        if (!controllerFirst)
        {
            var controller = objects[0]!;
            // A JsonNode can have one parent at a time: it must leave the array before Add, which
            // would otherwise throw.
            objects.RemoveAt(0);
            objects.Add(controller);
        }

        return scene.ToJsonString();
    }

    private static AssetCatalog PanelAssets()
    {
        var assets = new AssetCatalog();
        // A controller without states is enough here, as these tests show Welcome and Play and
        // never look at the panel's animation.
        assets.Add("PanelAnimator", new AnimatorController("PanelAnimator"), "code");
        return assets;
    }
}
