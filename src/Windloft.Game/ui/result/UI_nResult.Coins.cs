using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The coin flights and the doubling burst, all with coins of the coin pool.</summary>
public sealed partial class UI_nResult
{
    public const float CoinScale = CoinFlights.CoinScale;

    private static PlaneBehaviour? _plane2Flash;

    /// <summary>The plane that flashes as a flight's coins arrive: the one a gift panel lent, else the run's plane.</summary>
    public static PlaneBehaviour? plane2Flash =>
        EngineObject.Alive(_plane2Flash) ? _plane2Flash : GameController.Instance?.Flight is { IsAlive: true } flight ? flight.planeBehaviour : null;

    public static void SetPlane2Flash(PlaneBehaviour plane) => _plane2Flash = plane;

    public static void SetPlaneBehaviourToFlash(PlaneBehaviour plane) => SetPlane2Flash(plane);

    public static void ClearPlane2Flash() => _plane2Flash = null;

    /// <summary>The plane to flash, when it is on screen, flashes once in the diamond colour over <paramref name="duration"/>.</summary>
    public static void FlashPlaneToFlash(float duration)
    {
        if (plane2Flash is { } plane && plane.Owner.ActiveInHierarchy)
        {
            plane.FlashPlaneOneShot(PlaneBehaviour.FlashColorType.Diamond, duration);
        }
    }

    /// <summary>
    /// A flight of <paramref name="amount"/> coins (at most <see cref="CoinEffectMax"/>) from <paramref name="fromWhere"/>
    /// into <paramref name="parent"/>, launched over <paramref name="duration"/>; with <paramref name="updateDiamond"/> the
    /// counter goes up by the whole amount and rolls to it. It lasts the coin's flight time plus the duration.
    /// </summary>
    public IEnumerator DiamondEffectNormal(int amount, Transform? fromWhere, Transform? parent, float duration, bool FlashPlane, bool updateDiamond, Action? OnStart, Action? OnComplete)
    {
        OnStart?.Invoke();
        var scores = ui_resultScores;
        if (updateDiamond && scores is not null)
        {
            scores.DimondVaule += amount;
        }

        var coins = Math.Clamp(amount, 0, CoinEffectMax);
        if (fromWhere is not null && parent is not null && coinPool is { } coinsPool)
        {
            uiEffectCoinPop?.Transform.Position = fromWhere.Position;
            var interval = duration == 0f ? 0.05f : duration / coins;
            for (var i = 0; i < coins; i++)
            {
                LaunchCoin(coinsPool, fromWhere, parent, i * interval, FlashPlane);
            }
        }

        yield return Wait(diamondTweenTime);
        if (FlashPlane)
        {
            FlashPlaneToFlash(duration);
        }

        if (updateDiamond)
        {
            scores?.UpdateDiamondValues(duration);
        }

        yield return Wait(duration);
        OnComplete?.Invoke();
    }

    /// <summary>The doubling burst: <paramref name="amount"/> is added to the counter and as many coins (at most the cap) spring out of the start and fly back.</summary>
    public IEnumerator DiamondEffectExplode(int amount, Transform? startTransform)
    {
        var scores = ui_resultScores;
        scores?.DimondVaule += amount;
        var coins = Math.Clamp(amount, 0, CoinEffectMax);
        PlaySE("event:/UI/AdDiamondExplosion");
        uiEffectDoubleCoin?.Play();
        var longest = 0f;
        if (startTransform is not null && coinPool is { } coinsPool)
        {
            var random = RandomSource.Shared;
            for (var i = 0; i < coins; i++)
            {
                var flight = random.Range(randomExplodeDurationRange.X, randomExplodeDurationRange.Y);
                longest = MathF.Max(longest, flight);
                BurstCoin(coinsPool, startTransform, i * delayEveryExplode, flight, random);
            }
        }

        var total = coins * delayEveryExplode + longest;
        scores?.UpdateDiamondValues(total);
        yield return Wait(total);
    }

    // A coin shows the 3-D gem's picture when the page has one, else its own flat gem.
    private SceneObject TakeCoin(ObjectPool coins, Transform at)
    {
        var coin = coins.ReUse(at.Position, at.Rotation);
        if (gemStage?.Picture is { } picture && coin.GetComponentInChildren<RawImage>(includeInactive: true) is { } face)
        {
            face.Texture = picture;
            face.Owner.SetActive(true);
            coin.Transform.FindChild("Flat")?.Owner.SetActive(false);
        }

        return coin;
    }

    private void LaunchCoin(ObjectPool coins, Transform from, Transform parent, float delay, bool flashPlane) =>
        CoinFlights.Into(coins, TakeCoin(coins, from), parent, delay, diamondTweenTime,
            flashPlane ? null : () => uiEffectCoinPop?.Play(),
            flashPlane ? () => uiEffectReceiveCoin?.Play() : null);

    private void BurstCoin(ObjectPool coins, Transform start, float launch, float flight, RandomSource random) =>
        CoinFlights.Burst(coins, TakeCoin(coins, start), start, start.LocalPosition, launch, flight, explodeSpread, random);
}
