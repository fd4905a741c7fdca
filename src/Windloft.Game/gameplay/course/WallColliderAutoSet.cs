using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Turns a plain wall piece into a gate: its own box is the gate volume, and by its piece number it gains a ceiling
/// "Top" with a dodge slab under it and a floor "Bottom". The piece's local z points up in the world.
/// </summary>
public sealed class WallColliderAutoSet : Behaviour
{
    private const string LogTag = "[WallColliderAutoSet]";

    public Transform? transformCache;
    public BoxCollider? parentBoxCollider;
    public readonly BoxCollider?[] boxCollider = new BoxCollider?[2];

    /// <summary>Piece number from the name ("W_001_01" → 0).</summary>
    public int wallNumber;

    /// <summary>Depth of the ceiling and floor boxes and of the gate volume's extensions.</summary>
    public float wallSizeY = 500f;

    /// <summary>Per piece: the opening's reach above and below the gate volume's centre.</summary>
    public static readonly float[][] sizeY_Fix =
    [
        [18f, 12f], [14.5f, 8.2f], [18f, 12f], [18f, 12f], [18f, 12f], [18f, 12f],
        [15f, 8.5f], [15f, 8.5f], [15f, 8.5f], [15f, 8.5f], [15f, 8.5f],
    ];

    public static bool HasCeiling(int wallNumber) => wallNumber is not (4 or 6 or 8 or 9);

    public static bool HasFloor(int wallNumber) => wallNumber is not (5 or 7 or 9);

    protected override void OnCreate() => Init();

    // A reused wall is created again later and builds its boxes anew.
    protected override void OnDestroy() => Array.Clear(boxCollider);

    public void Init()
    {
        transformCache = Transform;
        parentBoxCollider = GetComponent<BoxCollider>();
        if (parentBoxCollider is null)
        {
            Log.Error(LogTag, $"The wall piece '{Owner.Name}' has no box collider for its gate volume.");
            return;
        }

        var name = Owner.Name;
        if (name.Length >= 8 && int.TryParse(name.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            wallNumber = number - 1;
        }
        else
        {
            Log.Error(LogTag, $"The wall piece '{name}' is misnamed: name it like \"W_001_01\", with its piece number at the end.");
        }

        // A number outside the table has no known gaps: the piece stays a bare gate volume.
        if ((uint)wallNumber >= (uint)sizeY_Fix.Length)
        {
            Log.Error(LogTag, $"The wall piece '{name}' has piece number {wallNumber + 1}, outside 01 to 11; it gets no ceiling or floor.");
            return;
        }

        if (HasCeiling(wallNumber))
        {
            var top = AddChild(GlobalDefine.Other.WallColliderTop);
            boxCollider[0] = top.AddComponent<BoxCollider>();
            ColliderSetting(0);
            var ceiling = boxCollider[0]!;
            var dodge = AddChild("DodgeArea", GlobalDefine.Tag.DodgeBonusTrigger).AddComponent<BoxCollider>();
            dodge.IsTrigger = true;
            dodge.Size = ceiling.Size with { Z = 13f };
            dodge.Center = ceiling.Center with { Z = ceiling.Center.Z - ceiling.Size.Z * 0.5f };
        }

        if (HasFloor(wallNumber))
        {
            boxCollider[1] = AddChild(GlobalDefine.Other.WallColliderBottom).AddComponent<BoxCollider>();
            ColliderSetting(1);
        }

        if (wallNumber is 4 or 6)
        {
            Extend(+1f);
        }
        else if (wallNumber is 5 or 7)
        {
            Extend(-1f);
        }
    }

    /// <summary>Places the ceiling (0) or floor (1) box against the opening, 500 deep, as wide as the gate.</summary>
    public void ColliderSetting(int i)
    {
        var gate = parentBoxCollider!;
        var gaps = sizeY_Fix[wallNumber];
        var z = i == 0 ? wallSizeY * 0.5f + gaps[0] : -wallSizeY * 0.5f - gaps[1];
        var box = boxCollider[i]!;
        box.Center = new Vector3(gate.Center.X, gate.Center.Y, z);
        box.Size = new Vector3(gate.Size.X, gate.Size.Y, wallSizeY);
    }

    private void Extend(float direction)
    {
        var gate = parentBoxCollider!;
        gate.Center += new Vector3(0f, 0f, direction * wallSizeY * 0.5f);
        gate.Size += new Vector3(0f, 0f, wallSizeY);
    }

    private SceneObject AddChild(string name, string tag = GlobalDefine.Tag.Wall) =>
        new(name, Transform)
        {
            Tag = tag,
            Layer = Layers.NameToLayer(GlobalDefine.Layer.Obstacle),
        };
}
