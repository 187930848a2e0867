namespace MunchBrawl.Engine;

/// <summary>
/// Holds a data folder for one running game, so that a second one on the same folder knows not to save over it.
/// The operating system lets go of the lock when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder; null with the reason when another game holds it or it cannot be written.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            problem = null;
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be written";
        }
        catch (IOException exception) when (File.Exists(path))
        {
            problem = $"another instance of the game is using the data folder {folder}";
            Log.Info($"The lock {FileName} is held: {exception.Message}");
        }
        catch (IOException exception)
        {
            problem = $"the data folder {folder} cannot be written ({exception.Message})";
        }

        return null;
    }

    public void Dispose() => _stream.Dispose();
}
