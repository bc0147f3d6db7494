using SugarLane.Platform.Core;

namespace SugarLane.Platform.Content;

/// <summary>What a template object carries (<see cref="GameObject.Template"/>): the definition it is
/// built from, so every instance is a fresh tree built from data rather than a copy of the template
/// object and whatever was done to it.</summary>
public sealed class ContentTemplate
{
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
        var session = new BuildSession();
        var builder = new ContentBuilder(Library, world, session);
        var root = builder.ConstructTemplate(Definition);
        builder.Bind();
        if (builder.Errors.Count > 0)
        {
            Library.Forget(session);
            builder.Errors.ThrowIfAny();
        }

        return root;
    }

    public override string ToString() => $"template '{Path}'";
}
