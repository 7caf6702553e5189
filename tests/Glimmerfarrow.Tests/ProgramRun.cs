using System.Diagnostics;

namespace Glimmerfarrow.Tests;

/// <summary>Runs the built program (Glimmerfarrow.dll next to this test assembly) as a child process and keeps what it printed.</summary>
internal sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError)
{
    /// <summary>Longest a run may take before it counts as hung and is killed.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <summary>The program's assembly, copied beside the tests by the project reference.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Glimmerfarrow.dll");

    /// <summary>The dotnet host that runs the tests (the SDK tells child processes where it is).</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Runs <c>dotnet Glimmerfarrow.dll</c> with arguments.</summary>
    public static ProgramRun Start(params string[] args) => Run(DotnetHost, [ProgramDll, .. args]);

    /// <summary>Runs <c>dotnet Glimmerfarrow.dll</c> with arguments and some environment variables changed (null removes one).</summary>
    public static ProgramRun StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) => Run(DotnetHost, [ProgramDll, .. args], environment);

    /// <summary>Runs any command with an argument list (no shell) and waits for it.</summary>
    public static ProgramRun Run(string fileName, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            var hung = new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not finish within {HangLimit.TotalMinutes} minutes and was killed.\n{hung.Describe()}");
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The exit code and everything the program printed, for a failure message.</summary>
    public string Describe() => $"exit code {ExitCode}\n--- standard output ---\n{StandardOutput}\n--- standard error ---\n{StandardError}";

    /// <summary>Fails with <see cref="Describe"/> when the program did not exit with <paramref name="expected"/>.</summary>
    public void AssertExit(int expected)
    {
        if (ExitCode != expected) Assert.Fail($"expected exit code {expected}; got {Describe()}");
    }

    /// <summary>The printed lines of standard output.</summary>
    public string[] OutputLines => StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The printed lines of standard error.</summary>
    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
