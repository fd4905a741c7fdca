using System.Reflection;
using Windloft.Engine;
using Xunit.Sdk;

[assembly: Windloft.Tests.FailOnStreamErrors]

namespace Windloft.Tests;

/// <summary>
/// A stream error that no subscriber handled fails the test that caused it. The engine reports such errors to its
/// log under the tag "R3"; this watches the log around every test of the assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnStreamErrorsAttribute : BeforeAfterTestAttribute
{
    private readonly Lock _gate = new();
    private readonly List<string> _errors = [];

    public override void Before(MethodInfo methodUnderTest)
    {
        lock (_gate)
        {
            _errors.Clear();
        }

        Log.MessageLogged += Collect;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        Log.MessageLogged -= Collect;
        string[] errors;
        lock (_gate)
        {
            errors = [.. _errors];
        }

        if (errors.Length > 0 && methodUnderTest.GetCustomAttribute<ExpectsStreamErrorAttribute>() is null)
        {
            throw new XunitException($"A stream error was not handled: {errors[0]}");
        }
    }

    private void Collect(LogMessage message)
    {
        if (message.Level == LogLevel.Error && message.Tag == "R3")
        {
            lock (_gate)
            {
                _errors.Add(message.Text);
            }
        }
    }
}

/// <summary>Marks a test that raises an unhandled stream error on purpose.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExpectsStreamErrorAttribute : Attribute
{
}
