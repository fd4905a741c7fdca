using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Windloft.Game;

/// <summary>
/// An obstacle set. Enabled during a run, it swaps its placeholder walls for the current theme's wall models and its
/// placeholder rocks for rocks from the run's pool, measures its length and hands it to the game controller, which
/// spaces the next set by it.
/// </summary>
public sealed partial class LevelSet : Behaviour
{
    private const string LogTag = "LevelSet";

    /// <summary>The depth of a closing child that is neither a wall nor a floor.</summary>
    public const float DefaultClosingDepth = 10f;

    [NotData]
    public Transform? transformCache { get; private set; }

    /// <summary>The children the set was made with; the swap visits only these.</summary>
    [NotData]
    public int childCount { get; private set; }

    [NotData]
    public bool changeDone { get; private set; }

    /// <summary>The themed walls, in the order of their placeholders.</summary>
    [NotData]
    public List<Transform> walls { get; } = [];

    /// <summary>The rocks this set took from the run's pool.</summary>
    [NotData]
    public List<SceneObject> currentLevelSetRock { get; } = [];

    private static readonly Dictionary<Type, FieldInfo[]> s_copiedFields = [];

    private ObjectPool? _rockPool;

    protected override void OnCreate()
    {
        transformCache = Transform;
        childCount = Transform.Children.Count;
    }

    protected override void OnEnable()
    {
        if (GameController.Instance is not { IsGaming: true } controller)
        {
            return;
        }

        if (!changeDone)
        {
            changeDone = true;
            ChangeToCurrentStyle(controller);
        }

        controller.CurrntLevelSetSize = GetLevelSize();
        if (GetComponent<FlyingObject>() is { } flying && controller.mainCameraTransform is { } camera)
        {
            flying.DestroyPointZ_this = camera.Position.Z - controller.CurrntLevelSetSize;
        }

        Log.Warning(LogTag, $"[LevelSet][SetWall] CurrntLevelSetSize: {controller.CurrntLevelSetSize}");
    }

    protected override void OnDestroy()
    {
        foreach (var rock in currentLevelSetRock)
        {
            _rockPool?.Recovery(rock);
        }

        currentLevelSetRock.Clear();

        // Reused wall models are parked with the set, to dress another one; a reused set starts undressed again.
        if (PoolManager.Instance is { } pools)
        {
            foreach (var wall in walls)
            {
                pools.Sets.TryPark(wall.Owner);
            }
        }

        walls.Clear();
        changeDone = false;
        _rockPool = null;
    }

    private void ChangeToCurrentStyle(GameController controller)
    {
        walls.Clear();

        // The themed walls are added after the set's own children, so the first ones stay the placeholders.
        for (var i = 0; i < childCount; i++)
        {
            var child = Transform.GetChild(i).Owner;
            if (child.CompareTag(GlobalDefine.Tag.Wall))
            {
                SetWall(controller, i, child);
            }
            else if (child.CompareTag(GlobalDefine.Tag.Rock))
            {
                SetRock(controller, child);
            }
        }
    }

