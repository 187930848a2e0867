namespace MunchBrawl.Engine;

/// <summary>Where the game keeps its files: the folder given on the command line, else the user's local data folder.</summary>
public static class DataFolder
{
    /// <summary>The folder in use; set by <see cref="Use"/>. Until then a folder of this process under the temporary folder.</summary>
    public static string Path { get; private set; } = Unset();

    /// <summary>The default folder: <paramref name="appFolderName"/> inside the user's local application data folder.</summary>
    public static string DefaultPath(string appFolderName)
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(local, appFolderName);
    }

    /// <summary>Uses <paramref name="folder"/>, or the default folder named <paramref name="appFolderName"/> when null, creating it if needed.</summary>
    public static string Use(string? folder, string appFolderName)
    {
        Path = System.IO.Path.GetFullPath(folder ?? DefaultPath(appFolderName));
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    internal static void Reset() => Path = Unset();

    private static string Unset() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"engine-data-{Environment.ProcessId}");
}
