using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Turns a copy of a model's mesh about the up axis whenever the pointer is released; each turn starts from the
/// stored mesh, so repeated releases give the same result. Normals turn with the vertices, and the bounds follow.
/// </summary>
public sealed class MeshRotater : Behaviour
{
    public Transform? theObject;

    /// <summary>Degrees about the up axis.</summary>
    public float rotatedAngleY;

    public Mesh? theMesh;
    public Vector3[] originalVerts = [];
    public Vector3[] rotatedVerts = [];

    private Vector3[] _originalNormals = [];

    protected override void OnStart()
    {
        var target = theObject ?? Transform;
        if (target.Owner.GetComponent<MeshRenderer>() is not { Mesh: { } shared } renderer)
        {
            Log.Warning(nameof(MeshRotater), $"'{target.Owner.Name}' draws no mesh to turn.");
            return;
        }

        theMesh = new Mesh(shared.Name);
        theMesh.SetGeometry([.. shared.Vertices], [.. shared.Indices], [.. shared.Normals], [.. shared.Uvs], [.. shared.Colors]);
        renderer.Mesh = theMesh;
        originalVerts = [.. shared.Vertices];
        _originalNormals = [.. shared.Normals];
        rotatedVerts = theMesh.Vertices;
    }

    protected override void OnUpdate()
    {
        if (theMesh is not null && World.Current.Input.PointerUp)
        {
            Turn();
        }
    }

    public void Turn()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotatedAngleY * MathF.PI / 180f);
        var normals = theMesh!.Normals;
        for (var i = 0; i < originalVerts.Length; i++)
        {
            rotatedVerts[i] = Vector3.Transform(originalVerts[i], turn);
        }

        for (var i = 0; i < _originalNormals.Length; i++)
        {
            normals[i] = Vector3.Transform(_originalNormals[i], turn);
        }

        theMesh.MarkChanged();
    }
}
