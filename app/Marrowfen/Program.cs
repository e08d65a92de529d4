/*
 * Maps the arguments to an exit code: 2 for bad ones, 0 for help, otherwise the game's own.
 */
using Marrowfen.App;
using Marrowfen.Engine;

var options = LaunchOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Marrowfen: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
return GameLauncher.Run(options);
