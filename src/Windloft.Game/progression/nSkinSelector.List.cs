/*
 * Turns the planes and their variants into two lists of entries and counts ownership per world
 * from them. OnStart fills the full list first, counts it, then builds the shown list; later
 * rebuilds of the shown list come from the page change. Each rebuild refills
 * current_view_skin_details and planePosition together, because focusing and clicking turn a key
 * into an index through the map and then read the list at that index. The hasPlane flags are
 * copies of the saved ownership, so they are read again before medals are counted or pictures
 * tinted.
 */
namespace Windloft.Game;

/// <summary>The skin page's lists: the full list for the medals, the shown list with its items, and their counts.</summary>
public sealed partial class nSkinSelector
{
    // Pictures are read once per name; a rebuild only hands the same sprite to a new item.
    private static readonly Dictionary<string, Sprite> s_pictures = new(StringComparer.Ordinal);

    static nSkinSelector() => ProcessStatics.Register(static () => s_pictures.Clear());

    /// <summary>
    /// Rebuilds the shown list (every active variant, or only owned ones) with its items, counts and world pager,
    /// and scrolls back to the equipped skin.
    /// </summary>
    public void CleanAndRebuildSkinSelector(bool onlyOwned)
    {
        // Remembers the equipped skin, so the end of the rebuild can look it up in the new list.
        lastViewPlane = currentPlane;
        isDirty = false;
        current_view_skin_details.Clear();
        planePosition.Clear();
        var template = ItemTemplate();
        if (spriteParent is not null)
        {
            // Walks a copy, since destroying a child changes the collection being read.
            foreach (var child in spriteParent.Children.ToArray())
            {
                // Built items are named by their skin key, so lacking the prefix marks them for
                // removal, while the template carries it and survives.
                if (!child.Owner.Name.Contains(ItemPrefix, StringComparison.Ordinal))
                {
                    EngineObject.DestroyImmediate(child.Owner);
                }
            }
        }

        foreach (var plane in SkinRuntimeWarpper.GetPlaneList(true))
        {
            var group = SkinRuntimeWarpper.GetOnePlaneGroup(plane.unify_key);
            if (group is null)
            {
                continue;
            }

            for (var i = 0; i < group.planeObject.Count; i++)
            {
                var key = SkinRuntimeWarpper.SkinKey(plane.unify_key, i);
                var owned = GameDataManager.GetIsSkinAvailable(key);
                if (owned || !onlyOwned)
                {
                    // AddItem takes the list's current count as the new entry's index, so its
                    // result has to be appended before the next call.
                    current_view_skin_details.Add(AddItem(template, key, owned, plane, group.planeObject[i].planeSprite));
                }
            }
        }

        // An empty list gives 0 rather than -1: OnLateUpdate clamps between 0 and this value, and
        // Math.Clamp throws when the upper bound is below the lower.
        maxIndex = Math.Max(0, current_view_skin_details.Count - 1);
        if (content is not null)
        {
            // The item offset points left and is negative, so it is negated to get a width: 5
            // items at an offset of -200 make 1000.
            content.SizeDelta = new System.Numerics.Vector2(current_view_skin_details.Count * -offect, content.SizeDelta.Y);
        }

        template?.SetActive(false);
        CalculateSkinThemeGroup(current_view_skin_details, skinThemes);
        ui_SkinWorld?.CleanAndInit(current_view_skin_details);
        // With only owned skins listed the equipped one may be missing; currentIndex then stays as
        // it was and is clamped to the new range in OnLateUpdate.
        if (lastViewPlane.Length > 0 && planePosition.ContainsKey(lastViewPlane))
        {
            GoToItem(lastViewPlane);
        }
    }

    /// <summary>Refreshes the owned flags and tints of the shown list.</summary>
    public void RefreshHasPlaneState()
    {
        foreach (var detail in current_view_skin_details)
        {
            detail.hasPlane = GameDataManager.GetIsSkinAvailable(detail.fullKey);
            Tint(detail);
        }
    }

    /// <summary>
    /// Writes the skin medals' progress: each world's owned skins and their total. Ownership is read afresh, so a
    /// skin bought or restored since the last count is counted at once.
    /// </summary>
    public void RefreshDataForMedal()
    {
        // The count below reads only these flags, so they have to be refreshed first.
        foreach (var detail in all_skin_details)
        {
            detail.hasPlane = GameDataManager.GetIsSkinAvailable(detail.fullKey);
        }

        CalculateSkinThemeGroup(all_skin_details, all_skinThemes);
        var total = 0;
        foreach (var (world, medal) in s_worldMedals)
        {
            // A world without an entry counts as 0, and the total covers just the worlds paired
            // with a medal.
            var owned = all_skinThemes.TryGetValue(world, out var theme) ? theme.current : 0;
            total += owned;
            GameDataManager.SetMedalProgress(medal, owned, false);
        }

        GameDataManager.SetMedalProgress(AllSkinsMedal, total, false);
    }

