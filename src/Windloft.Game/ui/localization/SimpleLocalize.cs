namespace Windloft.Game;

/// <summary>
/// Which kind of text a <see cref="SimpleLocalize"/> writes. The engine has one UI text (<see cref="Text"/>) and one
/// text in the 3D world (<see cref="WorldText"/>): the renderer's and the toolkit's UI texts are both the first, the
/// world-space text and the text mesh both the second.
/// </summary>
public enum ChangeTarget
{
    RendererUiText = 0,
    RendererWorldText = 1,
    ToolkitText = 2,
    MeshText = 3,
    None = 4,
}

/// <summary>Writes a term's translation into the text beside it each time it is enabled.</summary>
public sealed class SimpleLocalize : Behaviour
{
    private const string LogTag = "SimpleLocalize";

    public ChangeTarget changeTarget = ChangeTarget.RendererUiText;

    /// <summary>The text that receives the translation; found on the same object when unset.</summary>
    public Component? target;

    public string mTerm = string.Empty;

    /// <summary>The key shown.</summary>
    [NotData]
    public string Term
    {
        get => mTerm;
        set => mTerm = value;
    }

    protected override void OnEnable()
    {
        target ??= (Component?)GetComponent<Text>() ?? GetComponent<WorldText>();
        if (changeTarget == ChangeTarget.None)
        {
            return;
        }

        var translation = ScriptLocalization.Get(mTerm);
        switch (changeTarget, target)
        {
            case (ChangeTarget.RendererUiText or ChangeTarget.ToolkitText, Text text):
                text.Value = translation;
                break;
            case (ChangeTarget.RendererWorldText or ChangeTarget.MeshText, WorldText worldText):
                worldText.Text = translation;
                break;
            default:
                Log.Warning(LogTag, $"'{Name}' shows {changeTarget} but its target is {target?.GetType().Name ?? "missing"}; '{mTerm}' is not written.");
                break;
        }
    }
}
