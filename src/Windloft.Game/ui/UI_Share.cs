using System.Collections;
using R3;

namespace Windloft.Game;

/// <summary>
/// The share page: it turns the run's kept screenshot into a square, watermarked picture, writes it as "shot" and
/// hands that file to the share sheet. Its static side keeps the screenshot while no share page exists.
/// </summary>
public sealed class UI_Share : Behaviour
{
    /// <summary>What asked for the last kept screenshot.</summary>
    public enum LastScreenShotFrom
    {
        FixedTime = 0,
        Event = 1,
        LevelSet = 2,
    }

    public const string ShotName = "shot";
    public const string GameName = "Windloft";
    public const string MessageTerm = "Service/SHARE_MESSAGE";
    public const string WatermarkResource = "Watermark";
    public const string NoPictureMessage = "No ScreenImage found please try again later.";

    /// <summary>The capture moves by this many pixels towards a plane far from the screen's middle.</summary>
    public const int CaptureShift = 130;

    /// <summary>The share routine looks for the written picture this many times, this far apart, before giving up.</summary>
    public const int PictureWaits = 3;

    public const float PictureWaitSeconds = 0.5f;

    private const string LogTag = "UI_Share";

    static UI_Share() => ProcessStatics.Register(static () =>
    {
        Instance = null;
        waterMark = null;
        screenShot = null;
        scaledScreenShotTexture = null;
        lastScreenShotFrom = LastScreenShotFrom.FixedTime;
    });

    public static UI_Share? Instance { get; private set; }

    public static Texture? waterMark { get; private set; }

    /// <summary>The last kept screenshot; after the page prepared it, the finished picture until it is shown.</summary>
    public static Texture? screenShot { get; set; }

    public static Texture? scaledScreenShotTexture { get; private set; }

    public static LastScreenShotFrom lastScreenShotFrom { get; set; } = LastScreenShotFrom.FixedTime;

    /// <summary>The keep-or-drop draws: a source of their own, so asking for a screenshot never moves a seeded course.</summary>
    public static RandomSource Draws { get; } = new();

    public RawImage? shareImage;
    public SceneObject? LoadingView;
    public int fixedWidth = 1024;

    private Routine? _share;

    /// <summary>
    /// Asks for a screenshot of the plane after a delay, for the share page to keep. Fixed-time and obstacle-set
    /// requests are dropped in four of ten cases.
    /// </summary>
    public static void TryTakeScreenShot(Transform player, float delay, LastScreenShotFrom from)
    {
        if (Drops(from, Draws.Range(0, 10)))
        {
            return;
        }

        lastScreenShotFrom = from;
        var height = World.Current.App.ScreenHeight;
        var offset = GameController.Instance?.mainCamera is { } camera
            ? CaptureOffset(height - camera.WorldToScreenPoint(player.Position).Y, height)
            : 0;
        // Shots come every few seconds of a run and only the last is kept: each replaces the one before in place.
        TextureAndScreenUtility.ScreenShot(ShotName, offset, 1f, delay, into: screenShot).Subscribe(
            static shot => screenShot = shot,
            static end =>
            {
                if (end.IsFailure)
                {
                    Log.Warning(LogTag, "No screenshot for the share page: " + end.Exception.Message);
                }
            });
    }

    /// <summary>Whether a request drawn <paramref name="draw"/> (0 … 9) is dropped.</summary>
    public static bool Drops(LastScreenShotFrom from, int draw) => from != LastScreenShotFrom.Event && draw <= 3;

    /// <summary>The capture's shift for a plane <paramref name="heightFromBottom"/> pixels above the screen's bottom edge.</summary>
    public static int CaptureOffset(float heightFromBottom, int screenHeight)
    {
        var fromMiddle = heightFromBottom - screenHeight / 2;
        var band = (int)(screenHeight * 0.15f);
        return fromMiddle > band ? CaptureShift : fromMiddle < -band ? -CaptureShift : 0;
    }

