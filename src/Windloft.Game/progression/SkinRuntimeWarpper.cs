using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

// Spelled so on purpose: scene data places this component under its class name; do not correct it.
/// <summary>
/// The one gateway to the skin catalogue: skin keys, plane look-ups, coin prices, random planes and rocks, and the
/// current plane and wall theme. A full skin key is the plane key, a full stop and the variant index ("AC_004.0"). The
/// catalogue and the key lists are filled on first use and kept.
/// </summary>
public sealed partial class SkinRuntimeWarpper : SceneSingleton<SkinRuntimeWarpper>
{
    /// <summary>Answered for a skin the catalogue does not offer.</summary>
    public const int NoPrice = -99;

    private const string LogTag = "SkinRuntimeWarpper";

    private static SkinEditorAsset? skinEditorAssetCache;
    private static IReadOnlyList<string>? allSkinKeyCache;
    private static IReadOnlyList<string>? activeSkinKeyCache;

    static SkinRuntimeWarpper() => ProcessStatics.Register(static () =>
    {
        UseCatalogue(null);
        lastPlaneUnifyKey = null;
        currentPlaneDefaultWallName = null;
        currentPlaneDefaultEnvironmentName = null;
        lastWallName = "";
        lastEnvironmentName = "";
    });

    /// <summary>The skin series of the six wall worlds.</summary>
    public enum SkinSeries
    {
        Classic = 0,
        Nature = 1,
        Ocean = 2,
        Toy = 3,
        Christmas = 4,
        ChineseNewYear = 5,
    }

    /// <summary>The plane set up by <see cref="Skin_Init"/>: the model template of the chosen variant.</summary>
    public sealed class SkinRuntimeModel
    {
        public string planeModel = "";
    }

    /// <summary>The plane key of the plane last set up by <see cref="Skin_Init"/>.</summary>
    public static string? lastPlaneUnifyKey { get; private set; }

    /// <summary>The world of the plane last set up by <see cref="Skin_Init"/>.</summary>
    public static string? currentPlaneDefaultWallName { get; private set; }

    /// <summary>The environment of the plane last set up by <see cref="Skin_Init"/>.</summary>
    public static string? currentPlaneDefaultEnvironmentName { get; private set; }

    /// <summary>The current wall theme: the world of the last <see cref="Wall_Init"/> with a name.</summary>
    public static string lastWallName { get; private set; } = "";

    /// <summary>The environment last built by <see cref="Environment_Init"/>.</summary>
    public static string lastEnvironmentName { get; private set; } = "";

    /// <summary>The sky animator, whose states are named after the environments.</summary>
    public Animator? _animation;

    /// <summary>The parent of the extra objects that move with the camera.</summary>
    public Transform? ExtraRoot;

    /// <summary>The parent of the extra objects fixed in the world.</summary>
    public Transform? ExtraRootWorldZero;

