/*
 * Registers the interface's component classes under their own names and teaches the resource
 * library to build sprites and text sprite sheets from PNG files. Register is the entry point: it
 * fills the component registry, lets the shop add its own classes, then hands the shared library
 * to RegisterPictures. The loaders given there run when a picture is asked for, and read the
 * texture, and for a sprite the border table, from the same library.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>The screens' placeable components, and the loaders of the interface pictures among the built-in resources.</summary>
public static class UiComponents
{
    public const string BordersResource = "UI/SpriteBorders";

    public static void Register()
    {
        // nameof ties each registered name to its class, so renaming a class also changes the name
        // it must be looked up by.
        ComponentRegistry.Register<PageSetLoader>(nameof(PageSetLoader));
        ComponentRegistry.Register<ViewEventHandler>(nameof(ViewEventHandler));
        ComponentRegistry.Register<BackButtonHandler>(nameof(BackButtonHandler));
        ComponentRegistry.Register<UI_CloudSaveConflictPanel>(nameof(UI_CloudSaveConflictPanel));
        ComponentRegistry.Register<UI_StringLabel>(nameof(UI_StringLabel));
        ComponentRegistry.Register<UI_Spin>(nameof(UI_Spin));
        ComponentRegistry.Register<UI_Burst>(nameof(UI_Burst));
        ComponentRegistry.Register<UI_MessageBubble>(nameof(UI_MessageBubble));
        ComponentRegistry.Register<UI_NavBtn>(nameof(UI_NavBtn));
        ComponentRegistry.Register<UI_Tip>(nameof(UI_Tip));
        ComponentRegistry.Register<CustomScrollRect>(nameof(CustomScrollRect));
        ComponentRegistry.Register<CustomLayoutGroup>(nameof(CustomLayoutGroup));
        ComponentRegistry.Register<SimpleAnimation>(nameof(SimpleAnimation));
        ComponentRegistry.Register<UI_ElementEffect>(nameof(UI_ElementEffect));
        ComponentRegistry.Register<UI_MaskShaderController>(nameof(UI_MaskShaderController));
        ComponentRegistry.Register<UI_ScrollSound>(nameof(UI_ScrollSound));
        ComponentRegistry.Register<UI_TextChanger>(nameof(UI_TextChanger));
        ComponentRegistry.Register<UI_TextAlphaWaver>(nameof(UI_TextAlphaWaver));
        ComponentRegistry.Register<UI_Toggle>(nameof(UI_Toggle));
        ComponentRegistry.Register<BlurCameraController>(nameof(BlurCameraController));
        ComponentRegistry.Register<UI_BlurController>(nameof(UI_BlurController));
        ComponentRegistry.Register<UI_SkinWorld>(nameof(UI_SkinWorld));
        ComponentRegistry.Register<UI_SkinOptionBuy>(nameof(UI_SkinOptionBuy));
        ComponentRegistry.Register<UI_SkinScrollItem>(nameof(UI_SkinScrollItem));
        ComponentRegistry.Register<UI_PlayModeSwitch>(nameof(UI_PlayModeSwitch));
        ComponentRegistry.Register<UI_PlayModeTip>(nameof(UI_PlayModeTip));
        ShopComponents.Register();
        RegisterPictures(Resources.Library);
    }

    /// <summary>
    /// A picture resource is its PNG: a <see cref="Sprite"/> with the nine-slice border the interface's border table
    /// gives it, or a <see cref="TextSpriteSheet"/> of square cells, one per inline index.
    /// </summary>
    public static void RegisterPictures(ResourceLibrary library)
    {
        // Two loaders share the extension .png, so the type asked for, not the file, decides
        // whether a picture becomes a sprite or a sheet.
        library.Register<Sprite>(".png", file => new Sprite(file.Name, library.Load<Texture>(file.Name), FullRect(library.Load<Texture>(file.Name)), BorderOf(library, file.Name)));
        library.Register<TextSpriteSheet>(".png", file =>
        {
            var texture = library.Load<Texture>(file.Name);
            var cell = texture.Height;
            // Cells are as wide as the sheet is high and run left to right: a 128 by 32 picture
            // gives four, at x 0, 32, 64 and 96. Integer division drops a remainder narrower than
            // a cell.
            return new TextSpriteSheet(Enumerable.Range(0, texture.Width / cell).Select(i => new InlineSprite(texture, i * cell, 0, cell, cell))) { Name = file.Name };
        });
    }

    private static Rect FullRect(Texture texture) => new(0, 0, texture.Width, texture.Height);

    /// <summary>
    /// A picture missing from the table, or listed with other than four numbers, gets a border of
    /// zero on all sides.
    /// </summary>
    private static Vector4 BorderOf(ResourceLibrary library, string name) =>
        library.Load<SpriteBorders>(BordersResource).borders.TryGetValue(name, out var b) && b.Length == 4
            ? new Vector4(b[0], b[1], b[2], b[3])
            : Vector4.Zero;
}

/// <summary>The nine-slice borders (left, bottom, right, top in pixels) of the interface pictures that stretch.</summary>
public sealed class SpriteBorders
{
    public Dictionary<string, float[]> borders = [];
}
