using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>The colours of one plane variant: body, wings, tail and trim.</summary>
public readonly record struct Colourway(Color Body, Color Wings, Color Trim);

/// <summary>The colours of a world: three main colours that the variants rotate through, and its rock colour.</summary>
public sealed record Palette(Color First, Color Second, Color Third, Color Rock)
{
    public static readonly Color Glass = new(0.55f, 0.8f, 0.95f);
    public static readonly Color Dark = new(0.18f, 0.18f, 0.2f);

    public static Palette Of(string world) => world switch
    {
        "W_001" => new(new(0.92f, 0.22f, 0.2f), new(1f, 0.82f, 0.15f), new(0.2f, 0.45f, 0.9f), new(0.75f, 0.55f, 0.85f)),
        "W_002" => new(new(0.93f, 0.88f, 0.74f), new(0.55f, 0.12f, 0.12f), new(0.76f, 0.6f, 0.25f), new(0.55f, 0.5f, 0.45f)),
        "W_003" => new(new(0.35f, 0.65f, 0.25f), new(0.5f, 0.33f, 0.18f), new(0.85f, 0.8f, 0.3f), new(0.45f, 0.5f, 0.35f)),
        "W_004" => new(new(0.1f, 0.6f, 0.65f), new(0.95f, 0.95f, 0.95f), new(0.12f, 0.2f, 0.45f), new(0.45f, 0.6f, 0.65f)),
        "W_005" => new(new(0.8f, 0.1f, 0.12f), new(0.97f, 0.97f, 0.97f), new(0.1f, 0.5f, 0.25f), new(0.85f, 0.9f, 0.95f)),
        "W_006" => new(new(0.85f, 0.08f, 0.08f), new(0.95f, 0.75f, 0.2f), new(0.12f, 0.1f, 0.1f), new(0.6f, 0.35f, 0.3f)),
        _ => throw new ModelGenException($"The world '{world}' has no palette."),
    };

    /// <summary>Variant 0 wears the world's colours in order; each later variant turns them one place on.</summary>
    public Colourway Colourway(int variant)
    {
        ReadOnlySpan<Color> colours = [First, Second, Third];
        return new(colours[variant % 3], colours[(variant + 1) % 3], colours[(variant + 2) % 3]);
    }
}
