/*
 * Sets up a small sound project, adds something oversized, empty or unreadable to it, and reads
 * the result in one of two ways: ValidateAll checks the folder and returns messages, while
 * LoadSceneNow throws a ContentException. The base project yields no messages of its own, so tests
 * can compare the full list or its count. Most bounds come from ContentLimits, but the repeat
 * bound of 1000 is written out in the test rows and has to be kept in step by hand.
 */
using SugarLane.Platform.Content;

namespace SugarLane.Tests.Content;

/// <summary>Content that would make one build huge (a long template chain, a giant repeat, repeats of repeats) is
/// an error found quickly, and the files that can't be read or list nothing are errors too.</summary>
public sealed class ContentLimitTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public ContentLimitTests() =>
        _content.BuildList("Main").Scene("Main", """[ { "name": "Root" } ]""");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Writes templates t0 to t(links - 1), each built on the one before, with t0 using none. With
    /// links = 3, t2 uses t1 and t1 uses t0, a chain three templates deep.
    /// </summary>
    private void Chain(int links)
    {
        _content.File("templates/chain/t0.json", """{ "name": "Link" }""");
        for (var i = 1; i < links; i++)
        {
            _content.File($"templates/chain/t{i}.json", $$"""{ "template": "chain/t{{i - 1}}" }""");
        }
    }

    /// <summary>
    /// A chain of exactly the bound passes. Beyond it the validator reports each template that is
    /// too deep, so 2000 links give 2000 minus the bound.
    /// </summary>
    [Theory]
    [InlineData(ContentLimits.MaxTemplateDepth, 0)]
    [InlineData(ContentLimits.MaxTemplateDepth + 1, 1)]
    [InlineData(2000, 2000 - ContentLimits.MaxTemplateDepth)]
    public void A_template_chain_deeper_than_the_bound_is_an_error_for_each_template_past_it(int links, int expected)
    {
        Chain(links);

        var messages = ContentValidator.ValidateAll(_content.Root);

        Assert.Equal(expected, messages.Count);
        Assert.All(messages, m => Assert.Contains($"templates nest more than {ContentLimits.MaxTemplateDepth} deep", m));
    }

    [Fact]
    public void A_scene_using_a_too_deep_chain_names_the_file_where_the_bound_is_passed()
    {
        // The last of these files has the index bound + 4, and the scene uses that one.
        Chain(ContentLimits.MaxTemplateDepth + 5);
        _content.Scene("Main", $$"""[ { "name": "Deep", "template": "chain/t{{ContentLimits.MaxTemplateDepth + 4}}" } ]""");

        var world = _content.CreateWorld();
        var ex = Assert.Throws<ContentException>(() => world.LoadSceneNow("Main"));

        Assert.Contains("content/templates/chain/t", ex.Message);
        Assert.Contains("nest more than", ex.Message);
    }

    [Theory]
    [InlineData("""{ "count": 1001 }""", "repeat \"count\" must be a whole number from 0 to 1000")]
    [InlineData("""{ "count": 2147483647 }""", "repeat \"count\" must be a whole number from 0 to 1000")]
    public void A_repeat_past_the_bound_is_an_error(string repeat, string message)
    {
        _content.Scene("Main", $$"""[ { "name": "Pad {i}", "repeat": {{repeat}} } ]""");

        var messages = ContentValidator.ValidateAll(_content.Root);

        Assert.Contains(messages, m => m.StartsWith("content/scenes/Main.json: Pad {i}", StringComparison.Ordinal) && m.Contains(message));
    }

    [Fact]
    public void Repeats_of_repeats_stop_at_the_object_bound_with_one_message()
    {
        // 1000 × 1000 objects would be a million; the build stops at the bound instead of running out of memory.
        _content.Scene("Main", """
            [ { "name": "Row {i}", "repeat": { "count": 1000 },
                "children": [ { "name": "Seat {i}", "repeat": { "count": 1000 } } ] } ]
            """);

        var messages = ContentValidator.ValidateAll(_content.Root);

        // The whole list is compared, so passing the bound must give one message, not one for each
        // object left over.
        Assert.Equal([$"content/scenes/Main.json: Row {{i}}/Seat {{i}}: this build makes more than {ContentLimits.MaxObjectsPerBuild} objects (repeats and template contents included)"], messages);
    }

    [Fact]
    public void An_empty_build_list_and_an_unreadable_file_are_errors()
    {
        _content.File("build.json", """{ "scenes": [] }""");
        // A dangling link is listed like a file but can't be read, whoever runs the check.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "Gone.json"), Path.Combine(_content.Root, "nowhere.json"));

        var messages = ContentValidator.ValidateAll(_content.Root);

        Assert.Contains("content/build.json: scenes: is empty: the game starts in the first scene listed", messages);
        // Only the start is compared, so the reason given after the colon may differ between
        // systems.
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Gone.json: can't be read:", StringComparison.Ordinal));
    }
}
