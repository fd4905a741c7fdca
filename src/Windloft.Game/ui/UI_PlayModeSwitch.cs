namespace Windloft.Game;

/// <summary>
/// The play-mode picker: one card per mode in a strip that snaps to the focused card; the mode switches as soon as the
/// focus changes, by a drag, a release, a tap or showing the page, and a tap on the focused card goes home.
/// </summary>
public sealed class UI_PlayModeSwitch : SnapCarousel
{
    /// <summary>The distance between two cards; card i rests when the strip sits at i × this.</summary>
    public const int CardOffset = -600;

    /// <summary>A card: a button with a picture; hidden once the cards are built.</summary>
    public SceneObject? playModeTemplate;

    public Text? playmodeDes;

    public override int offect => CardOffset;

    protected override void OnStart()
    {
        Build();
        Focus();
    }

    protected override void OnEnable()
    {
        if (init)
        {
            Focus();
        }
    }

    /// <summary>The index of the card of a mode; 0 when no card, or more than one, carries it.</summary>
    public int GetIndexByPlayModeType(PlayModeManager.PlayModeType type)
    {
        var found = -1;
        for (var i = 0; i <= maxIndex; i++)
        {
            if (GetPlayModeByIndex(i) == type)
            {
                if (found >= 0)
                {
                    return 0;
                }

                found = i;
            }
        }

        return Math.Max(found, 0);
    }

    /// <summary>The mode of card <paramref name="index"/>: the number its object is named with.</summary>
    public PlayModeManager.PlayModeType GetPlayModeByIndex(int index)
    {
        var cards = ContentRoot!.Transform;
        return index + 1 < cards.ChildCount && int.TryParse(cards.GetChild(index + 1).Owner.Name, out var mode)
            ? (PlayModeManager.PlayModeType)mode
            : PlayModeManager.PlayModeType.Default;
    }

    protected override void ApplyIndex(int index) => UpdateViewContent(GetPlayModeByIndex(index));

    /// <summary>Switches to the mode and shows its description.</summary>
    public void UpdateViewContent(PlayModeManager.PlayModeType type)
    {
        PlayModeManager.SetPlayMode(type);
        if (playmodeDes is not null)
        {
            playmodeDes.Value = DescriptionOf(type);
        }
    }

    public static string DescriptionOf(PlayModeManager.PlayModeType type) => type switch
    {
        PlayModeManager.PlayModeType.ForceTouch => ScriptLocalization.PLAYMODE_3DTOUCH,
        PlayModeManager.PlayModeType.Christmas => ScriptLocalization.PLAYMODE_CHRISTMAS,
        PlayModeManager.PlayModeType.ChineseNewYear => ScriptLocalization.PLAYMODE_CHINISESNEWYEAR,
        _ => ScriptLocalization.PLAYMODE_CLASSIC,
    };

    private void Build()
    {
        if (init || ContentRoot is null || playModeTemplate is null)
        {
            return;
        }

        var pictures = GlobalReferenceManager.Instance?.playModeTexture ?? [];
        foreach (var mode in Enum.GetValues<PlayModeManager.PlayModeType>())
        {
            if (mode == PlayModeManager.PlayModeType.ForceTouch && !PlatformServices.HasTouchPressure)
            {
                continue;
            }

            var card = Templates.Instantiate(playModeTemplate, ContentRoot.Transform);
            card.Transform.SetSiblingIndex(playModeTemplate.Transform.GetSiblingIndex());
            card.Name = ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            card.SetActive(true);
            RectTransform.Of(card).AnchoredPosition = new System.Numerics.Vector2(-CardOffset * (card.Transform.GetSiblingIndex() - 1), 0f);
            if ((card.GetComponent<Image>() ?? card.GetComponentInChildren<Image>()) is { } picture && (int)mode < pictures.Length)
            {
                picture.Sprite = pictures[(int)mode];
            }

            if (card.GetComponent<Button>() is { } button)
            {
                button.OnClick += () => OnCardTap(mode);
            }
        }

        maxIndex = Math.Max(0, ContentRoot.Transform.ChildCount - 3);
        ListenToScroll();

        playModeTemplate.SetActive(false);
        init = true;
    }

    private void Focus()
    {
        currentIndex = lastIndex = GetIndexByPlayModeType(PlayModeManager.CurrentPlayMode);
        UpdateViewContent(PlayModeManager.CurrentPlayMode);
    }

    private void OnCardTap(PlayModeManager.PlayModeType mode)
    {
        var index = GetIndexByPlayModeType(mode);
        if (index != currentIndex)
        {
            currentIndex = lastIndex = index;
            UpdateViewContent(mode);
        }
        else if (ViewController.Instance is { } views && views.currentViewPage.name == ViewPages.PlayModeSwitch)
        {
            views.ChangePageTo(ViewPages.Welcome);
        }
    }
}
