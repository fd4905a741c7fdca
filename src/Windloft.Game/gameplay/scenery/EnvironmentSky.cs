namespace Windloft.Game;

/// <summary>
/// The look of each environment's sky, as data: on creation it gives the sky object its sky material (with four
/// cloud pictures as its sides) and an animator state per environment whose looping clip holds the sky's colours
/// and the ambient colour key, so building an environment (which plays its state) dresses the whole sky.
/// </summary>
public sealed class EnvironmentSky : Behaviour
{
    /// <summary>One environment's sky: its three gradient colours, the gradient's spread and the ambient light.</summary>
    [ContentRecord]
    public sealed class Look
    {
        public string name = "";
        public Color skyColor = new(0.3f, 0.55f, 0.95f);
        public Color horizonColor = new(0.85f, 0.92f, 1f);
        public Color groundColor = new(0.6f, 0.72f, 0.88f);
        public float spread = 1f;
        public Color ambient = Color.White;
    }

    /// <summary>Seconds of one pass of a sky's slow breathing.</summary>
    public const float BreathSeconds = 24f;

    public static readonly string[] SideTextures = ["_FrontTex", "_LeftTex", "_BackTex", "_RightTex"];

    public List<Look> looks = [];

    /// <summary>How far the horizon brightens halfway through each breath.</summary>
    public float breath = 0.06f;

    protected override void OnCreate()
    {
        var renderer = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        var material = new Material("Sky", Shader.Sky);
        var sides = CloudPictures.MakeSides(SideTextures.Length, 256, seed: 11);
        for (var i = 0; i < SideTextures.Length; i++)
        {
            material.SetTexture(SideTextures[i], sides[i]);
        }

        if (looks.Count > 0)
        {
            Apply(material, looks[0]);
        }

        renderer.SharedMaterial = material;
        var animator = Owner.GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        var controller = new AnimatorController("Sky");
        foreach (var look in looks)
        {
            controller.AddState(look.name, Clip(look));
        }

        animator.Controller = controller;
    }

    private static void Apply(Material material, Look look)
    {
        material.SetColor("_SkyColor", look.skyColor);
        material.SetColor("_HorizonColor", look.horizonColor);
        material.SetColor("_GroundColor", look.groundColor);
        material.SetFloat("_Spread", look.spread);
    }

    private AnimationClip Clip(Look look)
    {
        var clip = new AnimationClip(look.name) { Loop = true, Length = BreathSeconds };
        Hold(clip, "", "material._SkyColor", look.skyColor, 0f);
        Hold(clip, "", "material._HorizonColor", look.horizonColor, breath);
        Hold(clip, "", "material._GroundColor", look.groundColor, 0f);
        clip.SetCurve("", "material._Spread", Curve.Constant(0f, BreathSeconds, look.spread));
        Hold(clip, "", "AmbientColorController.colorkey", look.ambient, breath * 0.5f);
        return clip;
    }

    // A colour that holds, brightened by the given share halfway through the loop.
    private static void Hold(AnimationClip clip, string path, string property, Color color, float lift)
    {
        var mid = Color.Lerp(color, Color.White, lift);
        clip.SetCurve(path, property + ".r", Breath(color.R, mid.R));
        clip.SetCurve(path, property + ".g", Breath(color.G, mid.G));
        clip.SetCurve(path, property + ".b", Breath(color.B, mid.B));
    }

    private static Curve Breath(float rest, float peak) =>
        new(new CurveKey(0f, rest), new CurveKey(BreathSeconds * 0.5f, peak), new CurveKey(BreathSeconds, rest));
}
