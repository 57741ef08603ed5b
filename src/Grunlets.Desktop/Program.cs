using System.Diagnostics;
using Grunlets.Desktop;

// The first thing the program does: the time to the first screen counts from here.
var started = Stopwatch.GetTimestamp();
return DesktopApp.Run(args, Console.Out, Console.Error, started: started);
