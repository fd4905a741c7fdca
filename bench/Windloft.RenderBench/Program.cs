using BenchmarkDotNet.Running;
using Windloft.Engine.Raylib;
using Windloft.RenderBench;

if (!WindowHost.HasDisplay)
{
    Console.Error.WriteLine(WindowHost.NoDisplayMessage);
    return WindowHost.NoDisplayExitCode;
}

if (args is ["--side-by-side"])
{
    SideBySide.Run();
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
