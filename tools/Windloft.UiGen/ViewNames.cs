/*
 * Holds the page and state names as two arrays and uses them in two independent ways. Check
 * compares a page set's names with the arrays and throws if they disagree, while Source turns the
 * same arrays into the text of a C# class of constants. Source does not call Check, and neither
 * method touches the disk.
 */
using System.Text;

namespace Windloft.UiGen;

/// <summary>
/// The page and state names in the order the game declares them, written out as the game's name constants so a
/// misspelt page fails the game's build. The page set must define exactly these pages and use only these states.
/// </summary>
public static class ViewNames
{
    public const string SourceFile = "src/Windloft.Game/QuorvaneViewSystem/ViewSystemScriptable.cs";

    /// <summary>
    /// Each entry becomes a C# constant, so it must be a valid identifier and appear once here. The
    /// order decides the order of the generated constants; Check ignores it.
    /// </summary>
    public static readonly string[] Pages =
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

    /// <summary>
    /// A name may also be a page, as Welcome and Play are, because the two lists become separate
    /// nested classes.
    /// </summary>
    public static readonly string[] States = ["First", "Welcome", "Play", "Result", "Skin", "Delivery", "Shop", "Badge"];

    /// <summary>Fails when the page set's pages are not these names, each once, or a page names another state.</summary>
    public static void Check(IReadOnlyList<string> pageSetPages, IEnumerable<string> pageSetStates)
    {
        // Faults are gathered first, so one exception reports them together.
        var faults = new List<string>();
        faults.AddRange(Pages.Except(pageSetPages, StringComparer.Ordinal).Select(static p => $"no page '{p}'"));
        faults.AddRange(pageSetPages.Except(Pages, StringComparer.Ordinal).Select(static p => $"a page '{p}' the game does not name"));
        // Except compares as sets and drops repeats, so a page set listing Shop twice passes both
        // tests above and is caught only by this grouping.
        faults.AddRange(pageSetPages.GroupBy(static p => p, StringComparer.Ordinal).Where(static g => g.Count() > 1).Select(static g => $"page '{g.Key}' twice"));
        // Tested in one direction only: a state that no page uses is accepted, and pages may share
        // a state.
        faults.AddRange(pageSetStates.Except(States, StringComparer.Ordinal).Select(static s => $"a state '{s}' the game does not name"));
        if (faults.Count > 0)
        {
            throw new InvalidOperationException("The page set differs from the game's page names: " + string.Join("; ", faults) + ".");
        }
    }

    public static string Source()
    {
        var text = new StringBuilder();
        text.Append("// Written by tools/Windloft.UiGen from its page names; edit them there.\n")
            .Append("namespace Windloft.Game;\n\n")
            .Append("/// <summary>The names of every page and view state; each constant's value is its own name.</summary>\n")
            .Append("public static class ViewSystemScriptable\n{\n");
        AppendClass(text, "ViewPages", Pages);
        text.Append('\n');
        AppendClass(text, "ViewStates", States);
        // The text ends at the closing brace, without a final line break.
        return text.Append('}').ToString();
    }

    private static void AppendClass(StringBuilder text, string name, string[] constants)
    {
        text.Append("    public static class ").Append(name).Append("\n    {\n");
        foreach (var constant in constants)
        {
            // Shop gives "public const string Shop = nameof(Shop);", so a constant's value cannot
            // drift from its name.
            text.Append("        public const string ").Append(constant).Append(" = nameof(").Append(constant).Append(");\n");
        }

        text.Append("    }\n");
    }
}
