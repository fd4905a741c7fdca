using System.Numerics;

namespace Windloft.Game;

/// <summary>The random source of the placement pickers; tests give it a seed.</summary>
public static class Placement
{
    static Placement() => ProcessStatics.Register(static () => Random = RandomSource.Shared);

    public static RandomSource Random { get; set; } = RandomSource.Shared;

    internal const string LogTag = "Placement";

    /// <summary>
    /// The grid of a randomizer: multiples of 5 from round(min / 5) × 5 up to, not including, round(max / 5) × 5
    /// (halves rounded to even), keeping those more than <paramref name="minimalDifference"/> away from <paramref name="last"/>.
    /// </summary>
    public static List<float> GridCandidates(Vector2 range, float last, float minimalDifference)
    {
        const float unit = 5f;
        var lo = (int)MathF.Round(MathF.Min(range.X, range.Y) / unit, MidpointRounding.ToEven);
        var hi = (int)MathF.Round(MathF.Max(range.X, range.Y) / unit, MidpointRounding.ToEven);
        var candidates = new List<float>();
        for (var step = lo; step < hi; step++)
        {
            var value = step * unit;
            if (MathF.Abs(last - value) > minimalDifference)
            {
                candidates.Add(value);
            }
        }

        return candidates;
    }

    internal static float Pick(List<float> values) => values[Random.Range(0, values.Count)];

    /// <summary>Draws a grid value into <paramref name="last"/>; false, leaving it, when no candidate remains.</summary>
    internal static bool TryPickOnGrid(Vector2 range, ref float last, float minimalDifference)
    {
        var candidates = GridCandidates(range, last, minimalDifference);
        if (candidates.Count == 0)
        {
            return false;
        }

        last = Pick(candidates);
        return true;
    }
}

/// <summary>Picks the object's x on a grid of 5, more than <see cref="minimalXDifferences"/> from the x any randomizer chose last.</summary>
public sealed class XRandomizer : Behaviour
{
    public const float unitInterval = 5f;

    static XRandomizer() => ProcessStatics.Register(static () => lastX = 0f);

    public static float lastX;

    public Vector2 randomRange = new(-35f, 35f);
    public float minimalXDifferences = 10f;

    public List<float> PossibleX() => Placement.GridCandidates(randomRange, lastX, minimalXDifferences);

    public Vector3 GetRandomXPos(Vector3 pos) => Placement.TryPickOnGrid(randomRange, ref lastX, minimalXDifferences) ? pos with { X = lastX } : pos;
}

/// <summary>The same on y.</summary>
public sealed class YRandomizer : Behaviour
{
    public const float unitInterval = 5f;

    static YRandomizer() => ProcessStatics.Register(static () => lastY = 0f);

    public static float lastY;

    public Vector2 randomRange = new(-35f, 35f);
    public float minimalYDifferences = 10f;

    public List<float> PossibleX() => Placement.GridCandidates(randomRange, lastY, minimalYDifferences);

    public Vector3 GetRandomYPos(Vector3 pos) => Placement.TryPickOnGrid(randomRange, ref lastY, minimalYDifferences) ? pos with { Y = lastY } : pos;
}

/// <summary>Picks x from a list, never the index any X switcher took last.</summary>
public sealed class XRandomSwitcher : Behaviour
{
    static XRandomSwitcher() => ProcessStatics.Register(static () => lastIndex = 0);

    public static int lastIndex;

    public List<float> possibleX = [];

    public Vector3 GetRandomXPos(Vector3 pos)
    {
        var count = possibleX.Count - (lastIndex >= 0 && lastIndex < possibleX.Count ? 1 : 0);
        if (count <= 0)
        {
            Log.Warning(Placement.LogTag, $"[XRandomSwitcher] '{Owner.Name}' has no x to switch to besides index {lastIndex}; it keeps its x.");
            return pos;
        }

        var pick = Placement.Random.Range(0, count);
        var index = lastIndex >= 0 && pick >= lastIndex && lastIndex < possibleX.Count ? pick + 1 : pick;
        lastIndex = index;
        return pos with { X = possibleX[index] };
    }
}

/// <summary>Picks y from a list.</summary>
public sealed class YRandomSwitcher : Behaviour
{
    public List<float> possibleY = [];

    public Vector3 GetRandomYPos(Vector3 pos)
    {
        if (possibleY.Count == 0)
        {
            Log.Warning(Placement.LogTag, $"[YRandomSwitcher] '{Owner.Name}' has no y to pick; it keeps its height.");
            return pos;
        }

        return pos with { Y = Placement.Pick(possibleY) };
    }
}

/// <summary>Turns the object to one of its rotations each time it is enabled.</summary>
public sealed class RotationRandomSwitcher : Behaviour
{
    /// <summary>Euler angles in degrees.</summary>
    public List<Vector3> rotations = [];

    protected override void OnEnable()
    {
        if (rotations.Count == 0)
        {
            Log.Warning(Placement.LogTag, $"[RotationRandomSwitcher] '{Owner.Name}' has no rotation to pick; it keeps its own.");
            return;
        }

        Transform.Rotation = MathX.FromEulerDegrees(rotations[Placement.Random.Range(0, rotations.Count)]);
    }
}

/// <summary>Shows a random subset of its children, drawn anew each time it is enabled.</summary>
public sealed class ChildObjectsSwitcher : Behaviour
{
    [NotData]
    public List<Transform> childrens { get; } = [];

    public int enabledChildrenCount;

    protected override void OnCreate() => childrens.AddRange(Transform.Children);

    protected override void OnEnable() => EnableRandomChildrens();

    protected override void OnDestroy() => childrens.Clear();

    public void EnableRandomChildrens()
    {
        DisableAllChildren();
        var count = enabledChildrenCount;
        if (count > childrens.Count)
        {
            Log.Warning(Placement.LogTag, $"[ChildObjectsSwitcher] '{Owner.Name}' asks for {count} of its {childrens.Count} children; it shows them all.");
            count = childrens.Count;
        }

        var candidates = new List<Transform>(childrens);
        for (var i = 0; i < count; i++)
        {
            var pick = Placement.Random.Range(0, candidates.Count);
            candidates[pick].Owner.SetActive(true);
            candidates.RemoveAt(pick);
        }
    }

    public void DisableAllChildren()
    {
        foreach (var child in childrens)
        {
            child.Owner.SetActive(false);
        }
    }
}
