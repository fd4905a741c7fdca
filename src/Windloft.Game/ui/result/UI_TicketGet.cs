using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The panel behind the overlay "TicketGet": the tickets of one type as a fan of cards with a count line and the
/// type's description; closing folds them back into one stack and flies them off before the overlay leaves.
/// It only displays; the giver grants the tickets and fills the ticket counters first.
/// </summary>
public sealed class UI_TicketGet : Behaviour
{
    public const string OverlayName = ViewPages.TicketGet;

    private const string LogTag = "UI_TicketGet";

    // The stacked card is drawn a little smaller than the fanned ones.
    private const float StackScale = 1.2f / 1.12554f;

    private Routine? _fanRoutine;

    private static UI_TicketGet? s_instance;

    static UI_TicketGet() => ProcessStatics.Register(static () => s_instance = null);

    /// <summary>The panel, set when it is created: when its overlay first shows, as the element pool parks it before.</summary>
    public static UI_TicketGet? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public StringVariable diliveryTipString = new() { name = "diliveryTipString" };
    public StringVariable ticketGetDesString = new() { name = "ticketGetDesString" };
    /// <summary>The labels that show the count line and the description.</summary>
    public Text? diliveryTipLabel;
    public Text? ticketGetDesLabel;
    public ObjectPool? ticketPoolForGet;
    public Transform? ticketRoot;
    public Transform? ticketPosition;
    public int radius = 300;
    public float hide_duration = 0.35f;
    public float ticket_max_angle_diff = -80f;
    public float ticket_ani_duration = 0.2f;
    public int max_ticket = 25;
    public float delay_per_ticket = 0.008f;

    [NotData]
    public bool HideEffectRunning { get; private set; }

    /// <summary>The fan has finished; only then can the overlay be closed.</summary>
    [NotData]
    public bool TicketEffectFinish { get; private set; }

    [NotData]
    public Transform? first_transform { get; private set; }

    /// <summary>The cards after the first, in the order made.</summary>
    public readonly List<Transform> currentTicket = [];

    /// <summary>The fan angle, in degrees, of card <paramref name="index"/> of <paramref name="count"/> (the first card takes the largest).</summary>
    public static float FanAngle(int count, int index, float maxAngleDiff = -80f) =>
        (index - (count - 1) / 2f) * (maxAngleDiff / (count + 1));

    /// <summary>
    /// Shows the overlay and fans out the tickets of <paramref name="type"/> that the counters hold. Showing the overlay
    /// creates its panel the first time; false when the page set has no ticket panel.
    /// </summary>
    public static bool ShowTicketGetPage(GameDataManager.SpecialGachaType type, string textAddToEnd)
    {
        ViewController.Instance?.ShowOverlayViewPage(OverlayName);
        if (Instance is not { } panel)
        {
            Log.Error(LogTag, "The overlay \"TicketGet\" has no ticket panel");
            return false;
        }

        if (panel._fanRoutine is { IsDone: false })
        {
            panel._fanRoutine.Stop();
        }

        panel._fanRoutine = RoutineRunner.Instance?.StartRoutine(panel.ShowTicketEffect(type, textAddToEnd));
        Log.Info(LogTag, "OnOverlayPageShow TicketGet");
        return true;
    }

    /// <summary>
    /// Folds the cards back and leaves the overlay; <paramref name="OnPageLeaveComplete"/> runs once the overlay has
    /// left. Asked while fanning, folding or leaving, it does nothing.
    /// </summary>
    public void HideTicketEffect(Action? OnPageLeaveComplete)
    {
        if (!TicketEffectFinish || HideEffectRunning || first_transform is not { } first || ticketPosition is not { } stack)
        {
            return;
        }

        // Cleared at the fold's start, so a tap during the overlay's leave cannot fold and complete a second time.
        TicketEffectFinish = false;
        HideEffectRunning = true;
        // Error level on purpose: a trace line of the overlay, not a failure.
        Log.Error(LogTag, "HideTicketEffect");
        first.SetParent(stack, keepWorldPose: true);
        first.TweenLocalMove(Vector3.Zero, hide_duration).SetEase(EaseType.InOutBack);
        first.TweenLocalRotate(Vector3.Zero, hide_duration).SetEase(EaseType.InOutBack);
        first.LocalScale = new Vector3(StackScale);
        var fold = Tween.Sequence();
        foreach (var card in currentTicket)
        {
            fold.Join(card.TweenRotate(Vector3.Zero, hide_duration));
            fold.Join(card.TweenMove(stack.Position, hide_duration));
        }

        ((Tween)fold).SetEase(EaseType.InOutBack).OnComplete(() =>
        {
            AudioController.Instance?.PlaySE("event:/UI/TicketFly");
            ticketRoot?.Owner.SetActive(false);
            HideEffectRunning = false;
            ViewController.Instance?.LeaveOverlayViewPage(OverlayName, 0.4f, OnPageLeaveComplete);
        });
    }

