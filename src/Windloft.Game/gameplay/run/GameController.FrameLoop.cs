using System.Numerics;

namespace Windloft.Game;

/// <summary>The frame loop: the mode's update, steering, difficulty speed, distance, gauge, buffer, field of view and ambience.</summary>
public sealed partial class GameController
{
    private const string AmbienceParameter = "Region";

    internal float inputX;
    internal float inputY = 0.5f;
    internal float lastPlayerPosX;
    internal float lastPlayerPosY;
    private int YReverse = 1;
    private float sensitivityOffset;
    private int lastAmbienceLevel;
    private SoundInstance _ambience;
    private BoundaryView? _upperBoundary;
    private BoundaryView? _lowerBoundary;

    /// <summary>The vertical steering factor of the stored sensitivity.</summary>
    public float SensitivityOffset => sensitivityOffset;

    /// <summary>−1 while the stored vertical direction is reversed, else 1.</summary>
    public int VerticalDirection => YReverse;

    public string paramName => AmbienceParameter;

    /// <summary>The running ambience loop; a released or never-made handle, harmless to call, between runs.</summary>
    public SoundInstance AUDIO_EVENT => _ambience;

    protected override void OnUpdate()
    {
        var mode = playModeDesignData;
        mode.GameUpdate();
        var fever = FeverManager.Instance;
        var inFever = fever is { isFever: true };
        if (GameRunningAndNotPause())
        {
            var dt = Time.DeltaTime;
            if (isPlayerControlable)
            {
                MovePlayerPos(mode, dt);
            }
            else
            {
                MainCameraTrace();
            }

            if (!inFever)
            {
                FlyingSpeed = GetDifficultyFlyingSpeed();
            }

            Distance += FlyingSpeed * dt;
            FuelManager.Instance?.UpdateFuel();
            distanceBuffer -= FlyingSpeed * dt;
        }

        var zoomer = FOVZoomer.Instance;
        if (!IsGaming)
        {
            zoomer?.SetTargetFOV(GameDesignData.DefultFOV);
        }
        else if (!inFever)
        {
            zoomer?.SetTargetFOV(Flight is { IsSliding: true } ? CurrentSlideFOV : CurrentGamePlayFOV);
        }

        var level = AmbienceLevel(mode);
        if (level != lastAmbienceLevel)
        {
            lastAmbienceLevel = level;
            UpdateAmbienceParameter(level);
            Flight?.SetSpeedEffect(level);
        }
    }

    /// <summary>The ambience level 0…10 of the run's score against the mode's top-speed score.</summary>
    private int AmbienceLevel(PlayModeDesignData mode)
    {
        if (mode.TopScoreForLevelSpeed == 0f)
        {
            return 0;
        }

        var ratio = TempScore / mode.TopScoreForLevelSpeed;
        return ratio < 0f ? 0 : (int)MathF.Floor(MathF.Min(ratio, 1f) * 10f);
    }

    /// <summary>The speed for the current score along the mode's difficulty curve.</summary>
    public float GetDifficultyFlyingSpeed()
    {
        var mode = playModeDesignData;
        return mode.GetDifficultySpeed(Math.Clamp(TempScore / mode.TopScoreForLevelSpeed, 0f, 1f));
    }

    private float SpeedShare()
    {
        var max = playModeDesignData.SpeedMax;
        return max == StartFlyingSpeed ? 0f : Math.Clamp((FlyingSpeed - StartFlyingSpeed) / (max - StartFlyingSpeed), 0f, 1f);
    }

    public float CurrentGamePlayFOV
    {
        get
        {
            var fov = playModeDesignData.GamePlayFOV;
            return fov.X + (fov.Y - fov.X) * SpeedShare();
        }
    }

    public float CurrentSlideFOV
    {
        get
        {
            var fov = playModeDesignData.SlideFOV;
            return fov.X + (fov.Y - fov.X) * SpeedShare();
        }
    }

    public float SpeedYDifficultyRatio => MathF.Max(FlyingSpeed / StartFlyingSpeed, 1f) * 0.3f + 0.7f;

    public void SetPlayerControlable(bool isControlable) => isPlayerControlable = isControlable;

    /// <summary>Steering resumes from the plane's height, as the mode maps it.</summary>
    public void NormalizePlayerInput()
    {
        if (FlightTransform is { } plane)
        {
            inputY = playModeDesignData.OnPlayerInputNormalized(plane.Position);
        }
    }

    /// <summary>The steering input 0…1 as a height in the play area.</summary>
    public float Input2GameSize(float input) => (input < 0f ? -1f : MathF.Min(input, 1f) * 2f - 1f) * playModeDesignData.GameSize;

