/*
 * Hands the arguments and console writers to CommandLine.Run and returns its exit code.
 */
using SugarLane.Desktop.Cli;

namespace SugarLane.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}
