namespace Windloft.Game;

/// <summary>
/// The final result's photo card, the way to the share page: it shows the screenshot the run kept, and stays hidden
/// while the run kept none, so the page never shows an empty frame.
/// </summary>
public sealed class UI_SharePhoto : Behaviour
{
    public SceneObject? card;
    public RawImage? photo;

    protected override void OnEnable() => Show(UI_Share.screenShot);

    public void Show(Texture? screenShot)
    {
        photo?.Texture = screenShot;
        card?.SetActive(screenShot is not null);
    }
}
