namespace Windloft.Game;

/// <summary>A picture switcher: its previous and next buttons step through its pictures and show the focused model again.</summary>
public sealed class UI_SkinScrollItem : Behaviour
{
    public Sprite?[] sprites = [];

    public int currentTypeIndex;

    [NotData]
    public Image? image;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        Show();
    }

    public void GoToNextType() => Step(1);

    public void GoToPerviousType() => Step(-1);

    private void Step(int by)
    {
        currentTypeIndex = Math.Clamp(currentTypeIndex + by, 0, Math.Max(0, sprites.Length - 1));
        Show();
        nSkinSelector.Instance?.ChangeModel();
    }

    private void Show()
    {
        if (image is not null && currentTypeIndex < sprites.Length)
        {
            image.Sprite = sprites[currentTypeIndex];
        }
    }
}
