using System.Runtime.InteropServices;
using Brondel;
using Brondel.Platform.Core;

// Ctrl+C (SIGINT) and SIGTERM end the run after the current frame, as a closed window does: the result line is still
// printed and the stored settings are closed. A second signal is not held back, so a run that does not stop can be ended.
var signalled = 0;
void EndRun(PosixSignalContext context)
{
    if (Interlocked.Exchange(ref signalled, 1) != 0) return;
    context.Cancel = true;
    Application.QuitProcess("quit");
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, EndRun);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, EndRun);
return Launcher.Run(args, Console.Out, Console.Error);
