using System.Runtime.InteropServices;

namespace Grunlets.Tests.Shared;

/// <summary>Sends a signal to a process, as a terminal or a service manager does (no kill program needed).</summary>
internal static partial class PosixSignals
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    public static void Send(int processId, int signal)
    {
        if (Kill(processId, signal) != 0)
            throw new InvalidOperationException($"signal {signal} to process {processId} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int sig);
}
