/*
 * Checks what survives when a scene object is copied, either directly with Templates.Instantiate
 * or through text: Template.FromObject, ToJson, Template.Parse, then Instantiate. The tests build
 * an object or parse the dialog text, copy it, and compare references, field values and component
 * lists on the copies. Values set as data must come across, references within the object must
 * point inside the copy, and shared assets must stay the same instances. Handlers attached by
 * code, and components added while running, must stay behind. UI cases hang their objects under
 * one canvas and step the host before reading layout results.
 */
using System.Numerics;
using R3;
using Windloft.Engine.Tests.UI;

namespace Windloft.Engine.Tests.Content;

using Text = Windloft.Engine.Text;

/// <summary>A component wired up by code as well as set by data.</summary>
public sealed class Wired : Behaviour
{
    public float Speed;
    public Action? Done;
    /// <summary>
    /// Both this list and Hits are filled by initializers, so a copy starts with its own empty ones
    /// instead of the original's. The copying test relies on that to tell a fresh object from a
    /// shared one.
    /// </summary>
    public List<Action> Handlers = [];
    public Subject<int> Hits = new();

    public Func<int>? Pick { get; set; }

    /// <summary>
    /// Has a public setter, yet must not be listed as a field: sharing the instance would send one
    /// object's changes to subscribers of the other.
    /// </summary>
    public ReactiveProperty<int> Count { get; set; } = new();

    /// <summary>
    /// Only the attribute keeps this out of the data, since a Vector2 is otherwise a type that
    /// content can hold.
    /// </summary>
    [NotData]
    public Vector2 Drift { get; set; }

    public event Action? Fired;

    public void Fire() => Fired?.Invoke();
}

