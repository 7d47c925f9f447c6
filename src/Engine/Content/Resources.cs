/*
 * Maps extensionless resource paths to files and turns them into text, audio, textures, data
 * assets or template objects. Load and LoadAll go through LoadForContent, which answers from the
 * cache or lets LoadUncached choose a loader by the requested type. Templates and data assets are
 * filled by the ContentBuilder, which calls back here for resources and templates that content
 * names, so loading is re-entrant. Parsed template documents are cached apart from the objects
 * built from them, and _loading holds the paths whose root is being built.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Audio;

namespace BumperClimb.Engine.Content;

/// <summary>
/// Content by resource path without extension ("Maps/Map0", "Sounds/Effects/Footstep2"), read from the Resources
/// folder. Loaded resources are cached until a release of unused resources is asked for.
/// </summary>
public sealed class Resources
{
    private static readonly string[] TemplateExtensions = [".json"];
    /// <summary>
    /// Order is precedence: Find returns the first match, so "a.json" hides "a.txt" for text loads.
    /// </summary>
    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] AudioExtensions = [".wav"];
    private static readonly string[] TextureExtensions = [".png"];

    private readonly string _root;
    private readonly ContentBuilder _builder;
    /// <summary>
    /// The type is part of the key because one path can yield several resources, such as the text
    /// of a template file and the object built from it.
    /// </summary>
    private readonly Dictionary<(Type, string), object> _cache = [];
    /// <summary>
    /// Keeping one parsed document per path also keeps its nodes alive, and the builder's cache of
    /// converted values depends on meeting the same nodes again.
    /// </summary>
    private readonly Dictionary<string, TemplateSource> _sources = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal Resources(string root, ComponentTypes types)
    {
        // Made absolute once, so a later change of the working directory does not move the content
        // root.
        _root = System.IO.Path.GetFullPath(root);
        Types = types;
        _builder = new ContentBuilder(this, types);
    }

    public string RootFolder => _root;

    internal ComponentTypes Types { get; }

    internal ContentBuilder Builder => _builder;

    /// <summary>How many releases of unused resources have run.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>
    /// Loads the resource of type T at <paramref name="path"/>, or null when there is none. T may be a template
    /// (<see cref="GameObject"/> or the component on its root), <see cref="TextAsset"/>, <see cref="AudioClip"/>,
    /// <see cref="Texture"/> or a <see cref="DataAsset"/>. Broken content throws <see cref="ContentException"/>.
    /// </summary>
    public T? Load<T>(string path) where T : class => (T?)LoadForContent(typeof(T), path);

    /// <summary>Every resource of type T in <paramref name="folder"/> and its subfolders, ordered by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var dir = FullPath(folder.TrimEnd('/'));
        // A missing folder, an empty name and a path that FullPath refuses all give an empty list,
        // not an error.
        if (dir is null || !Directory.Exists(dir)) return result;
        var exts = ExtensionsFor(typeof(T));
        // The file system promises no order, so the ordinal sort is what makes the result the same
        // on every run.
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!exts.Contains(System.IO.Path.GetExtension(file))) continue;
            var rel = System.IO.Path.GetRelativePath(_root, file).Replace('\\', '/');
            // Rebuilds the resource path that Load expects, with forward slashes because FullPath
            // refuses backslashes: "Sounds/Effects/Footstep2.wav" loses its last four characters
            // and becomes "Sounds/Effects/Footstep2".
            rel = rel[..^System.IO.Path.GetExtension(rel).Length];
            // Only null results are skipped, such as a template whose root lacks the component
            // asked for. A .json file of another kind throws, so a folder should hold one kind.
            if (Load<T>(rel) is T item) result.Add(item);
        }
        return result;
    }

    /// <summary>Drops the cache, so resources that nothing holds any longer can be collected and their GPU copies freed.</summary>
    public void UnloadUnusedAssets()
    {
        // Objects already handed out stay valid for their holders, but the next load of the same
        // path parses the file again and returns a new instance.
        _cache.Clear();
        _sources.Clear();
        ReleaseCount++;
    }

    internal object? LoadForContent(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        var loaded = LoadUncached(type, path);
        // Only successes are stored, so a missing file is looked for again on the next call. The
        // entry is made after loading ends, which is why _loading has to catch cycles.
        if (loaded is not null) _cache[(type, path)] = loaded;
        return loaded;
    }

    /// <summary>
    /// Null means that no file exists; a file that exists but cannot be read as the type throws.
    /// Data assets and components are matched by base class, the others by exact type.
    /// </summary>
    private object? LoadUncached(Type type, string path)
    {
        if (type == typeof(TextAsset))
        {
            var file = Find(path, TextExtensions);
            return file is null ? null : new TextAsset(LastSegment(path), File.ReadAllText(file));
        }
        if (type == typeof(AudioClip))
        {
            var file = Find(path, AudioExtensions);
            if (file is null) return null;
            var bytes = File.ReadAllBytes(file);
            // The length is worked out from the bytes at load time, so a file that is not usable
            // audio fails here with its name and not later at playback.
            var length = AudioClip.WavLength(bytes) ?? throw new ContentException(file, null, null, "not a PCM WAV file");
            return new AudioClip(LastSegment(path), bytes, length);
        }
        if (type == typeof(Texture))
        {
            var file = Find(path, TextureExtensions);
            if (file is null) return null;
            var bytes = File.ReadAllBytes(file);
            var size = Texture.PngSize(bytes) ?? throw new ContentException(file, null, null, "not a PNG file");
            return new Texture(LastSegment(path), bytes, size.Width, size.Height);
        }
        if (typeof(DataAsset).IsAssignableFrom(type)) return LoadDataAsset(type, path);
        if (type == typeof(GameObject)) return LoadTemplateRoot(path);
        // The whole template is built and one component of its root returned; the cached component
        // keeps its own instance, separate from one loaded as a GameObject.
        if (typeof(Component).IsAssignableFrom(type)) return LoadTemplateRoot(path)?.GetComponent(type);
        throw new ArgumentException($"{type.Name} is not a resource type");
    }

    private GameObject? LoadTemplateRoot(string path)
    {
        var source = LoadTemplateSource(path);
        if (source is null) return null;
        // If a field in template A names resource A, directly or through B, the load comes back
        // here before A is cached. Without this check it would recurse until the stack ran out.
        if (!_loading.Add(path)) throw new ContentException(source.File, null, null, "the template refers to itself");
        try
        {
            var roots = _builder.Build(source);
            if (roots.Count != 1) throw new ContentException(source.File, null, null, "a template must have exactly one top-level object");
            roots[0].Source = source;
            // Runs on failure too; a path left in the set would make each later load report a
            // false cycle.
            return roots[0];
        }
        finally { _loading.Remove(path); }
    }

    /// <summary>The parsed document of a template or scene, or null when the file does not exist.</summary>
    internal TemplateSource? LoadTemplateSource(string path)
    {
        if (_sources.TryGetValue(path, out var known)) return known;
        var file = Find(path, TemplateExtensions);
        if (file is null) return null;
        var source = ParseDocument(file);
        _sources[path] = source;
        return source;
    }

    /// <summary>
    /// Reads and checks the outer shape only; entries are checked when they are built. Comments and
    /// trailing commas are allowed for hand editing, while a repeated key is an error, so one value
    /// cannot silently replace another.
    /// </summary>
    internal static TemplateSource ParseDocument(string file)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }); }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { throw new ContentException(file, null, null, $"not valid JSON: {e.Message}"); }
        if (root is not JsonObject o || o["objects"] is not JsonArray objects)
            throw new ContentException(file, null, null, "expected {\"objects\": [...]}");
        foreach (var (key, _) in o)
            if (key != "objects") throw new ContentException(file, null, key, "unknown top-level property");
        return new TemplateSource(file, objects);
    }

    private DataAsset? LoadDataAsset(Type type, string path)
    {
        var file = Find(path, TemplateExtensions);
        if (file is null) return null;
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }); }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { throw new ContentException(file, null, null, $"not valid JSON: {e.Message}"); }
        if (root is not JsonObject o || o["asset"] is not JsonValue av || !av.TryGetValue<string>(out var typeName))
            throw new ContentException(file, null, null, "expected {\"asset\": TYPE, \"values\": {...}}");
        var assetType = Types.Find(typeName);
        // The requested type may be a base class, in which case the file decides which derived
        // asset is created.
        if (assetType is null || !type.IsAssignableFrom(assetType))
            throw new ContentException(file, null, "asset", $"'{typeName}' is not a {type.Name}");
        var asset = (DataAsset)Activator.CreateInstance(assetType)!;
        asset.AssetName = LastSegment(path);
        // Without "values" the asset keeps its defaults. An explicit null or a non-object still
        // counts as a present key and is rejected.
        if (o["values"] is JsonObject values) _builder.ApplyFields(asset, assetType, values, file, asset.AssetName);
        else if (o.ContainsKey("values")) throw new ContentException(file, null, "values", "must be an object");
        return asset;
    }

    /// <summary>
    /// Must agree with the extensions LoadUncached uses for each type, or LoadAll would pass over
    /// files that Load can open.
    /// </summary>
    private static string[] ExtensionsFor(Type type) =>
        type == typeof(TextAsset) ? TextExtensions
        : type == typeof(AudioClip) ? AudioExtensions
        : type == typeof(Texture) ? TextureExtensions
        : TemplateExtensions;

    private string? Find(string path, string[] extensions)
    {
        var full = FullPath(path);
        if (full is null) return null;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    /// <summary>The file path behind a resource path; null for one that would leave the Resources folder.</summary>
    private string? FullPath(string path)
    {
        // Path.Combine drops the root when its second argument is rooted, so rooted paths have to
        // be refused before it is called.
        if (string.IsNullOrEmpty(path) || System.IO.Path.IsPathRooted(path) || path.Contains('\\')) return null;
        // Compares whole segments: "Maps/../Map0" is refused even though it would stay inside the
        // folder, while a name such as "a..b" passes.
        foreach (var part in path.Split('/'))
            if (part is ".." or ".") return null;
        return System.IO.Path.Combine(_root, path);
    }

    /// <summary>
    /// With no slash LastIndexOf gives -1, so the slice starts at 0 and returns the whole path.
    /// </summary>
    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
