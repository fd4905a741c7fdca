namespace Windloft.Game.Tests.Play;

/// <summary>The run controls put on the game scene as its pages will hold them: the countdown on its element, the three buttons wired.</summary>
internal static class RunControlsRig
{
    public static void Install(HeadlessHost host)
    {
        var views = ViewController.Instance!;
        var circle = views.viewElementPool!.Transform.Find(GameController.CountdownCircleName)!.Owner;
        circle.AddComponent<UI_CountdownCircle>();

        var canvas = Canvas.Create("RunControls");
        var handler = ViewEventHandler.Instance!;
        handler.btnPause = Button(canvas, "btnPause");
        handler.btnHome = Button(canvas, "btnHome");
        handler.btnContinueAd = Button(canvas, "btnContinueAd");
        handler.WireRunControls();
        host.Step();
    }

    private static Button Button(Canvas canvas, string name) => RectTransform.Create(name, canvas.Transform).Owner.AddComponent<Button>();
}
