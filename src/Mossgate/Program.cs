/*
 * Turns the command line into an exit code: a parse error goes to standard error and returns 2,
 * help goes to standard output, and anything else runs the app.
 */
using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Hosting;

namespace Mossgate.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(Usage.ErrorLine(parsed.Error!));
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(Usage.Text);
            return App.ExitOk;
        }
        return App.Run(options);
    }
}