    protected override void OnCreate()
    {
        s_instance = this;
        if (ViewController.Instance is { } views)
        {
            views.OnOverlayPageLeave += OnOverlayPageLeave;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }

        if (ViewController.Instance is { } views)
        {
            views.OnOverlayPageLeave -= OnOverlayPageLeave;
        }
    }

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        if (e.currentViewPage.name == OverlayName && _fanRoutine is { IsDone: false })
        {
            _fanRoutine.Stop();
        }
    }

    private IEnumerator ShowTicketEffect(GameDataManager.SpecialGachaType type, string textAddToEnd)
    {
        TicketEffectFinish = false;
        HideEffectRunning = false;
        var n = GlobalReferenceManager.Instance is { } references
            ? references.GachaIntVariableManager.VariablesDictonary[GlobalReferenceManager.TicketCounterName(type)].value
            : 0;
        diliveryTipString.value = TermText.FillCount(ScriptLocalization.Get("Shop/TICKET_GET"), TermText.Num, n);
        var description = ScriptLocalization.Get(DescriptionTerm(type));
        ticketGetDesString.value = textAddToEnd.Length > 0 ? description + "\n" + textAddToEnd : description;
        diliveryTipLabel?.Value = diliveryTipString.value;
        ticketGetDesLabel?.Value = ticketGetDesString.value;

        var count = Math.Clamp(n, 0, max_ticket);
        if (ticketRoot is not { } root || ticketPosition is not { } stack || ticketPoolForGet is not { } pool)
        {
            Log.Warning(LogTag, "The ticket overlay has no fan root, stack point or card pool; no cards are shown");
            TicketEffectFinish = true;
            yield break;
        }

        var sprite = TicketSprite(type);
        root.Owner.SetActive(true);
        pool.RecoveryAll();
        currentTicket.Clear();
        var first = pool.ReUse(root.Position, root.Rotation).Transform;
        first.SetParent(stack, keepWorldPose: false);
        first.LocalScale = new Vector3(StackScale);
        first.LocalPosition = Vector3.Zero;
        first.LocalRotation = Quaternion.Identity;
        Dress(first, sprite);
        first_transform = first;
        yield return Yielders.GetWaitForSeconds(1f);

        first.SetParent(root, keepWorldPose: true);
        var fan = Tween.Sequence();
        if (count > 1)
        {
            FanOut(fan, first, FanAngle(count, 0, ticket_max_angle_diff));
        }

        root.LocalRotation = Quaternion.Identity;
        for (var i = 1; i < count; i++)
        {
            var card = pool.ReUse(root.Position, root.Rotation).Transform;
            card.LocalScale = new Vector3(1.2f);
            card.Position = stack.Position;
            card.Rotation = stack.Rotation;
            card.SetParent(root, keepWorldPose: true);
            card.SetAsFirstSibling();
            FanOut(fan, card, FanAngle(count, i, ticket_max_angle_diff));
            currentTicket.Add(card);
            Dress(card, sprite);
        }

        yield return ((Tween)fan).WaitForCompletion();
        TicketEffectFinish = true;
    }

    private void FanOut(Sequence fan, Transform card, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        fan.Join(card.TweenLocalRotate(new Vector3(0f, 0f, degrees), ticket_ani_duration).SetEase(EaseType.OutBack).SetDelay(delay_per_ticket)
            .OnStart(static () => AudioController.Instance?.PlaySE("event:/UI/Btn_Flip")));
        fan.Join(card.TweenLocalMoveX(MathF.Cos(radians) * radius, ticket_ani_duration).SetEase(EaseType.OutBack).SetDelay(delay_per_ticket));
        fan.Join(card.TweenLocalMoveY(MathF.Sin(radians) * radius, ticket_ani_duration).SetEase(EaseType.OutBack).SetDelay(delay_per_ticket));
    }

    /// <summary>The picture of a ticket of <paramref name="type"/>, none when the game has none.</summary>
    public static Sprite? TicketSprite(GameDataManager.SpecialGachaType type)
    {
        var sprites = GlobalReferenceManager.Instance?.ticketTexture ?? [];
        var index = (int)type;
        return index < sprites.Length ? sprites[index] : null;
    }

    private static void Dress(Transform card, Sprite? sprite)
    {
        if (sprite is not null && card.Owner.GetComponentInChildren<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The description term of a ticket type.</summary>
    public static string DescriptionTerm(GameDataManager.SpecialGachaType type) => type switch
    {
        GameDataManager.SpecialGachaType.CLASSIC => "Service/HINT_TICKET_DES_CLASSIC",
        GameDataManager.SpecialGachaType.TOY => "Service/HINT_TICKET_DES_TOY",
        GameDataManager.SpecialGachaType.NATURAL => "Service/HINT_TICKET_DES_NATURAL",
        GameDataManager.SpecialGachaType.OCEAN => "Service/HINT_TICKET_DES_OCEAN",
        GameDataManager.SpecialGachaType.CHRISTMAS => "Service/HINT_TICKET_DES_CHRISTMAS",
        GameDataManager.SpecialGachaType.CHINANEWYEAR => "Service/HINT_TICKET_DES_CHINESENEWYEAR",
        _ => "Service/HINT_TICKET_DES",
    };
}
