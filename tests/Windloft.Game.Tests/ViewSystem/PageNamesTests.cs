/*
 * Pins the names of pages and view states and keeps game code from spelling them out. One test
 * reads the constants by reflection and compares them with the lists held here; the other scans
 * the source files under src/Windloft.Game for string literals equal to one of those names. Adding
 * or renaming a page means changing the constant and the list together, and the count in the test
 * data when the number changes.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Windloft.Game.Tests.ViewSystem;

public sealed partial class PageNamesTests
{
    // Literals that spell a page's name but mean something else: a scene, an analytics event, an analytics key.
    private static readonly (string File, string Literal)[] NotPageNames =
    [
        ("gameplay/loading/LoadManager.cs", "Loading"),
        // Analytics names that happen to be page names too.
        ("services/AnalysicDefine.cs", "MedalGet"),
        ("services/AnalysicDefine.cs", "Skin"),
        ("services/AnalysicDefine.cs", "Result"),
        // The ticket-switch bubble's id, recorded with it.
        ("ui/hints/ViewEventHandler.Bubbles.cs", "TicketSwitch"),
    ];

    /// <summary>
    /// The order counts, since the constants are compared as a sequence. Odd spellings such as
    /// "CloudSaveRuning" are part of the names and must match letter for letter.
    /// </summary>
    private static readonly string[] Pages =
    [
        "Welcome_Setting_First", "Welcome_First", "Welcome", "Welcome_Setting", "Welcome_Language", "Welcome_Credits",
        "Mission", "Play", "Play_ShowMission", "Play_ShowEvent", "Play_Pause", "Play_Die", "Play_GetDiamond", "Play_Resume",
        "Play_ADResume", "Skin", "Skin_AfterBuy", "Result", "Result_Share", "Result_Final", "Delivery", "Delivery_Working",
        "Delivery_New", "Delivery_Repeated", "Delivery_Recycle", "Delivery_DragTicket", "Shop", "TicketGet", "CoinGet",
        "MedalGet", "Loading", "WhiteTop", "FeverHint", "Skin_Buy", "Badge", "Badge_GrowingList", "CloudSave",
        "CloudSaveConflic", "CloudSaveRuning", "ControlSetting", "DailyVelmoraPoint", "Tutorial_Play",
        "Tutorial_Play_ForceTouch", "Tutorial_Free", "FeatureGet_DoubleCoinPack", "FeatureGet_MissionPack",
        "FeatureGet_ContinuePack", "FeatureGet_BeginnerPack", "FeatureGet_ChristmasPack", "FeatureGet_WeeklyMissionOpen",
        "GiftGet_Coin", "GiftGet_Ticket", "TicketSwitch", "MailRecived", "PlayModeSwitch", "Tutorial_Horizon",
    ];

    private static readonly string[] States = ["First", "Welcome", "Play", "Result", "Skin", "Delivery", "Shop", "Badge"];

    [Theory]
    [InlineData(typeof(ViewSystemScriptable.ViewPages), 56)]
    [InlineData(typeof(ViewSystemScriptable.ViewStates), 8)]
    public void Every_name_is_a_constant_holding_its_own_words_letter_for_letter(Type holder, int count)
    {
        // IsLiteral keeps const fields and drops static readonly ones, which have no raw constant
        // value to read.
        var constants = holder.GetFields(BindingFlags.Public | BindingFlags.Static).Where(static f => f.IsLiteral).ToList();

        // The count doubles as the selector: 56 picks Pages and any other number picks States. If
        // the number of pages changes, the 56 here and below must change with the one in the test
        // data.
        NameSets.AssertSame(count == 56 ? Pages : States, constants.Select(static f => (string)f.GetRawConstantValue()!), holder.Name);
        Assert.Equal(count, constants.Count);
        Assert.Equal(count == 56 ? Pages : States, constants.Select(static f => (string)f.GetRawConstantValue()!));
        Assert.All(constants, static f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
    }

    [Fact]
    public void Game_code_names_pages_and_states_only_through_the_constants()
    {
        var game = Path.Combine(RepositoryFolders.Root, "src", "Windloft.Game");
        var names = Pages.Concat(States).ToHashSet(StringComparer.Ordinal);
        var literals = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the path comparable with the entries in NotPageNames on every
            // platform.
            var relative = Path.GetRelativePath(game, file).Replace('\\', '/');
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // This skips lines that are comments from their start. A quoted name in a comment
                // after code on the same line is still scanned.
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (Match literal in WordLiteral().Matches(lines[i]))
                {
                    var word = literal.Groups[1].Value;
                    // An exception covers one word in one file, so the same word elsewhere is
                    // still reported.
                    if (names.Contains(word) && !NotPageNames.Contains((relative, word)))
                    {
                        literals.Add($"{relative}:{i + 1} \"{word}\"");
                    }
                }
            }
        }

        Assert.Empty(literals);
    }

    /// <summary>
    /// Matches a plain literal made of a single word: "Play" is found, while "Play now", $"Play"
    /// and @"Play" are not.
    /// </summary>
    [GeneratedRegex("(?<![$@\\w])\"(\\w+)\"")]
    private static partial Regex WordLiteral();
}
