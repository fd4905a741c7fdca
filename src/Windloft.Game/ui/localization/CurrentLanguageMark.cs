namespace Windloft.Game;

/// <summary>
/// The check on a language button: drawn while its language is the current one, so the language page shows which
/// is in use. Set each time the page comes up, which is the only time the language changes under it.
/// </summary>
public sealed class CurrentLanguageMark : Behaviour
{
    /// <summary>The language of the button, in the runtime's names ("English", "Japanese"…).</summary>
    public string language = string.Empty;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } check)
        {
            check.Enabled = LocalizationManager.CurrentLanguage == language;
        }
    }
}
