/*
 * Resizes a texture on the processor by walking the target pixels and mapping each one back to a
 * source position. Scale fixes the step per axis and splits the rows into bands; each pixel is
 * then either copied whole or mixed by SampleBilinear. Bands only read the source and write
 * separate rows of the result, so they need no lock.
 */
namespace Windloft.Game;

/// <summary>A CPU resampler: bilinear between the four neighbouring pixels, or nearest pixel.</summary>
public static class TextureScale
{
    /// <summary>A new texture of the given size; with several bands, rows are split into that many bands run in parallel.</summary>
    public static Texture Scale(Texture source, int width, int height, TextureFilter filter, int bands = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var result = new Texture(source.Name, width, height) { Filter = source.Filter };
        var bilinear = filter != TextureFilter.Point;
        // Bilinear steps span the gaps between pixels, nearest steps the pixels themselves. From 4
        // to 8 columns the steps are 3 / 8 = 0.375 and 4 / 8 = 0.5.
        var ratioX = bilinear ? (source.Width - 1) / (float)width : source.Width / (float)width;
        var ratioY = bilinear ? (source.Height - 1) / (float)height : source.Height / (float)height;
        // No more bands than rows, so each band has at least one.
        bands = Math.Clamp(bands, 1, height);
        var rowsPerBand = height / bands;
        Parallel.For(0, bands, band =>
        {
            var first = band * rowsPerBand;
            // The last band also takes the remainder: 10 rows in 4 bands give 2, 2, 2 and 4.
            var last = band == bands - 1 ? height : first + rowsPerBand;
            for (var y = first; y < last; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var target = (y * width + x) * 4;
                    if (bilinear)
                    {
                        SampleBilinear(source, x * ratioX, y * ratioY, result.Pixels, target);
                    }
                    else
                    {
                        var from = ((int)(y * ratioY) * source.Width + (int)(x * ratioX)) * 4;
                        Array.Copy(source.Pixels, from, result.Pixels, target, 4);
                    }
                }
            }
        });

        return result;
    }

    private static void SampleBilinear(Texture source, float fx, float fy, byte[] into, int at)
    {
        var x0 = (int)fx;
        var y0 = (int)fy;
        // Clamped so that the neighbour of the last column or row is that pixel itself, which also
        // covers a source one pixel wide.
        var x1 = Math.Min(x0 + 1, source.Width - 1);
        var y1 = Math.Min(y0 + 1, source.Height - 1);
        // The fraction is the weight of the further neighbour: fx = 1.125 takes 0.875 of column 1
        // and 0.125 of column 2.
        var tx = fx - x0;
        var ty = fy - y0;
        var p = source.Pixels;
        int I(int x, int y) => (y * source.Width + x) * 4;
        for (var c = 0; c < 4; c++)
        {
            var top = p[I(x0, y0) + c] + (p[I(x1, y0) + c] - p[I(x0, y0) + c]) * tx;
            var bottom = p[I(x0, y1) + c] + (p[I(x1, y1) + c] - p[I(x0, y1) + c]) * tx;
            into[at + c] = (byte)Math.Round(top + (bottom - top) * ty);
        }
    }
}
