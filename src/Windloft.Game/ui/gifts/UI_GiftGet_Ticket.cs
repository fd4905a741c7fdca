/*
 * Turns the ticket gift's cards apart once the doubling ad succeeds and brings them back as the
 * overlay closes. ShowTwoTicket raises isTwoTicket; ResetTicket picks the fold's length from it
 * and clears it for the next gift. The gift's close leaves the overlay from ResetTicket's
 * callback, so the page stays until the fold completes.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The ticket gift's two cards: side by side when the gift was doubled, folded back as it closes.</summary>
public sealed class UI_GiftGet_Ticket : Behaviour
{
    public const float FanDegrees = 10f;
    private const float TurnSeconds = 0.3f;

    private static readonly LiveInstance<UI_GiftGet_Ticket> s_live = new();

    public RectTransform[] tickets = [];
    public UI_Burst? DoubleEffect;

    [NotData] public bool isTwoTicket;

    public static UI_GiftGet_Ticket? Instance => s_live.Value
        ?? ViewController.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_GiftGet_Ticket>(includeInactive: true);

    protected override void OnCreate() => s_live.Take(this);

    protected override void OnDestroy() => s_live.Leave(this);

    public void ShowTwoTicket()
    {
        DoubleEffect?.Play();
        AudioController.Instance?.PlaySE("event:/UI/AdDiamondExplosion");
        isTwoTicket = true;
        // Card 0 turns to +10 degrees and any later card to −10, so two cards end 20 degrees
        // apart.
        for (var i = 0; i < tickets.Length; i++)
        {
            tickets[i].Transform.TweenLocalRotate(new Vector3(0f, 0f, i == 0 ? FanDegrees : -FanDegrees), TurnSeconds);
        }
    }

    /// <summary>Folds the cards back (at once when they were not doubled), then <paramref name="OnComplete"/>.</summary>
    public void ResetTicket(Action? OnComplete)
    {
        // Read before the flag is cleared below: 0.3 s after a doubling, otherwise 0.
        var seconds = isTwoTicket ? TurnSeconds : 0f;
        isTwoTicket = false;
        var fold = Tween.Sequence();
        foreach (var ticket in tickets)
        {
            fold.Join(ticket.TweenAnchoredPosition(Vector2.Zero, seconds));
            fold.Join(ticket.Transform.TweenLocalRotate(Vector3.Zero, seconds));
        }

        ((Tween)fold).OnComplete(() => OnComplete?.Invoke());
    }
}