    /// <summary>Counts, per world of the list, its entries and the owned ones; worlds no longer in the list keep their counts.</summary>
    public static void CalculateSkinThemeGroup(List<SkinSelectDetail> details, Dictionary<string, SkinTheme> themes)
    {
        // Marks each known world as not yet met in this pass with -1. For a world with three
        // entries, two of them owned, max goes from -1 to 0 on the first entry and ends at 3, with
        // current at 2.
        foreach (var theme in themes.Values)
        {
            theme.max = -1;
        }

        foreach (var detail in details)
        {
            if (!themes.TryGetValue(detail.wallName, out var theme))
            {
                themes[detail.wallName] = theme = new SkinTheme { max = -1 };
            }

            if (theme.max < 0)
            {
                // Both counts restart at the world's first entry, so an earlier pass is not added
                // to.
                theme.max = 0;
                theme.current = 0;
            }

            theme.max++;
            theme.current += detail.hasPlane ? 1 : 0;
        }

        foreach (var theme in themes.Values)
        {
            // A world not met still holds -1 here; its max becomes 0 while current keeps its
            // previous value.
            theme.max = Math.Max(theme.max, 0);
        }
    }

    private void BuildAllSkinDetails()
    {
        all_skin_details.Clear();
        foreach (var plane in SkinRuntimeWarpper.GetPlaneList(true))
        {
            var group = SkinRuntimeWarpper.GetOnePlaneGroup(plane.unify_key);
            // A plane without a group fails the loop condition at once and adds nothing.
            for (var i = 0; group is not null && i < group.planeObject.Count; i++)
            {
                var key = SkinRuntimeWarpper.SkinKey(plane.unify_key, i);
                all_skin_details.Add(new SkinSelectDetail
                {
                    hasPlane = GameDataManager.GetIsSkinAvailable(key),
                    wallName = plane.wallName,
                    fullKey = key,
                    position = all_skin_details.Count + 1,
                    price = plane.buyPrice,
                });
            }
        }
    }

    private SkinSelectDetail AddItem(SceneObject? template, string key, bool owned, Skin_Plane plane, string pictureName)
    {
        var index = current_view_skin_details.Count;
        planePosition[key] = index;
        var detail = new SkinSelectDetail { hasPlane = owned, wallName = plane.wallName, fullKey = key, position = index + 1, price = plane.buyPrice };
        // Without a template the entry still joins the list, the index map and the counts; it just
        // has no picture, button or mark.
        if (template is null)
        {
            return detail;
        }

        var item = Templates.Instantiate(template, spriteParent);
        // The key as name serves twice: the click handler looks it up, and the next rebuild
        // recognises the item as one to destroy.
        item.Name = key;
        item.SetActive(true);
        // Taking the template's place puts the item just ahead of it, so items keep the order in
        // which they were added.
        item.Transform.SetSiblingIndex(template.Transform.GetSiblingIndex());
        detail.scrollItemImage = item.Transform.FindChild("Picture")?.Owner.GetComponent<Image>();
        if (detail.scrollItemImage is not null)
        {
            detail.scrollItemImage.Sprite = SkinPicture(pictureName);
        }

        if (item.GetComponent<Button>() is { } button)
        {
            // Sets only the index; OnLateUpdate notices the change, focuses the skin and eases the
            // list there. A name missing from the map leaves the index alone.
            button.OnClick += () => currentIndex = planePosition.GetValueOrDefault(item.Name, currentIndex);
        }

        detail.notifyDot = FindDescendant(item.Transform, "NewNotify");
        detail.notifyDot?.SetActive(GameDataManager.GetIsSkinNew(key));
        Tint(detail);
        return detail;
    }

    private SceneObject? ItemTemplate()
    {
        if (spriteParent is null)
        {
            return null;
        }

        foreach (var child in spriteParent.Children)
        {
            var name = child.Owner.Name;
            if (name.Contains(ItemPrefix, StringComparison.Ordinal) && name.Contains(TemplateMarker, StringComparison.Ordinal))
            {
                return child.Owner;
            }
        }

        return null;
    }

    /// <summary>The picture of a skin or world from the bundles, read once; none for an empty name.</summary>
    public static Sprite? SkinPicture(string name)
    {
        if (name.Length == 0)
        {
            return null;
        }

        // Nothing is cached while there is no asset manager, so a later call tries the name again.
        if (!s_pictures.TryGetValue(name, out var sprite) && AssetManager.Instance is { } assets)
        {
            sprite = new Sprite(name, assets.GetAssetsFromDict<Texture>(name));
            s_pictures[name] = sprite;
        }

        return sprite;
    }

    private static void Tint(SkinSelectDetail detail)
    {
        if (detail.scrollItemImage is { } picture)
        {
            picture.Color = detail.hasPlane ? Color.White : notAvaliableColor;
        }
    }

    /// <summary>
    /// Searches depth first: a child is tested before its own descendants, and its whole branch
    /// before the next sibling. The root itself is not tested.
    /// </summary>
    private static SceneObject? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Owner.Name == name)
            {
                return child.Owner;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
