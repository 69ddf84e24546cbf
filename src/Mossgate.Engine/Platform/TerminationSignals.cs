using System.Runtime.InteropServices;

namespace Mossgate.Engine.Platform;

/// <summary>SIGTERM, SIGINT and SIGHUP, hooked. Dispose the result to remove the hooks.</summary>
public static class TerminationSignals
{
    /// <param name="keepRunning">Cancel the default termination: the handler asks the program to end its own way.</param>
    public static IDisposable Hook(Action onSignal, bool keepRunning)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (keepRunning) context.Cancel = true;
                    onSignal();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in items) r.Dispose();
            items.Clear();
        }
    }
}
