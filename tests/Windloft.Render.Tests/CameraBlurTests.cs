using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

/// <summary>The camera blur softens a hard edge in the camera's target, keeps flat areas and the picture's way up.</summary>
[Collection(WindowCollection.Name)]
public sealed class CameraBlurTests(WindowFixture fixture)
{
    [DisplayFact]
    public void A_blurred_target_spreads_an_edge_over_a_few_pixels_and_keeps_the_picture_upright()
    {
        using var target = new TargetTexture(64, 64);
        using var scene = new RenderTestScene(fixture.Window, Color.Black, target.Texture);
        // A white box filling the upper right quarter of the view.
        scene.AddBox(new Vector3(2.5f, 2.5f, 10f), new Material("White", Shader.Unlit), size: 5f);
        var sharp = scene.DrawAndCaptureTarget();
        var edge = FirstWhiteColumn(sharp, 16);
        Assert.InRange(edge, 20, 44);

        scene.Camera.Owner.AddComponent<CameraBlur>().Radius = 2f;
        var soft = scene.DrawAndCaptureTarget();

        // Upright: the white stays in the upper right, and deep inside and far outside nothing changes.
        PixelAssert.Near(Color.White, soft.GetPixel(60, 4), 2f / 255f, "inside the box");
        PixelAssert.Near(Color.Black, soft.GetPixel(4, 60), 2f / 255f, "far from the box");
        var outside = soft.GetPixel(edge - 2, 16).R;
        var inside = soft.GetPixel(edge + 1, 16).R;
        Assert.InRange(outside, 0.03f, 0.5f);
        Assert.InRange(inside, 0.5f, 0.97f);
    }

    private static int FirstWhiteColumn(Texture image, int row)
    {
        for (var x = 0; x < image.Width; x++)
        {
            if (image.GetPixel(x, row).R > 0.5f)
            {
                return x;
            }
        }

        return -1;
    }
}
