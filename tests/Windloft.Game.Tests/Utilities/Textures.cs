namespace Windloft.Game.Tests.Utilities;

/// <summary>Small pictures for the tests of screenshots and their pictures.</summary>
internal static class Textures
{
    public static Texture Filled(int width, int height, Color color)
    {
        var texture = new Texture("t", width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        return texture;
    }
}
