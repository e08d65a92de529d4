using System.Runtime.InteropServices;

namespace Marrowfen.Bench.Game;

/// <summary>
/// CPU time spent by the calling thread, from the system clock of that name: on a machine shared with other work a
/// frame's wall time includes whatever else ran, its thread time does not. Zero where the clock is not available.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of CPU time of this thread so far.</summary>
    public static long Now()
    {
        if (!Available) return 0;
        ClockGetTime(ThreadCpuTime, out var t);
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
