using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Runs the placement modifiers beside it in a fixed order: the pickers once when enabled, then every frame the
/// depth scaler, the sine road, the height and side-offset samplers and, without height samplers, the fever pulls of
/// a rock's dodge range and of a tall wall.
/// </summary>
public sealed class PositionController : Behaviour
{
    private XRandomizer? xRandomizer;
    private YRandomizer? yRandomizer;
    private XRandomSwitcher? xRandomSwitcher;
    private YRandomSwitcher? yRandomSwitcher;
    private DepthScaler? depthScaler;
    private SineRoadMatch? sineRoadMatch;
    private TallWall? tallWall;
    private DodgeBonusRange? dodgeBonusRange;
    private readonly List<CurveHeightSampler> curveHeightSamplers = [];
    private readonly List<CurveXOffsetSampler> curveXOffsetSampler = [];

    /// <summary>The base local position, taken when enabled, after the pickers.</summary>
    [NotData]
    public Vector3 oLocalPos { get; set; }

    protected override void OnCreate()
    {
        xRandomizer = GetComponent<XRandomizer>();
        yRandomizer = GetComponent<YRandomizer>();
        xRandomSwitcher = GetComponent<XRandomSwitcher>();
        yRandomSwitcher = GetComponent<YRandomSwitcher>();
        depthScaler = GetComponent<DepthScaler>();
        sineRoadMatch = GetComponent<SineRoadMatch>();
        tallWall = GetComponent<TallWall>();
        dodgeBonusRange = GetComponent<DodgeBonusRange>();
        curveHeightSamplers.Clear();
        curveXOffsetSampler.Clear();
        Owner.GetComponents(curveHeightSamplers);
        Owner.GetComponents(curveXOffsetSampler);
    }

    // A reused set's piece is created again later: its set must not read a base of this life before it is placed.
    protected override void OnDestroy() => oLocalPos = default;

    protected override void OnEnable()
    {
        var position = Transform.LocalPosition;
        if (xRandomizer is not null)
        {
            position = xRandomizer.GetRandomXPos(position);
        }

        if (yRandomizer is not null)
        {
            position = yRandomizer.GetRandomYPos(position);
        }

        if (xRandomSwitcher is not null)
        {
            position = xRandomSwitcher.GetRandomXPos(position);
        }

        if (yRandomSwitcher is not null)
        {
            position = yRandomSwitcher.GetRandomYPos(position);
        }

        oLocalPos = position;
        Transform.LocalPosition = position;
        Place();
    }

    protected override void OnUpdate() => Place();

    private void Place()
    {
        var basePosition = oLocalPos;
        var pos = Transform.Position;
        if (depthScaler is not null)
        {
            pos = depthScaler.GetPos(pos, basePosition);
        }

        if (sineRoadMatch is not null)
        {
            pos = sineRoadMatch.GetPos(pos, basePosition);
        }

        if (curveHeightSamplers.Count > 0)
        {
            pos.Y = basePosition.Y;
            foreach (var sampler in curveHeightSamplers)
            {
                pos.Y += sampler.GetPos(pos, basePosition).Y - basePosition.Y;
            }
        }

        if (curveXOffsetSampler.Count > 0)
        {
            pos.X = basePosition.X;
            foreach (var sampler in curveXOffsetSampler)
            {
                pos.X += sampler.GetPos(pos, basePosition).X - basePosition.X;
            }
        }

        if (curveHeightSamplers.Count == 0)
        {
            if (dodgeBonusRange is not null)
            {
                pos = dodgeBonusRange.GetPos(pos, basePosition);
            }

            if (tallWall is not null)
            {
                pos = tallWall.GetPos(pos, basePosition);
            }
        }

        Transform.Position = pos;
    }
}
