using System.Collections;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The medal-get overlay "MedalGet": every medal reached and not yet shown is presented in turn with its sound and
/// its turning model, and the player closes each with a tap. The model stands on a stage of its own far below the
/// course, drawn by its own camera into the overlay's picture. The component lives on an object that is always
/// there, since the result asks for it before the overlay has ever shown.
/// </summary>
public sealed class UI_MedalGet : Behaviour
{
    public const string EarnedSound = "event:/UI/AchievementEarned";

    private static readonly LiveInstance<UI_MedalGet> s_live = new();
    private static readonly Vector3 s_stagePosition = new(0f, -21000f, 0f);

    static UI_MedalGet() => ProcessStatics.Register(static () => isFinish = false);

    public static UI_MedalGet? Instance => s_live.Value;

    /// <summary>The current medal's overlay has been left.</summary>
    public static bool isFinish { get; set; }

    /// <summary>The overlay's picture of the stage.</summary>
    public RawImage? picture;

    public int pictureSize = 320;

    [NotData]
    public Transform? MedalGetRoot;

    [NotData]
    public SceneObject? go;

    [NotData]
    public bool isMedalGetShowFinish;

    private SceneObject? _stage;
    private Camera? _camera;

    protected override void OnCreate()
    {
        s_live.Take(this);
        _stage = new SceneObject("MedalGetStage");
        _stage.Transform.Position = s_stagePosition;
        var holder = new SceneObject("MedalGetRoot");
        holder.Transform.SetParent(_stage.Transform, keepWorldPose: false);
        holder.AddComponent<TransformRotateOverTime>().speed = 90f;
        MedalGetRoot = holder.Transform;
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(_stage.Transform, keepWorldPose: false);
        var texture = new RenderTexture("MedalGetPicture", pictureSize, pictureSize);
        _camera = eye.AddComponent<Camera>();
        _camera.FieldOfView = 30f;
        _camera.ClearFlags = CameraClear.SolidColor;
        _camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        _camera.TargetTexture = texture;
        _camera.Depth = -1f;
        _camera.Enabled = false;
        if (picture is not null)
        {
            picture.Texture = texture;
        }
    }

    protected override void OnDestroy()
    {
        s_live.Leave(this);
        if (_stage is { IsAlive: true } stage)
        {
            Destroy(stage);
        }
    }

    /// <summary>Starts presenting the medals waiting to be shown; with none, the completion runs at once and the answer is false.</summary>
    public bool CheckNeedShowGetAnimation(Action? OnComplete)
    {
        var waiting = MedalSystem.Instance?.UserHasNotCheckedMedal().Select(static m => m.Key).ToList() ?? [];
        if (waiting.Count == 0 || RoutineRunner.Instance is not { } runner)
        {
            OnComplete?.Invoke();
            return false;
        }

        runner.StartRoutine(GetMedalAnimation(waiting, OnComplete));
        return true;
    }

    /// <summary>Closes the overlay once it has finished showing; earlier taps are ignored.</summary>
    public void LeaveGetMedal(Action? OnStart, Action? OnComplete)
    {
        if (!isMedalGetShowFinish)
        {
            return;
        }

        isMedalGetShowFinish = false;
        OnStart?.Invoke();
        ViewController.Instance?.LeaveOverlayViewPage(ViewPages.MedalGet, 0f, () =>
        {
            Recover();
            OnComplete?.Invoke();
        });
    }

    public void ShowOneGetMedal(string key)
    {
        isMedalGetShowFinish = false;
        isFinish = false;
        if (MedalSystem.Instance is { } medals)
        {
            medals.ShowCurrentMedal(key);
            medals.SetMedelToSeen(key);
            go = medals.Medals.GetOneMedel(key);
        }

        if (go is not null && MedalGetRoot is not null)
        {
            Tween.Kill(go.Transform);
            go.Transform.SetParent(MedalGetRoot, keepWorldPose: false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            go.Layer = Layers.NameToLayer("UI");
            Frame(go);
        }

        if (_camera is not null)
        {
            _camera.Enabled = true;
        }

        ViewController.Instance?.ShowOverlayViewPage(ViewPages.MedalGet, false, () => isMedalGetShowFinish = true);
    }

    public void Recover()
    {
        if (go is not null)
        {
            go.Layer = Layers.Default;
        }

        if (_camera is not null)
        {
            _camera.Enabled = false;
        }

        isFinish = true;
        MedalSystem.Instance?.Medals.RecoveryAll();
    }

    private IEnumerator GetMedalAnimation(List<string> medals, Action? OnComplete)
    {
        foreach (var key in medals)
        {
            AudioController.Instance?.PlaySE(EarnedSound);
            ShowOneGetMedal(key);
            while (!isFinish)
            {
                yield return null;
            }

            yield return Yielders.GetWaitForSeconds(0.1f);
        }

        nGachaMachine.Instance?.SetDeliveryTipStringToNew();
        yield return Yielders.GetWaitForSeconds(0.6f);
        OnComplete?.Invoke();
    }

    // The camera stands back far enough that the whole model fits the picture.
    private void Frame(SceneObject model)
    {
        if (_camera is null || model.GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
        {
            return;
        }

        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        var radius = MathF.Max(0.01f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f);
        _camera.Transform.LocalPosition = new Vector3(0f, 0f, -radius * 4.2f);
        _camera.NearClip = radius;
        _camera.FarClip = radius * 8f;
    }
}
