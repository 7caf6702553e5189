using Glimmerfarrow.Desktop;
using Glimmerfarrow.Script;

namespace Glimmerfarrow;

/// <summary>The program: reads the command line, then runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Glimmerfarrow: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        InputScript? script = null;
        if (options.ScriptPath is { } path)
        {
            var text = ScriptFile.Read(path, out var reason);
            if (text is null)
            {
                Console.Error.WriteLine($"Glimmerfarrow: cannot read the script '{PrintableText.Escape(path)}': {PrintableText.Escape(reason ?? "")}");
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitCodes.BadArguments;
            }
            script = InputScript.Parse(path, text, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine(scriptError);
                return ExitCodes.ScriptStopped;
            }
        }

        try
        {
            return options.Headless ? HeadlessSession.Run(options, script) : DesktopHost.Run(options, script);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Glimmerfarrow stopped on an unexpected error: {ex}");
            return ExitCodes.Failure;
        }
    }
}
