using System.Numerics;
using Windloft.Game.Tests.Flow;
using Windloft.Platform;
using Pages = Windloft.Game.ViewSystemScriptable.ViewPages;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// The whole game played through the flow driver as a player plays it: a control pressed, a tap, the back key, a run
/// crashed by letting go, the result tapped through; each step waits for its page to come and the screens to settle.
/// </summary>
public abstract class PlayerTest : FlowTest
{
    protected static GameController Controller => GameController.Instance!;

    /// <summary>Called each time the screens have settled on a page a step led to.</summary>
    protected virtual void OnArrival()
    {
    }

    /// <summary>Called for each control that was seen to lead on.</summary>
    protected virtual void OnActed(string control)
    {
    }

    /// <summary>A moment of the result for the test's own press; true when it pressed something.</summary>
    protected virtual bool OnResultMoment() => false;

    /// <summary>The play mode picked on its page as a player does: a tap on its card unless in focus, and one more there to go home.</summary>
    protected void PickMode(PlayModeManager.PlayModeType mode)
    {
        Through("btnPlayModeTip", Pages.PlayModeSwitch);
        var picker = Game.World.Scenes.FindFirstActive<UI_PlayModeSwitch>()!;
        var card = picker.ContentRoot!.Transform.FindChild(((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        if (PlayModeManager.CurrentPlayMode != mode)
        {
            Game.TapAt(RectTransform.Of(card.Owner).GetScreenRect().Center);
            Game.Step(40);
            Assert.Equal(mode, PlayModeManager.CurrentPlayMode);
        }

        Game.TapAt(RectTransform.Of(card.Owner).GetScreenRect().Center);
        Game.StepUntilPage(Pages.Welcome);
        Game.StepUntilSettled();
    }

    protected void CloseTheAd()
    {
        Game.StepUntil(() => Game.CanPress(DesktopAdNetwork.CloseControlName), 300, "the ad's close control");
        Game.Press(DesktopAdNetwork.CloseControlName);
        Game.StepUntil(() => !Views.IsOverPageLive(Pages.Loading) && Game.IsSettled, 300, "the ad to end");
    }

    /// <summary>A tap into a run, and one that closes its mission hint when it has one.</summary>
    protected void StartARun()
    {
        Game.StepUntil(() => Game.CanTap && Game.IsSettled, 120, "a free screen");
        TapTo(Pages.Play);
        Game.StepUntil(static () => Controller is { IsGaming: true, isGameStart: false }, 300, "the run");
        if (Views.IsOverPageLive(Pages.Play_ShowMission))
        {
            CloseByTap(Pages.Play_ShowMission);
        }
    }

    /// <summary>Hands off: the plane flies on into the next obstacle, and the run ends on its result.</summary>
    protected void CrashHandsOff()
    {
        Game.StepUntil(static () => !Controller.IsGaming || ViewController.Instance!.currentViewPage.name == Pages.Play_Die, 60 * 120, "the crash");
        if (Game.CurrentPage == Pages.Play_Die)
        {
            // The continue offer, left to run out.
            Game.StepUntil(static () => !Controller.IsGaming, 60 * 30, "the offer to run out");
        }

        Game.StepUntil(() => Game.CurrentPage is Pages.Result or Pages.Result_Final && !Views.IsPageTransition, 60 * 10, "the result");
    }

    /// <summary>Taps through the result as a player does: the full-screen control on "Result", a tap on what an overlay asks, the interstitial closed.</summary>
    protected void ThroughTheResultTo(string page)
    {
        var frame = 0;
        Game.StepUntil(() =>
        {
            if (++frame % 30 == 0 && !Views.IsPageTransition)
            {
                OnArrival();
                if (Views.IsOverPageLive(Pages.CloudSaveConflic) && Game.CanPress("btnLater"))
                {
                    // The tickets' close syncs, and a newer saved game asks which to keep: later, as the result goes on.
                    Game.Press("btnLater");
                }
                else if (Game.CanPress(DesktopAdNetwork.CloseControlName))
                {
                    Game.Press(DesktopAdNetwork.CloseControlName);
                }
                else if (!OnResultMoment())
                {
                    GoOnThroughTheResult(page);
                }
            }

            return Game.CurrentPage == page && Game.IsSettled && !Views.IsOverPageLive(Pages.Loading) && !Views.IsOverPageLive(Pages.WhiteTop);
        }, 60 * 60, () => $"the page '{page}' (now '{Game.CurrentPage}', overlays {string.Join(", ", Game.LiveOverlays)})");
    }

    /// <summary>Presses the control and steps until its page has come and settled.</summary>
    private void GoOnThroughTheResult(string page)
    {
        if (Game.CurrentPage == Pages.Result && Game.CanPress("btnFullscreen"))
        {
            // The skip, and after the cards the tap that goes on: the result ends only if it does.
            Game.Press("btnFullscreen");
            OnActed("btnFullscreen");
        }
        else if (Game.CurrentPage != page && Game.LiveOverlays.Any(static o => o is Pages.TicketGet or Pages.MedalGet) && Game.CanTap)
        {
            Game.Tap();
        }
    }

    /// <summary>Presses the control and steps until its page has come and settled.</summary>
    protected void Through(string control, string page)
    {
        Game.StepUntil(() => Game.IsSettled && Game.CanPress(control), 120, $"'{control}' on '{Game.CurrentPage}'");
        OnArrival();
        Game.Press(control);
        Game.StepUntilPage(page);
        OnActed(control);
        Game.StepUntilSettled();
        OnArrival();
    }

    protected void TapTo(string page)
    {
        Game.StepUntil(() => Game.CanTap, 120, $"a free spot on '{Game.CurrentPage}'");
        Game.Tap();
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
        OnArrival();
    }

    /// <summary>A tap beside the settings panel, on the page's full-screen control.</summary>
    protected void TapOutsideTo(string page)
    {
        Game.StepUntilSettled();
        var control = ScreenControls.Find(Game.World, "btnFullscreen")!.Owner;
        var app = Game.World.App;
        var outside = Enumerable.Range(1, 9).Select(i => new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * i / 10f))
            .First(p => ScreenControls.TopmostAt(Game.World, p) == control);
        Game.TapAt(outside);
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
    }

    protected void BackTo(string page)
    {
        Game.StepUntil(() => Game.IsSettled, 120, "a still screen");
        Game.Back();
        Game.StepUntilPage(page);
        Game.StepUntilSettled();
        OnArrival();
    }

    protected void CloseByTap(string overlay)
    {
        Game.StepUntil(() => Views.IsOverPageLive(overlay) && Game.IsSettled, 300, $"'{overlay}'");
        Game.Tap();
        Game.StepUntil(() => !Views.IsOverPageLive(overlay), 120, $"'{overlay}' to close");
    }

    protected void PressToClose(string control, string overlay)
    {
        OnArrival();
        Game.Press(control);
        Game.StepUntil(() => !Views.IsOverPageLive(overlay) && Game.IsSettled, 120, $"'{overlay}' to close");
        OnActed(control);
    }
}
