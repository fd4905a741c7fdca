using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// An opaque renderer's unbroken ground: a surface rising and falling between the heights <see cref="Min"/>.Y and
/// <see cref="Max"/>.Y over the whole rectangle of x and z between them, so that every sight line from above that
/// passes both heights inside the rectangle meets it. A camera that clears to the sky and draws the renderer leaves
/// the sky out of the bottom rows of its view that the ground covers whole (<see cref="CoveredShare"/>): under
/// software rendering the sky's depth test alone there cost nearly what its gradient does.
/// </summary>
public sealed class OpaqueGround(MeshRenderer renderer)
{
    // Rows of the view tried from the bottom up; the rows between two covered ones are covered too.
    private const int Steps = 64;

    public MeshRenderer Renderer { get; } = renderer ?? throw new ArgumentNullException(nameof(renderer));

    /// <summary>The rectangle's lower corner in world space (x, the ground's lowest height, z).</summary>
    public Vector3 Min { get; set; }

    /// <summary>The rectangle's upper corner in world space (x, the ground's highest height, z).</summary>
    public Vector3 Max { get; set; }

    /// <summary>
    /// The share of the camera's view height, from its bottom, whose every pixel the ground covers whole, for a view
    /// of this width over height; 0 when the camera does not draw the renderer or is not above the ground.
    /// </summary>
    public float CoveredShare(Camera camera, float aspect)
    {
        var eye = camera.Transform.Position;
        if (!Renderer.IsDrawable || (camera.CullingMask & (1 << Renderer.Owner.Layer)) == 0 || eye.Y <= Max.Y)
        {
            return 0f;
        }

        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        var covered = 0f;
        for (var step = 0; step <= Steps; step++)
        {
            var v = -1f + 2f * step / Steps;
            // A row's sight lines meet a level plane along a straight line, so its two ends bound the rest.
            if (!Meets(eye, forward, Vector3.Transform(new Vector3(-tanH, v * tanV, 1f), rotation), camera)
                || !Meets(eye, forward, Vector3.Transform(new Vector3(tanH, v * tanV, 1f), rotation), camera))
            {
                break;
            }

            covered = step / (float)Steps;
        }

        return covered;
    }

    // Whether the sight line crosses both heights inside the rectangle and between the camera's clip planes.
    private bool Meets(Vector3 eye, Vector3 forward, Vector3 way, Camera camera)
    {
        if (way.Y >= 0f)
        {
            return false;
        }

        foreach (var height in (ReadOnlySpan<float>)[Max.Y, Min.Y])
        {
            var at = eye + way * ((height - eye.Y) / way.Y);
            var depth = Vector3.Dot(at - eye, forward);
            if (at.X < Min.X || at.X > Max.X || at.Z < Min.Z || at.Z > Max.Z || depth <= camera.NearClip || depth >= camera.FarClip)
            {
                return false;
            }
        }

        return true;
    }
}
