using System.Collections;
using R3;

namespace Windloft.Game;

/// <summary>Screenshots of a centred region, the watermark blend, rescaling and PNG files for sharing.</summary>
public static class TextureAndScreenUtility
{
    public enum WaterMarkPosition
    {
        RightTop = 0,
        LeftTop = 1,
        RightBottom = 2,
        LeftBottom = 3,
    }

    private const string LogTag = "TextureAndScreenUtility";

    static TextureAndScreenUtility() => ProcessStatics.Register(static () =>
    {
        photoFilePath = string.Empty;
        s_frame = null;
    });

    // The whole picture each screenshot is cut from, read into the same texture every time.
    private static Texture? s_frame;

    /// <summary>The last PNG written; empty from the start of a screenshot until a file is written again.</summary>
    public static string photoFilePath { get; private set; } = string.Empty;

    /// <summary>Forgets the last PNG, so a share waits for the next one instead of sending an old picture.</summary>
    public static void ForgetPhoto() => photoFilePath = string.Empty;

    /// <summary>
    /// A stream that, once subscribed, waits <paramref name="delay"/> seconds and the end of the frame, reads a
    /// centred region of the finished picture (moved up by <paramref name="yOffect"/>), yields it and completes.
    /// The region goes into <paramref name="into"/> when that has its size (the caller's earlier shot, replaced in
    /// place), else into a new texture.
    /// </summary>
    public static Observable<Texture> ScreenShot(string name, int yOffect, float ratio = 1.45f, float delay = 0f, bool writeToDisk = false, Texture? into = null) =>
        Observable.Create<Texture>(observer =>
        {
            var host = RoutineRunner.Instance ?? throw new InvalidOperationException("No routine runner to take the screenshot on.");
            var routine = host.StartRoutine(TakeScreenShot(observer, name, yOffect, ratio, delay, writeToDisk, into));
            return Disposable.Create(() => host.StopRoutine(routine));
        });