    /// <summary>The catalogue "SkinModelAsset" from the asset dictionary, loaded at the first call.</summary>
    public static SkinEditorAsset GetSkinAsset() =>
        skinEditorAssetCache ??= (AssetManager.Instance ?? throw new InvalidOperationException("There is no asset manager to load the skin catalogue from."))
            .GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName);

    /// <summary>Sets the catalogue (none: load it again at the next use) and forgets the key lists built from the last one.</summary>
    internal static void UseCatalogue(SkinEditorAsset? catalogue)
    {
        skinEditorAssetCache = catalogue;
        allSkinKeyCache = null;
        activeSkinKeyCache = null;
    }

    /// <summary>The catalogue's planes, or a new list of its active ones; catalogue order either way.</summary>
    public static List<Skin_Plane> GetPlaneList(bool onlyActive)
    {
        var planes = GetSkinAsset().pList;
        if (!onlyActive)
        {
            return planes;
        }

        var active = new List<Skin_Plane>(planes.Count);
        foreach (var plane in planes)
        {
            if (plane.isActive)
            {
                active.Add(plane);
            }
        }

        return active;
    }

    public static List<Skin_Wall> GetWallList() => GetSkinAsset().wList;

    /// <summary>The plane group of a plane key; none when there is none. A key held by several groups is a fault of the catalogue.</summary>
    public static PlaneGroup? GetOnePlaneGroup(string unify_key) =>
        FindOne(GetSkinAsset().pGroup, static group => group.unify_key, unify_key, "plane group");

    /// <summary>
    /// Every full skin key of the catalogue's planes (only the active ones when asked), in catalogue order and variant
    /// order. Each of the two lists is built once and kept.
    /// </summary>
    public static IReadOnlyList<string> GetAllSkinKey(bool onlyActive)
    {
        ref var cache = ref onlyActive ? ref activeSkinKeyCache : ref allSkinKeyCache;
        if (cache is null)
        {
            var keys = new List<string>();
            foreach (var plane in GetSkinAsset().pList)
            {
                if (!onlyActive || plane.isActive)
                {
                    AppendSkinKeys(plane, keys);
                }
            }

            cache = keys;
        }

        return cache;
    }

    /// <summary>
    /// The key itself when it names a variant of an active plane, else the starter skin: a stored key may come from a
    /// plane since retired or from another installation's snapshot.
    /// </summary>
    public static string ActiveSkinOrStarter(string fullKey)
    {
        foreach (var key in GetAllSkinKey(true))
        {
            if (key == fullKey)
            {
                return fullKey;
            }
        }

        return GameDataManager.StarterSkinKey;
    }

    /// <summary>The full skin keys of every plane of one world, active or not; empty for a world the catalogue lacks.</summary>
    public static IReadOnlyList<string> GetSkinKeysByWall(string wallName)
    {
        var keys = new List<string>();
        foreach (var plane in GetSkinAsset().pList)
        {
            if (plane.wallName == wallName)
            {
                AppendSkinKeys(plane, keys);
            }
        }

        return keys;
    }

    /// <summary>
    /// The coin price of a skin: the <c>buyPrice</c> of the active plane whose key is exactly the text before the
    /// last full stop, when the variant after it exists; <see cref="NoPrice"/> for any other text.
    /// </summary>
    public static int GetSkinCoinPrice(string unify_key_full)
    {
        if (!TrySplitSkinKey(unify_key_full, out var planeKey, out var variant))
        {
            return NoPrice;
        }

        foreach (var plane in GetSkinAsset().pList)
        {
            if (plane.isActive && plane.unify_key == planeKey)
            {
                var group = GetOnePlaneGroup(planeKey);
                return group is not null && variant < group.planeObject.Count ? plane.buyPrice : NoPrice;
            }
        }

        return NoPrice;
    }

    /// <summary>
    /// A uniformly drawn rock template of the current world, or of a uniformly drawn world. Asking for the current
    /// world before <see cref="Wall_Init"/> set one is an <see cref="InvalidOperationException"/>.
    /// </summary>
    public static string GetOneRandomRock(bool onlySameTheme)
    {
        Skin_Wall wall;
        if (onlySameTheme)
        {
            if (lastWallName.Length == 0)
            {
                throw new InvalidOperationException("No wall theme is set yet to draw a rock of.");
            }

            wall = FindWall(lastWallName);
        }
        else
        {
            var walls = GetWallList();
            if (walls.Count == 0)
            {
                throw new ContentException(SkinEditorAsset.AssetName, null, "holds no world to draw a rock from.");
            }

            wall = walls[Random.Shared.Next(walls.Count)];
        }

        if (wall.rock.Count == 0)
        {
            throw new ContentException(SkinEditorAsset.AssetName, null, $"holds no rock for the world '{wall.name}'.");
        }

        return wall.rock[Random.Shared.Next(wall.rock.Count)];
    }

    /// <summary>
    /// A uniformly drawn plane: among the active ones when asked, among those of the current world when asked. An
    /// <see cref="InvalidOperationException"/> when no plane is left to draw.
    /// </summary>
    public static Skin_Plane GetOneRandomSkin_Plane(bool onlyActive, bool onlySameTheme)
    {
        var candidates = new List<Skin_Plane>();
        foreach (var plane in GetSkinAsset().pList)
        {
            if ((!onlyActive || plane.isActive) && (!onlySameTheme || plane.wallName == lastWallName))
            {
                candidates.Add(plane);
            }
        }

        if (candidates.Count == 0)
        {
            throw new InvalidOperationException($"No plane to draw (only active: {onlyActive}, only of the world '{lastWallName}': {onlySameTheme}).");
        }

        return candidates[Random.Shared.Next(candidates.Count)];
    }

    /// <summary>The series of the world of the plane last set up by <see cref="Skin_Init"/>; Classic for any other world.</summary>
    public static SkinSeries GetCurrentSkinSeries()
    {
        string? wallName = null;
        foreach (var plane in GetSkinAsset().pList)
        {
            if (plane.unify_key == lastPlaneUnifyKey)
            {
                wallName = plane.wallName;
                break;
            }
        }

        return wallName switch
        {
            "W_006" => SkinSeries.ChineseNewYear,
            "W_005" => SkinSeries.Christmas,
            "W_001" => SkinSeries.Toy,
            "W_004" => SkinSeries.Ocean,
            "W_003" => SkinSeries.Nature,
            _ => SkinSeries.Classic,
        };
    }

    /// <summary>
    /// Picks variant <paramref name="type"/> of the plane and remembers the plane with its default world and
    /// environment; none, with the reason logged as an error, for an empty key, a plane or group the catalogue lacks,
    /// or a variant the group does not hold.
    /// </summary>
    public SkinRuntimeModel? Skin_Init(string unify_key, int type)
    {
        if (string.IsNullOrEmpty(unify_key))
        {
            Log.Error(LogTag, "Skin_Init no plane name");
            Log.Error(LogTag, "no plane name " + unify_key);
            return null;
        }

        var plane = FindPlane(unify_key);
        if (plane is null)
        {
            Log.Error(LogTag, "飛機設定不存在");
            return null;
        }

        var group = GetOnePlaneGroup(unify_key);
        if (group is null)
        {
            Log.Error(LogTag, "飛機群組不存在");
            return null;
        }

        if (type < 0 || type >= group.planeObject.Count)
        {
            Log.Error(LogTag, $"The plane {unify_key} has no variant {type.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }

        lastPlaneUnifyKey = unify_key;
        currentPlaneDefaultWallName = plane.wallName;
        currentPlaneDefaultEnvironmentName = plane.enviromentName;
        return new SkinRuntimeModel { planeModel = group.planeObject[type].planeModel };
    }

    /// <summary>
    /// Makes the world the current wall theme and answers a new list of its wall-piece templates; none, with the error
    /// "no wall name", for an empty name. A world the catalogue lacks is a fault of the catalogue.
    /// </summary>
    public List<string>? Wall_Init(string wallName)
    {
        if (string.IsNullOrEmpty(wallName))
        {
            Log.Error(LogTag, "no wall name");
            return null;
        }

        lastWallName = wallName;
        var wall = FindWall(wallName);
        var pieces = new List<string>(wall.wall.Count);
        foreach (var piece in wall.wall)
        {
            pieces.Add(piece.go);
        }

        return pieces;
    }

    /// <summary>
    /// Builds the environment unless it is the current one: the extra objects of the last one are destroyed and its
    /// own are made under the camera's or the world's root, and the sky plays its state from the same phase. An empty
    /// name logs "no environment name"; an environment the catalogue lacks is a fault of the catalogue.
    /// </summary>
    public void Environment_Init(string environmentName)
    {
        if (string.IsNullOrEmpty(environmentName))
        {
            Log.Error(LogTag, "no environment name");
            return;
        }

        if (environmentName == lastEnvironmentName)
        {
            return;
        }

        var environment = FindOne(GetSkinAsset().eList, static e => e.name, environmentName, "environment")
            ?? throw new ContentException(SkinEditorAsset.AssetName, null, $"holds no environment '{environmentName}'.");
        lastEnvironmentName = environmentName;
        if (ExtraRoot is null || ExtraRootWorldZero is null)
        {
            // Without its roots the extras could never be taken away again.
            Log.Error(LogTag, $"The extra objects of {environmentName} are not built: the extra roots are not set");
        }
        else
        {
            DestroyChildren(ExtraRoot);
            DestroyChildren(ExtraRootWorldZero);
            foreach (var extra in environment.extraObjects)
            {
                var parent = extra.childOfCamera ? ExtraRoot : ExtraRootWorldZero;
                var copy = Templates.Instantiate(FactoryHooks.FindTemplate(extra.obj), extra.position, Quaternion.Identity, parent).Transform;
                copy.LocalPosition = extra.position;
                copy.LocalEulerAngles = extra.rotation;
            }
        }

        if (_animation is not null)
        {
            _animation.Play(environment.name, _animation.CurrentState.NormalizedTime % 1f);
        }
    }

    /// <summary>Builds the default environment of the plane of a full or plane key; an empty key logs "no plane name".</summary>
    public void PreviewEnvironment(string unify_key)
    {
        if (string.IsNullOrEmpty(unify_key))
        {
            Log.Error(LogTag, "no plane name");
            return;
        }

        var dot = unify_key.IndexOf('.');
        var planeKey = dot < 0 ? unify_key : unify_key[..dot];
        var plane = FindPlane(planeKey) ?? throw new ContentException(SkinEditorAsset.AssetName, null, $"holds no plane '{planeKey}'.");
        Environment_Init(plane.enviromentName);
    }

    /// <summary>The default environment and then the default world of the plane last set up; answers the world's wall pieces.</summary>
    public List<string>? InitWallAndEnvironmentUseDefaultData()
    {
        Environment_Init(currentPlaneDefaultEnvironmentName ?? "");
        return Wall_Init(currentPlaneDefaultWallName ?? "");
    }

    /// <summary>The full skin key of a plane's variant.</summary>
    public static string SkinKey(string planeKey, int variant) => planeKey + "." + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a full skin key apart: the plane key before the full stop and the variant index after it, written as a
    /// plain decimal number. False for text of any other shape.
    /// </summary>
    public static bool TrySplitSkinKey(string fullKey, out string planeKey, out int variant)
    {
        var dot = fullKey.LastIndexOf('.');
        var digits = dot < 0 ? ReadOnlySpan<char>.Empty : fullKey.AsSpan(dot + 1);
        if (dot > 0
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out variant)
            && (digits.Length == 1 || digits[0] != '0'))
        {
            planeKey = fullKey[..dot];
            return true;
        }

        planeKey = string.Empty;
        variant = 0;
        return false;
    }

    private static void DestroyChildren(Transform root)
    {
        foreach (var child in root.Children)
        {
            Log.Info(LogTag, child.Owner.Name);
            Destroy(child.Owner);
        }
    }

    private static Skin_Plane? FindPlane(string unify_key) =>
        FindOne(GetSkinAsset().pList, static plane => plane.unify_key, unify_key, "plane");

    private static Skin_Wall FindWall(string wallName) =>
        FindOne(GetWallList(), static wall => wall.name, wallName, "world")
        ?? throw new ContentException(SkinEditorAsset.AssetName, null, $"holds no world '{wallName}'.");

    /// <summary>The one record of that name; none when there is none. A name held twice is a fault of the catalogue.</summary>
    private static T? FindOne<T>(List<T> records, Func<T, string> nameOf, string name, string what) where T : class
    {
        T? found = null;
        foreach (var record in records)
        {
            if (nameOf(record) != name)
            {
                continue;
            }

            if (found is not null)
            {
                throw new ContentException(SkinEditorAsset.AssetName, null, $"holds more than one {what} '{name}'.");
            }

            found = record;
        }

        return found;
    }

    private static void AppendSkinKeys(Skin_Plane plane, List<string> keys)
    {
        var group = GetOnePlaneGroup(plane.unify_key);
        if (group is null)
        {
            Log.Warning(LogTag, "飛機：" + plane.unify_key + "尚未設定飛機群組！");
            return;
        }

        for (var variant = 0; variant < group.planeObject.Count; variant++)
        {
            keys.Add(SkinKey(plane.unify_key, variant));
        }
    }
}
