using R3;

namespace Windloft.Game;

/// <summary>
/// The energy gauge of the play page, drawn through its material ("_Value" the fill, "_ShineColor" the shine,
/// "_Alpha" the whole bar). A full gauge during a run starts the fever sprint: the gauge itself only fills.
/// </summary>
public sealed class UI_nFuelBar : Behaviour
{
    private const string LogTag = "UI_nFuelBar";

    [NotData]
    public Material? material;

    [NotData]
    public float fuel;

    [NotData]
    public float maxSpeed;

    [NotData]
    public float lastFuel;

    /// <summary>Shine style A: lit by refuelling, fading with flying speed.</summary>
    public bool methodA = true;

    /// <summary>Shine style B: restarted by every change, running on its own.</summary>
    public bool methodB;

    /// <summary>Shine brightness over the shine progress of style A: a gloss while the gauge moves, none once it rests.</summary>
    public CurveKey[] A_shineCurve = [new(0f, 0f), new(1f, 0.55f)];

    /// <summary>Shine brightness over the progress of style B: a flash that rises and fades.</summary>
    public CurveKey[] B_shineCurve = [new(0f, 0f), new(0.5f, 0.9f), new(1f, 0f)];
    public float A_shineDuration = 0.3f;
    public float B_shineDuration = 0.75f;

    [NotData]
    public float shineProgress = 1f;

    private Curve? _curveA;
    private Curve? _curveB;

    protected override void OnStart()
    {
        maxSpeed = GameController.Instance?.playModeDesignData.SpeedMax ?? 1f;
        // The bar's shading owns the material it draws from.
        material = GetComponent<FuelBarShading>()?.material;
        _curveA = new Curve(A_shineCurve);
        _curveB = new Curve(B_shineCurve);
        if (FuelManager.Instance is { } gauge)
        {
            gauge.CurrentFuel.Subscribe(OnFuel).AddTo(this);
        }
    }

    public void SetAlpha(float a)
    {
        if (material is null)
        {
            Log.Warning(LogTag, "Can't Find Material");
            return;
        }

        material.SetFloat("_Alpha", a);
    }

    public void SetShine(float s) => shineProgress = Math.Clamp(s, 0f, 1f);

    private void OnFuel(float x)
    {
        if (FuelManager.Instance is not { MaxFuel: > 0f } gauge)
        {
            return;
        }

        fuel = x / gauge.MaxFuel;
        if (methodA)
        {
            if (x - lastFuel >= 1f)
            {
                shineProgress = 1f;
            }

            lastFuel = x;
            shineProgress = Math.Clamp(shineProgress + SpeedShare() / A_shineDuration * 2f * Time.DeltaTime, 0f, 1f);
        }
        else if (methodB)
        {
            shineProgress = 0f;
        }

        material?.SetFloat("_Value", fuel);
        if (fuel >= FuelBarShading.FullShare && GameController.Instance is { IsGaming: true })
        {
            FeverManager.Instance?.OnFeverBtnClick();
        }
    }

    protected override void OnUpdate()
    {
        Curve? curve;
        if (methodA)
        {
            shineProgress -= SpeedShare() / A_shineDuration * Time.DeltaTime;
            curve = _curveA;
        }
        else if (methodB)
        {
            shineProgress += Time.DeltaTime / B_shineDuration;
            curve = _curveB;
        }
        else
        {
            return;
        }

        shineProgress = Math.Clamp(shineProgress, 0f, 1f);
        var shine = curve?.Evaluate(shineProgress) ?? 0f;
        material?.SetColor("_ShineColor", new Color(1f, 1f, 1f, shine));
    }

    private float SpeedShare() => maxSpeed > 0f && GameController.Instance is { } controller ? controller.FlyingSpeed / maxSpeed : 0f;
}
