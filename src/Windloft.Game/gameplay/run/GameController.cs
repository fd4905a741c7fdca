using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Owns one run, from the page "Play" to the result page. Its public data is read by nearly every gameplay class, so
/// it lives here in one place; the run's routines, the frame loop and the operations it offers the play modes live in
/// the other parts of this partial class.
/// </summary>
[PlacedInScene]
public sealed partial class GameController : SceneSingleton<GameController>
{
    /// <summary>A parameterless hand-off to the screen flow.</summary>
    public delegate void Callback();

    public GameDesignData GameDesignData = new();

    public Camera? mainCamera;
    public Transform? mainCameraTransform;

    public bool IsGaming;
    public bool IsPause;
    public bool MissionCheckDone;

    /// <summary>Reference start speed, taken once before the first frame from the mode current then.</summary>
    public float StartFlyingSpeed;

    /// <summary>Units a second at which the world moves toward the plane.</summary>
    public float FlyingSpeed;

    public float Distance;

    /// <summary>The shared spawn-ahead distance still to fly.</summary>
    public float distanceBuffer;

    public int GamePlayDiamond;
    public int MissionDiamond;
    public int BonusDiamond;

    // Both names are what designer data and the analytics events read.
    public float CurrntLevelSetSize;
    public string CurrntLevelSetName = "";

    public int DodgeTimes;
    public int SlidingTimes;
    public bool Use3DTouch;

    /// <summary>The run container "Temp", parent of everything spawned in the run.</summary>
    public SceneObject? TempFolder;

    public Transform? FlightTransform;
    public RigidBody? playerRigidbody;
    public Flight? Flight;

    public Template? FlightObstacle;
    public ObjectPool? CurrentFlightObstaclePool;
    public readonly Dictionary<string, ObjectPool> AllFlightObstaclePool = [];

    /// <summary>Walls of the current theme.</summary>
    public Template[] WallSource = [];

    public float diamondMagnetRadius;

    /// <summary>One-frame flag of the world clearing; every moving world object retires when it sees it.</summary>
    public bool StopTheWorld;

    public event Callback? CallMissionHintUI;
    public event Callback? CallContinueUI;

    /// <summary>The continue offer's answer: empty while undecided.</summary>
    public bool? ContinueCheck;

    public bool isPlayerControlable;

    /// <summary>Height of the floor the plane is sliding on.</summary>
    public float? SlidingWallY;

    public bool isGameStart;
    public int extraLifeByAds = 1;
    public bool isClickGameContinue;
    public bool isTopScore;

    /// <summary>Score of the run.</summary>
    public float TempScore;

    public bool GameRunningAndNotPause() => IsGaming && !IsPause;

    private void RaiseMissionHint() => CallMissionHintUI?.Invoke();

    private void RaiseContinue() => CallContinueUI?.Invoke();
}
