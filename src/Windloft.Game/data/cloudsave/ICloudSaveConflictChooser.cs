namespace Windloft.Game;

/// <summary>
/// The conflict chooser as the cloud save sees it: the panel of the overlay page "CloudSaveConflic", filled when a
/// sync finds a newer saved game than the local state. Filling it changes no persisted state. Once the player confirms
/// a pick (kept in <see cref="CloudSaveManager.SnapshotConflicToUpload"/>), the panel sets the pick's version code to
/// <see cref="CloudSaveManager.GetCurrentMaxConflictVersion"/> + 1 and uploads it with
/// <see cref="CloudSaveManager.Upload"/>; when that upload succeeds it applies the pick with
/// <see cref="GameDataBridge.ApplySnapShot"/>, which also stores its version code.
/// </summary>
public interface ICloudSaveConflictChooser
{
    /// <summary>Shows the medal, coin, skin and ticket counts of both, switches both highlights off and clears the pick.</summary>
    void SetupContent(GameDataBridge.SnapShotData localData, GameDataBridge.SnapShotData remoteData);
}
