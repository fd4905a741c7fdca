using System.Numerics;

namespace Windloft.Engine;

/// <summary>A picture that can stand in a line of text: a pixel rectangle of a texture.</summary>
public readonly record struct InlineSprite(Texture Texture, int X, int Y, int Width, int Height)
{
    public Vector2 UvMin => new((float)X / Texture.Width, (float)Y / Texture.Height);

    public Vector2 UvMax => new((float)(X + Width) / Texture.Width, (float)(Y + Height) / Texture.Height);
}

/// <summary>The pictures that <c>&lt;sprite=N&gt;</c> tags name by index.</summary>
public sealed class TextSpriteSheet : INamedAsset
{
    private readonly List<InlineSprite> _sprites = new();

    public TextSpriteSheet(IEnumerable<InlineSprite>? sprites = null)
    {
        if (sprites is not null)
        {
            foreach (var sprite in sprites)
            {
                Add(sprite);
            }
        }
    }

    /// <summary>What content calls the sheet ({"asset": name}).</summary>
    public string Name { get; init; } = "Sprites";

    public int Count => _sprites.Count;

    public InlineSprite this[int index] => _sprites[index];

    /// <summary>Adds a sprite and returns its index.</summary>
    public int Add(InlineSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite.Texture);
        if (sprite.Width <= 0 || sprite.Height <= 0 || sprite.X < 0 || sprite.Y < 0 ||
            sprite.X + sprite.Width > sprite.Texture.Width || sprite.Y + sprite.Height > sprite.Texture.Height)
        {
            throw new ArgumentException($"Sprite rectangle {sprite.X},{sprite.Y} {sprite.Width}×{sprite.Height} lies outside '{sprite.Texture.Name}'.", nameof(sprite));
        }

        _sprites.Add(sprite);
        return _sprites.Count - 1;
    }
}