    /// <summary>
    /// The plane follows the drag: the input moves with the first touch's delta over the picture's size, the targets
    /// step at most the mode's limit a frame, a floor holds the plane up and starts its slide, the edges flash, and
    /// the plane eases toward the target by a share that grows with speed and is the same per 1/60 s at any rate.
    /// </summary>
    private void MovePlayerPos(PlayModeDesignData mode, float dt)
    {
        var input = World.Current.Input;
        if (input.TouchCount > 0)
        {
            // Picture rows run down the screen; a drag upward lifts the plane.
            var delta = input.GetTouch(0).DeltaPosition;
            var app = World.Current.App;
            var sensitive = GameDesignData.TouchSensitive;
            inputX = Math.Clamp(inputX + delta.X * 0.5f * sensitive / app.ScreenWidth, -1f, 1f);
            inputY = Math.Clamp(inputY - delta.Y * 0.5f * sensitive * sensitivityOffset * SpeedYDifficultyRatio / app.ScreenHeight, 0f, 1f);
        }

        var limit = mode.MovingDistanceLimit;
        var x = Math.Clamp(inputX, -1f, 1f) * mode.inputXMax;
        if (MathF.Abs(x - lastPlayerPosX) > limit)
        {
            x = lastPlayerPosX + MathF.CopySign(limit, x - lastPlayerPosX);
        }

        lastPlayerPosX = x;

        var y = Input2GameSize(inputY) * YReverse;
        var jump = y - lastPlayerPosY;
        if (MathF.Abs(jump) > limit * dt * 60f)
        {
            y = lastPlayerPosY + MathF.CopySign(MathF.Min(limit, MathF.Abs(jump)), jump);
        }

        if (SlidingWallY is { } floor && y < floor)
        {
            y = floor;
            if (Flight is { IsSliding: false } plane)
            {
                mode.OnSlideStart();
                plane.SlidingStart();
            }
        }

        if (y != lastPlayerPosY)
        {
            if (y == mode.GameSize)
            {
                UpperBoundary(mode).PlayTouchEdgeAnimation();
            }
            else if (y == -mode.GameSize)
            {
                LowerBoundary(mode).PlayTouchEdgeAnimation();
            }
        }

        lastPlayerPosY = y;

        if (FlightTransform is { } transform && Flight is { } flight)
        {
            var e = (MathF.Max(FlyingSpeed / StartFlyingSpeed, 1f) * 0.3f + 0.7f) * (dt * 60f);
            var k = Math.Clamp(1f - MathF.Pow(1f - mode.SpeedLerpSpeed, e), 0f, 1f);
            var position = transform.LocalPosition;
            flight.MovePhysicsPosition(position + (new Vector3(x, y, 0f) - position) * k);
        }

        MainCameraTrace();
    }

    private BoundaryView UpperBoundary(PlayModeDesignData mode) =>
        _upperBoundary ??= MakeBoundary(new Vector3(0f, mode.GameSize, 0f), 90f);

    private BoundaryView LowerBoundary(PlayModeDesignData mode) =>
        _lowerBoundary ??= MakeBoundary(new Vector3(0f, -mode.GameSize, 0f), 270f);

    private static BoundaryView MakeBoundary(Vector3 position, float turnAboutX)
    {
        var boundary = FactoryFacade.Instance!.Create(GlobalDefine.Assets.Boundary, position);
        boundary.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnAboutX * MathF.PI / 180f);
        return boundary.GetComponent<BoundaryView>()
            ?? throw new ContentException(GlobalDefine.Assets.Boundary, null, "has no BoundaryView.");
    }

    /// <summary>The camera behind the plane: the plane's local position scaled, plus the playing placement.</summary>
    public void MainCameraTrace()
    {
        if (mainCameraTransform is { } camera && FlightTransform is { } plane)
        {
            camera.Position = GetCameraTracePos(plane.LocalPosition);
        }
    }

    public Vector3 GetCameraTracePos(Vector3 flightPosition)
    {
        var mode = playModeDesignData;
        return flightPosition * mode.MainCameraConversion + mode.PlayingPosition.position;
    }

    /// <summary>
    /// The stored vertical direction and sensitivity. A stored sensitivity outside the table falls back to the
    /// middle step, so vertical steering never freezes.
    /// </summary>
    public void ApplyControlSetting()
    {
        YReverse = GameDataManager.IsYreverse ? -1 : 1;
        sensitivityOffset = GameDataManager.SensitivitySetting switch
        {
            GameDataManager.Sensitivity.Fast => 1.25f,
            GameDataManager.Sensitivity.Slow => 0.66f,
            _ => 1f,
        };
    }

    /// <summary>The ambience loop of the current wall world.</summary>
    public static string GetAmbienceSEkey() => SkinRuntimeWarpper.lastWallName switch
    {
        "W_001" => "event:/BGM/wl_amb_toy",
        "W_002" or "W_005" or "W_006" => "event:/BGM/wl_amb_mountain",
        "W_003" => "event:/BGM/wl_amb_tree",
        "W_004" => "event:/BGM/wl_amb_underwater",
        _ => throw new InvalidOperationException("Can't find matched scene sound"),
    };

    public void StartAmbience()
    {
        _ambience.Release();
        _ambience = World.Current.Audio.CreateInstance(GetAmbienceSEkey());
        _ambience.SetParameter(AmbienceParameter, 0f);
        Log.Info(LogTag, "Ambience Region 0");
        Flight?.SetSpeedEffect(0);
        _ambience.Start();
        Log.Warning(LogTag, "Ambience Start");
    }

    /// <summary>Sets "Region" (0…2); an instance released or never made ignores it.</summary>
    public void UpdateAmbienceParameter(float param)
    {
        var region = Math.Clamp(param, 0f, 2f);
        _ambience.SetParameter(AmbienceParameter, region);
        Log.Info(LogTag, $"Ambience Region {region}");
    }

    public void StopAmbience()
    {
        _ambience.Stop(SoundStopMode.Immediate);
        _ambience.Release();
        _ambience = default;
        Log.Warning(LogTag, "Ambience Release");
    }
}
