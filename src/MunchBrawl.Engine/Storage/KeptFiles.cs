namespace MunchBrawl.Engine;

/// <summary>The files the engine keeps in a data folder, so that an output asked for elsewhere never lands on one.</summary>
public static class KeptFiles
{
    /// <summary>True when <paramref name="path"/> is (or links to) the save, a copy of it, its lock or the analytics log in <paramref name="dataFolder"/>.</summary>
    public static bool IsKept(string path, string dataFolder)
    {
        var full = Resolve(path);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var directory = Path.GetDirectoryName(full);
        if (directory is null || !string.Equals(Resolve(directory), Resolve(dataFolder), comparison))
        {
            return false;
        }

        var name = Path.GetFileName(full);
        return string.Equals(name, PreferencesStore.FileName, comparison)
            || name.StartsWith(PreferencesStore.FileName + ".", comparison)
            || string.Equals(name, DataFolderLock.FileName, comparison)
            || string.Equals(name, AnalyticsLog.FileName, comparison);
    }

    private static string Resolve(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            return full;
        }
    }
}
