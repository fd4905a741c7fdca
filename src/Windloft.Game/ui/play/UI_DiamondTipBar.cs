/*
 * Compares the run's diamond total with the last one shown each frame, and animates the label when
 * they differ.
 */
namespace Windloft.Game;

/// <summary>The run's diamonds on the play page, popping at every change.</summary>
public sealed class UI_DiamondTipBar : Behaviour
{
    public JuicyText? juicyText;

    private readonly NumberTexts _texts = NumberTexts.For(ScoreTexts.Diamond);
    /// <summary>
    /// Null until the first text, so a starting total of 0 also shows.
    /// </summary>
    private int? _seen;

    protected override void OnUpdate()
    {
        if (GameController.Instance is not { } controller || _seen == controller.TotalDiamond || juicyText is null)
        {
            return;
        }

        _seen = controller.TotalDiamond;
        juicyText.SetTextAnimation(_texts.Of(controller.TotalDiamond));
    }
}
