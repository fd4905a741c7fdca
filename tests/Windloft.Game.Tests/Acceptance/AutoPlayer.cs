using System.Numerics;
using Windloft.Platform;
using Windloft.Tests;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// A small steering policy that plays through the mouse as a player would: it looks ahead as the autopilot does
/// (rays along the world's forward axis on the layer "Obstacle", as long as three quarters of the mode's level
/// interval) from a grid of lanes across the play area, each lane looked along as a corridor the plane's size with a
/// little room, heads for the clear lane nearest the plane, and drags the held pointer by the steering's own scale to
/// get there. Where the mode scores for touching things (the New Year mode's fire crackers and red envelopes), it
/// heads among the clear lanes for the one whose scoring prop comes first. Made as a new player, it acts on what it
/// saw a reaction time ago, misses each lane it picks by a fixed share of the steering range, in a direction of its
/// own random numbers, and, as the slide tutorial taught it, slides along a floor it is over while the way along it is
/// clear.
/// </summary>
internal sealed class AutoPlayer
{
    private const int Columns = 5;
    private const int Rows = 5;

    // A player looks again a few times a second, not every frame; the look-ahead is the policy's whole cost.
    private const int FramesPerLook = 3;
    private const float PointerMargin = 40f;

    // How far above a floor its way ahead is looked along, and how far below it the finger pushes to slide on it.
    private const float FloorClearance = 1f;
    private const float FloorPush = 5f;

    // The corridor a lane is looked along: the plane's collider with a margin on each side, its corners and its
    // middle, so nothing as small as a fire ball slips between the rays.
    private static readonly Vector2 s_corridor = new Vector2(SimplePlane.ColliderSize.X, SimplePlane.ColliderSize.Y) * 0.5f + new Vector2(1.5f);
    private static readonly Vector2[] s_corners =
    [
        new(-s_corridor.X, -s_corridor.Y), new(s_corridor.X, -s_corridor.Y),
        new(-s_corridor.X, s_corridor.Y), new(s_corridor.X, s_corridor.Y),
    ];

    private static readonly Comparer<Lane> s_farthestThenNearest =
        Comparer<Lane>.Create(static (a, b) => a.Ahead != b.Ahead ? b.Ahead.CompareTo(a.Ahead) : a.Distance.CompareTo(b.Distance));

    // Between runs a player acts about once a second, once the screens stand still.
    private const int FramesBetweenTaps = 60;

    private readonly HeadlessHost _host;
    private readonly int _obstacles = LayerMask.GetMask("Obstacle");
    private readonly int _reactionFrames;
    private readonly float _miss;
    private readonly Random? _random;
    private readonly bool _slides;
    private readonly Queue<Vector2> _seen = new();
    private readonly Lane[] _lanes = new Lane[Columns * Rows];
    private readonly List<RaycastHit> _hits = [];
    private Vector2 _pointer;
    private Vector2 _lane;
    private int _frame;
    private int _idleFrames;
    private bool _held;

    public AutoPlayer(HeadlessHost host) => _host = host;

    /// <summary>A player that reacts <paramref name="reactionSeconds"/> late and misses by <paramref name="miss"/> of the steering range.</summary>
    public AutoPlayer(HeadlessHost host, float reactionSeconds, float miss, int seed)
        : this(host)
    {
        _reactionFrames = (int)MathF.Round(reactionSeconds * 60f / FramesPerLook);
        _miss = miss;
        _random = new Random(seed);
        _slides = true;
    }

    /// <summary>
    /// Steers for this frame; call before each step of a run. Without <paramref name="lookAhead"/> it holds the middle
    /// of the play area, where the course soon meets the plane.
    /// </summary>
    public void Steer(bool lookAhead = true)
    {
        var controller = GameController.Instance!;
        if (!controller.IsGaming || controller.FlightTransform is not { } plane)
        {
            Release();
            return;
        }

        if (controller.IsPause || !controller.isPlayerControlable)
        {
            // A control tutorial waits for the finger to be held; a sprint flies by itself.
            Hold();
            return;
        }

        var mode = controller.playModeDesignData;
        if (!lookAhead)
        {
            _lane = Vector2.Zero;
        }
        else if (_frame++ % FramesPerLook == 0)
        {
            _seen.Enqueue(Missed(ClearestLane(plane.Position, mode), mode));
            _lane = _seen.Count > _reactionFrames ? _seen.Dequeue() : _lane;
        }

        var lane = _lane;
        var app = _host.World.App;
        var scale = 0.5f * controller.GameDesignData.TouchSensitive;
        var wantX = Math.Clamp(lane.X / mode.inputXMax, -1f, 1f);
        var wantY = Math.Clamp((lane.Y / mode.GameSize + 1f) * 0.5f, 0f, 1f);
        var move = new Vector2(
            (wantX - controller.inputX) * app.ScreenWidth / scale,
            -(wantY - controller.inputY) * app.ScreenHeight / (scale * controller.SensitivityOffset * controller.SpeedYDifficultyRatio));
        var next = _pointer + move;
        if (!_held || next.X < PointerMargin || next.Y < PointerMargin || next.X > app.ScreenWidth - PointerMargin || next.Y > app.ScreenHeight - PointerMargin)
        {
            // A fresh touch in the middle carries no movement in its first frame.
            _pointer = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.5f);
            _held = true;
        }
        else
        {
            _pointer = next;
        }

