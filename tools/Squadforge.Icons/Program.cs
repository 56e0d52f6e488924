using Squadforge.Icons;

// Writes the icon files into src/Squadforge/Icons (or the folder given). Run after changing the icon's painting:
// the tests fail while the committed files differ from what the painting gives.
var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "src", "Squadforge", "Icons");
Directory.CreateDirectory(folder);
foreach (var (name, bytes) in IconSet.Files())
{
    var path = Path.Combine(folder, name);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {bytes.Length} bytes");
}

static string FindRepositoryRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Squadforge.slnx")))
        {
            return d.FullName;
        }
    }
    throw new InvalidOperationException("Run from inside the source tree, or give the output folder.");
}
