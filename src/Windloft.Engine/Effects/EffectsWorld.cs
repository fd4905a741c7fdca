namespace Windloft.Engine;

/// <summary>
/// The particle systems, trails and lines of one world that are enabled and active, and their simulation step, run by
/// the world after the late-frame callbacks and before drawing. Drawing walks these lists.
/// </summary>
public sealed class EffectsWorld
{
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<Trail> _trails = [];
    private readonly List<Line> _lines = [];

    // A switched-off system gives its particle array back, and the next system of that peak takes it: the course's
    // sets bring dozens of sparkles each, made and retired all through a run.
    private readonly Dictionary<int, Stack<Particle[]>> _idleParticleArrays = [];

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<Trail> Trails => _trails;

    public IReadOnlyList<Line> Lines => _lines;

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // A curve callback may switch an effect off; the one moved into its place waits for the next frame.
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Simulate(deltaTime, unscaledDeltaTime);
        }

        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Simulate(deltaTime, unscaledDeltaTime);
        }
    }

    /// <summary>An array of <paramref name="length"/> particles, one given back when there is one; its contents are stale.</summary>
    internal Particle[] TakeParticleArray(int length) =>
        _idleParticleArrays.TryGetValue(length, out var idle) && idle.TryPop(out var array) ? array : new Particle[length];

    internal void GiveBackParticleArray(Particle[] array)
    {
        if (array.Length == 0)
        {
            return;
        }

        if (!_idleParticleArrays.TryGetValue(array.Length, out var idle))
        {
            idle = new Stack<Particle[]>();
            _idleParticleArrays.Add(array.Length, idle);
        }

        idle.Push(array);
    }

    internal void Register(ParticleSystem system) => Add(_particleSystems, system, ref system.EffectSlot);

    internal void Unregister(ParticleSystem system) => Remove(_particleSystems, ref system.EffectSlot, static (s, slot) => s.EffectSlot = slot);

    internal void Register(Trail trail) => Add(_trails, trail, ref trail.EffectSlot);

    internal void Unregister(Trail trail) => Remove(_trails, ref trail.EffectSlot, static (t, slot) => t.EffectSlot = slot);

    internal void Register(Line line) => Add(_lines, line, ref line.EffectSlot);

    internal void Unregister(Line line) => Remove(_lines, ref line.EffectSlot, static (l, slot) => l.EffectSlot = slot);

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0)
        {
            return;
        }

        slot = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0)
        {
            return;
        }

        var last = list[^1];
        list[slot] = last;
        setSlot(last, slot);
        list.RemoveAt(list.Count - 1);
        slot = -1;
    }
}
