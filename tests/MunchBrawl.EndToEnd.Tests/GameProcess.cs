/*
 * Starts the built game with dotnet, waits for it to end and returns its exit code and both text
 * streams. Tests that need a data folder get one from NewDataFolder, pass it as an argument and
 * delete it themselves.
 */
using System.Diagnostics;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>Runs the built game as its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "MunchBrawl.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var argument in arguments)
        {
            // ArgumentList keeps each argument whole, so a path with spaces needs no quoting.
            start.ArgumentList.Add(argument);
        }

        // These entries are laid over the inherited environment; variables not named here keep
        // their values.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. Otherwise a game that filled one pipe would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree also ends processes the game started, which could otherwise
            // outlive the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public static string NewDataFolder() =>
        Directory.CreateTempSubdirectory("munch-brawl-e2e-").FullName;
}
