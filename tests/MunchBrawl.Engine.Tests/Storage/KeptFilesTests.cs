/*
 * Checks which output paths KeptFiles.IsKept claims as the engine's own for a data folder. The
 * theory passes plain paths that need not exist, while the link test builds real symbolic links,
 * since those have to be resolved on disk. Both work in a temporary folder that Dispose removes
 * with all it holds.
 */
namespace MunchBrawl.Engine.Tests.Storage;

public sealed class KeptFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kept-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.damaged-20260101-120000", true)]
    [InlineData("prefs.lock", true)]
    [InlineData("analytics.jsonl", true)]
    [InlineData("sub/../prefs.json", true)]
    [InlineData("prefs.json.log", true)]
    [InlineData("game.log", false)]
    [InlineData("sub/prefs.json", false)]
    [InlineData("myprefs.json", false)]
    public void Outputs_are_refused_only_over_the_files_the_engine_keeps(string name, bool kept)
    {
        // "sub/../prefs.json" comes back to the folder itself and is kept, although no "sub"
        // exists; "sub/prefs.json" stays below it and is not.
        Assert.Equal(kept, KeptFiles.IsKept(Path.Combine(_folder, name), _folder));
    }

    [Fact]
    public void A_link_to_the_save_or_through_a_linked_folder_is_the_save()
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{}");
        var link = Path.Combine(_folder, "out.log");
        File.CreateSymbolicLink(link, Path.Combine(_folder, "prefs.json"));
        var linkedFolder = _folder + "-link";
        Directory.CreateSymbolicLink(linkedFolder, _folder);
        try
        {
            Assert.True(KeptFiles.IsKept(link, _folder));
            Assert.True(KeptFiles.IsKept(Path.Combine(linkedFolder, "prefs.json"), _folder));
            Assert.True(KeptFiles.IsKept(Path.Combine(_folder, "analytics.jsonl"), linkedFolder));
        }
        finally
        {
            // The link lies beside the folder, not in it, so Dispose would leave it behind. A
            // non-recursive delete removes the link and not its target.
            Directory.Delete(linkedFolder);
        }
    }
}
