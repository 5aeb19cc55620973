/*
 * Exits with the code GameCommandLine.Run returns, having given it the launcher as a callback.
 */
using Curbside.Composition;
using Curbside.Launch;

return GameCommandLine.Run(args, options => GameLauncher.Run(options, Console.Out, Console.Error), Console.Out, Console.Error);
