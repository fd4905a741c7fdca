using System.Numerics;

namespace Windloft.Engine.Tests.Content;

/// <summary>A behaviour with one field of every shape content can set, and a journal of its callbacks.</summary>
public sealed class Spinner : Behaviour
{
    public float Speed;
    public Vector3 Axis;
    public string Label = "";
    public Transform? Target;
    public SceneObject? Holder;
    public Spinner? Partner;
    public Marker? Mark;
    public List<Transform> Waypoints = [];
    public int[] Steps = [];
    public Template? Spawn;
    public Texture? Icon;

    public int Turns { get; set; }

    public float ReadOnlyFigure => Speed * 2;

    /// <summary>Every callback of every spinner, as "name:Callback" with the speed seen at the time.</summary>
    public static List<string> Journal { get; } = [];

    protected internal override void OnCreate() => Journal.Add($"{Owner.Name}:Create:{Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    protected internal override void OnEnable() => Journal.Add($"{Owner.Name}:Enable");

    protected internal override void OnStart() => Journal.Add($"{Owner.Name}:Start");
}

/// <summary>A plain data component.</summary>
public sealed class Marker : Component
{
    public int Value;
    public SceneObject? Other;
}

/// <summary>Stands in for a collider: a few fields, as many are copied per object.</summary>
public sealed class BoxStandIn : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool IsTrigger;
    public int Layer;
}

public static class TestComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<Spinner>("Test.Spinner");
        ComponentRegistry.Register<Marker>("Test.Marker");
        ComponentRegistry.Register<BoxStandIn>("Test.Box");
    }

    public static string DataFolder(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Data", name);
}
