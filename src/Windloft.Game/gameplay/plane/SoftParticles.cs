namespace Windloft.Game;

/// <summary>
/// Draws every particle player in its object's tree as soft round dots instead of hard squares. The dot and its two
/// materials are made once and shared.
/// </summary>
public sealed class SoftParticles : Behaviour
{
    private const int DotSize = 32;

    private static Material? s_alpha;
    private static Material? s_additive;

    static SoftParticles() => ProcessStatics.Register(static () =>
    {
        s_alpha = null;
        s_additive = null;
    });

    /// <summary>Adds the dots' light instead of blending them: for glows and sparkles.</summary>
    public bool additive;

    protected override void OnCreate()
    {
        var material = additive ? s_additive ??= Make(Shader.ParticleAdditive) : s_alpha ??= Make(Shader.ParticleAlpha);
        foreach (var player in Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            player.Material = material;
        }
    }

    private static Material Make(string shader) => new("SoftParticle", shader) { MainTexture = Dot() };

    /// <summary>A white disc whose alpha falls off smoothly from the centre to the rim.</summary>
    internal static Texture Dot()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        var centre = (DotSize - 1) * 0.5f;
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * DotSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * t * t * (3f - 2f * t));
            }
        }

        return new Texture("SoftDot", DotSize, DotSize, pixels);
    }
}
