using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The world pager above the skin list: one picture per world with skins in the list, the owned and total counts of
/// the world shown with a hint, and arrows that jump the list to the first plane of the next or previous world.
/// </summary>
public sealed class UI_SkinWorld : Behaviour
{
    public const string CountFormat = "{0} /  {1}";

    private const float MoveSeconds = 0.4f;

    public Image? pageTemplate;
    public RectTransform? pageRow;
    public Text? textmeshNum;
    public Text? textmeshHint;

    [NotData] public Dictionary<int, string> skinWorldDict = [];
    [NotData] public int unitWidth;
    [NotData] public int currentPosition;

    private Tween? _move;

    /// <summary>Rebuilds the pages: one per catalogue world that has a picture and an entry in the list.</summary>
    public void CleanAndInit(IReadOnlyList<nSkinSelector.SkinSelectDetail> list)
    {
        skinWorldDict.Clear();
        if (pageTemplate is null || pageRow is null)
        {
            return;
        }

        unitWidth = (int)pageTemplate.RectTransform.Size.X;
        foreach (var child in pageRow.Transform.Children.ToArray())
        {
            if (child.Owner.Name != pageTemplate.Owner.Name)
            {
                EngineObject.DestroyImmediate(child.Owner);
            }
        }

        foreach (var wall in SkinRuntimeWarpper.GetWallList())
        {
            if (wall.skinWorldSprite.Length == 0 || !HasWorld(list, wall.name))
            {
                continue;
            }

            var page = Templates.Instantiate(pageTemplate.Owner, pageRow.Transform);
            page.Name = wall.name;
            var position = skinWorldDict.Count;
            RectTransform.Of(page).AnchoredPosition = pageTemplate.RectTransform.AnchoredPosition + new Vector2(unitWidth * position, 0f);
            if (page.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = nSkinSelector.SkinPicture(wall.skinWorldSprite);
            }

            page.SetActive(true);
            skinWorldDict[position] = wall.name;
        }

        pageTemplate.Owner.SetActive(false);
        currentPosition = Math.Clamp(currentPosition, 0, Math.Max(0, skinWorldDict.Count - 1));
        RefrechSkinWorldBtn();
        UpdateCountText();
    }

    /// <summary>Shows the page of a world; the list stays where it is.</summary>
    public void GotoWorld(string wallName)
    {
        if (skinWorldDict.Count == 0)
        {
            return;
        }

        foreach (var (position, name) in skinWorldDict)
        {
            if (name == wallName)
            {
                currentPosition = position;
                break;
            }
        }

        MoveContent();
        RefrechSkinWorldBtn();
    }

    public void GotoNextWorld() => GotoNeighbour(1);

    public void GotoPreWorld() => GotoNeighbour(-1);

    /// <summary>The right arrow while a later page exists, the left one while an earlier one does.</summary>
    public void RefrechSkinWorldBtn()
    {
        if (nSkinSelector.Instance is { } skins)
        {
            skins.SetBtnSkinWorld(false, currentPosition < skinWorldDict.Count - 1);
            skins.SetBtnSkinWorld(true, currentPosition > 0);
        }
    }

    /// <summary>The owned and total skins of the world shown, and whether any of it is owned.</summary>
    public void UpdateCountText()
    {
        if (!skinWorldDict.TryGetValue(currentPosition, out var world) || nSkinSelector.Instance?.skinThemes.GetValueOrDefault(world) is not { } theme)
        {
            return;
        }

        if (textmeshNum is not null)
        {
            textmeshNum.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, CountFormat, theme.current, theme.max);
        }

        if (textmeshHint is not null)
        {
            textmeshHint.Value = theme.current == 0 ? ScriptLocalization.Service.HINT_PLANE_NOT_OWNED : ScriptLocalization.UNLOCKED;
        }
    }

    /// <summary>Slides the row to the page shown.</summary>
    public void MoveContent()
    {
        _move?.Kill();
        if (pageRow is not null)
        {
            _move = pageRow.TweenAnchoredPosition(new Vector2(-(unitWidth * currentPosition), pageRow.AnchoredPosition.Y), MoveSeconds)
                .OnComplete(() => _move = null);
        }

        UpdateCountText();
    }

    /// <summary>Brings the list to the first owned plane of the world shown, else its first plane.</summary>
    public void GotoFirstItemOfWall()
    {
        if (nSkinSelector.Instance is { } skins && skinWorldDict.TryGetValue(currentPosition, out var world) && skins.GetFirstItemOfWall(world) is { } first)
        {
            skins.GoToItem(first.fullKey);
        }
    }

    private void GotoNeighbour(int step)
    {
        currentPosition = Math.Clamp(currentPosition + step, 0, Math.Max(0, skinWorldDict.Count - 1));
        MoveContent();
        GotoFirstItemOfWall();
        RefrechSkinWorldBtn();
    }

    private static bool HasWorld(IReadOnlyList<nSkinSelector.SkinSelectDetail> list, string wallName)
    {
        foreach (var detail in list)
        {
            if (detail.wallName == wallName)
            {
                return true;
            }
        }

        return false;
    }
}