    /// <summary>
    /// The theme model a placeholder asks for: characters 7–8 of its name, a 1-based index ("00": a random one of
    /// the first three). None when the name holds no index of <paramref name="modelCount"/> models.
    /// </summary>
    public static int? WallModelIndex(string placeholderName, int modelCount, RandomSource random)
    {
        if (placeholderName.Length < 8 || !int.TryParse(placeholderName.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return null;
        }

        var index = number - 1;
        if (index < 0)
        {
            index = random.Range(0, 3);
        }

        return index < modelCount ? index : null;
    }

    private void SetWall(GameController controller, int num, SceneObject placeholder)
    {
        var models = controller.WallSource;
        if (models.Length == 0)
        {
            Log.Error(LogTag, $"[SetWall] There are no wall models to put in place of '{placeholder.Name}'.");
            return;
        }

        SceneObject wall;
        if (WallModelIndex(placeholder.Name, models.Length, Placement.Random) is { } index)
        {
            wall = WallModel(models[index]);
            wall.Name += string.Create(CultureInfo.InvariantCulture, $" ({num})");
        }
        else
        {
            Log.Error(LogTag, $"[SetWall] 請確認牆壁名稱是否符合格式: W_001_01 ({placeholder.Name})");
            wall = WallModel(models[Placement.Random.Range(0, Math.Min(3, models.Length))]);
        }

        // The copied modifiers and the controller must find their fields set before their first callbacks.
        wall.SetActive(false);
        wall.Transform.LocalPosition = placeholder.Transform.LocalPosition;
        foreach (var component in placeholder.Components)
        {
            if (component is not (MeshRenderer or ModelLook))
            {
                CopyComponent(component, wall);
            }
        }

        wall.AddComponent<PositionController>();
        walls.Add(wall.Transform);
        placeholder.SetActive(false);
        wall.SetActive(true);
    }

    private SceneObject WallModel(Template model) =>
        PoolManager.Instance is { } pools ? pools.Sets.Take(model, Transform) : Templates.Instantiate(model, Transform);

    private void SetRock(GameController controller, SceneObject holder)
    {
        if (holder.Transform.Children.Count > 0)
        {
            holder.Transform.GetChild(0).LocalRotation = Quaternion.Identity;
        }

        holder.AddComponent<PositionController>();
        _rockPool = controller.CurrentFlightObstaclePool;
        if (_rockPool is null)
        {
            Log.Error(LogTag, $"[SetRock] There is no rock pool to fill '{holder.Name}' from.");
            return;
        }

        var rock = _rockPool.ReUse(new Vector3(0f, 0f, 1000f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        rock.SetActive(true);
        currentLevelSetRock.Add(rock);

        // A rock back from a partner's hit may still be flying off.
        Tween.Kill(rock.Transform);
        var range = holder.GetComponent<DodgeBonusRange>();
        range?.DestroyAllRenderer();
        rock.Transform.SetParent(holder.Transform, keepWorldPose: true);
        rock.Transform.LocalPosition = Vector3.Zero;
        rock.Transform.LocalScale = Vector3.One;
        range?.SetViewModel(rock.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        holder.SetActive(true);
    }

    /// <summary>
    /// Gives <paramref name="destination"/> a component of the original's type with its public fields. A kind the
    /// destination already carries is skipped, so a wall model's own collider and collider builder are not doubled.
    /// </summary>
    public static void CopyComponent(Component? original, SceneObject destination)
    {
        if (original is null)
        {
            return;
        }

        var type = original.GetType();
        foreach (var existing in destination.Components)
        {
            if (existing.GetType() == type)
            {
                return;
            }
        }

        var copy = (Component)Activator.CreateInstance(type)!;
        foreach (var field in CopiedFields(type))
        {
            field.SetValue(copy, field.GetValue(original));
        }

        if (original is Collider collider)
        {
            CopyCollider(collider, (Collider)copy);
        }

        destination.AddComponent(copy);
    }

    // Every set copies its placeholders' modifiers: each type's writable public fields are looked up once.
    private static FieldInfo[] CopiedFields(Type type)
    {
        lock (s_copiedFields)
        {
            if (!s_copiedFields.TryGetValue(type, out var fields))
            {
                fields = [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(static f => !f.IsInitOnly)];
                s_copiedFields.Add(type, fields);
            }

            return fields;
        }
    }

    // Colliders keep their settings in properties.
    private static void CopyCollider(Collider from, Collider to)
    {
        to.IsTrigger = from.IsTrigger;
        switch (from, to)
        {
            case (BoxCollider a, BoxCollider b):
                b.Center = a.Center;
                b.Size = a.Size;
                break;
            case (SphereCollider a, SphereCollider b):
                b.Center = a.Center;
                b.Radius = a.Radius;
                break;
        }
    }

    /// <summary>
    /// The set's length: the depth of its last child (a wall's box along local y, a floor's along local z, else 10)
    /// plus that child's base depth — its placement's base when it has one, otherwise its own local z.
    /// </summary>
    public float GetLevelSize()
    {
        var count = Transform.Children.Count;
        if (count == 0)
        {
            return DefaultClosingDepth;
        }

        var last = Transform.GetChild(count - 1).Owner;
        var box = last.GetComponent<BoxCollider>();
        var depth = last.Name.Contains('W', StringComparison.Ordinal) && box is not null ? box.Size.Y
            : last.Name.Contains('F', StringComparison.Ordinal) && box is not null ? box.Size.Z
            : DefaultClosingDepth;
        var baseZ = last.GetComponent<PositionController>() is { } placement ? placement.oLocalPos.Z : last.Transform.LocalPosition.Z;
        return depth + baseZ;
    }
}
