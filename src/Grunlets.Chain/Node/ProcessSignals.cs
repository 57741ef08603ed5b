using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Grunlets.Chain.Node;

/// <summary>Asks a child process to stop the way a terminal would, so that it can write its files first.</summary>
internal static partial class ProcessSignals
{
    private const int SIGTERM = 15;

    /// <summary>SIGTERM where there are signals; elsewhere the process is ended at once.</summary>
    public static void Terminate(Process process)
    {
        if (OperatingSystem.IsWindows() || Kill(process.Id, SIGTERM) != 0)
        {
            process.Kill(entireProcessTree: true);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int sig);
}