        _host.World.Input.SetPointer(_pointer, true);
    }

    /// <summary>
    /// Between runs, leads on to the next one as a player does: closes a shown ad by its close control, on "Result"
    /// taps the full-screen control (the skip while the cards run, the tap that declines the offer or closes the
    /// ticket overlay after), and elsewhere taps the open screen (the next run from "Welcome" or "Result_Final", the
    /// mission hint before a run). The continue offer is left to run out. Call before each step outside a run.
    /// </summary>
    public void GoOn(GameFlow game)
    {
        Release();
        if (GameFlow.Views.IsPageTransition || ++_idleFrames < FramesBetweenTaps)
        {
            return;
        }

        _idleFrames = 0;
        if (GameFlow.Views.IsOverPageLive("Loading"))
        {
            // An ad holds the screen from its request until it is closed, by its close control once that comes.
            if (game.World.Scenes.FindByPath(DesktopAdNetwork.PanelName)?.Transform.FindInDescendants(DesktopAdNetwork.CloseControlName) is { Owner.ActiveInHierarchy: true })
            {
                game.Press(DesktopAdNetwork.CloseControlName);
            }
        }
        else if (game.CurrentPage == "Result")
        {
            game.Press("btnFullscreen");
        }
        else if (game.CurrentPage != "Play_Die")
        {
            game.Tap();
        }
    }

    private void Hold()
    {
        if (!_held)
        {
            _pointer = new Vector2(_host.World.App.ScreenWidth * 0.5f, _host.World.App.ScreenHeight * 0.5f);
            _held = true;
        }

        _host.World.Input.SetPointer(_pointer, true);
    }

    public void Release()
    {
        if (_held)
        {
            _held = false;
            _host.World.Input.SetPointer(_pointer, false);
        }
    }

    private Vector2 Missed(Vector2 lane, PlayModeDesignData mode)
    {
        if (_random is null || _miss <= 0f)
        {
            return lane;
        }

        var angle = _random.NextSingle() * MathF.Tau;
        return lane + new Vector2(MathF.Cos(angle) * mode.inputXMax, MathF.Sin(angle) * mode.GameSize) * (2f * _miss);
    }

    /// <summary>
    /// The lane whose corridor runs clear farthest; among equals the one whose scoring prop comes first where the
    /// mode has them, then the one nearest the plane. Lanes are tried in the order of their middle ray (which no
    /// corridor outruns), so the corners are looked along only for lanes that can still win.
    /// </summary>
    private Vector2 ClearestLane(Vector3 plane, PlayModeDesignData mode)
    {
        var reach = mode.LevelInterval * 0.75f;
        var seeks = mode is PlayMode_NewYear;
        var here = new Vector2(plane.X, plane.Y);
        for (var column = 0; column < Columns; column++)
        {
            for (var row = 0; row < Rows; row++)
            {
                var at = new Vector2(
                    mode.inputXMax * (column * 2f / (Columns - 1) - 1f),
                    mode.GameSize * (row * 2f / (Rows - 1) - 1f) * 0.9f);
                _lanes[column * Rows + row] = new Lane(at, Clear(at, plane.Z, reach), Vector2.DistanceSquared(at, here));
            }
        }

        Array.Sort(_lanes, s_farthestThenNearest);
        var best = here;
        var bestClear = -1f;
        var bestProp = float.MaxValue;
        var bestDistance = float.MaxValue;
        foreach (var lane in _lanes)
        {
            if (lane.Ahead < bestClear || (!seeks && lane.Ahead == bestClear))
            {
                break;
            }

            var clear = lane.Ahead;
            foreach (var corner in s_corners)
            {
                clear = Clear(lane.At + corner, plane.Z, clear);
            }

            var prop = seeks ? ScoringPropAhead(lane.At, plane.Z, clear) : float.MaxValue;
            if (clear > bestClear || (clear == bestClear && (prop < bestProp || (prop == bestProp && lane.Distance < bestDistance))))
            {
                best = lane.At;
                bestClear = clear;
                bestProp = prop;
                bestDistance = lane.Distance;
            }
        }

        // Over a floor a player who knows the slide fills the gauge: it pushes down onto the floor while the way along
        // it is as clear as any other, unless a prop that scores more is in sight.
        if (_slides && bestProp == float.MaxValue && GameController.Instance?.SlidingWallY is { } floor && Clear(new Vector2(plane.X, floor + FloorClearance), plane.Z, reach) >= bestClear)
        {
            return new Vector2(plane.X, floor - FloorPush);
        }

        return best;
    }

    /// <summary>How far the way ahead of a point at depth <paramref name="z"/> is clear of obstacles, up to <paramref name="reach"/>.</summary>
    private float Clear(Vector2 at, float z, float reach) =>
        _host.World.Physics.Raycast(new Vector3(at, z), Vector3.UnitZ, out var hit, reach, _obstacles, includeTriggers: false) ? hit.Distance : reach;

    /// <summary>How far ahead of a point the first prop lies that the mode scores for touching (an unlit cracker, a red envelope); none within reach is the most.</summary>
    private float ScoringPropAhead(Vector2 at, float z, float reach)
    {
        _host.World.Physics.RaycastAll(new Vector3(at, z), Vector3.UnitZ, _hits, reach, ~_obstacles, includeTriggers: true);
        foreach (var hit in _hits)
        {
            var prop = hit.Collider.Owner;
            if ((prop.CompareTag(GlobalDefine.Tag.TriggerObject) && prop.GetComponent<Trigger_FireCracker>() is not { isTriggered: true })
                || prop.Name.Contains(GlobalDefine.Assets.RedEnvelope, StringComparison.Ordinal))
            {
                return hit.Distance;
            }
        }

        return float.MaxValue;
    }

    /// <summary>A lane of the grid: where it is, how far its middle ray runs clear, and its squared distance from the plane.</summary>
    private readonly record struct Lane(Vector2 At, float Ahead, float Distance);
}
