using BenchmarkDotNet.Running;
using Windloft.Engine.Raylib;

if (!WindowHost.HasDisplay)
{
    Console.Error.WriteLine(WindowHost.NoDisplayMessage);
    return WindowHost.NoDisplayExitCode;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
