using Grunlets.Desktop;

return DesktopApp.Run(args, Console.Out, Console.Error);
