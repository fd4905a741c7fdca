namespace Windloft.Game;

/// <summary>The cloud save and the developer tools, placeable in scenes under their class names.</summary>
public static class DataToolComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<CloudSaveManager>(nameof(CloudSaveManager));
        ComponentRegistry.Register<MobileRuntimeCheat>(nameof(MobileRuntimeCheat));
        ComponentRegistry.Register<GameDataTest>(nameof(GameDataTest));
        ComponentRegistry.Register<ScreenShotHelper>(nameof(ScreenShotHelper));
        ComponentRegistry.Register<PushMessageKey>(nameof(PushMessageKey));
    }
}
