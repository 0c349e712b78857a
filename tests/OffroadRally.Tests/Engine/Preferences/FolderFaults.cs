using System.Diagnostics;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>
/// Real file-system faults for the data folder tests: a folder nobody may write to (a permission as an ordinary user,
/// the immutable attribute as root, whom permissions do not stop) and a small file system that is full. Each is undone
/// on dispose; where the machine does not allow one, <see cref="TryReadOnly"/> or <see cref="TryFull"/> says so.
/// </summary>
internal sealed class FolderFaults : IDisposable
{
    private readonly List<Action> _undo = [];

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Makes the existing folder read-only for this process; false when that cannot be done here.</summary>
    public bool TryReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        if (!IsRoot)
        {
            var mode = File.GetUnixFileMode(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            _undo.Add(() =>
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(folder, mode);
                }
            });
            return true;
        }

        if (Run("chattr", "+i", folder) != 0)
        {
            return false;
        }

        _undo.Add(() => Run("chattr", "-i", folder));
        return true;
    }

    /// <summary>Mounts a tiny file system on the existing, empty folder and fills it; false when mounting is not allowed here.</summary>
    public bool TryFull(string folder)
    {
        if (!OperatingSystem.IsLinux() || !IsRoot || Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) != 0)
        {
            return false;
        }

        _undo.Add(() => Run("umount", folder));
        try
        {
            using var fill = new FileStream(Path.Combine(folder, "fill"), FileMode.Create);
            var block = new byte[4096];
            while (true)
            {
                fill.Write(block);
                fill.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return true;
    }

    public void Dispose()
    {
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            _undo[i]();
        }
    }

    private static int Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
