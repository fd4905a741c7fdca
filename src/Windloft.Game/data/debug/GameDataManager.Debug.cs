namespace Windloft.Game;

public static partial class GameDataManager
{
    /// <summary>Deletes every key of the store, with the developer option on only; the key registry keeps its entries.</summary>
    public static void ClearGameData()
    {
        if (!DeveloperTools.Allows(nameof(ClearGameData)))
        {
            return;
        }

        GameDataBridge.DeleteAll();
        Log.Warning("GameDataManager", "所有記錄已刪除");
    }
}
