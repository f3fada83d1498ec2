using System.Diagnostics;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Time since the operating system started this process, so a launch figure includes what
/// happens before Main: the host, the runtime and loading our assemblies, the part ReadyToRun
/// and a self-contained folder change. The start time comes from the kernel in ticks of about
/// 10 ms; a figure is good to that.
/// </summary>
public static class LaunchClock
{
    /// <summary>Null where the platform does not tell when the process started.</summary>
    public static TimeSpan? SinceLaunch()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var elapsed = DateTime.Now - self.StartTime;
            return elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
