namespace SugarLane.Desktop;

/// <summary>The program's command line (filled in as the program grows).</summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        output.WriteLine("Sugar Lane");
        return 0;
    }
}
