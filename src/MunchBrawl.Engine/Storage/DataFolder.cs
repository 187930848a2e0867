namespace MunchBrawl.Engine;

/// <summary>Where the game keeps its files: the folder given on the command line, else the user's local data folder.</summary>
public static class DataFolder
{
    /// <summary>The folder's name inside the user's local application data folder.</summary>
    public const string AppFolderName = "munch-brawl";

    /// <summary>The folder in use; set by <see cref="Use"/>.</summary>
    public static string Path { get; private set; } = DefaultPath();

    /// <summary>The default folder: the local application data folder of the user, under "munch-brawl".</summary>
    public static string DefaultPath()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(local, AppFolderName);
    }

    /// <summary>Uses <paramref name="folder"/> (or the default when null), creating it if needed.</summary>
    public static string Use(string? folder)
    {
        Path = System.IO.Path.GetFullPath(folder ?? DefaultPath());
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
