using System.Runtime.InteropServices;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Lifts the calling thread (the audio mixer's) above the game's own threads, so a busy machine
/// delays the mix last. On Windows .NET's thread priority does it. On Linux .NET's priority is
/// ignored, so the thread asks the kernel itself: round-robin real time where the user may (root,
/// or a realtime limit granted to the user), else a nicer-than-normal level, else it stays as it
/// is. Logs the outcome once.
/// </summary>
internal static class MixerPriority
{
    private const int SchedRoundRobin = 2;
    private const int RealTimeLevel = 10;
    private const int PrioProcess = 0;
    private const int RaisedNice = -10;

    public static void Raise(Log log)
    {
        Thread.CurrentThread.Priority = ThreadPriority.Highest;
        if (!OperatingSystem.IsLinux())
        {
            log.Info("audio: the mixer thread runs at the highest priority");
            return;
        }
        try
        {
            var param = new SchedParam { Priority = RealTimeLevel };
            if (Native.sched_setscheduler(0, SchedRoundRobin, ref param) == 0)
            {
                log.Info("audio: the mixer thread runs in real time (round-robin, level 10)");
                return;
            }
            if (Native.setpriority(PrioProcess, (uint)Native.gettid(), RaisedNice) == 0)
            {
                log.Info("audio: the mixer thread runs at nice -10");
                return;
            }
            log.Info("audio: the mixer thread keeps the normal priority (the system allows no higher)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("audio: the mixer thread keeps the normal priority (" + e.Message + ")");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    private static class Native
    {
        // On Linux a thread is a task of its own: pid 0 and its tid both name the calling thread only.
        [DllImport("libc.so.6")] public static extern int sched_setscheduler(int pid, int policy, ref SchedParam param);
        [DllImport("libc.so.6")] public static extern int setpriority(int which, uint who, int prio);
        [DllImport("libc.so.6")] public static extern int gettid();
    }
}
