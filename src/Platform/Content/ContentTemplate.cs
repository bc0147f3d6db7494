using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>What a template object carries (<see cref="GameObject.Template"/>): the definition it is
/// built from, so every instance is a fresh tree built from data rather than a copy of the template
/// object and whatever was done to it.</summary>
public sealed class ContentTemplate
{
    // The builder of the last instance, kept for the next: instances are made during play (a bill per sale), and a
    // builder, its lists and its session are several hundred bytes each time. Null while a build runs.
    private ContentBuilder? _spare;

    internal ContentTemplate(ContentLibrary library, TemplateDefinition definition)
    {
        Library = library;
        Definition = definition;
    }

    /// <summary>Path under <c>content/templates</c>, without ".json" ("Customers_New/Customer 0").</summary>
    public string Path => Definition.Path;

    internal ContentLibrary Library { get; }

    internal TemplateDefinition Definition { get; }

    /// <summary>Builds a dormant instance; the caller places and wakes it.</summary>
    internal GameObject BuildInstance(World world)
    {
        var builder = _spare is { } spare && spare.BuildsIn == world ? spare : new ContentBuilder(Library, world, new BuildSession(), namePlaces: false);
        _spare = null;
        var root = builder.ConstructTemplate(Definition);
        builder.Bind();
        if (builder.Errors.Count > 0)
        {
            Library.Forget(builder.Session);
            builder.Errors.ThrowIfAny();
        }

        builder.Reset();
        _spare = builder;
        return root;
    }

    public override string ToString() => $"template '{Path}'";
}
