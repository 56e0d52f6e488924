using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>
/// The --csv file written as the simulation goes: the header at once, then every run's battles as soon as they
/// are played, flushed, so a simulation that stops early leaves what it played. The first failed write is kept
/// and nothing more is written.
/// </summary>
sealed class CsvStream(string path, string stamp, string folder) : IDisposable
{
    StreamWriter? writer;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Why writing failed, or null while it works.</summary>
    public string? Failure { get; private set; }

    public bool Open()
    {
        Try(() =>
        {
            writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read));
            writer.Write(ResultTable.CsvHeader + "\n");
            writer.Flush();
        });
        return Failure is null;
    }

    /// <summary>Appends <paramref name="records"/>; false once writing has failed.</summary>
    public bool Write(IReadOnlyList<BattleRecord> records)
    {
        if (writer is null || Failure is not null)
        {
            return false;
        }
        Try(() =>
        {
            foreach (var r in records)
            {
                writer.Write(ResultTable.CsvLine(r, stamp, folder) + "\n");
            }
            writer.Flush();
        });
        return Failure is null;
    }

    void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = e.Message;
            Close();
        }
    }

    void Close()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
            // The buffer that could not be written is dropped with the writer; the failure is already kept.
        }
    }

    public void Dispose() => Close();
}
