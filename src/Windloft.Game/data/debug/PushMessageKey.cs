using Windloft.Platform;

namespace Windloft.Game;

/// <summary>A developer tool: the key P delivers a push message to the desktop's push service, so its log can be seen.</summary>
public sealed class PushMessageKey : Behaviour
{
    public const string Sender = "developer tools";

    protected override void OnCreate()
    {
        if (!DeveloperTools.Allows(nameof(PushMessageKey)))
        {
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (World.Current.Input.GetKeyDown(Key.P) && PlatformServices.Push is DesktopPushMessages push)
        {
            push.Deliver(Sender);
        }
    }
}
