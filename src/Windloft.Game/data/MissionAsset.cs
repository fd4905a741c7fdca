/*
 * Supplies the shared mission table through a slot that is given Validate as its check. Validate
 * ties the table to two other parts of the game: MissionCheckers must know each mission's checker,
 * and GameMission.DrawableIds must be covered by the defined ids. Adding a drawable id or renaming
 * a checker therefore means changing the mission data too.
 */
namespace Windloft.Game;

/// <summary>The mission definitions "MissionSetting": each names its checker and its reward.</summary>
public sealed class MissionAsset
{
    public const string ResourceName = "MissionSetting";

    private static readonly DesignDataSlot<MissionAsset> s_slot = new(ResourceName, Validate);

    /// <summary>
    /// Field initialisers run before this body, so s_slot already exists when its Reset is
    /// registered.
    /// </summary>
    static MissionAsset() => ProcessStatics.Register(s_slot.Reset);

    public MissionModel[] missions = [];

    public enum AwardType
    {
        ExpByAmount = 0,
        ExpByPercent = 1,
        GachaByAmount = 2,
    }

    public static MissionAsset instance => s_slot.Value;

    /// <summary>
    /// Ids must be unique, name a registered checker and give a positive reward, and every id the draw can give
    /// must be defined.
    /// </summary>
    public static void Validate(MissionAsset asset)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var mission in asset.missions)
        {
            // Add returns false for an id already present, so one call both detects the repeat and
            // records the id. Comparison is ordinal: "a" and "A" count as two ids.
            if (!ids.Add(mission.Id))
            {
                throw new ContentException(ResourceName, null, $"lists the mission '{mission.Id}' twice.");
            }

            if (mission.className.Length == 0 || mission.methodName.Length == 0 || mission.AmountOrPercent <= 0 || !Enum.IsDefined(mission.Award))
            {
                throw new ContentException(ResourceName, null, $"gives the mission '{mission.Id}' no checker, no positive reward or an unknown reward kind.");
            }

            if (!MissionCheckers.IsRegistered(mission.className, mission.methodName))
            {
                throw new ContentException(ResourceName, null, $"binds the mission '{mission.Id}' to {mission.className}.{mission.methodName}, which is no checker.");
            }
        }

        // Runs after the loop because ids must be complete first. The check goes one way: a
        // defined mission that cannot be drawn is accepted.
        foreach (var id in GameMission.DrawableIds)
        {
            if (!ids.Contains(id))
            {
                throw new ContentException(ResourceName, null, $"does not define the mission '{id}', which can be drawn.");
            }
        }
    }

    public sealed class MissionModel
    {
        public string Id = "";
        public bool onlyOneTime;
        public AwardType Award;
        /// <summary>
        /// Award decides whether this is an amount or a percentage; Validate refuses 0 and below
        /// for either.
        /// </summary>
        public int AmountOrPercent;
        public string className = "";
        public string methodName = "";
        public int methodId;
        public int classId;
    }
}
