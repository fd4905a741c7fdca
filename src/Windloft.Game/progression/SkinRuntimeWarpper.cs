using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The one gateway to the skin catalogue: skin keys, plane look-ups and coin prices. A full skin key is the plane key,
/// a full stop and the variant index ("AC_004.0"). The catalogue and the key lists are filled on first use and kept.
/// </summary>
public sealed partial class SkinRuntimeWarpper : SceneSingleton<SkinRuntimeWarpper>
{
    /// <summary>Answered for a skin the catalogue does not offer.</summary>
    public const int NoPrice = -99;

    private const string LogTag = "SkinRuntimeWarpper";

    private static SkinEditorAsset? skinEditorAssetCache;
    private static IReadOnlyList<string>? allSkinKeyCache;
    private static IReadOnlyList<string>? activeSkinKeyCache;

    static SkinRuntimeWarpper() => ProcessStatics.Register(static () => UseCatalogue(null));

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
    public static PlaneGroup? GetOnePlaneGroup(string unify_key)
    {
        PlaneGroup? found = null;
        foreach (var group in GetSkinAsset().pGroup)
        {
            if (group.unify_key != unify_key)
            {
                continue;
            }

            if (found is not null)
            {
                throw new ContentException(SkinEditorAsset.AssetName, null, $"holds more than one plane group '{unify_key}'.");
            }

            found = group;
        }

        return found;
    }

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
