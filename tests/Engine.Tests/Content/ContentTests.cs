/*
 * Checks what the engine makes of content files: JSON templates, text files and a scene. The tests
 * write files into the test host's folder, load them through Resources or as a scene, and compare
 * the objects, errors or names that result. Component names in the JSON are matched to the classes
 * nested here, which works because HostWithTypes registers this assembly. Tests that need plain
 * text files alone use the Content wrapper instead.
 */
using System.Numerics;
using BumperClimb.Engine.Content;

namespace BumperClimb.Engine.Tests.Content;

public class ContentTests
{
    public enum Mood { Calm, Happy }

    /// <summary>
    /// A plain class, not a component, to show that a list of JSON objects is filled field by
    /// field.
    /// </summary>
    public sealed class Slot
    {
        public string label = "";
        public int count;
    }

    /// <summary>
    /// Holds one field for each kind of value the loader is tested on. The JSON keys in the tests
    /// are these field names, so renaming a field here breaks the texts that set it.
    /// </summary>
    public sealed class Gadget : Behaviour
    {
        public float speed;
        public int count;
        public bool flag;
        public string title = "";
        public Vector3 offset;
        public Color tint;
        public Mood mood;
        public List<int> numbers = [];
        public string[] names = [];
        public Gadget? partner;
        public GameObject? target;
        public Transform? anchor;
        public GameObject? template;
        public TextAsset? notes;
        public List<Slot> slots = [];
        public int AwakeCount;

        /// <summary>
        /// The count tells a live copy (1) from a template or an object created inactive (0).
        /// </summary>
        protected internal override void Awake() => AwakeCount++;
    }

    private sealed class Content : IDisposable
    {
        public readonly TestHost T = new();
        public Resources Resources => T.Host.Resources;

        public Content()
        {
            Directory.CreateDirectory(Path.Combine(T.Folder, "Resources"));
        }

