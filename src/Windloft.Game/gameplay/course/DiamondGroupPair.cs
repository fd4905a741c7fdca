namespace Windloft.Game;

/// <summary>
/// Named groups of diamonds: eating a whole group earns its bonus. Group records are recycled, never dropped, and the
/// registry lives as long as the app; only its callers clear groups.
/// </summary>
public sealed class DiamondGroupPair : Singletion<DiamondGroupPair>
{
    private const string Tag = "DiamondGroupPair";

    public readonly List<Pair> pairList = [];
    private readonly Queue<Pair> pairPool = new();

    public void RegistPairContain(string groupName, Transform transform) => FindExistPairByName(groupName).RegistContain(transform);

    /// <summary>Finds the group of that name, or starts one.</summary>
    public Pair FindExistPairByName(string groupName)
    {
        foreach (var pair in pairList)
        {
            if (pair.groupName == groupName)
            {
                return pair;
            }
        }

        var created = PopPair();
        created.groupName = groupName;
        pairList.Add(created);
        return created;
    }

    public Pair? FindExistPairByTransform(Transform transform)
    {
        foreach (var pair in pairList)
        {
            if (pair.IsContainTransform(transform))
            {
                return pair;
            }
        }

        Log.Warning(Tag, "Can't find matched pair for transform");
        return null;
    }

    /// <summary>Strikes the diamond off its group; true when that emptied the group. A diamond of no group: false.</summary>
    public bool RegistEaten(Transform transform)
    {
        var pair = FindExistPairByTransform(transform);
        if (pair is null)
        {
            return false;
        }

        pair.RegistEaten(transform);
        return pair.IsFullEaten();
    }

    public void ClearPair(Pair pair)
    {
        pairList.Remove(pair);
        PushPair(pair);
    }

    public void ClearPair(Transform transform)
    {
        var pair = FindExistPairByTransform(transform);
        if (pair is not null)
        {
            ClearPair(pair);
        }
    }

    public void ClearPair(string groupName) => ClearPair(FindExistPairByName(groupName));

    public Pair PopPair() => pairPool.Count > 0 ? pairPool.Dequeue() : new Pair();

    public void PushPair(Pair pair)
    {
        pair.Clear();
        pairPool.Enqueue(pair);
    }

    /// <summary>One group: its name ("" while free) and the members not yet eaten, repeats allowed.</summary>
    public sealed class Pair
    {
        public string groupName = "";

        public List<Transform> containList { get; set; } = [];

        public void RegistContain(Transform transform)
        {
            if (containList.Contains(transform))
            {
                Log.Warning(Tag, $"Transform already registed - Name : {transform.Owner.Name}");
            }

            containList.Add(transform);
        }

        public void RegistEaten(Transform transform)
        {
            if (!containList.Remove(transform))
            {
                Log.Error(Tag, "Transform not in list");
            }
        }

        public bool IsFullEaten() => containList.Count == 0;

        public bool IsContainTransform(Transform transform) => containList.Contains(transform);

        public void Clear()
        {
            groupName = "";
            containList.Clear();
        }
    }
}
