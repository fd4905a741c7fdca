using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// "TicketSwitch": one item per ticket type in a strip that snaps to the chosen one, the types held most first.
/// Whichever item is centred, tapped or dragged over becomes the stack's type, and the text below describes it.
/// </summary>
public sealed class UI_TicketSwitch : SnapCarousel
{
    /// <summary>The distance between two items; item i rests when the strip sits at i × this.</summary>
    public const int ItemOffset = -360;

    /// <summary>An item; hidden once the items are made.</summary>
    public SceneObject? itemTemplate;

    public Text? ticketDes;

    [NotData] public List<UI_TicketSwitchItem> ticketSwitchItems = [];

    public float lerpSpeed = SnapStrip.LerpSpeed;

    public override int offect => ItemOffset;

    protected override void OnStart() => Build();

    protected override void OnEnable()
    {
        if (init)
        {
            ReOrder();
            UpdateViewContent(UI_TicketController.CurrentGachaType);
        }
    }

    protected override void ApplyIndex(int index) => UpdateViewContent(GetCurrentIndexType(index));

    /// <summary>Makes the type the stack's, points the strip at its item and describes it.</summary>
    public void UpdateViewContent(GameDataManager.SpecialGachaType type)
    {
        UI_TicketController.Instance?.SetCurrentGachaType(type);
        RefreshIndex(type);
        if (ticketDes is not null)
        {
            ticketDes.Value = ScriptLocalization.Get(UI_TicketGet.DescriptionTerm(type));
        }
    }

    public void RefreshIndex(GameDataManager.SpecialGachaType type)
    {
        var position = ticketSwitchItems.FindIndex(i => i.type == type);
        currentIndex = lastIndex = Math.Max(position, 0);
    }

    /// <summary>The counts refreshed, the items sorted by count, highest first; equal counts keep their order.</summary>
    public void ReOrder()
    {
        foreach (var item in ticketSwitchItems)
        {
            item.UpdateContent();
        }

        // A stable sort: List.Sort is not.
        var sorted = ticketSwitchItems.OrderByDescending(static i => i.currentTicketCount).ToList();
        ticketSwitchItems.Clear();
        ticketSwitchItems.AddRange(sorted);
        for (var i = 0; i < ticketSwitchItems.Count; i++)
        {
            var item = ticketSwitchItems[i].Transform;
            item.SetSiblingIndex(i + 1);
            RectTransform.Of(item.Owner).AnchoredPosition = new Vector2(-offect * i, 0f);
        }
    }

    public GameDataManager.SpecialGachaType GetCurrentIndexType(int index) =>
        index >= 0 && index < ticketSwitchItems.Count ? ticketSwitchItems[index].type : GameDataManager.SpecialGachaType.NOSET;

    private void Build()
    {
        if (init || ContentRoot is null || itemTemplate is null)
        {
            return;
        }

        foreach (var type in Enum.GetValues<GameDataManager.SpecialGachaType>())
        {
            var copy = Templates.Instantiate(itemTemplate, ContentRoot.Transform);
            copy.Transform.SetSiblingIndex(itemTemplate.Transform.GetSiblingIndex());
            copy.Name = type.ToString();
            copy.SetActive(true);
            if (copy.GetComponent<UI_TicketSwitchItem>() is not { } item)
            {
                continue;
            }

            item.type = type;
            if (item.ticketImage is not null)
            {
                item.ticketImage.Sprite = UI_TicketController.TicketPicture(type);
            }

            item.UpdateContent();
            if (copy.GetComponent<Button>() is { } button)
            {
                button.OnClick += () => OnItemTap(item);
            }

            ticketSwitchItems.Add(item);
        }

        maxIndex = ticketSwitchItems.Count - 1;
        itemTemplate.SetActive(false);
        ListenToScroll();


        init = true;
        ReOrder();

        // The first opening shows the stack's type too, as every later one does.
        UpdateViewContent(UI_TicketController.CurrentGachaType);
    }

    private void OnItemTap(UI_TicketSwitchItem item)
    {
        currentIndex = ticketSwitchItems.IndexOf(item);
        UpdateViewContent(item.type);
    }
}
