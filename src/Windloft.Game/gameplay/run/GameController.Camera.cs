/*
 * Moves the camera between named placements and, separately, takes screenshots during a run.
 * DoCameraTween joins its moves into one sequence, keeps that in cameraTween, waits for it and
 * then calls the callback. Playing has its own branch because it also changes the field of view
 * and brings the plane to the origin; the other placements get their target from PlacementOf.
 * Being an iterator, it moves nothing until it is run as a routine. FiexdTimeScreenShot loops
 * until its routine is stopped.
 */
using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The camera's placements and moves between them, and the run's screenshots at random moments.</summary>
public sealed partial class GameController
{
    /// <summary>The camera placements.</summary>
    public enum CameraTween
    {
        Welcome = 0,
        Gacha = 1,
        Skin = 2,
        Playing = 3,
        Result = 4,
        Delivery = 5,
        Badge = 6,
    }

    public PlayModeDesignData.CameraPosition WelcomePosition = new();
    public PlayModeDesignData.CameraPosition GachaPosition = new();
    public PlayModeDesignData.CameraPosition SkinPosition = new();
    public PlayModeDesignData.CameraPosition ResultPosition = new();
    public PlayModeDesignData.CameraPosition DeliveryPosition = new();
    public PlayModeDesignData.CameraPosition BadgePosition = new();

    public float skyHight_Welcome;
    public float skyHight_Gacha;
    public float skyHight_Skin;
    public float skyHight_Playing;
    public float skyHight_Result;
    public float skyHight_Delivery;

    /// <summary>The last camera sequence.</summary>
    [NotData]
    public Tween cameraTween;

    /// <summary>The run's fixed-time screenshot routine.</summary>
    [NotData]
    public Routine? FiexdTimeScreenShotRoutine;

    /// <summary>
    /// Read from the mode on each access, so it follows a change of mode. The Playing move ends at
    /// the mode's initPosition, not here.
    /// </summary>
    public PlayModeDesignData.CameraPosition CurrentPlayingPosition => playModeDesignData.PlayingPosition;

    /// <summary>Moves the camera to a placement over the given time, with the sky's skyline; the routine ends with the move.</summary>
    public IEnumerator DoCameraTween(CameraTween type, float times, Action? OnComplete)
    {
        Log.Info(LogTag, $"[DoCameraTween] 攝影機轉場效果: {type}");
        var sequence = Tween.Sequence();
        cameraTween = sequence.Tween;
        var camera = mainCameraTransform;
        var sky = SkyController.Instance;
        if (type == CameraTween.Playing)
        {
            var mode = playModeDesignData;
            if (camera is not null)
            {
                sequence.Join(camera.TweenLocalMove(mode.initPosition.position, times).SetEase(EaseType.OutCubic));
                sequence.Join(camera.TweenLocalRotate(mode.initPosition.eularAngle, times).SetEase(EaseType.OutCubic));
            }

            // Starts from DefultFOV, not from the current field of view, so a different current
            // value jumps at the start of the move.
            sequence.Join(Tween.Value(GameDesignData.DefultFOV, mode.GamePlayFOV.X, times, static fov => FOVZoomer.Instance?.SetTargetFOV(fov, true)).SetEase(EaseType.OutCubic));
            if (FlightTransform is { } plane)
            {
                sequence.Join(plane.TweenMove(Vector3.Zero, times).SetEase(EaseType.OutCubic));
            }

            // The sky's move is not joined to the sequence; it ends with the camera only because
            // it is given the same time.
            sky?.SkylineHightTweenSet(skyHight_Playing, times);
        }
        else
        {
            var (placement, height) = PlacementOf(type);
            if (camera is not null)
            {
                sequence.Join(camera.TweenLocalMove(placement.position, times));
                sequence.Join(camera.TweenLocalRotate(placement.eularAngle, times));
            }

            sky?.SkylineHightTweenSet(height, times);
        }

        // If the routine is stopped during this wait, OnComplete is not called.
        yield return cameraTween.WaitForCompletion();
        OnComplete?.Invoke();
    }

    /// <summary>
    /// Badge has no sky height of its own and shares Delivery's.
    /// </summary>
    private (PlayModeDesignData.CameraPosition Placement, float SkyHeight) PlacementOf(CameraTween type) => type switch
    {
        CameraTween.Welcome => (WelcomePosition, skyHight_Welcome),
        CameraTween.Gacha => (GachaPosition, skyHight_Gacha),
        CameraTween.Skin => (SkinPosition, skyHight_Skin),
        CameraTween.Result => (ResultPosition, skyHight_Result),
        CameraTween.Delivery => (DeliveryPosition, skyHight_Delivery),
        CameraTween.Badge => (BadgePosition, skyHight_Delivery),
        _ => (playModeDesignData.initPosition, skyHight_Playing),
    };

    private IEnumerator FiexdTimeScreenShot()
    {
        // Built once and reused by each round: i = 0 gives 7 seconds, i = 4 gives 11.
        var waits = new WaitSeconds[5];
        for (var i = 0; i < waits.Length; i++)
        {
            waits[i] = new WaitSeconds(7 + i);
        }

        while (true)
        {
            yield return waits[RandomSource.Shared.Range(0, waits.Length)];
            // Once another source is recorded as the last screenshot, rounds pass without a shot,
            // but the loop keeps waiting and checking.
            if (UI_Share.lastScreenShotFrom == UI_Share.LastScreenShotFrom.FixedTime && GameRunningAndNotPause() && FlightTransform is { } plane)
            {
                UI_Share.TryTakeScreenShot(plane, 0f, UI_Share.LastScreenShotFrom.FixedTime);
            }
        }
    }
}
