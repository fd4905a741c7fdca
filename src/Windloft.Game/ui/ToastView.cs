using Windloft.Platform;

namespace Windloft.Game;

/// <summary>Shows the desktop's toast over the game while it is fresh: its panel and label appear and go with it.</summary>
public sealed class ToastView : Behaviour
{
    public SceneObject? panel;
    public Text? label;

    private string? _shown;

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        var message = (PlatformServices.Native as DesktopNativePlugin)?.Visible();
        if (ReferenceEquals(message, _shown))
        {
            return;
        }

        _shown = message;
        if (label is not null && message is not null)
        {
            label.Value = message;
        }

        panel?.SetActive(message is not null);
    }
}
