/*
 * Passes the arguments and console writers to GameLauncher.Run, whose result becomes the process
 * exit code.
 */
using Skyhaul.Desktop;

return GameLauncher.Run(args, Console.Out, Console.Error);
