using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Windloft.Game;

/// <summary>
/// The tuning of one play mode, loaded from its built-in record, and at the same time the base of the mode's
/// behaviour: the game controller, the plane, the fever manager and the moving world objects call its hooks at fixed
/// moments of a run. The records are loaded once per app run and shared by every run, so run-time state written into
/// them carries over unless a hook resets it.
/// </summary>
public class PlayModeDesignData
{
    /// <summary>A camera placement: position and Euler angles in degrees.</summary>
    [ContentRecord]
    public sealed class CameraPosition
    {
        public Vector3 position;
        public Vector3 eularAngle;

        public CameraPosition()
        {
        }

        public CameraPosition(Vector3 position, Vector3 eularAngle)
        {
            this.position = position;
            this.eularAngle = eularAngle;
        }
    }

    public LevelSetDesignData levelSetDesignData = new();
    public CameraPosition initPosition = new();
    public float StartFlyingSpeed = 200f;
    public float SpeedMax = 600f;
    public float TopScoreForLevelSpeed = 150f;
    public float GameSize = 30f;
    public float MovingDistanceLimit = 5f;
    public float SpeedLerpSpeed = 0.25f;
    public float inputXMax = 10f;
    public float LevelInterval = 600f;
    public float HighLevelScoreThreshold = 200f;

    /// <summary>The keys of the curve from the score ratio 0…1 to the speed ratio 0…1.</summary>
    public CurveKey[] DifficultySpeedCurve = [];

    public float FuelNeedForFever = 100f;
    public float FuelLossSpeed;
    public float SlidingFuelKeep = 2f;
    public float SlidingFuel = 1.5f;
    public float DodgeFuel;
    public float SlidingDistanceRequired = 30f;
    public CameraPosition PlayingPosition = new();
    public float MainCameraConversion = 0.7f;
    public Vector2 GamePlayFOV = new(90f, 110f);
    public float FeverFOV = 110f;
    public Vector2 SlideFOV = new(80f, 100f);
    public float FeverTime = 4f;
    public float FeverFlyingSpeed = 600f;
    public float FeverSuckThreshHold = 450f;
    public float FeverSuckDiamondDistance = 60f;
    public float FeverSuckDistance = 350f;
    public float FeverLeaveFuel;
    public Vector3 missionHintSize = Vector3.One;

    /// <summary>Run-time: the camera shake of the base fever runner.</summary>
    [JsonIgnore]
    public Routine? planeShake;

    /// <summary>Run-time: the fever autopilot the base fever runner added to the plane.</summary>
    [JsonIgnore]
    public Component? FeverAutoDrivingCache;

    private Curve? _difficultyCurve;

    /// <summary>The record's name, for messages ("PlayMode/Default").</summary>
    [JsonIgnore]
    public string ResourceName { get; internal set; } = "";

    public static GameController? _GameController => GameController.Instance;

    /// <summary>The speed for a score ratio: start speed plus the curve's share, clamped to 0…1, of the way to the maximum.</summary>
    public float GetDifficultySpeed(float ratio)
    {
        _difficultyCurve ??= new Curve(DifficultySpeedCurve);
        return StartFlyingSpeed + (SpeedMax - StartFlyingSpeed) * Math.Clamp(_difficultyCurve.Evaluate(ratio), 0f, 1f);
    }

    /// <summary>Hands the plane this mode's trigger hooks; once per run start.</summary>
    public void RegistFlightCollideEvent()
    {
        var flight = _GameController?.Flight;
        if (flight is null)
        {
            Log.Error(nameof(PlayModeDesignData), "RegistFlightCollideEvent: there is no plane");
            return;
        }

        flight.RegistCollideTriggerFunction(OnFlightTriggerEnter, OnFlightTriggerExit);
    }

