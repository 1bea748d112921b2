/*
 * Drives PrefabLoader with JSON text and raw bytes and checks the objects it builds, or the
 * refusal it gives. LoadTemplate builds a tree outside the world, Load puts one into it, and
 * LoadScene adds several roots; ToJson writes a template back. Component names in the JSON are
 * resolved through ComponentRegistry, so the constructor registers the test components before
 * anything is loaded. The refusal tests expect InvalidDataException for bad content, and bound the
 * memory spent before it is thrown.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public class PrefabTests : EngineTest
{
    /// <summary>
    /// Covers the kinds of value a field can take: number, string, enum by name, colour as hex
    /// text, vector and list as arrays, and the Enabled flag. It also has an inactive child and a
    /// disabled component, which the waking test relies on.
    /// </summary>
    private const string Loading = """
        {
          "name": "loading", "layer": "UI", "position": [1, 2, 3], "euler": [0, 90, 0],
          "components": [ { "type": "ScreenRect", "Width": 640, "Height": 1136, "color": "#102030FF" } ],
          "children": [
            { "name": "loading_tips", "tag": "Tips", "active": false,
              "components": [ { "type": "ScreenText", "Text": "Hold to drift", "Align": "Right", "FontSize": 28 } ] },
            { "name": "progress", "scale": [2, 1, 1],
              "components": [
                { "type": "ProgressSlider", "Value": 0.25 },
                { "type": "LoopAnimation", "Period": 2, "Enabled": false },
                { "type": "Spinner", "Speed": 1.5, "Items": [1, 2], "Mode": "Fast", "Offset": [0, 1, 0], "Tint": 255 } ] }
          ]
        }
        """;

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance for every one. That works because
    /// registering the same type under the same name again is accepted.
    /// </summary>
    public PrefabTests()
    {
        ComponentRegistry.Register<Spinner>("Spinner");
        ComponentRegistry.Register<Finder>("Finder");
    }

    [Fact]
    public void A_template_reads_every_key_and_field_stays_out_of_the_scene_and_writes_back_the_same()
    {
        SceneObject t = PrefabLoader.LoadTemplate(Loading);

        Assert.True(t.IsTemplate);
        // A template must stay invisible to the world, both in its object list and when searched
        // by name.
        Assert.DoesNotContain(t, World.Objects);
        Assert.Null(World.Find("loading"));
        Assert.Equal((5, new Vector3(1, 2, 3)), (t.Layer, t.Transform.LocalPosition));
        Assert.Equal(90f, t.Transform.LocalEulerAngles.Y, 3);
        // The eight hex digits are taken in the order written, so "#102030FF" becomes 0x102030FF.
        Assert.Equal((640f, 1136f, 0x102030FFu), (t.GetComponent<ScreenRect>()!.Width, t.GetComponent<ScreenRect>()!.Height, t.GetComponent<ScreenRect>()!.Color));
        SceneObject tips = t.Transform.Find("loading_tips")!.SceneObject;
        Assert.Equal(("Tips", false), (tips.Tag, tips.ActiveSelf));
        Assert.Equal(("Hold to drift", TextAlign.Right, 28f), (tips.GetComponent<ScreenText>()!.Text, tips.GetComponent<ScreenText>()!.Align, tips.GetComponent<ScreenText>()!.FontSize));
        SceneObject progress = t.Transform.Find("progress")!.SceneObject;
        Assert.Equal(0.25f, progress.GetComponent<ProgressSlider>()!.Value);
        Assert.Equal((2f, false), (progress.GetComponent<LoopAnimation>()!.Period, progress.GetComponent<LoopAnimation>()!.Enabled));
        var spinner = progress.GetComponent<Spinner>()!;
        Assert.Equal((1.5f, SpinMode.Fast, Vector3.UnitY, 255u), (spinner.Speed, spinner.Mode, spinner.Offset, spinner.Tint));
        Assert.Equal([1, 2], spinner.Items);

        string written = PrefabLoader.ToJson(t);
        // Writing, loading and writing again must give identical text; the field checks above show
        // that the first load was right.
        Assert.Equal(written, PrefabLoader.ToJson(PrefabLoader.LoadTemplate(written)));
    }

    [Fact]
    public void Loading_into_the_world_keeps_names_and_wakes_only_active_parts_and_a_scene_places_its_roots()
    {
        SceneObject loading = PrefabLoader.Load(Loading);
        Loop.Step(0.5);

        Assert.Equal("loading", loading.Name);
        Assert.Same(loading.Transform.Find("progress")!.SceneObject, World.Find("loading/progress"));
        // The inactive child exists under its parent, but a search of the world does not find it.
        Assert.Null(World.Find("loading/loading_tips"));
        // The animation is disabled in the JSON, so the first 0.5 s leave its phase at 0. Once
        // enabled, the next 0.5 s of a period of 2 give 0.25.
        Assert.Equal(0f, loading.GetComponentInChildren<LoopAnimation>()!.Phase);
        loading.GetComponentInChildren<LoopAnimation>()!.Enabled = true;
        Loop.Step(0.5);
        Assert.Equal(0.25f, loading.GetComponentInChildren<LoopAnimation>()!.Phase, 4);

        SceneObject[] roots = PrefabLoader.LoadScene("""{ "roots": [ { "name": "a", "components": [ { "type": "Finder" } ] }, { "name": "b", "children": [ { "name": "c" } ] } ] }""");
        Assert.Equal(["a", "b"], roots.Select(r => r.Name));
        // Finder sits on the first root and searches for "b/c" as it wakes, so LoadScene has to
        // build and place all roots before it wakes any.
        Assert.Same(roots[1].Transform.GetChild(0).SceneObject, roots[0].GetComponent<Finder>()!.Found);
        // New roots go after those already in the world, in the order of the file.
        Assert.Equal(["loading", "a", "b"], World.Roots.Select(r => r.Name));
        Assert.NotNull(World.Find("b/c"));
    }

    /// <summary>
    /// Each row pairs a faulty prefab with a part of the message. Where the object has a name, the
    /// message starts with its path, as in "r/c". The nesting row repeats an object and a list 40
    /// times, 80 levels, to pass the limit of 64.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "components": [ { "type": "Nope" } ] }""", "unknown component type \"Nope\"" },
        { """{ "name": "x", "components": [ { "type": "ScreenText", "Txt": "a" } ] }""", "x: component \"ScreenText\" has no settable field \"Txt\"" },
        { """{ "components": [ { "type": "ScreenText", "FontSize": "big" } ] }""", "field \"FontSize\"" },
        { """{ "name": "r", "children": [ { "name": "c", "colour": 1 } ] }""", "r/c: unknown key \"colour\"" },
        { """{ "layer": "Nowhere" }""", "unknown layer \"Nowhere\"" },
        { """{ "position": [1, 2] }""", "\"position\"" },
        { """{ "layer": 40 }""", "layer 40 is not in 0..31" },
        { """{ "layer": -1 }""", "layer -1 is not in 0..31" },
        { string.Concat(Enumerable.Repeat("""{ "children": [""", 40)) + "{}" + string.Concat(Enumerable.Repeat("]}", 40)), "deeper than 64" },
        { "[1]", "must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_prefabs_are_refused_with_a_message_naming_the_fault(string json, string message)
    {
        // Assert.Throws accepts this exact type only, so a JSON exception that escaped the loader
        // would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadTemplate(json));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The surrogate rows are valid UTF-8, since the escape is plain ASCII, and turn bad only when
    /// the JSON string is unescaped. The other two hold bytes that UTF-8 does not allow, so they
    /// fail at an earlier stage.
    /// </summary>
    public static TheoryData<string, byte[]> BadText => new()
    {
        { "lone surrogate in a name", "{ \"name\": \"a\\ud800\" }"u8.ToArray() },
        { "lone surrogate in a tag", "{ \"tag\": \"\\udc00\" }"u8.ToArray() },
        { "lone surrogate in a layer name", "{ \"layer\": \"\\ud800\" }"u8.ToArray() },
        { "lone surrogate in a component type", "{ \"components\": [ { \"type\": \"\\ud800\" } ] }"u8.ToArray() },
        { "lone surrogate in a key", "{ \"\\ud800\": 1 }"u8.ToArray() },
        { "lone surrogate in a field name", "{ \"components\": [ { \"type\": \"ScreenText\", \"\\ud800\": 1 } ] }"u8.ToArray() },
        { "lone surrogate in a field value", "{ \"components\": [ { \"type\": \"ScreenText\", \"Text\": \"\\ud800\" } ] }"u8.ToArray() },
        { "invalid UTF-8 in a name", [.. "{ \"name\": \""u8, 0xC3, 0x28, .. "\" }"u8] },
        { "invalid UTF-8 in a colour", [.. "{ \"components\": [ { \"type\": \"ScreenRect\", \"color\": \""u8, 0xFF, .. "\" } ] }"u8] },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_unicode_is_a_refused_file(string why, byte[] utf8)
    {
        Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadTemplate(utf8));
        // The label decides which rows get the second check, so a surrogate row must keep a label
        // that starts with "lone".
        if (why.StartsWith("lone", StringComparison.Ordinal))
        {
            // Decoding bytes to a string replaces bad UTF-8, but an escape survives into the JSON.
            Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadScene("[" + System.Text.Encoding.UTF8.GetString(utf8) + "]"));
        }
    }

    /// <summary>
    /// The first row is small enough to parse and is stopped by the object count, within 32 MB. The
    /// larger two must be refused within 1 MB, which leaves no room to parse or build them.
    /// </summary>
    [Theory]
    [InlineData(20_000, "more than 16384 objects and components", 32 << 20)]
    [InlineData(300_000, "JSON objects and lists", 1 << 20)] // 0.9 MB: 220 MB when built
    [InlineData(5_000_000, "JSON objects and lists", 1 << 20)] // 15 MB: 256 MB for the parsed document alone
    public void A_file_of_too_many_objects_is_refused_within_a_bounded_allocation(int emptyChildren, string reason, long allowed)
    {
        byte[] many = [.. "{ \"children\": ["u8, .. Enumerable.Repeat("{},"u8.ToArray(), emptyChildren - 1).SelectMany(b => b), .. "{}] }"u8];
        // Taken after the input array is built, so only what the loader allocates on this thread
        // is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadTemplate(many));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, allowed);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_file_just_within_the_object_budget_loads()
    {
        // The root counts as well, so the file holds exactly MaxObjects objects.
        string justUnder = "{ \"children\": [" + string.Join(",", Enumerable.Repeat("{}", PrefabLoader.MaxObjects - 1)) + "] }";
        Assert.Equal(PrefabLoader.MaxObjects - 1, PrefabLoader.LoadTemplate(justUnder).Transform.ChildCount);
    }

    [Fact]
    public void Oversized_files_and_conflicting_registrations_are_refused()
    {
        // The name alone fills MaxBytes; the JSON around it takes the text over the limit.
        string huge = "{\"name\":\"" + new string('a', PrefabLoader.MaxBytes) + "\"}";
        Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadTemplate(huge));
        // A name that is taken refuses a different type, while the same pair may be registered
        // again. ScreenRect resolves although this class never registers it.
        Assert.Throws<InvalidOperationException>(() => ComponentRegistry.Register<Probe>("Spinner"));
        ComponentRegistry.Register<Spinner>("Spinner");
        Assert.Equal(typeof(ScreenRect), ComponentRegistry.Resolve("ScreenRect"));
    }

    /// <summary>Looks for a later root of the scene while waking.</summary>
    public sealed class Finder : Behaviour
    {
        public SceneObject? Found { get; private set; }

        /// <summary>
        /// Needs a current world at the moment of waking. Found stays null if the path is not there
        /// yet, which is how a scene that woke its roots too early would show.
        /// </summary>
        protected override void Awake() => Found = World.Current!.Find("b/c");
    }
}
