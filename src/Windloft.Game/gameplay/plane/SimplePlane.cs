using System.Numerics;

namespace Windloft.Game;

/// <summary>A skin model that also bounces and leans with its movement while a run is going.</summary>
public sealed class SimplePlane : PlaneBehaviour
{
    public bool bouncePlane = true;
    public Vector3 bounceScale = new(0f, 0.025f, 0.025f);
    public float bounceFrequency = 0.2f;
    public Vector3 maxRotation = new(5f, -5f, 0f);
    public float rotateSmooth = 0.9f;

    [NotData]
    public PlaneLively? planeLively;

    /// <summary>The previous frame saw a running run.</summary>
    [NotData]
    public bool gamingBool;

    /// <summary>The plane's collider on a skin model: below the pivot too, so a plane held on a floor keeps touching it.</summary>
    public static readonly Vector3 ColliderSize = new(3f, 2f, 4f);

    /// <summary>
    /// Makes a model a lively skin: its look, and the plane's collider, off until a run switches it on.
    /// </summary>
    public static SimplePlane Dress(SceneObject model)
    {
        var collider = model.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Enabled = false;
        return model.AddComponent<SimplePlane>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        planeLively = Owner.AddComponent<PlaneLively>();
        planeLively.Init(bouncePlane, bounceScale, bounceFrequency, maxRotation, rotateSmooth);
    }

    protected override void OnUpdate()
    {
        if (isInSkinSelect || planeLively is not { } lively)
        {
            return;
        }

        if (GameController.Instance is { } controller && controller.GameRunningAndNotPause())
        {
            if (!gamingBool)
            {
                gamingBool = true;
                lively.ResetLastPos();
            }

            lively.BodyBounce();
            lively.LookForwardDirection(false);
        }
        else
        {
            gamingBool = false;
        }
    }
}
