using Brondel;
using Brondel.Platform.Core;

// Ctrl+C ends the run after the current frame, so the result line is still printed.
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    Application.Quit("quit");
};
return Launcher.Run(args, Console.Out, Console.Error);
