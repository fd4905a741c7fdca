/*
 * Draws one rectangle with the wipe material and reads back a pixel from each half, to show which
 * mask alphas a given cutout keeps.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

[Collection(WindowCollection.Name)]
public sealed class WipeShaderTests(WindowFixture fixture)
{
    [DisplayFact]
    public void A_wipe_cuts_away_below_its_cutout_and_draws_what_it_keeps_opaque()
    {
        using var scene = new RenderTestScene(fixture.Window, Color.Black);
        // Point filtering keeps the two texels apart: stretched over 100 pixels, x = 25 reads
        // alpha 0.2 and x = 75 reads 0.8.
        var mask = new Texture("Wipe", 2, 1) { Filter = TextureFilter.Point };
        mask.SetPixel(0, 0, new Color(1f, 1f, 1f, 0.2f));
        mask.SetPixel(1, 0, new Color(1f, 1f, 1f, 0.8f));
        var wipe = new Material("Wipe", Shader.UIWipe);
        wipe.SetFloat("_Cutout", 0.5f);
        scene.World.Rendering.Overlay.AddRect(mask, wipe, new Vector2(0f, 0f), new Vector2(100f, 50f), Vector2.Zero, Vector2.One, Color.White);

        var frame = scene.DrawAndCaptureFrame();
        PixelAssert.Near(Color.Black, frame.GetPixel(25, 25), where: "below the cutout");
        PixelAssert.Near(Color.White, frame.GetPixel(75, 25), where: "kept, and opaque though its alpha is 0.8");

        // Both alphas lie above -0.01, so the left half appears too, without the rectangle being
        // added again.
        wipe.SetFloat("_Cutout", -0.01f);
        PixelAssert.Near(Color.White, scene.DrawAndCaptureFrame().GetPixel(25, 25), where: "fully covered");
    }
}