    /// <summary>
    /// Refuses values a run cannot be played with; the message names the record. A non-positive score for the top
    /// speed would make the difficulty ratio divide by zero.
    /// </summary>
    public virtual void Validate()
    {
        if (!(TopScoreForLevelSpeed > 0f))
        {
            throw Refused($"TopScoreForLevelSpeed must be above 0, not {TopScoreForLevelSpeed}");
        }

        if (!(SpeedMax >= StartFlyingSpeed) || !(StartFlyingSpeed > 0f))
        {
            throw Refused($"the speeds must be positive and SpeedMax ({SpeedMax}) at least StartFlyingSpeed ({StartFlyingSpeed})");
        }

        if (!(GameSize > 0f) || !(inputXMax > 0f) || !(MovingDistanceLimit > 0f))
        {
            throw Refused("GameSize, inputXMax and MovingDistanceLimit must be above 0");
        }

        if (DifficultySpeedCurve.Length == 0)
        {
            throw Refused("DifficultySpeedCurve needs at least one key");
        }
    }

    /// <summary>The templates the record names besides its obstacle sets, which must exist as well.</summary>
    public virtual IEnumerable<string> TemplatesNamed => [];

    /// <summary>The first obstacle set or other template the record names that <paramref name="exists"/> does not know; null when none.</summary>
    public string? FindMissingTemplate(Func<string, bool> exists)
    {
        foreach (var range in levelSetDesignData.levelSetRangeList)
        {
            if (!exists(range.id))
            {
                return range.id;
            }
        }

        return TemplatesNamed.FirstOrDefault(name => !exists(name));
    }

    // Sets are drawn every few hundred units of flight; the candidates' list is reused.
    private readonly List<string> _candidates = [];

    /// <summary>An id drawn uniformly among the entries whose range holds the score, in order and with repeats; null when none does.</summary>
    protected string? DrawLevelSet(List<LevelRangeInfo> infos, float score, RandomSource random)
    {
        _candidates.Clear();
        foreach (var range in infos)
        {
            if (range.Holds(score))
            {
                _candidates.Add(range.id);
            }
        }

        return _candidates.Count == 0 ? null : _candidates[random.Range(0, _candidates.Count)];
    }

    private bool _noCandidateReported;

