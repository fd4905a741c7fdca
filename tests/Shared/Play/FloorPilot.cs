using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Tests;

/// <summary>
/// A player's hand for the slide tutorial, through the held pointer: it keeps the plane in the middle lane at the
/// diamonds' height and, once the plane is inside a gate, pushes it down onto the floor to slide. It corrects by what
/// it sees (the plane's height against the wanted one), and when the finger nears an edge of the screen it lifts and
/// touches again in the middle, as a player does. During a sprint the plane flies by itself and the finger only rests.
/// The finger is the headless host's pointer, or any other that <paramref name="finger"/> writes (the window's).
/// </summary>
internal sealed class FloorPilot(AppEnvironment app, Action<Vector2, bool> finger)
{
    public FloorPilot(HeadlessHost host)
        : this(host.World.App, host.World.Input.SetPointer)
    {
    }

    /// <summary>The height of the tutorial course's diamonds, which lead into its gates.</summary>
    public const float CruiseHeight = -14f;

    // Pixels of drag per unit the plane is off, and the most a finger moves in one frame.
    private const float Gain = 2f;
    private const float MaxMove = 20f;
    private const float Margin = 40f;

    private Vector2 _pointer;
    private bool _held;

    public void Steer()
    {
        var controller = GameController.Instance!;
        if (!_held)
        {
            _pointer = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.5f);
            _held = true;
        }
        else if (controller.FlightTransform is { } plane && FeverManager.Instance is not { isFever: true })
        {
            var wanted = new Vector2(0f, controller.SlidingWallY is { } floor ? floor - 5f : CruiseHeight);
            var off = new Vector2(wanted.X - plane.Position.X, plane.Position.Y - wanted.Y);
            var next = _pointer + Vector2.Clamp(off * Gain, new Vector2(-MaxMove), new Vector2(MaxMove));
            if (next.X < Margin || next.Y < Margin || next.X > app.ScreenWidth - Margin || next.Y > app.ScreenHeight - Margin)
            {
                Release();
                return;
            }

            _pointer = next;
        }

        finger(_pointer, true);
    }

    public void Release()
    {
        if (_held)
        {
            _held = false;
            finger(_pointer, false);
        }
    }
}