    /// <summary>The region a screenshot reads, in picture pixels from the top left, clamped into the picture.</summary>
    public static (int X, int Y, int Width, int Height) ScreenShotRegion(int screenWidth, int screenHeight, float ratio, int yOffect)
    {
        var width = screenHeight / screenWidth < 2 ? (int)(screenHeight / 1.77f) : screenWidth;
        var height = (int)(ratio * width);
        var half = (int)(screenHeight * 0.5f);
        var offset = Math.Clamp(yOffect, -half, half);
        var left = (int)(screenWidth * 0.5f - width * 0.5f);
        var bottom = (int)(screenHeight * 0.5f - height * 0.5f + offset);

        // A region wider or taller than the picture would read pixels that are not there.
        var x0 = Math.Max(0, left);
        var x1 = Math.Min(screenWidth, left + width);
        var y0 = Math.Max(0, bottom);
        var y1 = Math.Min(screenHeight, bottom + height);
        return (x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Blends the watermark into the background where it lies, by the watermark's alpha, on all four channels.</summary>
    public static Texture AddWatermark(Texture background, Texture watermark, WaterMarkPosition position = WaterMarkPosition.RightTop)
    {
        // Columns and rows counted from the bottom left; the names follow the table the share page was designed with.
        var (a, b) = position switch
        {
            WaterMarkPosition.RightTop => (0, background.Height - watermark.Height),
            WaterMarkPosition.LeftTop => (background.Width - watermark.Width, background.Height - watermark.Height),
            WaterMarkPosition.RightBottom => (0, 0),
            _ => (background.Width - watermark.Width, 0),
        };
        var bg = background.Pixels;
        var wm = watermark.Pixels;
        for (var y = Math.Max(0, b); y < background.Height; y++)
        {
            var wy = Math.Clamp(y - b, 0, watermark.Height - 1);
            for (var x = Math.Max(0, a); x < background.Width; x++)
            {
                var wx = Math.Clamp(x - a, 0, watermark.Width - 1);
                var bi = ((background.Height - 1 - y) * background.Width + x) * 4;
                var wi = ((watermark.Height - 1 - wy) * watermark.Width + wx) * 4;
                var alpha = wm[wi + 3] / 255f;
                for (var c = 0; c < 4; c++)
                {
                    bg[bi + c] = (byte)Math.Round(bg[bi + c] + (wm[wi + c] - bg[bi + c]) * alpha);
                }
            }
        }

        background.MarkChanged();
        return background;
    }

    /// <summary>A copy of the texture at the new size, sampled bilinearly (trilinear and bilinear alike), or by nearest pixel for point filtering.</summary>
    public static Texture ScaleTextureUseRenderTexture(Texture source, int width, int height, TextureFilter filter = TextureFilter.Bilinear) =>
        TextureScale.Scale(source, width, height, filter);

    /// <summary>The same resample, cut into bands that run on the processor's cores.</summary>
    public static Texture ScaleTextureUseMutilThread(Texture source, int width, int height, TextureFilter filter = TextureFilter.Bilinear) =>
        TextureScale.Scale(source, width, height, filter, Environment.ProcessorCount);

    /// <summary>Writes the texture as "name.png" in the temporary cache folder; the path is published once the file is whole.</summary>
    public static void WriteImageToDisk(string name, Texture texture)
    {
        var path = ImagePath(name);
        WriteImageFile(texture, path);
        UsePhoto(path);
    }

    /// <summary>Where <see cref="WriteImageToDisk"/> puts "name.png".</summary>
    public static string ImagePath(string name) => Path.Combine(World.Current.App.TemporaryCachePath, name + ".png");

    /// <summary>
    /// Writes the PNG under a name of its own and then renames it over <paramref name="path"/>, so a share reading the
    /// old file never meets half of a new one. Safe off the main thread; publishes nothing.
    /// </summary>
    public static void WriteImageFile(Texture texture, string path)
    {
        var partial = path + "." + Path.GetRandomFileName() + ".part";
        try
        {
            PngFile.Write(texture, partial);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not write {path}: {e.Message}");
            File.Delete(partial);
            throw;
        }
    }

    /// <summary>Makes a whole PNG the last one written, the picture a share sends.</summary>
    public static void UsePhoto(string path) => photoFilePath = path;

    private static IEnumerator TakeScreenShot(Observer<Texture> observer, string name, int yOffect, float ratio, float delay, bool writeToDisk, Texture? into)
    {
        ForgetPhoto();
        yield return Yielders.GetWaitForSeconds(delay);
        yield return Yielders.EndOfFrame;

        var app = World.Current.App;
        var region = ScreenShotRegion(app.ScreenWidth, app.ScreenHeight, ratio, yOffect);
        var capture = World.Current.Rendering.CaptureFrame(into: s_frame);
        while (!capture.IsDone)
        {
            yield return null;
        }

        if (capture.Result is not { } frame)
        {
            observer.OnCompleted(Result.Failure(new InvalidOperationException(capture.Error ?? "The picture could not be read.")));
            yield break;
        }

        s_frame = frame;
        var shot = Crop(frame, region, into);
        if (writeToDisk)
        {
            try
            {
                WriteImageToDisk(name, shot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                observer.OnCompleted(Result.Failure(e));
                yield break;
            }
        }

        observer.OnNext(shot);
        observer.OnCompleted();
    }

    private static Texture Crop(Texture frame, (int X, int Y, int Width, int Height) region, Texture? into)
    {
        var width = Math.Max(1, Math.Min(region.Width, frame.Width - region.X));
        var height = Math.Max(1, Math.Min(region.Height, frame.Height - region.Y));
        var shot = into is not null && EngineObject.Alive(into) && into.Width == width && into.Height == height ? into : new Texture("ScreenShot", width, height);
        shot.MarkChanged();
        for (var row = 0; row < height && region.Y + row < frame.Height; row++)
        {
            Array.Copy(frame.Pixels, ((region.Y + row) * frame.Width + region.X) * 4, shot.Pixels, row * width * 4, width * 4);
        }

        return shot;
    }
}
