using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The "Cheat" button in the top left corner: each press loads the built-in text resource "cheat", a prepared
/// snapshot, and applies it through the typed store's checked apply.
/// </summary>
public sealed class MobileRuntimeCheat : Behaviour
{
    public const string ResourceName = "cheat";

    private const string LogTag = "MobileRuntimeCheat";

    // Laid out in pixels of the 540 x 960 picture.
    private static readonly Vector2 s_picture = new(540f, 960f);

    protected override void OnCreate()
    {
        if (!DeveloperTools.Allows(nameof(MobileRuntimeCheat)))
        {
            Enabled = false;
            return;
        }

        World.Current.Scenes.MarkPersistent(Transform.Root.Owner);
        BuildButton().OnClick += static () => ApplyPreparedSnapshot();
    }

    /// <summary>Reads the prepared snapshot anew and applies it in full; keys it does not hold keep their values.</summary>
    public static SnapShotApplyResult? ApplyPreparedSnapshot()
    {
        if (!DeveloperTools.Allows(nameof(MobileRuntimeCheat)))
        {
            return null;
        }

        string text;
        try
        {
            text = Resources.Load<string>(ResourceName);
        }
        catch (ContentException e)
        {
            Log.Error(LogTag, $"The prepared snapshot could not be loaded: {e.Message}");
            return null;
        }

        if (GameDataBridge.ConvertBaseToSnapshot(text) is not { } snapshot)
        {
            Log.Error(LogTag, $"The resource \"{ResourceName}\" holds no snapshot; nothing is applied.");
            return null;
        }

        return GameDataBridge.ApplySnapShot(snapshot);
    }

    private Button BuildButton()
    {
        var canvas = Owner.AddComponent<Canvas>();
        canvas.SortOrder = short.MaxValue;
        canvas.ReferenceResolution = s_picture;

        var rect = RectTransform.Create("Cheat", Transform);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(20f, -20f);
        rect.SizeDelta = new Vector2(100f, 40f);
        rect.Owner.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f, 0.85f);

        var label = RectTransform.Create("Label", rect.Transform);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.OffsetMin = label.OffsetMax = Vector2.Zero;
        var text = label.Owner.AddComponent<Text>();
        text.Value = "Cheat";
        text.FontSize = 22f;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return rect.Owner.AddComponent<Button>();
    }
}
