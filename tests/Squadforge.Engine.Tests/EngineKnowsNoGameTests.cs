using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Squadforge.Engine.Tests;

/// <summary>
/// The engine knows nothing of the game built on it: neither it nor its tests build on a project of the game, and no
/// file, folder, identifier, comment or text of src/Squadforge.Engine uses one of the game's words, matched as whole
/// words and as the parts of a compound identifier ("WingFlap", "bullet_pos"), in any case.
/// </summary>
public sealed partial class EngineKnowsNoGameTests
{
    // The game's own nouns and verbs, its mobile services and its authors' spellings. Words with a plain technical
    // sense stay allowed: a log or mipmap level, a grid cell, killing a tween or a process, the player at the keys.
    static readonly HashSet<string> GameWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "gun", "guns", "gunman", "gunmen", "pistol", "pistols", "rifle", "rifles", "sniper", "snipers", "shotgun",
        "shotguns", "nuke", "nukes", "weapon", "weapons", "bullet", "bullets", "muzzle", "recoil", "aim", "aims",
        "aiming", "shoot", "shoots", "shooting", "shot", "shots",
        "soldier", "soldiers", "enemy", "enemies", "monster", "monsters", "monsers", "dragon", "dragons", "dinosaur",
        "dinosaurs", "fighter", "fighters", "squad", "squads", "army", "armies", "gunpeople", "wing", "wings",
        "battle", "battles", "attack", "attacks", "victory", "defeat", "die", "dies", "death", "health", "hp",
        "ragdoll",
        "coin", "coins", "money", "reward", "rewards", "buy", "buys", "purchase", "purchases", "merge", "merges",
        "merged", "merging", "board", "boards", "badge", "badges", "codex",
        "analytics", "social", "gameanalytics", "facebook", "firebase", "appsflyer", "admob", "applovin",
        "ironsource",
        "entiy", "controll", "creat", "upadate", "succee", "inite", "ovra", "kiva", "moxa", "mgr",
    };

    [Fact]
    public void NoFileOfTheEngineUsesAGameWord()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Squadforge.Engine");
        var found = new List<string>();
        var files = 0;
        foreach (var file in Directory.EnumerateFiles(engine, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts[0] is "bin" or "obj")
            {
                continue;
            }
            files++;
            found.AddRange(GameWordsIn(relative).Select(w => $"{relative}: its name holds \"{w}\""));
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                found.AddRange(GameWordsIn(lines[i]).Select(w => $"{relative}:{i + 1}: \"{w}\" in {lines[i].Trim()}"));
            }
        }
        Assert.True(files > 100, $"only {files} files under {engine}");
        Assert.True(found.Count == 0, "the engine uses the game's words:\n" + string.Join('\n', found));
    }

    [Fact]
    public void NeitherTheEngineNorItsTestsBuildOnAProjectOfTheGame()
    {
        var root = RepositoryRoot();
        foreach (var project in new[] { "src/Squadforge.Engine/Squadforge.Engine.csproj", "tests/Squadforge.Engine.Tests/Squadforge.Engine.Tests.csproj" })
        {
            var references = XDocument.Load(Path.Combine(root, project)).Descendants("ProjectReference")
                .Select(r => Path.GetFileName(((string?)r.Attribute("Include") ?? "").Replace('\\', '/')));
            Assert.All(references, r => Assert.Equal("Squadforge.Engine.csproj", r));
        }
        Assert.DoesNotContain(typeof(EngineKnowsNoGameTests).Assembly.GetReferencedAssemblies(), a => a.Name is { } name && name.StartsWith("Squadforge", StringComparison.Ordinal) && name != "Squadforge.Engine");
    }

    [Theory]
    [InlineData("the gun's kick", "gun")]
    [InlineData("ClipKind.WingFlap", "Wing")]
    [InlineData("const string BulletPos = \"bullet_pos\";", "Bullet,bullet")]
    [InlineData("PlayOneShot(clip)", "Shot")]
    [InlineData("ENEMY_LAYER", "ENEMY")]
    [InlineData("Gunther's bulletin, dieselpunk coinage, a merger", "")]
    [InlineData("LogLevel level; killed tweens; the player's cell", "")]
    public void AWordIsFoundWholeOrAsAPartOfAnIdentifierNeverInsideAnotherWord(string text, string words) =>
        Assert.Equal(words, string.Join(',', GameWordsIn(text)));

    static IEnumerable<string> GameWordsIn(string text)
    {
        foreach (Match token in Token().Matches(text))
        {
            if (GameWords.Contains(token.Value))
            {
                yield return token.Value;
                continue;
            }
            foreach (Match part in IdentifierPart().Matches(token.Value))
            {
                if (part.Length < token.Length && GameWords.Contains(part.Value))
                {
                    yield return part.Value;
                }
            }
        }
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Squadforge.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No Squadforge.slnx above {AppContext.BaseDirectory}: the engine's sources are not there to check.");
    }

    // What git grep -w calls a word: a run of letters, digits and underscores.
    [GeneratedRegex(@"[\p{L}\p{N}_]+")]
    private static partial Regex Token();

    // The parts of a compound identifier: "PlayOneShot" is Play, One, Shot; "XMLReader" is XML, Reader.
    [GeneratedRegex(@"\p{Lu}?\p{Ll}+|\p{Lu}+(?!\p{Ll})|\p{N}+")]
    private static partial Regex IdentifierPart();
}
