namespace Windloft.Game;

/// <summary>A designer value asset: one value shared by reference by every component that holds it; its name is its key.</summary>
public abstract class ValueAsset
{
    public string name = "";

    public override string ToString() => $"{GetType().Name} {name}";
}

public sealed class FloatVariable : ValueAsset
{
    public float Value;
}

public sealed class IntVariable : ValueAsset
{
    public int value;
}

public sealed class StringVariable : ValueAsset
{
    public string value = "";
}

/// <summary>A list of pictures with safe access by index.</summary>
public sealed class SpriteList : ValueAsset
{
    public List<Sprite> spriteList = [];

    public int Count => spriteList.Count;

    /// <summary>The picture at <paramref name="index"/>, or none outside the list.</summary>
    public Sprite? Get(int index) => index >= 0 && index < spriteList.Count ? spriteList[index] : null;

    /// <summary>A uniformly drawn picture, or none from an empty list.</summary>
    public Sprite? GetRandom() => Get(Random.Shared.Next(spriteList.Count));
}
