using R3;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The medal list on "Badge": one row per medal group with its picture and a button per grade, each tinted by its
/// medal's state and marked while it is new. The rows are made once, when the list is created.
/// </summary>
public sealed class UI_BadgeList : SceneSingleton<UI_BadgeList>
{
    public const float ScrollSeconds = 0.3f;

    /// <summary>One row: its direct children carry images, the group's picture first, then the grades in the group's order.</summary>
    public SceneObject? template;

    public Transform? root;

    [NotData]
    public readonly Dictionary<string, Image> badgesDict = new(StringComparer.Ordinal);

    [NotData]
    public readonly Dictionary<string, Transform> badgesGroupDict = new(StringComparer.Ordinal);

    [NotData]
    public ScrollRect? scrollRect;

    /// <summary>The folder of the medal pictures the medal data names.</summary>
    public const string PictureFolder = "UI/Medals/";

    protected override void OnSingletonCreate()
    {
        scrollRect = GetComponentInChildren<ScrollRect>();
        if (template is null || root is null)
        {
            Log.Error(nameof(UI_BadgeList), "The medal list has no row template or root");
            return;
        }

        foreach (var group in MedalAsset.Instance.medalGroup)
        {
            AddRow(group, template, root);
        }

        template.SetActive(false);
    }

    protected override void OnEnable() => SetupUIBadgeColor();

    /// <summary>Tints every grade by its medal's state: dark until reached, marked while new.</summary>
    public void SetupUIBadgeColor()
    {
        if (MedalSystem.Instance is not { } medals)
        {
            return;
        }

        foreach (var (key, image) in badgesDict)
        {
            if (!medals.medalState.TryGetValue(key, out var detail))
            {
                continue;
            }

            var marker = NewMarker(image);
            switch (detail.status)
            {
                case GameDataManager.MedalState.NotOwned:
                    image.Color = MedalSystem.notOwnedColor;
                    marker?.SetActive(false);
                    break;
                case GameDataManager.MedalState.OwnedkUserHasNotSeen or GameDataManager.MedalState.OwnedUserHasNotClick:
                    image.Color = Color.White;
                    marker?.SetActive(true);
                    break;
                case GameDataManager.MedalState.Owned:
                    image.Color = Color.White;
                    break;
            }
        }
    }

    /// <summary>A grade's button: shows that medal, and a new one becomes owned and loses its marker.</summary>
    public void OnItemClick(string key)
    {
        if (MedalSystem.Instance is not { } medals)
        {
            return;
        }

        medals.ShowCurrentMedal(key);
        if (medals.medalState.TryGetValue(key, out var detail)
            && detail.status is GameDataManager.MedalState.OwnedUserHasNotClick or GameDataManager.MedalState.OwnedkUserHasNotSeen)
        {
            medals.SetMedelToOwned(key);
            if (badgesDict.TryGetValue(key, out var image))
            {
                NewMarker(image)?.SetActive(false);
            }
        }
    }

    /// <summary>Scrolls to the row of the key's group; the content's first child is the hidden template, hence i − 1.</summary>
    public IRoutineWait? ForcusToBadge(string key)
    {
        var cut = key.IndexOf('.', StringComparison.Ordinal);
        var groupId = cut < 0 ? key : key[..cut];
        if (scrollRect is not { Content: { } content } scroll || !badgesGroupDict.TryGetValue(groupId, out var row))
        {
            return null;
        }

        var target = ScrollTarget(row.GetSiblingIndex(), content.Transform.ChildCount);
        return Tween.To(() => scroll.NormalizedPosition.Y, v => scroll.NormalizedPosition = scroll.NormalizedPosition with { Y = v }, target, ScrollSeconds)
            .SetTarget(Owner).WaitForCompletion();
    }

    /// <summary>The vertical scroll position of the row at place i among n children.</summary>
    public static float ScrollTarget(int i, int n) => 1f - (i - 1) / (float)(n - 1);

    private void AddRow(MedalAsset.MedalGroup group, SceneObject rowTemplate, Transform parent)
    {
        var row = Templates.Instantiate(rowTemplate, parent);
        row.Name = group.Name;
        row.SetActive(true);
        var images = new List<Image>();
        for (var c = 0; c < row.Transform.ChildCount; c++)
        {
            if (row.Transform.GetChild(c).Owner.GetComponent<Image>() is { } image)
            {
                images.Add(image);
            }
        }

        if (images.Count > 0)
        {
            images[0].Sprite = Picture(group.Sprite);
        }

        badgesGroupDict[group.Id] = row.Transform;
        for (var i = 0; i < group.medal.Length && i + 1 < images.Count; i++)
        {
            var grade = group.medal[i];
            var key = MedalSystem.MedalKey(group.Id, grade.medalType);
            var image = images[i + 1];
            image.Sprite = Picture(grade.Sprite);
            image.Owner.Name = key;
            image.Owner.GetComponent<Button>()?.OnClickAsObservable().Subscribe(_ => OnItemClick(key)).AddTo(this);
            badgesDict[key] = image;
        }
    }

    private static Sprite? Picture(string name) => name.Length == 0 ? null : Resources.Load<Sprite>(PictureFolder + name);

    private static SceneObject? NewMarker(Image image) => image.Transform.ChildCount > 0 ? image.Transform.GetChild(0).Owner : null;
}
