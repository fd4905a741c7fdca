namespace Windloft.Game;

/// <summary>
/// The developer option: off in a player's build, on with the executable's "--developer". While it is off the
/// developer tools do nothing even where a scene places them: no "Cheat" button, no screenshot key (S steers the
/// plane on a desktop), no store reset, no test panel.
/// </summary>
public static class DeveloperTools
{
    private const string LogTag = "DeveloperTools";

    /// <summary>The built-in text of sample remote mails.</summary>
    public const string RemoteMailSample = "Mail/RemoteMailSample";

    static DeveloperTools() => ProcessStatics.Register(static () => Enabled = false);

    public static bool Enabled { get; set; }

    /// <summary>Whether the tool may act; when the option is off it says so once per call.</summary>
    public static bool Allows(string tool)
    {
        if (!Enabled)
        {
            Log.Warning(LogTag, $"{tool} is a developer tool and the developer option is off.");
        }

        return Enabled;
    }

    /// <summary>With the option on, puts the snapshot cheat, the screenshot key and the push-message key into the running game, kept across scene loads.</summary>
    public static void Install()
    {
        if (!Enabled)
        {
            return;
        }

        var tools = new SceneObject(nameof(DeveloperTools));
        tools.AddComponent<MobileRuntimeCheat>();
        tools.AddComponent<ScreenShotHelper>();
        tools.AddComponent<PushMessageKey>();
        UseSampleRemoteMails();
    }

    /// <summary>Without remote configuration on the desktop, the mail box reads the built-in sample of remote mails instead.</summary>
    public static void UseSampleRemoteMails()
    {
        if (GameDataManager.MAIL_REMOTE_DATA.Length > 0)
        {
            return;
        }

        try
        {
            GameDataManager.MAIL_REMOTE_DATA = Resources.Load<string>(RemoteMailSample);
        }
        catch (ContentException e)
        {
            Log.Error(LogTag, $"The sample remote mails could not be loaded: {e.Message}");
        }
    }
}
