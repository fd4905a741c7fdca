/*
 * Keeps a navigation button's notice dot in step with a waiting gift, medal or new skin. OnStart
 * hides the dot of a None button and leaves that button out; other buttons join the shared
 * Instances list and follow the view controller's page changes. Each page change works the notice
 * out again and replays the punch, and a Shop button on Welcome with a gift waiting also asks
 * ViewEventHandler for a bubble. OnDestroy undoes both registrations.
 */
using System.Numerics;

namespace Windloft.Game;

/// <summary>A navigation button with a notice dot that shows when something waits behind it.</summary>
public sealed class UI_NavBtn : Behaviour
{
    static UI_NavBtn() => ProcessStatics.Register(static () => Instances.Clear());

    public enum BtnType
    {
        Shop = 0,
        Home = 1,
        Medal = 2,
        Skin = 3,
        None = 4,
    }

    /// <summary>Every button that registered when it started.</summary>
    public static List<UI_NavBtn> Instances { get; } = [];

    public BtnType btnType = BtnType.None;

    public Image? noticeDot;

    /// <summary>
    /// Set only when OnStart found a controller, so OnDestroy does not detach a handler that was
    /// never attached.
    /// </summary>
    private bool _subscribed;

    private Tween _punch;

    protected override void OnStart()
    {
        if (btnType == BtnType.None)
        {
            if (noticeDot is not null)
            {
                noticeDot.Enabled = false;
            }

            return;
        }

        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnViewPageChange;
            _subscribed = true;
        }

        Instances.Add(this);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && ViewController.Instance is { } views)
        {
            views.OnViewPageChange -= OnViewPageChange;
        }

        // A None button was never added; Remove then finds nothing and changes nothing.
        Instances.Remove(this);
    }

    /// <summary>
    /// Home and None take the default arm, and a missing MedalSystem counts as no notice.
    /// </summary>
    public bool CheckNeedShowNotice() => btnType switch
    {
        BtnType.Shop => GameDataManager.IsGiftAvailable(),
        BtnType.Medal => MedalSystem.Instance?.IsUserHasNotClick() ?? false,
        BtnType.Skin => GameDataManager.GetAnySkinIsNew(),
        _ => false,
    };

    /// <summary>Shows or hides the dot and punches it, shown or not.</summary>
    public void ChangeNoticeState()
    {
        if (noticeDot is null)
        {
            return;
        }

        noticeDot.Enabled = CheckNeedShowNotice();
        // A punch still running would be the next one's starting scale.
        _punch.Kill();
        noticeDot.Transform.LocalScale = Vector3.One;
        _punch = noticeDot.Transform.PunchScale(new Vector3(0.3f), 0.3f, 10f, 1f).SetUnscaled();
    }

    private void OnViewPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        ChangeNoticeState();
        if (btnType == BtnType.Shop && e.currentViewPage.name == ViewPages.Welcome && CheckNeedShowNotice())
        {
            ViewEventHandler.Instance?.ShowGiftHintMessageBubble();
        }
    }
}
