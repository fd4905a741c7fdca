using System.Numerics;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The skin catalogue "SkinModelAsset", shipped in the asset bundles: the planes with their variants, the six wall
/// worlds and the environments. Models, pictures, textures and clips are named by their asset names, which the
/// asset dictionary resolves.
/// </summary>
public sealed class SkinEditorAsset
{
    public const string AssetName = "SkinModelAsset";

    public int version;
    public List<Skin_Plane> pList = [];
    public List<PlaneGroup> pGroup = [];
    public List<Skin_Environment> eList = [];
    public List<Skin_Wall> wList = [];

    /// <summary>
    /// Every fault of the catalogue: repeated keys and names, a plane key that is empty or holds a full stop, a plane
    /// without a group or without variants, a group of no plane, a world or environment a plane names but the
    /// catalogue lacks, a world short of pieces, and asset names that <paramref name="assetExists"/> does not know.
    /// </summary>
    public List<string> FindProblems(Func<string, bool> assetExists)
    {
        var problems = new List<string>();
        var planeKeys = Unique(pList, static p => p.unify_key, "plane key", problems);
        Unique(pGroup, static g => g.unify_key, "plane group", problems);
        var walls = Unique(wList, static w => w.name, "world", problems);
        var environments = Unique(eList, static e => e.name, "environment", problems);

        foreach (var key in planeKeys)
        {
            if (key.Length == 0 || key.Contains('.'))
            {
                problems.Add($"the plane key '{key}' is empty or holds a full stop.");
            }
        }

        foreach (var plane in pList)
        {
            var group = pGroup.Find(g => g.unify_key == plane.unify_key);
            if (group is null || group.planeObject.Count == 0)
            {
                problems.Add($"the plane '{plane.unify_key}' has no plane group with a variant.");
            }
            else
            {
                foreach (var variant in group.planeObject)
                {
                    RequireAsset(variant.planeModel, $"a model of the plane '{plane.unify_key}'", assetExists, problems);
                }
            }

            if (!walls.Contains(plane.wallName))
            {
                problems.Add($"the plane '{plane.unify_key}' belongs to the world '{plane.wallName}', which the catalogue lacks.");
            }

            if (!environments.Contains(plane.enviromentName))
            {
                problems.Add($"the plane '{plane.unify_key}' names the environment '{plane.enviromentName}', which the catalogue lacks.");
            }
        }

        foreach (var group in pGroup)
        {
            if (!planeKeys.Contains(group.unify_key))
            {
                problems.Add($"the plane group '{group.unify_key}' belongs to no plane.");
            }
        }

        foreach (var wall in wList)
        {
            if (wall.wall.Count < 3 || wall.rock.Count == 0)
            {
                problems.Add($"the world '{wall.name}' needs at least three wall pieces and one rock.");
            }

            foreach (var piece in wall.wall)
            {
                RequireAsset(piece.go, $"a wall piece of the world '{wall.name}'", assetExists, problems);
            }

            foreach (var rock in wall.rock)
            {
                RequireAsset(rock, $"a rock of the world '{wall.name}'", assetExists, problems);
            }
        }

        foreach (var environment in eList)
        {
            foreach (var extra in environment.extraObjects)
            {
                RequireAsset(extra.obj, $"an extra object of the environment '{environment.name}'", assetExists, problems);
            }
        }

        return problems;
    }

    private static HashSet<string> Unique<T>(List<T> items, Func<T, string> key, string what, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (!seen.Add(key(item)))
            {
                problems.Add($"the {what} '{key(item)}' occurs twice.");
            }
        }

        return seen;
    }

    /// <summary>Every model asset the catalogue names (plane variants, wall pieces, rocks), each once.</summary>
    public IEnumerable<string> ModelNames()
    {
        var planeModels = pGroup.SelectMany(static g => g.planeObject).Select(static v => v.planeModel);
        var worldModels = wList.SelectMany(static w => w.wall.Select(static p => p.go).Concat(w.rock));
        return planeModels.Concat(worldModels).Where(static name => !string.IsNullOrEmpty(name)).Distinct(StringComparer.Ordinal);
    }

    /// <summary>Every picture the skin page shows (plane variants, worlds), each once.</summary>
    public IEnumerable<string> PictureNames()
    {
        var planePictures = pGroup.SelectMany(static g => g.planeObject).Select(static v => v.planeSprite);
        return planePictures.Concat(wList.Select(static w => w.skinWorldSprite)).Where(static name => !string.IsNullOrEmpty(name)).Distinct(StringComparer.Ordinal);
    }

    private static void RequireAsset(string? name, string what, Func<string, bool> assetExists, List<string> problems)
    {
        if (string.IsNullOrEmpty(name) || !assetExists(name))
        {
            problems.Add($"{what} is the asset '{name}', which no bundle holds.");
        }
    }
}

