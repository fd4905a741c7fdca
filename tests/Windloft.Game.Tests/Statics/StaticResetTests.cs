using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Windloft.Platform;

namespace Windloft.Game.Tests.Statics;

/// <summary>
/// Every static field of the game that play can change returns to its start value when the process state is reset:
/// the values are taken by reflection right after a reset, a game is played (booted, a run flown to its crash and
/// result, the game quit), the state is reset again, and each field must hold what it held before. A reference is
/// the same only when it is the same object, except a collection, the same when it holds the same elements, and an
/// object of the game's own (a slot, a lazy value, a mission), the same when its own fields are; so a reset forgotten
/// shows as the object the game made or changed during play. Fields marked <see cref="ProcessConstantAttribute"/> are passed over.
/// </summary>
public sealed class StaticResetTests : IDisposable
{
    private const int Depth = 3;

    private static readonly Assembly s_game = typeof(GameController).Assembly;

    public StaticResetTests()
    {
        ProcessStatics.ResetForTests();
        Log.ToConsole = false;
    }

    [Fact]
    public void A_reset_after_a_played_game_returns_every_mutable_static_of_the_game_to_its_start_value()
    {
        var fields = MutableStatics().ToList();
        Assert.True(fields.Count > 50, $"only {fields.Count} static fields were found");
        var before = fields.ToDictionary(static f => f, static f => Snapshot(f.GetValue(null), Depth));

        PlayAGame();
        ProcessStatics.ResetForTests();

        var forgotten = fields
            .Where(f => !Same(before[f], Snapshot(f.GetValue(null), Depth)))
            .Select(static f => $"{f.DeclaringType}.{f.Name}")
            .ToList();
        Assert.True(forgotten.Count == 0, "not reset: " + string.Join(", ", forgotten));
    }

    [Fact]
    public void The_check_sees_a_static_the_game_changed_and_its_reset_left()
    {
        var field = typeof(StaticResetTests).GetField(nameof(s_probe), BindingFlags.NonPublic | BindingFlags.Static)!;
        var before = Snapshot(field.GetValue(null), Depth);
        s_probe = [new object()];
        Assert.False(Same(before, Snapshot(field.GetValue(null), Depth)));
        s_probe = null;
        Assert.True(Same(before, Snapshot(field.GetValue(null), Depth)));
    }

    private static List<object>? s_probe;

    public void Dispose() => ProcessStatics.ResetForTests();

    private static void PlayAGame()
    {
        using var game = GameFlow.LaunchForRuns(new PlatformRecorders());
        GameFlow.Views.ChangePageTo("Play");
        var controller = GameController.Instance!;
        game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 600, "the run");
        game.StepSeconds(3);
        controller.GameOver(dead: true);
        game.StepUntil(() => game.CurrentPage is "Result" or "Result_Final" && game.IsSettled, 900, "the result");
        game.StepSeconds(2);
        game.World.App.Quit();
        game.Step();
    }

    /// <summary>The static fields of the game's types (and of the game's generic types as the game closes them) that are not constants.</summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        var types = new HashSet<Type>();
        foreach (var type in s_game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters && !type.IsGenericTypeDefinition)
            {
                continue;
            }

            if (!type.IsGenericTypeDefinition)
            {
                types.Add(type);
            }

            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (t.IsConstructedGenericType && !t.ContainsGenericParameters && t.Assembly == s_game)
                {
                    types.Add(t);
                }
            }
        }

        foreach (var type in types)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || IsConstant(field))
                {
                    continue;
                }

                // Read-only fields of a value that cannot change (a string, a number, an enum) hold no state.
                if (field.IsInitOnly && (field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string)))
                {
                    continue;
                }

                yield return field;
            }
        }
    }

    private static bool IsConstant(FieldInfo field)
    {
        if (field.IsDefined(typeof(ProcessConstantAttribute)))
        {
            return true;
        }

        // An auto-property's backing field carries the property's mark.
        if (field.Name.StartsWith('<') && field.Name.IndexOf(">k__BackingField", StringComparison.Ordinal) is > 1 and var end)
        {
            var property = field.DeclaringType!.GetProperty(field.Name[1..end], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return property?.IsDefined(typeof(ProcessConstantAttribute)) == true;
        }

        return false;
    }

    /// <summary>
    /// What a value is, for comparing: a number, string or enum as itself; a struct by its own equality; a
    /// collection by its elements; an object of the game's own (or a lazy value, a slot) by its fields; any other
    /// object by its identity.
    /// </summary>
    private static object? Snapshot(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case Random:
                // An unseeded random source has no start value: any fresh one is its start.
                return typeof(Random);
            case IEnumerable items and not string when depth > 0:
                return new Items(value.GetType(), [.. items.Cast<object?>().Take(10_000).Select(i => Snapshot(i, depth - 1))]);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return type.IsPrimitive || type.IsEnum ? value : new Fields(type, FieldValues(value, depth));
        }

        if (depth > 0 && (type.Assembly == s_game || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>)))
        {
            return new Fields(type, FieldValues(value, depth));
        }

        return new Identity(value);
    }

    private static object?[] FieldValues(object value, int depth) =>
        [.. value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => Snapshot(f.GetValue(value), depth - 1))];

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (Identity x, Identity y) => ReferenceEquals(x.Value, y.Value),
        (Items x, Items y) => x.Type == y.Type && x.Elements.Length == y.Elements.Length && x.Elements.Zip(y.Elements).All(static p => Same(p.First, p.Second)),
        (Fields x, Fields y) => x.Type == y.Type && x.Values.Length == y.Values.Length && x.Values.Zip(y.Values).All(static p => Same(p.First, p.Second)),
        (Delegate x, Delegate y) => ReferenceEquals(x, y) || x.Equals(y),
        _ => Equals(a, b),
    };

    private sealed record Identity(object Value);

    private sealed record Items(Type Type, object?[] Elements);

    private sealed record Fields(Type Type, object?[] Values);
}
