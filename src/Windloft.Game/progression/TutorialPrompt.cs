using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// A tutorial prompt in the world: it shows how many of the tutorial's steps are done, comes in when the plane
/// reaches its target and goes when the plane leaves it, and takes itself away once the tutorial is done.
/// </summary>
public abstract class TutorialPrompt : Behaviour
{
    /// <summary>Targets nearer than this (their collider's centre) do not bring the prompt in.</summary>
    public const float MinTargetZ = 50f;

    private const float TextTweenSeconds = 0.3f;

    /// <summary>The world text that shows the progress.</summary>
    public WorldText? progressionText;

    /// <summary>The sign that comes in and goes out.</summary>
    public Transform? board;

    private int _shownRemain = -1;

    public bool isPlaying { get; private set; }

    /// <summary>Whether the tutorial still waits to be done.</summary>
    protected abstract bool IsPending { get; }

    /// <summary>Steps still needed, as the tutorial manager counts them.</summary>
    protected abstract int RemainCount { get; }

    protected abstract int StepsNeeded { get; }

    protected abstract float RestScale { get; }

    protected abstract float PopScale { get; }

    /// <summary>Whether the plane touching this collider reached the prompt's target.</summary>
    protected abstract bool IsTarget(Collider other);

    /// <summary>Where the prompt stands once the target is reached.</summary>
    protected abstract Vector3 PlaceAt(Collider other);

    public void SetProgressText(int remainCount)
    {
        if (!IsPending || progressionText is not { } text)
        {
            return;
        }

        Tween.Kill(text);
        var transparent = text.Color with { A = 0f };
        if (remainCount == StepsNeeded)
        {
            text.Transform.LocalScale = new Vector3(RestScale);
            text.Color = transparent;
        }
        else
        {
            text.Transform.LocalScale = new Vector3(PopScale);
            text.Transform.TweenScale(RestScale, TextTweenSeconds).SetEase(EaseType.OutCubic).SetTarget(text);
            text.Color = transparent;
            Tween.To(() => text.Color, c => text.Color = c, transparent with { A = 1f }, TextTweenSeconds).SetEase(EaseType.OutCubic).SetTarget(text);
        }

        text.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", StepsNeeded - remainCount, StepsNeeded);
    }

    protected override void OnCreate()
    {
        if (progressionText is { } text)
        {
            text.Color = text.Color with { A = 0f };
        }

        if (board is not null)
        {
            board.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnUpdate()
    {
        if (!IsPending)
        {
            Destroy(Owner);
            return;
        }

        var remain = RemainCount;
        if (remain != _shownRemain)
        {
            _shownRemain = remain;
            SetProgressText(remain);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Bounds.Center.Z < MinTargetZ || !IsTarget(other))
        {
            return;
        }

        isPlaying = true;
        Transform.Position = PlaceAt(other);
        board?.TweenScale(1f, 0.35f).SetEase(EaseType.OutBack).SetTarget(this);
        OnTargetReached(other);
    }

    /// <summary>What the prompt does at its target once it stands there.</summary>
    protected virtual void OnTargetReached(Collider other)
    {
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isPlaying || !IsTarget(other))
        {
            return;
        }

        isPlaying = false;
        Tween.Kill(this);
        board?.TweenScale(0f, 0.25f).SetEase(EaseType.InBack).SetTarget(this);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}

/// <summary>The slide prompt: it stands on the wall the plane should slide along and counts the slides.</summary>
public sealed class Tutorial_SlidingFlight : TutorialPrompt
{
    protected override bool IsPending => GameDataManager.IS_IN_TUTORIAL;

    protected override int RemainCount => TutorialManager.Instance?.tutorial_condition_count ?? StepsNeeded;

    protected override int StepsNeeded => TutorialManager.SlidesNeeded;

    protected override float RestScale => 1f;

    protected override float PopScale => 2f;

    protected override bool IsTarget(Collider other) => other.CompareTag(GlobalDefine.Tag.Wall);

    protected override Vector3 PlaceAt(Collider other) => Transform.Position with { Y = other.Transform.Position.Y };
}

/// <summary>The gift-throw prompt: it hangs above the house gifts should go into, drops a demonstration gift into it and counts the throws.</summary>
public sealed class Tutorial_ThrowGift : TutorialPrompt
{
    /// <summary>The prompt hangs this far above the house.</summary>
    public const float AboveHouse = 30f;

    /// <summary>The demonstration plane inside the prompt.</summary>
    public SceneObject? flight;

    protected override bool IsPending => GameDataManager.IS_THROW_GIFT_TUTORIAL;

    protected override int RemainCount => TutorialManager.Instance?.tutorial_throw_gitf_condition_count ?? StepsNeeded;

    protected override int StepsNeeded => TutorialManager.ThrowsNeeded;

    protected override float RestScale => 2f;

    protected override float PopScale => 4f;

    protected override bool IsTarget(Collider other) => other.Owner.Name.Contains("House", StringComparison.Ordinal);

    protected override Vector3 PlaceAt(Collider other)
    {
        var house = other.Transform.Position;
        return new Vector3(house.X, house.Y + AboveHouse, Transform.Position.Z);
    }

    /// <summary>A demonstration gift drops from the prompt into the house.</summary>
    protected override void OnTargetReached(Collider other) =>
        other.Owner.GetComponent<ChristmasHouse>()?.OnFlightHitTutorial(Transform.Position);
}