public sealed class EngineComponentTests : IDisposable
{
    /// <summary>
    /// The button names its graphic by a path that starts at its own object, "Ok/Face", and the
    /// test resolves it again in each copy. The numbers matter to the assertions: 300 wide less 8
    /// of padding on either side leaves 284 for the button.
    /// </summary>
    private const string Dialog = """
        {
          "name": "Dialog",
          "components": [
            { "type": "RectTransform", "fields": { "SizeDelta": [300, 200], "AnchoredPosition": [0, 100] } },
            { "type": "Image", "fields": { "Color": [0.2, 0.2, 0.2, 1] } },
            { "type": "VerticalLayoutGroup", "fields": { "Spacing": 10, "Padding": { "Left": 8, "Right": 8, "Top": 8, "Bottom": 8 }, "ControlChildWidth": true, "ChildForceExpandWidth": true } }
          ],
          "children": [
            {
              "name": "Ok",
              "components": [
                { "type": "RectTransform", "fields": { "SizeDelta": [200, 60] } },
                { "type": "Button", "fields": { "TargetGraphic": { "ref": "Ok/Face" } } }
              ],
              "children": [
                { "name": "Face", "components": [ { "type": "Image" } ] },
                { "name": "Label", "components": [ { "type": "Text", "fields": { "Value": "OK", "FontSize": 24, "Alignment": 4, "Color": [0, 0, 0, 1] } } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects under this canvas
    /// never leak from one case into another; Dispose ends the scene after the case.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each string becomes one test case. A component added to the engine is covered only once its
    /// content name is listed here.
    /// </summary>
    public static TheoryData<string> EngineComponents => new()
    {
        "Canvas", "RectTransform", "Image", "RawImage", "Text", "Button", "Toggle", "ToggleGroup", "ScrollRect", "RectMask", "Mask",
        "CanvasGroup", "HorizontalLayoutGroup", "VerticalLayoutGroup", "GridLayoutGroup", "LayoutElement", "ContentSizeFitter",
        "Animator", "ClipPlayer", "SoundListener", "BoxCollider", "SphereCollider", "RigidBody",
        "MeshRenderer", "Camera", "Light", "WorldText", "ParticleSystem", "Trail", "Line",
    };

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void Every_engine_component_is_named_in_content_and_survives_being_written_and_read_back(string name)
    {
        // The lookup both checks the registration and supplies the type whose Create builds the
        // component, so the test needs no compile-time reference to it.
        Assert.True(ComponentRegistry.TryGet(name, out var type), $"{name} is not registered");
        var original = new SceneObject("Thing");
        original.AddComponent(type.Create());
        var json = Template.FromObject(original).ToJson();

        var copy = Templates.Instantiate(Template.Parse(json, "Thing.json"));

        // Compares exact types, so a derived or substitute component would not pass.
        Assert.Contains(copy.Components, c => c.GetType() == type.Type);
        // Instantiate renames the copy to "Thing(Clone)", so the suffix is taken off before the
        // texts are compared. Equal text then means no field was lost or altered on the way.
        Assert.Equal(json, Template.FromObject(copy).ToJson().Replace("Thing(Clone)", "Thing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ui_template_copies_with_its_references_inside_each_copy_and_draws()
    {
        var template = Template.Parse(Dialog, "Dialog.json");

        var first = Templates.Instantiate(template, _ui.Canvas.Transform);
        var second = Templates.Instantiate(template, _ui.Canvas.Transform);
        // Sizes, text lines and the draw list are results of a frame, so one step must run before
        // they are read.
        _ui.Host.Step();

        foreach (var copy in new[] { first, second })
        {
            var button = copy.Transform.Find("Ok")!.Owner.GetComponent<Button>()!;
            // A reference copied as it stood would point to the same Face from both copies;
            // looking it up under each copy catches that.
            Assert.Same(copy.Transform.Find("Ok/Face")!.Owner.GetComponent<Image>(), button.TargetGraphic);
            Assert.Equal(new Vector2(0, 100), RectTransform.Of(copy).AnchoredPosition);
            // The width comes from the layout group, 300 - 8 - 8 = 284, while the height keeps the
            // button's own 60 because only child width is controlled.
            Assert.Equal(new Vector2(284, 60), button.Owner.GetComponent<RectTransform>()!.Size);
            // The data names a RectTransform and the object is placed under a canvas, so this
            // guards against ending up with two.
            Assert.Single(copy.Components, c => c is RectTransform);
            Assert.Single(button.Owner.Components, c => c is RectTransform);
            Assert.Equal(1, copy.Transform.Find("Ok/Label")!.Owner.GetComponent<Text>()!.Layout!.LineCount);
        }

        // Two copies of: the dialog's image, the button's face and the two glyphs of its label.
        Assert.Equal(2 * 4 * 4, _ui.World.UI.DrawList.Vertices.Count);
    }

    [Fact]
    public void Shared_assets_are_written_by_name_and_found_again_through_the_asset_source()
    {
        var sprite = new Sprite("Gem", new Texture("Atlas", 16, 16));
        var clip = new AnimationClip("Pulse").SetCurve("", "CanvasGroup.alpha", Curve.Linear(0f, 1f, 1f, 0f));
        var controller = new AnimatorController("Menu");
        var sheet = new TextSpriteSheet { Name = "Icons" };
        // The badge carries one asset of each kind, with the text one level down so that children
        // are covered too.
        var root = RectTransform.Create("Badge", _ui.Canvas.Transform).Owner;
        root.AddComponent<Image>().Sprite = sprite;
        root.AddComponent<ClipPlayer>().AddClip(clip);
        root.AddComponent<Animator>().Controller = controller;
        RectTransform.Create("Label", root.Transform).Owner.AddComponent<Text>().Sprites = sheet;
        // Reading back needs this catalogue, because the JSON holds only names such as "Gem". The
        // names registered here therefore have to match those of the assets.
        var assets = new AssetCatalog();
        assets.Add("Gem", sprite, "test");
        assets.Add("Pulse", clip, "test");
        assets.Add("Menu", controller, "test");
        assets.Add("Icons", sheet, "test");

        var live = Templates.Instantiate(root, _ui.Canvas.Transform);
        var json = Template.FromObject(root).ToJson();
        var read = Templates.Instantiate(Template.Parse(json, "Badge.json", assets), _ui.Canvas.Transform);

        foreach (var copy in new[] { live, read })
        {
            Assert.Same(sprite, copy.GetComponent<Image>()!.Sprite);
            Assert.Equal([clip], copy.GetComponent<ClipPlayer>()!.Clips);
            // The clips are shared but the list is not; with a shared list, adding a clip to one
            // object would add it to the other.
            Assert.NotSame(root.GetComponent<ClipPlayer>()!.Clips, copy.GetComponent<ClipPlayer>()!.Clips);
            Assert.Same(controller, copy.GetComponent<Animator>()!.Controller);
            Assert.Same(sheet, copy.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Sprites);
        }
    }

    [Fact]
    public void Code_wiring_and_members_marked_as_not_data_are_neither_fields_nor_copied()
    {
        ComponentRegistry.Register<Wired>("Test.Wired");
        ComponentRegistry.TryGet("Test.Wired", out var type);
        // Sorting makes the check independent of the order in which fields are found. Enabled is
        // inherited, so Speed is the only member of Wired that counts as data.
        Assert.Equal(["Enabled", "Speed"], type.Fields.Select(f => f.Name).Order());

        var original = new SceneObject("Wired").AddComponent<Wired>();
        original.Speed = 3f;
        original.Done = () => { };
        original.Handlers.Add(() => { });
        original.Pick = () => 1;
        original.Drift = Vector2.One;
        var fired = 0;
        original.Fired += () => fired++;

        // Given a component, Instantiate copies its object and returns the matching component of
        // the copy.
        var copy = Templates.Instantiate(original);
        // Raised on the copy: had the event's handler been carried over, fired would become 1.
        copy.Fire();

        Assert.Equal(3f, copy.Speed);
        Assert.Null(copy.Done);
        Assert.Empty(copy.Handlers);
        Assert.Null(copy.Pick);
        Assert.Equal(Vector2.Zero, copy.Drift);
        Assert.NotSame(original.Hits, copy.Hits);
        Assert.NotSame(original.Count, copy.Count);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Components_that_a_running_game_adds_for_itself_stay_behind_when_copying()
    {
        var panel = _ui.ImageAt("Panel", new Vector2(360, 640), new Vector2(100, 100));
        var drags = 0;
        // Subscribing is what puts the ObservableDragTrigger on the panel; the next line finds it
        // there.
        panel.OnDragAsObservable().Subscribe(_ => drags++).AddTo(panel);
        var trigger = panel.Owner.GetComponent<ObservableDragTrigger>()!;

        var json = Template.FromObject(panel.Owner).ToJson();
        var copy = Templates.Instantiate(panel);

        Assert.DoesNotContain("Observable", json, StringComparison.Ordinal);
        // The order is compared as well: the transform first, then the image, with no trigger
        // after them.
        Assert.Equal([typeof(RectTransform), typeof(Image)], copy.Owner.Components.Select(c => c.GetType()));
        // Copies leave the trigger out, so a request to copy by way of it has no counterpart to
        // return and must throw.
        Assert.Throws<InvalidOperationException>(() => Templates.Instantiate(trigger));
        Assert.Equal(0, drags);
    }
}
