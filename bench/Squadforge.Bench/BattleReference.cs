namespace Squadforge.Bench;

/// <summary>
/// The committed results of the benchmark's battles, in the order a world plays them from its seed: a speed-up
/// that changed what happens in a battle (a bullet that misses, a fighter that turns late) fails the benchmark
/// instead of showing as a faster figure. Every world of the benchmark plays the same sequence, whoever watches it
/// and whether it writes its log, so one list serves them all.
/// </summary>
sealed class BattleReference
{
    readonly List<BattleResult> expected;
    readonly List<string> mismatches = [];

    BattleReference(string path, List<BattleResult> expected)
    {
        Path = path;
        this.expected = expected;
    }

    public string Path { get; }

    public int Length => expected.Count;

    /// <summary>Battles compared so far, over every world that used this reference.</summary>
    public int Checked { get; private set; }

    /// <summary>Battles played beyond the end of the list (nothing to compare them with).</summary>
    public int Beyond { get; private set; }

    public IReadOnlyList<string> Mismatches => mismatches;

    public bool Passed => mismatches.Count == 0 && Beyond == 0 && Checked > 0;

    /// <summary>The reference of a line-up, read from the benchmark's folder; empty when it was never recorded.</summary>
    public static BattleReference For(string lineUp)
    {
        var path = FileFor(lineUp);
        var results = new List<BattleResult>();
        if (File.Exists(path))
        {
            foreach (var line in File.ReadLines(path).Skip(1))
            {
                results.Add(BattleResult.Parse(line) ?? throw new InvalidDataException($"{path}: '{line}' is not a battle result"));
            }
        }
        return new BattleReference(path, results);
    }

    /// <summary>Writes <paramref name="results"/> as the reference of a line-up.</summary>
    public static string Record(string lineUp, IEnumerable<BattleResult> results)
    {
        var path = FileFor(lineUp);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, results.Select(r => r.ToLine()).Prepend(BattleResult.Header));
        return path;
    }

    /// <summary>Compares the <paramref name="index"/>-th battle of a world (from 0) with the list.</summary>
    public void Check(string world, int index, BattleResult result)
    {
        if (index >= expected.Count)
        {
            Beyond++;
            return;
        }
        Checked++;
        if (expected[index] != result && mismatches.Count < 20)
        {
            mismatches.Add($"{world}, battle {index + 1}: {result}; the reference says {expected[index]}");
        }
    }

    // bench/Squadforge.Bench/reference beside the sources, found from the build's folder up to the repository's root.
    static string FileFor(string lineUp)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Squadforge.slnx")))
            {
                return System.IO.Path.Combine(dir.FullName, "bench", "Squadforge.Bench", "reference", $"battle-{lineUp}.csv");
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "reference", $"battle-{lineUp}.csv");
    }
}
