/*
 * Maps content names to JSON files under one root and hands back their parsed definitions. Indexes
 * built on first use decide which names exist; Scene, Template and Data look a name up there and
 * send the file through ReadAndParse to DefinitionParser. A null result means there is no such
 * file, while a file that can't be read comes back as a Parsed with a null value and an error.
 * Scenes, templates and the build list are parsed once per instance, so later edits on disk go
 * unnoticed.
 */
namespace SugarLane.Platform.Content;

/// <summary>
/// The files under one content root: <c>build.json</c>, <c>scenes/*.json</c>,
/// <c>templates/**.json</c> and <c>data/&lt;Type&gt;/*.json</c>. Folders are indexed once and names
/// match exactly (as on a case-sensitive disk, whatever the disk is); parsed files are kept.
/// </summary>
internal sealed class ContentFiles
{
    /// <summary>
    /// Held during the read and parse as well as the lookup, so two threads asking for the same
    /// scene get one shared Parsed.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, Parsed<SceneDefinition>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Parsed<TemplateDefinition>> _templates = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _sceneFiles;
    private Dictionary<string, string>? _templateFiles;
    private Dictionary<string, string>? _dataFiles;
    private Parsed<List<string>>? _buildList;

    public ContentFiles(string root)
    {
        Root = Path.GetFullPath(root);
        // GetFileName returns an empty string for a path that ends in a separator, so
        // "/game/content/" is trimmed first to give "content".
        DisplayRoot = Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
    }

    public string Root { get; }

    /// <summary>How messages name the root: its folder name, so errors read "content/scenes/X.json".</summary>
    public string DisplayRoot { get; }

    public string BuildListFile => Display("build.json");

    public IEnumerable<string> SceneNames => SceneFiles.Keys.Order(StringComparer.Ordinal);

    public IEnumerable<string> TemplatePaths => TemplateFiles.Keys.Order(StringComparer.Ordinal);

    /// <summary>Data assets as (type name, asset name).</summary>
    public IEnumerable<(string Type, string Name)> DataAssets =>
        DataFiles.Keys.Order(StringComparer.Ordinal).Select(k => (k[..k.IndexOf('/')], k[(k.IndexOf('/') + 1)..]));

    /// <summary>
    /// Top folder only, so a scene name has no folder part.
    /// </summary>
    private Dictionary<string, string> SceneFiles => _sceneFiles ??= Index("scenes", recursive: false);

    private Dictionary<string, string> TemplateFiles => _templateFiles ??= Index("templates", recursive: true);

    /// <summary>
    /// Recursive because assets sit in a folder per type: data/Prices/Main.json gets the key
    /// "Prices/Main", which is the form Data builds for its lookup.
    /// </summary>
    private Dictionary<string, string> DataFiles => _dataFiles ??= Index("data", recursive: true);

    public string Display(string relative) => $"{DisplayRoot}/{relative}";

    public string SceneFileDisplay(string name) => Display($"scenes/{name}.json");

    public string TemplateFileDisplay(string path) => Display($"templates/{path}.json");

    public string DataFileDisplay(string type, string name) => Display($"data/{type}/{name}.json");

    public bool HasBuildList => File.Exists(Path.Combine(Root, "build.json"));

    public Parsed<List<string>> BuildList()
    {
        lock (_gate)
        {
            if (_buildList is null)
            {
                var file = Path.Combine(Root, "build.json");
                // A missing build.json gives an empty list without errors, not a null value.
                // HasBuildList is what tells a missing file from an empty one.
                _buildList = File.Exists(file)
                    ? ReadAndParse(file, BuildListFile, text => DefinitionParser.ParseBuildList(text, BuildListFile))
                    : new Parsed<List<string>>([], []);
            }

            return _buildList;
        }
    }

    public bool HasScene(string name) => SceneFiles.ContainsKey(name);

    public bool HasTemplate(string path) => TemplateFiles.ContainsKey(path);

    public Parsed<SceneDefinition>? Scene(string name)
    {
        lock (_gate)
        {
            if (_scenes.TryGetValue(name, out var parsed))
            {
                return parsed;
            }

            if (!SceneFiles.TryGetValue(name, out var file))
            {
                // Unknown names aren't stored in the cache; only the file index is asked again
                // next time.
                return null;
            }

            var display = SceneFileDisplay(name);
            parsed = ReadAndParse(file, display, text => DefinitionParser.ParseScene(text, name, display));
            // Stored even when parsing failed, so a repeated request returns the same errors
            // without reading the file again.
            _scenes[name] = parsed;
            return parsed;
        }
    }

    public Parsed<TemplateDefinition>? Template(string path)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(path, out var parsed))
            {
                return parsed;
            }

            if (!TemplateFiles.TryGetValue(path, out var file))
            {
                return null;
            }

            var display = TemplateFileDisplay(path);
            parsed = ReadAndParse(file, display, text => DefinitionParser.ParseTemplate(text, path, display));
            _templates[path] = parsed;
            return parsed;
        }
    }

    /// <summary>
    /// Nothing is kept here, so each call reads and parses again; ContentLibrary caches the
    /// finished asset instead.
    /// </summary>
    public Parsed<List<FieldDefinition>>? Data(string type, string name) =>
        DataFiles.TryGetValue($"{type}/{name}", out var file)
            ? ReadAndParse(file, DataFileDisplay(type, name), text => DefinitionParser.ParseFields(text, DataFileDisplay(type, name)))
            : null;

    /// <summary>Templates directly in <paramref name="folder"/> (not in its subfolders).</summary>
    public int CountTemplates(string folder)
    {
        // Index keys have no outer slashes, so "/Customers_New/" must become "Customers_New" to
        // match. An empty folder counts the templates at the top level.
        folder = folder.Trim('/');
        var count = 0;
        foreach (var path in TemplateFiles.Keys)
        {
            var slash = path.LastIndexOf('/');
            // The parent is all before the last slash: "A/B/C" belongs to "A/B", so it doesn't
            // count towards "A".
            var parent = slash < 0 ? string.Empty : path[..slash];
            if (parent == folder)
            {
                count++;
            }
        }

        return count;
    }

    // A file that cannot be read (no permission, a dangling link, a disk error) is a problem of that file, told
    // like any other, not a fault of the program.
    private static Parsed<T> ReadAndParse<T>(string file, string display, Func<string, Parsed<T>> parse) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Parsed<T>(null, [$"{display}: can't be read: {ex.Message}"]);
        }

        // Kept outside the try, so an exception from the parser isn't reported as a file that
        // can't be read.
        return parse(text);
    }

    private Dictionary<string, string> Index(string folder, bool recursive)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        var directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
        {
            // A missing folder counts as one with no files, so a root without templates or data
            // still works.
            return index;
        }

        var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var file in Directory.EnumerateFiles(directory, "*.json", option))
        {
            // Keys use '/' on every platform, because content and code write paths that way.
            var relative = Path.GetRelativePath(directory, file).Replace(Path.DirectorySeparatorChar, '/');
            index[relative[..^".json".Length]] = file;
        }

        return index;
    }
}
