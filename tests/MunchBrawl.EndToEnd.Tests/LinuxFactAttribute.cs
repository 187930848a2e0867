namespace MunchBrawl.EndToEnd.Tests;

/// <summary>A fact that needs Linux's special files; elsewhere it is reported as skipped.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux (/dev/full, /sys)";
        }
    }
}
