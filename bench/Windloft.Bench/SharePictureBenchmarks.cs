/*
 * Times two separate steps on textures prepared once: scaling and watermarking a screenshot, and
 * writing a PNG. WritePng uses its own blank square, so neither benchmark needs the other to have
 * run.
 */
using BenchmarkDotNet.Attributes;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>The share page's one-off preparation of a 540 × 542 screenshot: the square copy and the watermark blend.</summary>
[MemoryDiagnoser]
public class SharePictureBenchmarks
{
    private Texture _shot = null!;
    private Texture _watermark = null!;
    private Texture _square = null!;
    private string _path = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _shot = new Texture("shot", 540, 542);
        _square = new Texture("square", 1024, 1024);
        // A fixed name, so repeated writes go to one path instead of piling up files.
        _path = Path.Combine(Path.GetTempPath(), "windloft-bench-shot.png");
        // Read during set-up, which keeps decoding the watermark out of the blend's figure.
        _watermark = PngFile.Read(Path.Combine(AppContext.BaseDirectory, Resources.FolderName, UI_Share.WatermarkResource + ".png"));
    }

    [Benchmark]
    public Texture SquareAndWatermark() =>
        TextureAndScreenUtility.AddWatermark(TextureAndScreenUtility.ScaleTextureUseRenderTexture(_shot, 1024, 1024), _watermark, TextureAndScreenUtility.WaterMarkPosition.RightBottom);

    [Benchmark]
    public void WritePng() => PngFile.Write(_square, _path);
}
