/*
 * Builds tweens that drive a transform's position, rotation or scale through a pair of closures,
 * one reading the property and one writing it. The plain, uniform and Euler forms end in Tween.To,
 * the per-axis forms go there through Axis, and turns, shakes and punches use their own factories
 * on Tween. Creating a tween moves nothing: the getter first runs once the delay has passed, so
 * the motion starts from the pose of that moment, not of the call. A negative or non-finite
 * duration throws when the tween is made.
 */
using System.Numerics;

namespace Windloft.Engine;

/// <summary>Tweens of a transform's pose. Each one targets the transform, so it ends quietly when its object dies.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The setter writes all three coordinates on every step, so a second tween of the same
    /// position would be overwritten; the per-axis forms can overlap. A zero duration lands on the
    /// end value in the first step after the delay.
    /// </summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Touches only X, so it can run beside TweenMoveY or TweenMoveZ on the same transform, each
    /// with its own duration and ease.
    /// </summary>
    public static Tween TweenMoveX(this Transform transform, float end, float duration) => Axis(transform, false, 0, end, duration);

    public static Tween TweenMoveY(this Transform transform, float end, float duration) => Axis(transform, false, 1, end, duration);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) => Axis(transform, false, 2, end, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) => Axis(transform, true, 0, end, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) => Axis(transform, true, 1, end, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) => Axis(transform, true, 2, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shorter arc.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.Rotation, v => transform.Rotation = v, end, duration).SetTarget(transform);

    /// <summary>Turns the world rotation to the Euler angles (degrees) along the shorter arc.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.TweenRotate(MathX.FromEulerDegrees(endEulerDegrees), duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Tween.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration).SetTarget(transform);

    /// <summary>
    /// The angles become a quaternion first, so whole turns are lost: from an unrotated start, 270
    /// degrees about one axis runs as 90 degrees the other way, and 360 does not visibly turn.
    /// TweenTurn keeps the full angle.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.TweenLocalRotate(MathX.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>Turns by <paramref name="degrees"/> about an axis of the object's own frame; a full turn comes back round.</summary>
    public static Tween TweenTurn(this Transform transform, Vector3 localAxis, float degrees, float duration) =>
        Tween.Turn(() => transform.LocalRotation, v => transform.LocalRotation = v, localAxis, degrees, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>
    /// All three axes get the same end value, so an uneven scale evens out: (1, 2, 1) tweened to 2
    /// ends at (2, 2, 2). With SetRelative the number is added to each axis instead.
    /// </summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Shakes the local position; see <see cref="Tween.Shake"/>.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fade = true) =>
        Tween.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fade).SetTarget(transform);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> (Euler degrees).</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strengthDegrees, float vibrato = 10f, float randomness = 90f, bool fade = true) =>
        Tween.ShakeRotation(() => transform.LocalRotation, v => transform.LocalRotation = v, duration, strengthDegrees, vibrato, randomness, fade).SetTarget(transform);

    /// <summary>
    /// The offset is added to the starting scale, not multiplied by it. At vibrato 10, half a
    /// second gives 5 segments; with fade the first four aim at offsets weighted 1, 0.8, 0.6 and
    /// 0.4, and the last returns to the starting scale.
    /// </summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fade = true) =>
        Tween.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fade).SetTarget(transform);

    /// <summary>Knocks the local position toward <paramref name="punch"/>; see <see cref="Tween.Punch"/>.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tween.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// The offset is multiplied on the right of the start rotation, so the knock turns about the
    /// object's own axes.
    /// </summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tween.PunchRotation(() => transform.LocalRotation, v => transform.LocalRotation = v, punchDegrees, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// The punch is added to the starting scale. From 1 with a punch of 0.2, over half a second at
    /// the defaults, it peaks near 1.19, then dips to about 0.83. Elasticity 0 removes the dips
    /// below the start.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tween.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// Tweens one coordinate as a float; axis is the vector index, 0 to 2 for X to Z.
    /// </summary>
    private static Tween Axis(Transform transform, bool local, int axis, float end, float duration) =>
        Tween.To(
                () => (local ? transform.LocalPosition : transform.Position)[axis],
                v =>
                {
                    // Read afresh on every step, so changes made meanwhile to the other two
                    // coordinates survive the write below.
                    var p = local ? transform.LocalPosition : transform.Position;
                    // The vector is a copy, so this moves nothing until it is assigned back.
                    p[axis] = v;
                    // The write must go to the same space as the read, or local coordinates would
                    // land in the world position.
                    if (local)
                    {
                        transform.LocalPosition = p;
                    }
                    else
                    {
                        transform.Position = p;
                    }
                },
                end,
                duration)
            .SetTarget(transform);
}