public sealed class Skin_Plane
{
    public string name = "";

    /// <summary>The plane key ("AC_004"); a full skin key adds a full stop and the variant index.</summary>
    public string unify_key = "";

    public int wallId;
    // Spelled so on purpose, with enviromentName: the skin catalogue's content holds these field names; do not correct them.
    public int enviromentId;

    /// <summary>The plane's world, "W_001" to "W_006".</summary>
    public string wallName = "";

    /// <summary>The plane's default environment ("Env_003").</summary>
    public string enviromentName = "";

    /// <summary>Only active planes are offered.</summary>
    public bool isActive;

    public int priceTier;

    /// <summary>The coin price.</summary>
    public int buyPrice = 9;

    public Vector3 playingRotation;
    public Vector3 defaultRotation;
}

public sealed class PlaneGroup
{
    /// <summary>The variants; a variant's index is its position.</summary>
    public List<PlaneObject> planeObject = [];

    public string unify_key = "";
    public int unify_key_id;
}

public sealed class PlaneObject
{
    /// <summary>The asset name of the variant's model.</summary>
    public string planeModel = "";

    /// <summary>The asset name of the variant's list picture.</summary>
    public string planeSprite = "";
}

public sealed class Skin_Wall
{
    /// <summary>The world's name, "W_001" to "W_006".</summary>
    public string name = "";

    public int orderInGameView;
    public List<WallGrouped> wall = [];

    /// <summary>The asset names of the world's rock models.</summary>
    public List<string> rock = [];

    public string skinWorldSprite = "";

    [JsonConstructor]
    public Skin_Wall()
    {
    }

    public Skin_Wall(List<WallGrouped> wall, string name, string skinWorldSprite, List<string> rock, int orderInGameView)
    {
        this.wall = wall;
        this.name = name;
        this.skinWorldSprite = skinWorldSprite;
        this.rock = rock;
        this.orderInGameView = orderInGameView;
    }
}

public sealed class WallGrouped
{
    /// <summary>The asset name of the wall-piece model.</summary>
    public string go = "";

    /// <summary>The wall kind it replaces.</summary>
    public string type = "";

    [JsonConstructor]
    public WallGrouped()
    {
    }

    public WallGrouped(string go, string type)
    {
        this.go = go;
        this.type = type;
    }
}

public sealed class Skin_Environment
{
    /// <summary>The environment's name, also the sky animator's state.</summary>
    public string name = "";

    public string clip = "";
    public string cloudTexture = "";
    public string skyEffectTexture = "";
    public string sunTexture = "";
    public string moonTexture = "";
    public List<ExtraObject> extraObjects = [];
    public List<SpecialObject> specialObject = [];

    [JsonConstructor]
    public Skin_Environment()
    {
    }

    public Skin_Environment(string name, string cloudTexture, string clip, List<ExtraObject> extraObjects, string sunTexture, string moonTexture)
    {
        this.name = name;
        this.cloudTexture = cloudTexture;
        this.clip = clip;
        this.extraObjects = extraObjects;
        this.sunTexture = sunTexture;
        this.moonTexture = moonTexture;
    }
}

public sealed class SpecialObject
{
    public string Name = "";
    public string obj = "";
}

public sealed class ExtraObject
{
    public bool childOfCamera;

    /// <summary>The asset name of the object's template.</summary>
    public string obj = "";

    public Vector3 position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    [JsonConstructor]
    public ExtraObject()
    {
    }

    public ExtraObject(string obj, float x, float y, float z, float rotationX, float rotationY, float rotationZ)
    {
        this.obj = obj;
        position = new Vector3(x, y, z);
        rotation = new Vector3(rotationX, rotationY, rotationZ);
    }
}
