/*
 * Holds names as compile-time string constants, grouped into nested static classes by what they
 * name, so callers write GlobalDefine.Tag.Wall instead of a bare text. There is no state and no
 * code to run, and nothing here checks that a named tag, layer or asset exists, so a misspelt text
 * still compiles. Because the compiler copies a const into the code that uses it, assemblies that
 * refer to one must be rebuilt after its text changes.
 */
namespace Windloft.Game;

/// <summary>The fixed tag, layer, asset and effect names shared across the game.</summary>
public static class GlobalDefine
{
    /// <summary>
    /// Some texts occur in Assets too: "BonusObject" and "Partner" are each declared in both
    /// classes. The constants are independent, so changing one leaves the other as it was.
    /// </summary>
    public static class Tag
    {
        public const string Player = "Player";
        public const string Money = "Money";
        public const string Wall = "Wall";
        public const string BonusObject = "BonusObject";
        public const string Plane = "Plane";
        public const string Rock = "Rock";
        public const string DodgeBonusTrigger = "DodgeBonusTrigger";
        public const string Partner = "Partner";
        public const string MoneyShit = "MoneyShit";
        public const string OtherObstacles = "OtherObstacles";
        public const string TriggerObject = "TriggerObject";
    }

    public static class Layer
    {
        public const string Default = "Default";
        public const string UI = "UI";
        public const string Obstacle = "Obstacle";
    }

    public static class Other
    {
        public const string WallColliderTop = "Top";
        public const string WallColliderBottom = "Bottom";
    }

    public static class Assets
    {
        /// <summary>
        /// Both bundle names are written in lower case, unlike the asset names below; a
        /// case-sensitive comparison needs that exact spelling.
        /// </summary>
        public const string BigBundle = "bigbundle";
        public const string AudioBundle = "audio";
        public const string BonusObject = "BonusObject";
        public const string Diamond = "Diamond";
        public const string DiamondB = "Diamond_B";
        public const string DiamondShit = "DiamondShit";
        public const string DiamondBonus = "DiamondBonus";
        public const string DiamondBonusSmall = "DiamondBonusSmall";
        public const string DiamondBonusOne = "DiamondBonusOne";
        public const string Flight = "Flight";
        public const string Partner = "Partner";
        public const string WhiteLight = "WhiteLight";
        public const string WhiteLightForDie = "WhiteLightForDie";
        public const string SceneTransition = "SceneTransition";
        public const string Tutorial_SlideFlight = "Tutorial_SlideFlight";
        public const string Tutorial_ThrowGiftFlight = "Tutorial_ThrowGiftFlight";
        /// <summary>
        /// Identifier and text differ here: ShockWaveEffect yields "Effect_ShockWave". Search for
        /// the text as well as the identifier when renaming.
        /// </summary>
        public const string ShockWaveEffect = "Effect_ShockWave";
        public const string TutorialCompleteWave = "Effect_Tutorial_Complete_Wave";
        public const string Boundary = "Boundary";
        public const string Fragments = "Fragments";
        public const string SpriteFlyThrough = "SpriteFlyThrough";
        public const string RedEnvelope = "RedEnvelope";
        public const string ChineseNewYearBoundary = "ChineseNewYearBoundary";
        public const string NianRoadStart = "NianRoadStart";
        public const string NianRoadEnd = "NianRoadEnd";

        public static class PlayModeSP
        {
            public const string ChristmasHouse = "ChristmasHouse";
            public const string ChristmasGift = "ChristmasGift";
            public const string ChristmasGiftTutorial = "ChristmasGiftTutorial";
        }
    }

    public static class Particles
    {
        /// <summary>
        /// The side count appears only in the identifier; the texts differ just in their ending, 01
        /// for one side and 02 for two.
        /// </summary>
        public const string RockBump_OneSide = "Effect_Flash_RockBump01";
        public const string RockBump_TwoSide = "Effect_Flash_RockBump02";
    }

    public static class SpecialObjectName
    {
        public const string ScreenShot = "ScreenShot";
    }
}
