using System.Diagnostics;

namespace Windloft.Tests;

/// <summary>
/// Makes a file or folder read-only for this process: by its mode for an ordinary user, by the immutable flag for
/// root (whom modes do not stop). Null when neither works here (a file system without the flag), so the caller
/// has nothing to test. Disposing makes it writable again.
/// </summary>
internal sealed class ReadOnlyPath : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode? _oldMode;

    private ReadOnlyPath(string path, UnixFileMode? oldMode)
    {
        _path = path;
        _oldMode = oldMode;
    }

    public static ReadOnlyPath? TryMake(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        ReadOnlyPath made;
        if (Environment.IsPrivilegedProcess)
        {
            if (!Chattr("+i", path))
            {
                return null;
            }

            made = new ReadOnlyPath(path, null);
        }
        else
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            made = new ReadOnlyPath(path, mode);
        }

        if (IsWritable(path))
        {
            made.Dispose();
            return null;
        }

        return made;
    }

    public void Dispose()
    {
        if (_oldMode is { } mode && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, mode);
        }
        else
        {
            Chattr("-i", _path);
        }
    }

    private static bool IsWritable(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, ".probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
