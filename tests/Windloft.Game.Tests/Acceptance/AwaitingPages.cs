using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The pages and overlays the walk does not drive through yet, and the few controls elsewhere that open them. The whole-game tests report them and let them be: the page walk does not ask them to be reached nor their
/// controls to act, and the language test leaves their texts out. A name leaves this list the day the walk drives it.
/// </summary>
internal static class AwaitingPages
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    /// <summary>Whether a page or overlay is still awaiting its controls.</summary>
    public static bool Contains(string page) => Names.Contains(page);
}
