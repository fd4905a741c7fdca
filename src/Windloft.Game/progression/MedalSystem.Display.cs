/*
 * Shows medals on the medal page and keeps their states and bonus sums current as pages change.
 * Creation builds a hidden display holder and the medal details, and OnStart subscribes
 * OnPageChange, which drives the rest. On entering the medal page it shows the first medal and
 * starts a routine that scrolls the list to new ones. ShowCurrentMedal borrows a model from the
 * MedalPool, hangs it under MedalModelRoot and fills the text variables and the progress bar. The
 * pool keeps its copies for reuse, so each showing must reset pose, scale and tint.
 */
using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

public sealed partial class MedalSystem
{
    public const string BadgePage = ViewPages.Badge;
    public const string BadgeListPage = ViewPages.Badge_GrowingList;

    /// <summary>The ring fills at this many clip seconds a second.</summary>
    public const float RingSpeed = 0.6f;

    private static readonly Vector3 s_medalRootPosition = new(-40f, -1.4f, 3f);
    private static readonly Vector3 s_medalRootRotation = new(350f, 40f, 0f);

    /// <summary>The texts of the medal shown on the medal page.</summary>
    public StringVariable NameSource = new() { name = "MedalName" };

    public StringVariable RewardDescriptionSource = new() { name = "MedalRewardDescription" };

    public StringVariable ConditionDescriptionSource = new() { name = "MedalConditionDescription" };

    /// <summary>
    /// Carries the world pose and is switched on and off with the medal page; the shown model hangs
    /// under MedalModelRoot, its child.
    /// </summary>
    public SceneObject? MedalRoot;
    public SceneObject? MedalModelRoot;

    private MedalPool? pool;
    /// <summary>
    /// The running list presentation, kept so that a page change can stop it; null once it has
    /// ended.
    /// </summary>
    private Routine? _presenting;