        /// <summary>
        /// Writes a file below Resources, making folders as needed, and returns itself so calls can
        /// be chained. The path is joined as given, so one starting with "../" lands beside the
        /// Resources folder.
        /// </summary>
        public Content With(string path, string text)
        {
            var file = Path.Combine(T.Folder, "Resources", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            return this;
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>A test host whose content may name this file's component types; content goes into its folder.</summary>
    private static TestHost HostWithTypes() => new(o => o with { ComponentAssemblies = [typeof(ContentTests).Assembly] });

    [Fact]
    public void A_template_sets_every_kind_of_field_and_resolves_references_inside_its_file()
    {
        using var t = HostWithTypes();
        var folder = t.Folder;
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Things"));
        File.WriteAllText(Path.Combine(folder, "Resources", "Things", "Notes.txt"), "hello");
        File.WriteAllText(Path.Combine(folder, "Resources", "Things", "Small.json"), """{"objects":[{"name":"Small"}]}""");
        // A "ref" is a path of object names from the file's root, and the field's type decides
        // what it yields: "Root/Arm" gives the object for target but its Gadget for partner. A
        // "resource" is a path under Resources without its extension.
        File.WriteAllText(Path.Combine(folder, "Resources", "Things", "Gadget.json"), """
            { "objects": [ { "name": "Root", "tag": "Player", "layer": 2, "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [ { "type": "Gadget", "speed": 2.5, "count": 4, "flag": true, "title": "Hi", "offset": [1, 0, -1],
                "tint": "#FF000080", "mood": "Happy", "numbers": [1, 2], "names": ["a", "b"],
                "partner": { "ref": "Root/Arm" }, "target": { "ref": "Root/Arm" }, "anchor": { "ref": "Root" },
                "template": { "resource": "Things/Small" }, "notes": { "resource": "Things/Notes" },
                "slots": [ { "label": "x", "count": 2 } ] } ],
              "children": [ { "name": "Arm", "active": false, "components": [ { "type": "Gadget" } ] } ] } ] }
            """);
        var host = t.Host;

        // Asking for a component type returns the one on the template's root object, and
        // instantiating it copies the whole object tree.
        var template = host.Resources.Load<Gadget>("Things/Gadget")!;
        Assert.Equal(0, template.AwakeCount); // a template is not in the scene
        var copy = host.Instantiate(template);

        Assert.Equal(1, copy.AwakeCount);
        Assert.Equal((2.5f, 4, true, "Hi", Mood.Happy), (copy.speed, copy.count, copy.flag, copy.title, copy.mood));
        Assert.Equal(new Vector3(1, 0, -1), copy.offset);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 = 0.502, which equals
        // 0.5 to two decimals.
        Assert.Equal(0.5f, copy.tint.A, 2);
        Assert.Equal([1, 2], copy.numbers);
        Assert.Equal(["a", "b"], copy.names);
        Assert.Equal("x", copy.slots[0].label);
        Assert.Equal("hello", copy.notes!.Text);
        Assert.Equal("Small", copy.template!.Name);
        Assert.Same(copy.Transform, copy.anchor);
        // References point into the copy, not into the template.
        Assert.Same(copy.Transform.Find("Arm")!.GameObject, copy.target);
        Assert.Same(copy.target!.GetComponent<Gadget>(), copy.partner);
        Assert.Equal(0, copy.partner!.AwakeCount); // created inactive
        Assert.Equal(("Player", 2), (copy.Tag, copy.GameObject.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // Every copy gets its own values: changing one changes neither the template nor the next copy.
        copy.offset.X = 9f;
        copy.numbers.Add(3);
        copy.names[0] = "z";
        copy.slots[0].label = "y";
        // Made after the first copy was changed, so a list, array or slot shared with the template
        // would show the changed values here.
        var second = host.Instantiate(template);
        Assert.Equal(new Vector3(1, 0, -1), second.offset);
        Assert.Equal([1, 2], second.numbers);
        Assert.Equal(["a", "b"], second.names);
        Assert.Equal("x", second.slots[0].label);
        // The template's list must be a separate object, not just one with equal contents.
        Assert.NotSame(copy.numbers, template.numbers);
    }

    /// <summary>
    /// The rows give the JSON, the place the message must name and the reason it must give. Nested
    /// objects are named by their path, as in "R/C". The last row has two root objects, which a
    /// template may not have.
    /// </summary>
    [Theory]
    [InlineData("""{"objects":[{"name":"R","components":[{"type":"Nope"}]}]}""", "object 'R', field 'type'", "Nope")]
    [InlineData("""{"objects":[{"name":"R","children":[{"name":"C","components":[{"type":"Gadget","sped":1}]}]}]}""", "object 'R/C', field 'sped'", "no public field")]
    [InlineData("""{"objects":[{"name":"R","components":[{"type":"Gadget","speed":"fast"}]}]}""", "field 'speed'", "Single")]
    [InlineData("""{"objects":[{"name":"R","components":[{"type":"Gadget","mood":"Angry"}]}]}""", "field 'mood'", "Angry")]
    [InlineData("""{"objects":[{"name":"R","components":[{"type":"Gadget","partner":{"ref":"R/Missing"}}]}]}""", "field 'partner'", "R/Missing")]
    [InlineData("""{"objects":[{"name":"R","components":[{"type":"Gadget","template":{"resource":"Nowhere"}}]}]}""", "field 'template'", "Nowhere")]
    [InlineData("""{"objects":[{"name":"R","colour":"red"}]}""", "field 'colour'", "unknown")]
    [InlineData("""{"objects":[{"name":"R","position":[1,2]}]}""", "field 'position'", "3 numbers")]
    [InlineData("""{"objects":[{"name":"R"}""", "Broken.json", "not valid JSON")]
    [InlineData("""{"objects":[{"name":"A"},{"name":"B"}]}""", "Broken.json", "exactly one")]
    public void Broken_content_names_the_file_the_object_and_the_field(string json, string where, string what)
    {
        using var t = HostWithTypes();
        var folder = t.Folder;
        Directory.CreateDirectory(Path.Combine(folder, "Resources"));
        File.WriteAllText(Path.Combine(folder, "Resources", "Broken.json"), json);
        var host = t.Host;
        // Broken content throws, while a plain load of a path that does not exist returns null. A
        // missing resource named inside a file counts as broken, as the "Nowhere" row shows.
        var e = Assert.Throws<ContentException>(() => host.Resources.Load<GameObject>("Broken"));
        Assert.Contains("Broken.json", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Folders_load_whole_and_paths_cannot_leave_the_resource_folder()
    {
        using var c = new Content();
        // Secret.txt is really written, just outside Resources, so the null below means the path
        // was refused and not that the file was missing.
        c.With("Texts/A.txt", "a").With("Texts/Sub/B.json", "{}").With("Texts/C.wav", "not text").With("../Secret.txt", "x");
        // The search goes into subfolders, drops extensions from the names, takes .json as text as
        // well as .txt, and leaves out the .wav.
        Assert.Equal(["A", "B"], c.Resources.LoadAll<TextAsset>("Texts").Select(t => t.Name));
        Assert.Null(c.Resources.Load<TextAsset>("../Secret"));
        Assert.Null(c.Resources.Load<TextAsset>("/etc/passwd"));
        Assert.Null(c.Resources.Load<TextAsset>("Texts/Missing"));
    }

    [Fact]
    public void Loads_are_cached_until_unused_resources_are_released()
    {
        using var c = new Content();
        c.With("T.txt", "one");
        var first = c.Resources.Load<TextAsset>("T");
        Assert.Same(first, c.Resources.Load<TextAsset>("T"));
        // The asset is let go although the test still holds it in a variable, so the next load
        // reads the file again and gives a new object.
        c.Resources.UnloadUnusedAssets();
        Assert.NotSame(first, c.Resources.Load<TextAsset>("T"));
        Assert.Equal(1, c.Resources.ReleaseCount);
    }

    [Fact]
    public void Loading_scene_zero_replaces_everything_but_the_objects_that_survive()
    {
        using var t = HostWithTypes();
        var folder = t.Folder;
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        // A scene may have several root objects, unlike a template, and its file sits in Scenes,
        // beside Resources.
        File.WriteAllText(Path.Combine(folder, "Scenes", "Main.json"), """{"objects":[{"name":"Keeper"},{"name":"Other"}]}""");
        var host = t.Host;
        // This loads at once, so the objects can be looked up without running a frame. LoadScene
        // below just asks for the change, and the next frame carries it out.
        host.LoadSceneNow(0);
        var keeper = host.Find("Keeper")!;
        var other = host.Find("Other")!;
        Behaviour.DontDestroyOnLoad(keeper);

        host.LoadScene(0);
        Assert.False(other.IsDestroyed);
        host.RunFrame();

        Assert.True(other.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The survivor does not stop the file from creating its own Keeper, so there are two: the
        // kept one first, then the new objects in file order.
        Assert.Equal(["Keeper", "Keeper", "Other"], host.Roots.Select(r => r.Name));
    }
}