    /// <summary>
    /// Says once per launch that none of a part's ranges holds the run's score; the load checks keep this from
    /// happening with shipped data, and the part that found nothing ends instead of spinning.
    /// </summary>
    protected void ReportNoCandidates(string logTag, List<LevelRangeInfo> infos, string part)
    {
        if (!_noCandidateReported)
        {
            _noCandidateReported = true;
            var score = (_GameController?.TempScore ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Error(logTag, $"{ResourceName}: none of the {infos.Count} ranges of the {part} holds the score {score}; the {part} ends");
        }
    }

    protected ContentException Refused(string why) => new(ResourceName, null, $"refused: {why}.");

    public virtual float CurrentLevelInterval => LevelInterval;

    /// <summary>One round of the mode; the base round ends at once.</summary>
    public virtual IEnumerator GamePlay()
    {
        yield break;
    }

    public virtual void OnGameInit()
    {
    }

    public virtual void OnResetTempFolderAndSetupSomething()
    {
    }

    public virtual void OnPause()
    {
    }

    public virtual void OnFlightTriggerEnter(Collider other)
    {
    }

    public virtual void OnFlightTriggerExit(Collider other)
    {
    }

    public virtual void GameUpdate()
    {
    }

    public virtual void OnDodgeBonus()
    {
    }

    public virtual void OnSlideStart()
    {
    }

    public virtual void OnSlidePeriod()
    {
    }

    public virtual void OnGameOver()
    {
    }

    public virtual void OnFlyingObjectThoughPlayer(string name)
    {
    }

    /// <summary>The steering input 0…1 for a plane position: its height within the play area.</summary>
    public virtual float OnPlayerInputNormalized(Vector3 position) => GameSize == 0f ? 0f : (position.Y / GameSize + 1f) * 0.5f;

    public virtual void OnFeverPreStart()
    {
    }

    public virtual void OnFeverStart()
    {
    }

    /// <summary>Stops the sprint's camera shake and takes the fever autopilot off the plane.</summary>
    public virtual void OnFeverEnd()
    {
        if (planeShake is not null)
        {
            PerlinShaker.Instance.StopRoutine(planeShake);
            planeShake = null;
        }

        if (FeverAutoDrivingCache is { } autopilot)
        {
            EngineObject.Destroy(autopilot);
            FeverAutoDrivingCache = null;
        }
    }

    /// <summary>
    /// The base sprint: steering off and the diamond pull on, the autopilot, the fever speed, the camera shake; then
    /// the sprint's time, counted only while the run is going and not paused. However the sprint ends — its time
    /// used up, or the run stopped under it — steering comes back on and the pull goes off.
    /// </summary>
    public virtual IEnumerator OnFeverRunner()
    {
        var controller = _GameController!;
        var fever = FeverManager.Instance!;
        controller.isPlayerControlable = false;
        DiamondTracePlayer.isAutoSuck = true;
        try
        {
            if (controller.FlightTransform is { } plane)
            {
                FeverAutoDrivingCache = plane.Owner.AddComponent<FeverAutoDriving>();
            }

            Tween.To(() => controller.FlyingSpeed, v => controller.FlyingSpeed = v, controller.playModeDesignData.FeverFlyingSpeed, 0.2f).SetTarget(controller);
            if (controller.mainCameraTransform is { } camera)
            {
                planeShake = PerlinShaker.ShakePosition(camera, Vector3.One, fever.FeverTime, 40f, isSexy: false, isIgnoreTimeScale: false, EaseType.InQuint);
            }

            while (fever.CurrentFeverTime < fever.FeverTime)
            {
                if (!controller.IsGaming)
                {
                    fever._OnFeverEnd();
                    yield break;
                }

                if (!controller.IsPause)
                {
                    fever.CurrentFeverTime += Time.DeltaTime;
                    FuelManager.Instance!.SetFeverFuel(fever.CurrentFeverTime / fever.FeverTime);
                }

                yield return null;
            }
        }
        finally
        {
            controller.isPlayerControlable = true;
            DiamondTracePlayer.isAutoSuck = false;
        }
    }

    private static readonly Vector3 s_feverEndShake = new(1.5f, 1.5f, 1.5f);

    /// <summary>
    /// While the sprint boosts, a point every 1 / <paramref name="perSecond"/> seconds, at most one a frame (the
    /// frame that scores gathers no time); the gathered time drops whenever the boost is off.
    /// </summary>
    protected static void AddFeverPoints(ref float buffer, float perSecond)
    {
        var controller = _GameController;
        if (controller is null || !controller.GameRunningAndNotPause())
        {
            return;
        }

        if (FeverManager.Instance is not { isBoosting: true })
        {
            buffer = 0f;
            return;
        }

        var period = 1f / perSecond;
        if (buffer < period)
        {
            buffer += Time.DeltaTime;
        }
        else
        {
            buffer -= period;
            controller.AddTempScore(1f);
        }
    }

    /// <summary>
    /// After a fever: the slide ends, the trailing diamonds are pulled in, the world is cleared (only while a run is
    /// going, and when <paramref name="clearWorld"/>) with its fragments, and the camera shakes.
    /// </summary>
    protected static void EndFever(bool clearWorld)
    {
        var controller = _GameController!;
        controller.Flight?.SlidingEnd();
        controller.StartRoutine(FeverEndProcess(clearWorld));
    }

    private static IEnumerator FeverEndProcess(bool clearWorld)
    {
        var controller = _GameController!;
        DiamondTracePlayer.SuckAllDiamond();
        if (clearWorld && controller.IsGaming)
        {
            yield return controller.ClearWorld();
            controller.SpawnCleanFragmentsParticles();
        }

        if (controller.mainCameraTransform is { } camera)
        {
            PerlinShaker.ShakePosition(camera, s_feverEndShake, 0.75f, 30f, isSexy: true, isIgnoreTimeScale: false, EaseType.Unset);
        }
    }
}