    /// <summary>The share text: the translated message with the game's name, then a line break, a space and the install page.</summary>
    public static string ShareMessage() =>
        LocalizationManager.GetTranslation(MessageTerm).Replace("{gamename}", GameName, StringComparison.Ordinal) + "\n " + WebAddresses.Instance.InstallPage;

    protected override void OnCreate()
    {
        Instance = this;
        waterMark ??= Resources.Load<Texture>(WatermarkResource);
    }

    protected override void OnEnable()
    {
        // A picture written for an earlier page must not go out in place of the one this page is preparing.
        TextureAndScreenUtility.ForgetPhoto();
        LoadingView?.SetActive(true);
        shareImage?.Owner.SetActive(false);
        StartRoutine(LoadImage());
    }

    protected override void OnDisable()
    {
        _share = null;
        ClearScreenShot();
    }

    public bool IsLoading() => LoadingView?.ActiveSelf ?? false;

    public void SetImage()
    {
        LoadingView?.SetActive(false);
        if (shareImage is not null)
        {
            shareImage.Texture = screenShot;
            shareImage.Owner.SetActive(true);
        }

        ClearScreenShot();
    }

    /// <summary>Starts the share unless one is on its way.</summary>
    public void OnShareStart()
    {
        if (_share is not null)
        {
            return;
        }

        Log.Error(LogTag, "OnShareStart.");
        _share = StartRoutine(Share());
    }

    private IEnumerator LoadImage()
    {
        if (screenShot is not { } shot)
        {
            yield break;
        }

        while (ViewController.Instance?.IsPageTransition == true)
        {
            yield return null;
        }

        // About a tenth of a second of work, kept off the frame so the wheel turns on.
        var path = TextureAndScreenUtility.ImagePath(ShotName);
        var side = fixedWidth;
        var mark = waterMark;
        var prepare = AsyncOperation<Texture>.Run(_ => Prepare(shot, mark, side, path));
        yield return prepare;
        if (prepare.Succeeded)
        {
            screenShot = scaledScreenShotTexture = prepare.Result;
            TextureAndScreenUtility.UsePhoto(path);
        }
        else
        {
            Log.Error(LogTag, "The share picture could not be prepared: " + prepare.Error!.Message);
        }

        yield return Yielders.GetWaitForSeconds(1.5f);
        SetImage();
    }

    /// <summary>The square picture with the watermark in its corner, written as the share's file; runs on a worker.</summary>
    private static Texture Prepare(Texture shot, Texture? mark, int side, string path)
    {
        var square = TextureAndScreenUtility.ScaleTextureUseRenderTexture(shot, side, side);
        if (mark is not null)
        {
            TextureAndScreenUtility.AddWatermark(square, mark, TextureAndScreenUtility.WaterMarkPosition.RightBottom);
        }

        TextureAndScreenUtility.WriteImageFile(square, path);
        return square;
    }

    private IEnumerator Share()
    {
        for (var wait = 0; wait < PictureWaits && TextureAndScreenUtility.photoFilePath.Length == 0; wait++)
        {
            yield return Yielders.GetWaitForSeconds(PictureWaitSeconds);
        }

        _share = null;
        var path = TextureAndScreenUtility.photoFilePath;
        if (path.Length == 0)
        {
            Log.Error(LogTag, NoPictureMessage);
            yield break;
        }

        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.ShareButton, new Dictionary<string, object?> { [AnalysicDefine.EventParameters.ShareButton] = AnalysicDefine.EventValues.ShareFromResult });
        QV_APIController.TryShare(path, GameName, ShareMessage(), QV_APIController.ShareType.Image);
    }

    private static void ClearScreenShot()
    {
        screenShot = null;
        scaledScreenShotTexture = null;
        lastScreenShotFrom = LastScreenShotFrom.FixedTime;
    }
}
