using System.Text.RegularExpressions;

namespace AnchorDrift.Game.Tests.App;

/// <summary>
/// The rooms of src/Game point one way: a room never names a type declared in a room it may not
/// reach. Read from the source files: a type belongs to the top folder of the file that declares it.
/// </summary>
public sealed partial class ArchitectureTests
{
    private static readonly string GameRoot = Path.Combine(TestPaths.RepoRoot, "src", "Game");

    /// <summary>Folder → the folders whose types it may not name.</summary>
    public static TheoryData<string, string[]> Rules => new()
    {
        // The bottom room: it may name only app's shared constants (message ids, tags, layers).
        { "core", ["config", "net", "progression", "race", "resources", "services", "ui", "update"] },

        // Loading knows nothing of the race; start-up (app) tells the template reader the race's components.
        { "resources", ["race"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_room_names_no_type_of_a_room_it_may_not_reach(string room, string[] forbidden)
    {
        Dictionary<string, HashSet<string>> owners = TypeOwners();
        HashSet<string> declaredHere = [.. owners.Where(o => o.Value.Contains(room)).Select(o => o.Key)];
        Assert.NotEmpty(declaredHere);
        Assert.All(forbidden, f => Assert.Contains(owners, o => o.Value.Contains(f)));

        List<string> reaches = [];
        foreach (string file in SourceFiles(room))
        {
            foreach (string name in Identifiers(Code(file)))
            {
                if (owners.TryGetValue(name, out HashSet<string>? rooms) && !declaredHere.Contains(name) && rooms.Overlaps(forbidden))
                {
                    reaches.Add($"{Path.GetRelativePath(GameRoot, file)} names {name} ({string.Join(", ", rooms)})");
                }
            }
        }

        Assert.True(reaches.Count == 0, string.Join(Environment.NewLine, reaches));
    }

    /// <summary>Every type declared at the top level of a file, with the top folders declaring it.</summary>
    private static Dictionary<string, HashSet<string>> TypeOwners()
    {
        Dictionary<string, HashSet<string>> owners = new(StringComparer.Ordinal);
        foreach (string dir in Directory.GetDirectories(GameRoot))
        {
            string room = Path.GetFileName(dir);
            foreach (string file in SourceFiles(room))
            {
                foreach (Match m in TopLevelType().Matches(Code(file)))
                {
                    string name = m.Groups["name"].Value;
                    if (!owners.TryGetValue(name, out HashSet<string>? rooms))
                    {
                        owners[name] = rooms = [];
                    }

                    rooms.Add(room);
                }
            }
        }

        return owners;
    }

    private static IEnumerable<string> SourceFiles(string room)
    {
        string dir = Path.Combine(GameRoot, room);
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories) : [];
    }

    private static HashSet<string> Identifiers(string code) => [.. Identifier().Matches(code).Select(m => m.Value)];

    /// <summary>The file's text without comments and without the contents of string and character literals.</summary>
    private static string Code(string file) => Literal().Replace(File.ReadAllText(file), m => m.Value.StartsWith('/') ? " " : "\"\"");

    // Files use file-scoped namespaces, so top-level types start at the line's beginning.
    [GeneratedRegex(@"^(?:(?:public|internal|file|static|sealed|abstract|partial|readonly|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>[A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|"""""".*?""""""|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex Literal();
}
