using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// A wall of the partner event's sets: when it appears it stands above or below the middle by a space that narrows
/// with the event's progress and crosses the middle at the end. Only its height is set; the designed x and z stay.
/// </summary>
public sealed class PartnerLevelWall : Behaviour
{
    public const float startSpace = 250f;
    public const float endSpace = -35f;

    static PartnerLevelWall() => ProcessStatics.Register(static () =>
    {
        progress = 0f;
        side = false;
    });

    /// <summary>The partner event's progress, 0…1.</summary>
    public static float progress;

    /// <summary>Which side the walls of the next set take: true stands them at the space, false mirrored below the middle.</summary>
    public static bool side;

    public static void SetProgress(float value) => progress = value;

    public static void SetSide(bool value) => side = value;

    public static float GetCurrentEasedValue() => Ease.Evaluate(EaseType.OutQuint, progress);

    public static float GetCurrentEasedSpace() => startSpace + (endSpace - startSpace) * Math.Clamp(GetCurrentEasedValue(), 0f, 1f);

    protected override void OnEnable()
    {
        var space = GetCurrentEasedSpace();
        Transform.LocalPosition = Transform.LocalPosition with { Y = side ? space : -space };
    }
}
