/*
 * Checks the vertices, batches and clips that the UI writes to its draw list, and when the UI
 * reports that it hides the world. A test sets up graphics in a UiScene, steps one frame to fill
 * World.UI.DrawList, then reads that list back. Many checks rely on layout within the list: four
 * vertices per plain quad, with the first at the top left and the third at the bottom right before
 * any rotation. Positions are screen pixels with y down, for a 720 x 1280 screen whose centre is
 * Centre.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.UI;

public sealed class UIDrawingTests
{
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void Canvases_draw_by_sort_order_then_depth_first_in_sibling_order()
    {
        using var ui = new UiScene();
        // Made before the other images yet expected last, so the sort order has to outweigh the
        // order of creation.
        var overlay = Canvas.Create("Overlay", sortOrder: 1);
        Colour(ui.ImageAt("Red", Centre, new Vector2(10, 10), overlay.RectTransform), Color.Red);
        var green = Colour(ui.ImageAt("Green", Centre, new Vector2(10, 10)), Color.Green);
        var blue = Colour(ui.ImageAt("Blue", Centre, new Vector2(10, 10)), Color.Blue);
        // Yellow is created after Blue but sits under Green, so it is drawn straight after its
        // parent and before Green's next sibling.
        Colour(ui.ImageAt("Yellow", Centre, new Vector2(10, 10), green.RectTransform), Color.Yellow);

        ui.Host.Step();
        Assert.Equal([Color.Green, Color.Yellow, Color.Blue, Color.Red], QuadColours(ui));

        blue.Transform.SetAsFirstSibling();
        ui.Host.Step();
        Assert.Equal([Color.Blue, Color.Green, Color.Yellow, Color.Red], QuadColours(ui));
    }

    [Fact]
    public void A_canvas_inside_another_draws_once_as_part_of_its_tree()
    {
        using var ui = new UiScene();
        var inner = ui.Rect("Inner", Vector2.Zero, new Vector2(100, 100));
        inner.Owner.AddComponent<Canvas>().SortOrder = 9;
        ui.ImageAt("Image", Centre, new Vector2(10, 10), inner);

        ui.Host.Step();

        // One image makes four vertices; drawing the inner canvas both by itself and within its
        // parent would make eight. Its sort order of 9 does not lift it out of the tree, and only
        // the outer canvas is listed.
        Assert.Equal(4, ui.World.UI.DrawList.Vertices.Count);
        Assert.Equal([ui.Canvas], ui.World.UI.Canvases);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiScene();
        var outer = ui.ImageAt("Outer", Centre, new Vector2(100, 100));
        outer.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.ImageAt("Inner", Centre, new Vector2(50, 50), outer.RectTransform);
        // Colour and groups multiply: 0.8 x 0.5 x 0.5 = 0.2. The free image ignores the outer 0.5
        // and keeps its own 0.9.
        inner.Color = Color.White.WithAlpha(0.8f);
        inner.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var free = ui.ImageAt("Free", Centre, new Vector2(50, 50), outer.RectTransform);
        var freeGroup = free.Owner.AddComponent<CanvasGroup>();
        freeGroup.Alpha = 0.9f;
        freeGroup.IgnoreParentGroups = true;
        var hidden = ui.ImageAt("Hidden", Centre, new Vector2(50, 50), outer.RectTransform);
        hidden.Owner.AddComponent<CanvasGroup>().Alpha = 0f;

        ui.Host.Step();

        var alphas = QuadColours(ui).ConvertAll(c => c.A);
        // Four images but three quads, since the one with a group alpha of 0 is left out of the
        // list altogether.
        Assert.Equal(3, alphas.Count);
        Assert.Equal(0.5f, alphas[0], 4);
        Assert.Equal(0.2f, alphas[1], 4);
        Assert.Equal(0.9f, alphas[2], 4);
    }

    [Fact]
    public void A_mask_clips_what_lies_below_it_and_can_hide_its_own_graphic()
    {
        using var ui = new UiScene();
        var view = ui.ImageAt("View", Centre, new Vector2(200, 100));
        // With its own graphic hidden the view adds no quad but still clips, so the eight vertices
        // belong to Inside and After.
        view.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        ui.ImageAt("Inside", Centre, new Vector2(500, 50), view.RectTransform);
        ui.ImageAt("After", Centre, new Vector2(10, 10));

        ui.Host.Step();

        var list = ui.World.UI.DrawList;
        Assert.Equal(8, list.Vertices.Count);
        // The clip is carried by the batch, so a change of clip starts a new batch. After is a
        // sibling of the view and not a child, and its clip is null again.
        Assert.Equal([new ClipRect(260, 590, 200, 100), null], list.Batches.Select(b => b.Clip));
    }

    /// <summary>
    /// The image covers (260, 590) to (460, 690). Origin 0 is the left or the bottom edge and
    /// origin 1 the right or the top. A quarter from the right is 50 wide and starts at 410, where
    /// u is 150 / 200 = 0.75.
    /// </summary>
    public static TheoryData<FillMethod, int, float, Vector2, Vector2> LinearFills => new()
    {
        // a 200 x 100 image at the centre → the screen corners (top left, bottom right) of the filled part
        { FillMethod.Horizontal, 0, 0.25f, new(260, 590), new(310, 690) },
        { FillMethod.Horizontal, 1, 0.25f, new(410, 590), new(460, 690) },
        { FillMethod.Vertical, 0, 0.5f, new(260, 640), new(460, 690) },
        { FillMethod.Vertical, 1, 0.5f, new(260, 590), new(460, 640) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_draws_the_filled_part_from_its_origin(FillMethod method, int origin, float amount, Vector2 topLeft, Vector2 bottomRight)
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("Bar", Centre, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        ui.Host.Step();

        var v = ui.World.UI.DrawList.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(topLeft, v[0].Position);
        Assert.Equal(bottomRight, v[2].Position);
        // Without a sprite the texture is white, so the uv follows the part: u from the left, v from the top.
        Assert.Equal((topLeft - new Vector2(260, 590)) / new Vector2(200, 100), v[0].Uv);
    }

    /// <summary>
    /// The centroid columns hold signs only, not distances. A quarter clockwise from the bottom
    /// covers the lower left, so x is -1 and y, which runs down, is 1. A full fill is balanced
    /// around the centre and gives 0 for both.
    /// </summary>
    public static TheoryData<float, int, bool, float, float> RadialFills => new()
    {
        // amount, origin (bottom, right, top, left), clockwise → centroid of the filled part from the centre (screen x, y down)
        { 0.25f, 0, true, -1f, 1f },
        { 0.25f, 0, false, 1f, 1f },
        { 0.25f, 2, true, 1f, -1f },
        { 0.5f, 1, true, 0f, 1f },
        { 0.125f, 3, false, -1f, 1f },
        { 1f, 0, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void A_radial_fill_sweeps_its_share_of_the_square_from_its_origin(float amount, int origin, bool clockwise, float centroidX, float centroidY)
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("Dial", Centre, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        ui.Host.Step();

        var list = ui.World.UI.DrawList;
        float area = 0f;
        var centroid = Vector2.Zero;
        // Adds up the triangles without assuming how the shape is split. The cross product gives
        // twice a triangle's area, the absolute value makes winding irrelevant, and each
        // triangle's centre is weighted by its area.
        for (var i = 0; i < list.Indices.Count; i += 3)
        {
            var a = list.Vertices[list.Indices[i]].Position;
            var b = list.Vertices[list.Indices[i + 1]].Position;
            var c = list.Vertices[list.Indices[i + 2]].Position;
            var triangle = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            area += triangle;
            centroid += (a + b + c) / 3f * triangle;
        }

        // Needs a fill amount above zero, as an empty fill would divide by a zero area.
        centroid = centroid / area - Centre;
        // The area equals the share of the square because the amounts are multiples of an eighth:
        // a 45 degree wedge from the middle of a side is 50 x 50 / 2 = 1250. A share of 0.1 cut by
        // angle would cover about 908, not 1000.
        Assert.Equal(amount * 100 * 100, area, 1);
        // Rounding first turns tiny float errors into 0; otherwise a balanced shape could report a
        // sign of 1 or -1.
        Assert.Equal(centroidX, MathF.Sign(MathF.Round(centroid.X, 3)));
        Assert.Equal(centroidY, MathF.Sign(MathF.Round(centroid.Y, 3)));
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("Icon", Centre, new Vector2(100, 100));
        // The texture is twice as wide as tall, so in a 100 x 100 box it becomes 100 x 50. Centred
        // on the pivot, it leaves 25 free above and below, and the full texture is still sampled.
        image.Sprite = new Sprite("Wide", new Texture("Atlas", 64, 32));
        image.PreserveAspect = true;

        ui.Host.Step();

        var v = ui.World.UI.DrawList.Vertices;
        Assert.Equal(new Vector2(310, 615), v[0].Position);
        Assert.Equal(new Vector2(410, 665), v[2].Position);
        Assert.Equal(new Vector2(0, 0), v[0].Uv);
        Assert.Equal(new Vector2(1, 1), v[2].Uv);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_stretches_its_centre()
    {
        using var ui = new UiScene();
        var texture = new Texture("Atlas", 64, 64);
        var image = ui.ImageAt("Panel", Centre, new Vector2(200, 100));
        // The sprite is the 32 x 32 area at (16, 16) of the texture, with a border of 8 on each
        // side. Its lower edge is at 48 of 64, so the bottom left corner samples v from 40 / 64 to
        // 48 / 64.
        image.Sprite = new Sprite("Frame", texture, new Rect(16, 16, 32, 32), new Vector4(8, 8, 8, 8));
        image.Type = ImageType.Sliced;

        ui.Host.Step();

        var v = ui.World.UI.DrawList.Vertices;
        Assert.Equal(9 * 4, v.Count);
        Assert.Same(texture, ui.World.UI.DrawList.Batches[0].Texture);
        // The first quad is the bottom left corner: 8 units wide, sampling the sprite's first 8 pixels.
        Assert.Equal(new Vector2(260, 682), v[0].Position);
        Assert.Equal(new Vector2(268, 690), v[2].Position);
        Assert.Equal(new Vector2(16 / 64f, 40 / 64f), v[0].Uv);
        Assert.Equal(new Vector2(24 / 64f, 48 / 64f), v[2].Uv);
    }

    [Fact]
    public void A_rotated_raw_image_draws_its_rotated_corners_with_its_uv_rect()
    {
        using var ui = new UiScene();
        var raw = ui.Rect("Model", Vector2.Zero, new Vector2(200, 100)).Owner.AddComponent<RawImage>();
        raw.Texture = new Texture("View", 4, 4);
        // Uses the right half of the texture, so u runs from 0.5 to 1. The turn moves the
        // positions while the uv stays with its corner.
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        raw.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        ui.Host.Step();

        var v = ui.World.UI.DrawList.Vertices;
        // Turned a quarter counter-clockwise: the top left corner lands at the bottom left.
        Assert.Equal(new Vector2(310, 740), v[0].Position, new Vector2Comparer());
        Assert.Equal(new Vector2(0.5f, 0f), v[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), v[2].Uv);
    }

    /// <summary>
    /// The first case meets the conditions together; each later one breaks a single condition, so a
    /// failure points to the rule that was lost.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, 0f, true)]
    [InlineData(false, 1f, 1f, 0f, false)]
    [InlineData(true, 0.99f, 1f, 0f, false)]
    [InlineData(true, 1f, 0.5f, 0f, false)]
    [InlineData(true, 1f, 1f, 40f, false)]
    public void An_opaque_backdrop_over_the_whole_screen_hides_the_world_only_while_fully_drawn(bool hidesWorld, float groupAlpha, float colourAlpha, float inset, bool hidden)
    {
        using var ui = new UiScene();
        var page = ui.Rect("Page", Vector2.Zero, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        page.Owner.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        // A negative size delta on a stretched rectangle shrinks it evenly, so an inset of 40
        // leaves a 40 wide strip of the world visible along each edge.
        var backdrop = ui.Rect("Backdrop", Vector2.Zero, new Vector2(-2 * inset), page, anchorMin: Vector2.Zero, anchorMax: Vector2.One).Owner.AddComponent<RawImage>();
        backdrop.Texture = new Texture("Blurred world", 4, 4);
        backdrop.Color = Color.White with { A = colourAlpha };
        backdrop.HidesWorld = hidesWorld;

        ui.Host.Step();
        Assert.Equal(hidden, ui.World.UI.HidesWorld);

        // Gone with its page: the world shows again from the next frame.
        page.Owner.SetActive(false);
        ui.Host.Step();
        Assert.False(ui.World.UI.HidesWorld);
    }

    /// <summary>
    /// Returns the image it was given, so a test can colour it and keep it in one expression.
    /// </summary>
    private static Image Colour(Image image, Color color)
    {
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Takes the colour of the first of every four vertices, in draw order. It holds for lists made
    /// of plain quads in a single colour; a radial fill could break the grouping by four.
    /// </summary>
    private static List<Color> QuadColours(UiScene ui)
    {
        var v = ui.World.UI.DrawList.Vertices;
        var colours = new List<Color>();
        for (var i = 0; i < v.Count; i += 4)
        {
            colours.Add(v[i].Color);
        }

        return colours;
    }

    /// <summary>
    /// Lets rotated corners differ by float error from the sine and cosine, which exact vector
    /// equality would reject.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and a constant is the simple way to
        /// keep that rule when equality has a tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
