using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using MunchBrawl.Engine.Raylib;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// Starts this assembly as a windowed child process: on the current display when it works, otherwise under a
/// virtual display started with xvfb-run. Raylib then runs on the child's main thread, away from the test runner.
/// A shell script may run beside the child on the same display (xdotool playing input).
/// </summary>
internal static class WindowProcess
{
    public static bool RequiredByCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Reports the test skipped, with the reason; in CI, where Xvfb is installed, a missing display fails it.</summary>
    [DoesNotReturn]
    public static void Skip(string what, string problem)
    {
        Assert.False(RequiredByCi, $"CI needs {what}, but it cannot run: {problem}");
        throw new SkipException($"{what} not run: {problem}");
    }

    /// <summary>Runs the child with the arguments (and the script beside it); null when no display can be had.</summary>
    public static (int ExitCode, string Output)? Run(string arguments, out string problem, string? sideScript = null) =>
        RunAssembly(typeof(Program).Assembly.Location, arguments, out problem, sideScript);

    /// <summary>Runs the built game in a window with the arguments; null when no display can be had.</summary>
    public static (int ExitCode, string Output)? RunGame(string arguments, out string problem, string? sideScript = null) =>
        RunAssembly(Path.Combine(AppContext.BaseDirectory, "MunchBrawl.dll"), arguments, out problem, sideScript);

    private static (int ExitCode, string Output)? RunAssembly(string assembly, string arguments, out string problem, string? sideScript)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var child = $"\"{dotnet}\" \"{assembly}\" {arguments}";
        var script = Path.Combine(Path.GetTempPath(), "munch-brawl-window-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(script, sideScript is null
            ? $"exec {child}\n"
            : $"{child} &\nCHILD=$!\n{sideScript}\nwait $CHILD\n");
        try
        {
            ProcessStartInfo start;
            if (DisplayCheck.IsUsable(out problem))
            {
                start = new ProcessStartInfo("sh", $"\"{script}\"");
            }
            else if (OperatingSystem.IsLinux() && Find("xvfb-run") is { } xvfbRun)
            {
                start = new ProcessStartInfo(xvfbRun, $"-a -s \"-screen 0 1280x720x24\" sh \"{script}\"");
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                problem += "; xvfb-run was not found either";
                return null;
            }

            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The window process did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "the window process did not finish within 90 s");
            }

            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
