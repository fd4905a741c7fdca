using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// A stage far from the course where no other camera looks, with a camera of its own drawing it into a picture with
/// a clear background, so a 3-D model can stand on a page.
/// </summary>
public static class PictureStage
{
    /// <summary>The stage at <paramref name="position"/>, its camera at <paramref name="eye"/> (looking along +z), and the picture it draws into.</summary>
    public static (SceneObject Stage, Camera Camera, RenderTexture Picture) Build(string name, Vector3 position, Vector3 eye, int width, int height, float nearClip, float farClip)
    {
        var stage = new SceneObject(name);
        stage.Transform.Position = position;
        var camera = new SceneObject("Eye", stage.Transform);
        camera.Transform.LocalPosition = eye;
        var picture = new RenderTexture(name, width, height);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 30f;
        lens.NearClip = nearClip;
        lens.FarClip = farClip;
        lens.ClearFlags = CameraClear.SolidColor;
        lens.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        lens.TargetTexture = picture;
        lens.Depth = -1f;
        return (stage, lens, picture);
    }
}
