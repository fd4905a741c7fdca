using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// Saves the picture when the key S goes down: "Screenshot" + the seconds since the start + ".png" in the temporary
/// cache folder, at twice the picture's size (scaled up from the finished picture).
/// </summary>
public sealed class ScreenShotHelper : Behaviour
{
    private const string LogTag = "ScreenShotHelper";

    protected override void OnCreate()
    {
        if (!DeveloperTools.Allows(nameof(ScreenShotHelper)))
        {
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (World.Current.Input.GetKeyDown(Key.S))
        {
            TakeScreenShot();
        }
    }

    /// <summary>The file the next shot goes to, named at the moment of the key press.</summary>
    public static string NextFilePath() =>
        Path.Combine(World.Current.App.TemporaryCachePath, "Screenshot" + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) + ".png");

    private static void TakeScreenShot()
    {
        var path = NextFilePath();
        World.Current.Rendering.CaptureFrame(captured: picture =>
        {
            var doubled = TextureAndScreenUtility.ScaleTextureUseMutilThread(picture, picture.Width * 2, picture.Height * 2);
            try
            {
                PngFile.Write(doubled, path);
                Log.Info(LogTag, "ScreenShot");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(LogTag, $"Could not write {path}: {e.Message}");
            }
        });
    }
}
