/*
 * Checks the test of output paths made before a run: it returns null if both can be written,
 * otherwise a message. Each test works in its own temporary folder, which Dispose deletes with its
 * contents.
 */
using Squadforge.Simulation;

namespace Squadforge.Game.Tests.Simulation;

public sealed class OutputFilesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-out-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WritableFilesPassAndNothingIsLeftBehindOrTouched()
    {
        var kept = Path.Combine(folder, "old.csv");
        File.WriteAllText(kept, "earlier report");
        var fresh = Path.Combine(folder, "new", "curve.png");
        Assert.Null(OutputFiles.Check(kept, fresh));
        Assert.Equal("earlier report", File.ReadAllText(kept));
        // The check may create the missing parent folder, but must leave no file in it.
        Assert.False(File.Exists(fresh));
        Assert.True(Directory.Exists(Path.GetDirectoryName(fresh)));
        Assert.Null(OutputFiles.Check(null, null));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedBeforeTheRun()
    {
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        Assert.Contains("folder", OutputFiles.Check(folder, null));
        Assert.StartsWith("Cannot write", OutputFiles.Check(Path.Combine(file, "below.csv"), null));
        // The two paths differ only by a "." segment, so they have to be normalised before they
        // are compared.
        Assert.Contains("same file", OutputFiles.Check(file, Path.Combine(folder, ".", "a-file")));
        Assert.Contains("empty", OutputFiles.Check("", null));
    }
}
