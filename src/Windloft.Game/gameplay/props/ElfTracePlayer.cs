namespace Windloft.Game;

/// <summary>The elf's catch sphere: once the plane enters it the elf stops its own flight and homes into the plane.</summary>
public sealed class ElfTracePlayer : TracePlayer
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Trace || !other.Owner.CompareTag(GlobalDefine.Tag.Player) || Transform.Parent is not { } elf)
        {
            return;
        }

        Trace = true;
        PlayerTransform = Plane();
        TransformCache = elf;
        if (elf.Owner.GetComponent<BonusObject>() is { } flight)
        {
            EngineObject.Destroy(flight);
        }
    }
}