    /// <summary>Shows one medal as a spinning model with its name, bonus and condition texts.</summary>
    public void ShowCurrentMedal(string key)
    {
        EnsureDetails();
        // The key splits at its first ".", so "wind.2" gives the group "wind". A group id must
        // therefore contain no "." itself, or the lookup would search for a shortened id.
        var cut = key.IndexOf('.', StringComparison.Ordinal);
        // The position is tested first because slicing with -1 would throw. The grade is found by
        // rebuilding each key with MedalKey, so the number after the "." is not parsed.
        if (cut <= 0 || !medalState.TryGetValue(key, out var detail) || MedalAsset.GetOneMedalGroup(key[..cut]) is not { } group
            || Array.Find(group.medal, g => MedalKey(group.Id, g.medalType) == key) is not { } grade)
        {
            Log.Error(LogTag, "No medal \"" + key + "\" to show");
            return;
        }

        var medals = Pool();
        // Must come before GetOneMedel: it sends the previous model back to the pool, and run
        // afterwards it would hide the new one as well.
        medals.RecoveryAll();
        // A medal without a model still gets its progress bar and texts below.
        if (medals.GetOneMedel(key) is { } model && MedalModelRoot is { } holder)
        {
            model.Transform.SetParent(holder.Transform, keepWorldPose: false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            // Starts from nothing so the tween can grow it to full size; a reused copy would
            // otherwise keep the scale of its last showing.
            model.Transform.LocalScale = Vector3.Zero;
            model.Transform.TweenScale(1f, 0.3f).SetEase(EaseType.OutBack);
            // Set for owned medals too, since the copy's material may still be dark from a showing
            // before the medal was earned.
            medals.SetOneMedalColor(key, detail.status == GameDataManager.MedalState.NotOwned ? notOwnedColor : Color.White);
        }

        var progress = GameDataManager.GetMedalProgress(group.Id);
        // Progress past the threshold shows as a full ring: 130 of 100 becomes 100. CheckAmount
        // must not be negative, as Math.Clamp throws when the upper bound is below the lower.
        UI_Badge_ProgressBar.Instance?.UpdateToCurrentValue(Math.Clamp(progress, 0, grade.CheckAmount), grade.CheckAmount, RingSpeed);
        RewardDescriptionSource.value = RewardText(ScriptLocalization.GetByCategory(group.RewardDescription, TermCategory.Badge), grade);
        // Takes the raw progress because ConditionText clamps it itself.
        ConditionDescriptionSource.value = ConditionText(ScriptLocalization.GetByCategory(group.ConditionDescription, TermCategory.Badge), grade, progress);
        NameSource.value = ScriptLocalization.GetByCategory(group.Name, TermCategory.Badge);
    }

    protected override void OnSingletonCreate()
    {
        CreateDisplay();
        InitMedalDetail();
    }

    protected override void OnStart()
    {
        // Without a view controller there is no subscription, and page changes then update neither
        // states nor bonuses.
        if (ViewController.Instance is { } views)
        {
            views.OnViewPageChange += OnPageChange;
        }
    }

    /// <summary>At every page change the earned medals and the bonus sums are brought up to date; the medal page shows its model.</summary>
    private void OnPageChange(object? sender, ViewController.ViewPageEventArgs e)
    {
        nSkinSelector.Instance?.RefreshDataForMedal();
        // States come before sums: CalculatBonus skips medals not owned, so a medal earned in this
        // pass adds its bonus at once.
        CheckAllMedalState();
        CalculatBonus();
        var page = e.currentViewPage.name;
        if (page == BadgePage)
        {
            // Does nothing while both holder objects are alive, and otherwise makes them anew, so
            // MedalRoot is set on the next line.
            CreateDisplay();
            MedalRoot!.SetActive(true);
            // Coming back from the list page keeps the medal on show. The count is checked because
            // GetAt(0) fails on an empty collection.
            if (e.lastViewPage?.name != BadgeListPage && medalState.Count > 0)
            {
                ShowCurrentMedal(medalState.GetAt(0).Key);
                // An earlier presentation is stopped first, so that two routines do not scroll the
                // list against each other.
                StopRoutine(_presenting);
                _presenting = StartRoutine(PresentNewMedals());
            }
        }
        else if (page != BadgeListPage)
        {
            // Moving on to the list page enters neither branch, so the model stays active and the
            // presentation keeps running there.
            StopRoutine(_presenting);
            _presenting = null;
            MedalRoot?.SetActive(false);
        }
    }

    /// <summary>The list scrolls to each group with a medal still marked new, one after the other.</summary>
    private IEnumerator PresentNewMedals()
    {
        string? lastGroup = null;
        // Walks by index because the routine pauses between steps: RebuildMedalDetail may refill
        // the collection meanwhile, which would invalidate an enumerator.
        for (var i = 0; i < medalState.Count; i++)
        {
            var (key, detail) = medalState.GetAt(i);
            // Grades of one group lie next to each other in asset order, so remembering the last
            // group is enough: with two new medals in one group, only the first is scrolled to.
            if (detail.status is not (GameDataManager.MedalState.OwnedkUserHasNotSeen or GameDataManager.MedalState.OwnedUserHasNotClick)
                || detail.checkKey == lastGroup)
            {
                continue;
            }

            lastGroup = detail.checkKey;
            // When there is no list or it returns nothing to wait for, the loop goes on to the
            // next group without a pause.
            if (UI_BadgeList.Instance?.ForcusToBadge(key) is { } scrolled)
            {
                yield return scrolled;
            }
        }

        _presenting = null;
    }

    /// <summary>The display holder, placed in the world and then kept under the game controller.</summary>
    private void CreateDisplay()
    {
        if (EngineObject.Alive(MedalRoot) && EngineObject.Alive(MedalModelRoot))
        {
            return;
        }

        MedalRoot = new SceneObject("MedalRoot");
        MedalRoot.Transform.Position = s_medalRootPosition;
        MedalRoot.Transform.Rotation = MathX.FromEulerDegrees(s_medalRootRotation);
        // The pose is set before parenting and kept in world space, so the controller's own
        // transform does not shift the display.
        MedalRoot.Transform.SetParent(GameController.Instance?.Transform, keepWorldPose: true);
        MedalModelRoot = new SceneObject("MedalModelRoot");
        MedalModelRoot.Transform.SetParent(MedalRoot.Transform, keepWorldPose: false);
        MedalRoot.SetActive(false);
    }

    /// <summary>The medal models, one copy each, made at first use.</summary>
    public MedalPool Medals => Pool();

    /// <summary>
    /// The models are looked up only while the pool is being built, so AssetManager must have them
    /// by the first call; a medal missed then stays without a model.
    /// </summary>
    private MedalPool Pool() => pool ??= new MedalPool(Transform);

    /// <summary>One model copy per medal, made once and only shown or hidden afterwards, each with its own material.</summary>
    public sealed class MedalPool
    {
        /// <summary>
        /// Medals whose model is missing have no entry here or in the material cache.
        /// </summary>
        public readonly Dictionary<string, SceneObject> pool = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Material> poolMaterialCache = new(StringComparer.Ordinal);
        public readonly SceneObject root;

        public MedalPool(Transform parent)
        {
            root = new SceneObject("MedalPool");
            root.Transform.SetParent(parent, keepWorldPose: false);
            foreach (var group in MedalAsset.Instance.medalGroup)
            {
                foreach (var grade in group.medal)
                {
                    Add(MedalKey(group.Id, grade.medalType), grade.model);
                }
            }
        }

        /// <summary>The copy of that medal, made visible; none when its model could not be made.</summary>
        public SceneObject? GetOneMedel(string key)
        {
            if (!pool.TryGetValue(key, out var copy))
            {
                return null;
            }

            // Being active marks a copy as handed out, which is what RecoveryAll looks for.
            copy.SetActive(true);
            return copy;
        }

        public void RecoveryAll()
        {
            foreach (var copy in pool.Values)
            {
                if (copy.ActiveSelf)
                {
                    // Moved back under the pool's root so that the display holder no longer
                    // carries it.
                    copy.Transform.SetParent(root.Transform, keepWorldPose: false);
                    copy.SetActive(false);
                }
            }
        }

        public void SetOneMedalColor(string key, Color color)
        {
            // A medal without a model has no material, and the call then does nothing.
            if (poolMaterialCache.TryGetValue(key, out var material))
            {
                material.SetColor("_Color", color);
            }
        }

        private void Add(string key, string model)
        {
            if (AssetManager.Instance is not { } assets || !assets.HasAsset(model))
            {
                Log.Error(LogTag, "No model \"" + model + "\" for the medal " + key);
                return;
            }

            var copy = new SceneObject(key);
            copy.Transform.SetParent(root.Transform, keepWorldPose: false);
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = assets.GetAssetsFromDict<Mesh>(model);
            pool[key] = copy;
            // Kept so that tinting one medal needs no renderer lookup and leaves the others as
            // they are.
            poolMaterialCache[key] = renderer.Material;
            copy.SetActive(false);
        }
    }
}
