/*
 * Passes the command line to GameLauncher.Run and returns its result as exit code.
 */
using Game.Hosting;

namespace Game;

internal static class Program
{
    private static int Main(string[] args) => GameLauncher.Run(args);
}
