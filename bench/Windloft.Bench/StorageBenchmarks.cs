/*
 * Times preference writes and reads against a store in a temporary folder, and the parsing and
 * copying of a template built from generated JSON. In the first class, setup fills the store with
 * 200 keys and the benchmarks share one rising counter for the values they write. In the second,
 * setup parses the JSON, makes one trial copy to verify its object and collider counts, and
 * destroys it before timing starts. Each class needs its cleanup run last, since the store, folder
 * and host live through all iterations.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Windloft.Engine;

namespace Windloft.Bench;

/// <summary>What a committed preference write costs, alone and in the bursts the game makes when it saves progress.</summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    /// <summary>
    /// Built once so that the burst does not time string formatting.
    /// </summary>
    private static readonly string[] Keys = Enumerable.Range(0, 40).Select(i => "burst" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private string _folder = null!;
    private SqlitePreferenceStore _store = null!;
    /// <summary>
    /// Rises with each write, so a key is not given the value it already holds: in consecutive
    /// bursts a key's value grows by 40.
    /// </summary>
    private int _value;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "windloft-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_folder);
        for (var i = 0; i < 200; i++)
        {
            _store.SetInt("key" + i.ToString(CultureInfo.InvariantCulture), i);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The store is closed before its folder goes, since an open database file can block the
        // deletion.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void OneSetter() => _store.SetInt("coin", _value++);

    [Benchmark]
    public void BurstOf40Setters()
    {
        for (var i = 0; i < 40; i++)
        {
            _store.SetInt(Keys[i], _value++);
        }
    }

    /// <summary>
    /// Reads a key that setup wrote with the value 17, so this is a hit and not a fallback to a
    /// default.
    /// </summary>
    [Benchmark]
    public int OneGetter() => _store.GetInt("key17");
}

/// <summary>Copying a run object's template: 60 objects, 40 of them with a box collider.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private readonly string _json = ObstacleSetJson();
    private HeadlessHost _host = null!;
    private Template _template = null!;
    private Transform _container = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _template = Template.Parse(ObstacleSetJson(), "ObstacleSet.json");
        _container = new SceneObject("Temp").Transform;
        var copy = Templates.Instantiate(_template, _container);
        // Guards the figures: if parsing or collider registration changes, the run stops instead
        // of timing a different workload.
        if (_template.ObjectCount != 60 || copy.GetComponentsInChildren<BoxCollider>().Count(c => c.IsRegistered) != 40)
        {
            throw new InvalidOperationException("The benchmark template is not 60 objects with 40 live colliders.");
        }

        // Without this the trial copy's 40 colliders would stay in the world during the
        // measurements.
        EngineObject.DestroyImmediate(copy);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    /// <summary>A copy made and destroyed at once, so the world stays the same size over the iterations.</summary>
    [Benchmark]
    public void CopyAndDestroy60Objects40Colliders() => EngineObject.DestroyImmediate(Templates.Instantiate(_template, _container));

    [Benchmark]
    public Template Parse60Objects() => Template.Parse(_json, "ObstacleSet.json");

    /// <summary>
    /// Builds one root, 3 groups and 19 + 19 + 18 = 56 walls, 60 objects in all.
    /// </summary>
    internal static string ObstacleSetJson()
    {
        var text = new StringBuilder("""{ "name": "ObstacleSet", "children": [""");
        var collider = 0;
        for (var group = 0; group < 3; group++)
        {
            text.Append(group == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "name": "Group{{group}}", "position": [0, 0, {{group * 40}}], "children": [""");
            var count = group == 2 ? 18 : 19;
            for (var i = 0; i < count; i++)
            {
                text.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "name": "W_001_{{i:00}}", "tag": "Wall", "layer": "Obstacle", "position": [{{i}}, 1, 2], "rotation": [0, {{i * 10}}, 0]""");
                // The first 40 walls get a collider: all 38 of the first two groups and the first
                // 2 of the last.
                if (collider < 40)
                {
                    collider++;
                    text.Append(CultureInfo.InvariantCulture, $$""", "components": [ { "type": "BoxCollider", "fields": { "Center": [0, 0.5, 0], "Size": [2, {{i + 1}}, 1], "IsTrigger": {{(i % 2 == 0 ? "true" : "false")}} } } ]""");
                }

                text.Append('}');
            }

            text.Append("]}");
        }

        return text.Append("]}").ToString();
    }
}
