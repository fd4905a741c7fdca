/*
 * Checks the boxes that WallColliderAutoSet builds around a gate from the number at the end of a
 * piece's name. Piece makes an object with one trigger box and adds the component; Child then
 * looks up the "Top", "Bottom" and "DodgeArea" boxes by name. The first theory compares openings
 * and the reach of the gate volume for numbers 01 to 11, the second covers names without a usable
 * number.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Course;

public sealed class WallColliderAutoSetTests : GameTest
{
    private static readonly Vector3 GateCentre = new(1f, 2f, 3f);
    private static readonly Vector3 GateSize = new(40f, 6f, 60f);

    /// <summary>
    /// The gate box is set up before WallColliderAutoSet is added, because the tests read the
    /// finished boxes without stepping a frame, so the component does its work as it is added and
    /// needs the centre and size by then.
    /// </summary>
    private static (SceneObject Piece, BoxCollider Gate) Piece(string name)
    {
        var piece = new SceneObject(name) { Tag = GlobalDefine.Tag.Wall };
        var gate = piece.AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        gate.Center = GateCentre;
        gate.Size = GateSize;
        piece.AddComponent<WallColliderAutoSet>();
        return (piece, gate);
    }

    /// <summary>
    /// Gives null both when the child is absent and when it has no box, so the tests can use null
    /// to mean "not built".
    /// </summary>
    private static BoxCollider? Child(SceneObject piece, string name) => piece.Transform.Find(name)?.Owner.GetComponent<BoxCollider>();

    // Piece, gap above, gap below, ceiling, floor, gate volume's z reach added upward (+) or downward (−).
    [Theory]
    [InlineData("W_003_01", 18f, 12f, true, true, 0)]
    [InlineData("W_003_02", 14.5f, 8.2f, true, true, 0)]
    [InlineData("W_003_03", 18f, 12f, true, true, 0)]
    [InlineData("W_003_04", 18f, 12f, true, true, 0)]
    [InlineData("W_003_05", 18f, 12f, false, true, 1)]
    [InlineData("W_003_06", 18f, 12f, true, false, -1)]
    [InlineData("W_003_07", 15f, 8.5f, false, true, 1)]
    [InlineData("W_003_08", 15f, 8.5f, true, false, -1)]
    [InlineData("W_003_09", 15f, 8.5f, false, true, 0)]
    [InlineData("W_003_10", 15f, 8.5f, false, false, 0)]
    [InlineData("W_003_11", 15f, 8.5f, true, true, 0)]
    public void Each_piece_gets_the_opening_and_boxes_of_its_number(string name, float above, float below, bool ceiling, bool floor, int extended)
    {
        var (piece, gate) = Piece(name);

        var top = Child(piece, "Top");
        var bottom = Child(piece, "Bottom");
        var dodge = Child(piece, "DodgeArea");
        Assert.Equal(ceiling, top is not null);
        Assert.Equal(ceiling, dodge is not null);
        Assert.Equal(floor, bottom is not null);

        if (top is not null)
        {
            // The ceiling's lower face lies "above" over the centre; the dodge slab hangs 13 deep under it.
            Assert.Equal(above, top.Center.Z - top.Size.Z * 0.5f, 3);
            // With a depth of 500 and a gap of 18, the ceiling's centre comes out at z 268; the
            // gate's own centre z of 3 plays no part.
            Assert.Equal(new Vector3(GateSize.X, GateSize.Y, 500f), top.Size);
            Assert.Equal(new Vector2(GateCentre.X, GateCentre.Y), new Vector2(top.Center.X, top.Center.Y));
            Assert.False(top.IsTrigger);
            Assert.Equal(GlobalDefine.Tag.Wall, top.Owner.Tag);
            Assert.True(dodge!.IsTrigger);
            Assert.Equal(GlobalDefine.Tag.DodgeBonusTrigger, dodge.Owner.Tag);
            Assert.Equal(13f, dodge.Size.Z);
            Assert.Equal(above, dodge.Center.Z, 3);
        }

        if (bottom is not null)
        {
            Assert.Equal(-below, bottom.Center.Z + bottom.Size.Z * 0.5f, 3);
            Assert.Equal(Layers.NameToLayer(GlobalDefine.Layer.Obstacle), bottom.Owner.Layer);
        }

        // An extended gate grows by 500 and its centre moves by half of that, so the opposite face
        // stays put. For piece 05 the size is 560 and the centre 253, which leaves the lower face
        // at 253 - 280 = -27, the same as 3 - 30 before.
        Assert.Equal(GateSize.Z + (extended == 0 ? 0f : 500f), gate.Size.Z);
        Assert.Equal(GateCentre.Z + extended * 250f, gate.Center.Z);
    }

    [Theory]
    [InlineData("W_003_12", "outside 01 to 11")]
    [InlineData("Wall", "is misnamed")]
    public void A_piece_without_a_known_number_is_reported_by_name(string name, string complaint)
    {
        var (piece, gate) = Piece(name);

        Assert.True(Logged(LogLevel.Error, $"'{name}'"));
        Assert.True(Logged(LogLevel.Error, complaint));
        if (name == "Wall")
        {
            // A misnamed piece is built as piece 01.
            Assert.NotNull(Child(piece, "Top"));
            Assert.NotNull(Child(piece, "Bottom"));
        }
        else
        {
            // Number 12 is well formed but out of range, so nothing is built and the gate keeps
            // its size.
            Assert.Null(Child(piece, "Top"));
            Assert.Null(Child(piece, "Bottom"));
            Assert.Equal(GateSize, gate.Size);
        }
    }
}
