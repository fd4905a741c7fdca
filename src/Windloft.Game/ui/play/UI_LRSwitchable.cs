/*
 * Turns the x of the latest first touch into a screen side on each update, and slides the target
 * when that side changes. The slide has two halves: out by the target's own width, then, after
 * reparenting, in to anchored position zero.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>Keeps an element on the side of the screen away from the player's finger, sliding it across when the finger changes side.</summary>
public sealed class UI_LRSwitchable : Behaviour
{
    public enum UIPosition
    {
        Left = 0,
        Right = 1,
    }

    public UIPosition uiPosition = UIPosition.Left;
    public UIPosition o_uiPosition = UIPosition.Left;
    public RectTransform? leftParent;
    public RectTransform? rightParent;
    public RectTransform? changeTarget;

    private Tween changeSequence;

    // Where the finger last pressed; a hovering mouse is not a finger.
    private float? _lastPressX;

    protected override void OnUpdate()
    {
        var input = Owner.World.Input;
        if (input.TouchCount > 0)
        {
            _lastPressX = input.GetTouch(0).Position.X;
        }

        if (_lastPressX is { } x)
        {
            var width = Owner.World.App.ScreenWidth;
            // The middle band keeps the current side: at width 1000, x 700 gives Left, 300 gives
            // Right, 500 changes nothing.
            if (x > width * 0.6f)
            {
                uiPosition = UIPosition.Left;
            }
            else if (x < width * 0.4f)
            {
                uiPosition = UIPosition.Right;
            }
        }

        if (uiPosition != o_uiPosition)
        {
            // Recorded before the move so one change starts one slide, not one per frame.
            o_uiPosition = uiPosition;
            Change(uiPosition);
        }
    }

    public void Change(UIPosition pos)
    {
        if (changeTarget is not { } target)
        {
            return;
        }

        // Stops a slide still under way, whose completion would otherwise reparent the target to
        // the earlier side.
        changeSequence.Kill();
        var w = target.Rect.Width;
        var right = pos == UIPosition.Right;
        changeSequence = target.TweenAnchoredPosition(target.AnchoredPosition with { X = right ? -w : w }, 0.2f).OnComplete(() =>
        {
            if ((right ? rightParent : leftParent) is { } parent)
            {
                target.Transform.SetParent(parent.Transform, keepWorldPose: true);
            }

            // Replaces the pose kept by reparenting: width 200 starts at 200 on the right, -200 on
            // the left.
            target.AnchoredPosition = new Vector2(right ? w : -w, 0f);
            changeSequence = target.TweenAnchoredPosition(Vector2.Zero, 0.2f);
        });
    }
}
