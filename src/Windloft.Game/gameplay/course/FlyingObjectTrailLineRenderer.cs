using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A line left in the streaming world: a point at the object every <see cref="addPointFrequency"/> seconds, each
/// point flying away with the world, cut <see cref="cutDistance"/> behind the object. Shown only during a run.
/// </summary>
public sealed class FlyingObjectTrailLineRenderer : Behaviour
{
    public float addPointFrequency = 0.05f;
    public float cutDistance = 100f;

    /// <summary>Depth offset of the trail's points.</summary>
    public float posZFix;

    private readonly List<Vector3> _points = [];
    private Line? _line;
    private float _passedTime;

    /// <summary>The trail's points, oldest (farthest behind) first.</summary>
    public IReadOnlyList<Vector3> points => _points;

    protected override void OnUpdate()
    {
        _line ??= GetComponent<Line>();
        if (_line is null)
        {
            return;
        }

        var controller = GameController.Instance;
        var gaming = controller is { IsGaming: true };
        _line.Enabled = gaming;
        if (!gaming)
        {
            return;
        }

        var position = Transform.Position;
        _passedTime += Time.DeltaTime;
        if (_passedTime > addPointFrequency)
        {
            _passedTime -= addPointFrequency;
            _points.Add(position + new Vector3(0f, 0f, posZFix));
        }

        var travel = controller!.FlyingSpeed * Time.DeltaTime;
        var cut = position.Z + posZFix - cutDistance;
        var behind = 0;
        for (var i = 0; i < _points.Count; i++)
        {
            var point = _points[i];
            point.Z -= travel;
            _points[i] = point;
            if (point.Z < cut)
            {
                behind = i + 1;
            }
        }

        // Points stream away in the order they were laid, so the cut ones are the oldest.
        _points.RemoveRange(0, behind);
        _line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
    }
}
