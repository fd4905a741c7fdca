using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The ids the per-item keys may carry when they come from outside (a snapshot): skins of the skin catalogue,
/// medals and medal groups of "MedalSetting", missions of "MissionSetting". A catalogue that cannot be read (the
/// skins before the bundles are loaded) admits the id, so no owned skin is lost; the snapshot's entry cap still holds.
/// </summary>
internal static class GameCatalogues
{
    /// <summary>A full skin key: "AC_004.0".</summary>
    public static bool IsSkinKey(string id) => Ask(() => SkinRuntimeWarpper.GetAllSkinKey(false).Contains(id));

    /// <summary>A medal of a group: the group id, a dot and the grade number, "R_002.0".</summary>
    public static bool IsMedalKey(string id)
    {
        var dot = id.LastIndexOf('.');
        if (dot < 0 || !int.TryParse(id.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var grade))
        {
            return false;
        }

        return Ask(() => MedalAsset.GetOneMedalGroup(id[..dot]) is { } group && Array.Exists(group.medal, m => (int)m.medalType == grade));
    }

    public static bool IsMedalGroup(string id) => Ask(() => MedalAsset.GetOneMedalGroup(id) is not null);

    public static bool IsMissionId(string id) => Ask(() => Array.Exists(MissionAsset.instance.missions, m => m.Id == id));

    private static bool Ask(Func<bool> question)
    {
        try
        {
            return question();
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or KeyNotFoundException or InvalidCastException)
        {
            Log.Warning("GameDataBridge", $"A catalogue could not be read to check a key, so the key is taken unchecked: {e.Message}");
            return true;
        }
    }
}
