/*
 * Runs one measurement chosen by the shape of the argument list, once a display is known to exist,
 * and turns the outcome into the exit code; a list that fits no shape goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Windloft.Engine.Raylib;
using Windloft.RenderBench;

if (!WindowHost.HasDisplay)
{
    Console.Error.WriteLine(WindowHost.NoDisplayMessage);
    return WindowHost.NoDisplayExitCode;
}

if (args is ["--run-frame", .. var rest])
{
    if (!RunFrameWindow.TryParse(rest, out var mode, out var without))
    {
        Console.Error.WriteLine(RunFrameWindow.Usage);
        return 1;
    }

    RunFrameWindow.Run(sideBySide: false, mode, without);
    return 0;
}

if (args is ["--menu-frame"])
{
    MenuFrameWindow.Run();
    return 0;
}

if (args is ["--delivery-frame"])
{
    DeliveryFrameWindow.Run();
    return 0;
}

if (args is ["--side-by-side", var kind])
{
    if (SideBySide.Run(kind))
    {
        return 0;
    }

    Console.Error.WriteLine(SideBySide.Usage);
    return 1;
}

// "--menu-frame" with a further argument also ends up here, since that pattern matches one element
// exactly.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
