using System.Collections;
using Windloft.Platform;

namespace Windloft.Game;

public sealed partial class CloudSaveManager
{
    private CloudDataState? _chooserUpload;

    /// <summary>
    /// Downloads the saved game. It completes with its snapshot, with an empty snapshot of version −1 when there is
    /// no saved game or it is empty, or as failed when it cannot be opened or read or does not hold a snapshot (such a
    /// saved game must never count as missing, or the next upload would overwrite it). A saved game that is not one
    /// fails as <see cref="SavedGameStatus.Damaged"/>.
    /// </summary>
    public CloudDataState Download()
    {
        var request = new CloudDataState();
        var savedGames = CloudSaveHooks.GameService.SavedGames;
        savedGames.Open(PP_SaveName, (status, game) =>
        {
            if (!Opened(request, status, game))
            {
                return;
            }

            savedGames.ReadBinaryData(game!, (readStatus, bytes) =>
            {
                if (IsDropped(request, "read"))
                {
                    return;
                }

                if (readStatus != SavedGameStatus.Success)
                {
                    Log.Warning(LogTag, "The saved game could not be read: " + readStatus);
                    request.Fail(readStatus);
                    return;
                }

                if (ReadSnapshot(bytes) is { } snapshot)
                {
                    request.Succeed(snapshot);
                }
                else
                {
                    request.Fail(SavedGameStatus.Damaged);
                }
            });
        });
        return request;
    }

    /// <summary>
    /// Uploads a snapshot as the saved game, as the conflict chooser does with the player's pick. It holds the same
    /// lock as a sync: while a sync or another such upload runs it fails at once, and one that has no answer within
    /// the time-out is given up and reported.
    /// </summary>
    public CloudDataState Upload(GameDataBridge.SnapShotData snpashot)
    {
        ArgumentNullException.ThrowIfNull(snpashot);
        if (IsBusy)
        {
            Log.Warning(LogTag, "A cloud save is running; the upload is refused.");
            var refused = new CloudDataState();
            refused.Fail();
            return refused;
        }

        var request = BeginUpload(snpashot, s_conflictGame);
        _chooserUpload = request;
        StartRoutine(ChooserUploadTimeOut(request));
        return request;
    }

    /// <summary>
    /// Opens the saved game and commits the snapshot over it. With <paramref name="seen"/> (the saved game as a
    /// download found it) a saved game that changed since is not written: the request fails as a conflict. The
    /// service refuses the commit itself the same way when another installation writes between open and commit.
    /// </summary>
    private CloudDataState BeginUpload(GameDataBridge.SnapShotData snapshot, SavedGameMetadata? seen)
    {
        var request = new CloudDataState();
        var data = Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(snapshot));
        var savedGames = CloudSaveHooks.GameService.SavedGames;
        savedGames.Open(PP_SaveName, (status, game) =>
        {
            if (!Opened(request, status, game))
            {
                return;
            }

            if (seen is not null && game!.Revision != seen.Revision)
            {
                Log.Warning(LogTag, "The saved game changed since it was downloaded; it is not overwritten.");
                request.Fail(SavedGameStatus.Conflict);
                return;
            }

            Commit(savedGames, game!, request, snapshot, data);
        });
        return request;
    }

    private static void Commit(ISavedGameClient savedGames, SavedGameMetadata game, CloudDataState request, GameDataBridge.SnapShotData snapshot, byte[] data)
    {
        var update = new SavedGameUpdate("Saved game at " + Utility.WallClock.GetLocalNow().DateTime);
        savedGames.CommitUpdate(game, update, data, (commitStatus, _) =>
        {
            if (IsDropped(request, "commit"))
            {
                return;
            }

            if (commitStatus == SavedGameStatus.Success)
            {
                request.Succeed(snapshot);
            }
            else
            {
                Log.Warning(LogTag, "The saved game could not be written: " + commitStatus);
                request.Fail(commitStatus);
            }
        });
    }

    private IEnumerator ChooserUploadTimeOut(CloudDataState request)
    {
        try
        {
            var counter = 0f;
            while (!request.IsComplete && counter < TimeOutSeconds)
            {
                yield return null;
                counter += Time.DeltaTime;
            }

            if (!request.IsComplete)
            {
                ShowErrorMessageAndCount(TimeOutCode);
            }
        }
        finally
        {
            if (request.state == RequestState.Success)
            {
                s_conflictGame = null;
            }

            request.Abandon();
            _chooserUpload = null;
        }
    }

    /// <summary>Whether the open answer lets the request go on; a failed open fails the request.</summary>
    private static bool Opened(CloudDataState request, SavedGameStatus status, SavedGameMetadata? game)
    {
        if (IsDropped(request, "open"))
        {
            return false;
        }

        if (status != SavedGameStatus.Success || game is null)
        {
            Log.Info(LogTag, "SaveGameOpen Faild : " + status);
            request.Fail(status);
            return false;
        }

        Log.Info(LogTag, "SaveGameOpen Success : " + status);
        request.Game = game;
        return true;
    }

    /// <summary>An answer for a request that was given up changes nothing, and starts nothing further.</summary>
    private static bool IsDropped(CloudDataState request, string step)
    {
        if (request.IsAbandoned)
        {
            Log.Info(LogTag, $"A late {step} answer of a request given up is dropped.");
            return true;
        }

        return false;
    }

    /// <summary>
    /// The saved game's snapshot; version −1 when it is empty; none, logged, when it holds no snapshot or one whose
    /// version no upload writes: below 0 (only "no saved game" is −1) or at the top of the range, where the next
    /// version would wrap.
    /// </summary>
    private static GameDataBridge.SnapShotData? ReadSnapshot(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return new GameDataBridge.SnapShotData { VersionCode = -1 };
        }

        var text = Utility.BytesToString(bytes);
        if (text.Length == 0)
        {
            Log.Error(LogTag, "The saved game is not text; it is left as it is.");
            return null;
        }

        var snapshot = GameDataBridge.ConvertBaseToSnapshot(text);
        if (snapshot is { VersionCode: < 0 or int.MaxValue })
        {
            Log.Error(LogTag, $"The saved game claims version {snapshot.VersionCode}, which no upload writes; it is left as it is.");
            return null;
        }

        return snapshot;
    }
}
