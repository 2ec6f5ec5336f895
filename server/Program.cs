/*
 * Hands the command line to ServerCommand and returns its exit code.
 */
using Lanesprint.Server.Cli;

return await ServerCommand.RunAsync(args, Console.Out, Console.Error, terminal: !Console.IsOutputRedirected);
