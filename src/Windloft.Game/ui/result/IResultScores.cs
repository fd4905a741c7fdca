using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// What the result sequence asks of the result page's score panel: the diamond counter it raises and counts down,
/// and the doubling offer it shows and hides. The panel component on the result page implements it.
/// </summary>
public interface IResultScores
{
    /// <summary>The value the diamond counter shows or rolls to.</summary>
    int DimondVaule { get; set; }

    /// <summary>The counter rolls to <see cref="DimondVaule"/> over <paramref name="times"/> seconds.</summary>
    void UpdateDiamondValues(float times);

    /// <summary>A linear count from the current value to 0, for the caller to pause and play; the value itself stays.</summary>
    Tween CountDiamondValuesToZero(float times);

    void ShowAdTips(bool canWatchAdDouble);

    void HideAdTips();

    void HideDiamondCurrent();
}
