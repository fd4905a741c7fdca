using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The interface's burst effect: its picture springs out from small to large while it fades, on unscaled time, so a
/// click, a received pack or a round start is felt at once. Playing it again restarts it.
/// </summary>
public sealed class UI_Burst : Behaviour
{
    public Graphic? picture;

    public float duration = 0.35f;

    public float startScale = 0.3f;

    public float endScale = 1.5f;

    /// <summary>A size factor for one play, such as a control's bigger feedback.</summary>
    public float size = 1f;

    public bool IsPlaying => Owner.ActiveSelf && _elapsed < duration;

    private float _elapsed = float.MaxValue;

    protected override void OnCreate()
    {
        if (_elapsed >= duration)
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>Starts the burst where the object stands.</summary>
    public void Play(bool withChildren = true)
    {
        _elapsed = 0f;
        Owner.SetActive(true);
        Apply();
    }

    protected override void OnUpdate()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= duration)
        {
            Owner.SetActive(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(_elapsed / duration, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3((startScale + (endScale - startScale) * eased) * size);
        if (picture is not null)
        {
            picture.Color = picture.Color.WithAlpha(1f - t);
        }
    }
}
