/*
 * Loads generated scene files to test the nesting limit and the resolving of references by path,
 * and builds one scene in code to test sibling order. Chain and ChainPath belong together: the
 * first writes a nested hierarchy as JSON, the second gives the path of the object at a given
 * level of it. The refusal tests check the file and object path that the exception carries as well
 * as its message.
 */
using System.Text;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Scenes with deep hierarchies and with many siblings: what loads, what is refused, and what references find.</summary>
public sealed class LargeSceneTests
{
    /// <summary>A chain of objects L1/L2/.../L<paramref name="depth"/>; the innermost one gets <paramref name="innermost"/> as extra keys.</summary>
    private static string Chain(int depth, string innermost = "")
    {
        // The first loop opens the objects and the second closes them from the inside out. Depth 2
        // gives L1 with a children list holding L2. With no extra keys the innermost name is
        // followed by a trailing comma, which the loader has to accept.
        var json = new StringBuilder();
        for (int i = 1; i <= depth; i++) json.Append($$"""{ "name": "L{{i}}", """).Append(i < depth ? "\"children\": [ " : innermost);
        for (int i = depth; i >= 1; i--) json.Append(i < depth ? " ] }" : " }");
        return json.ToString();
    }

    /// <summary>
    /// Depth 3 gives L1/L2/L3.
    /// </summary>
    private static string ChainPath(int depth) => string.Join("/", Enumerable.Range(1, depth).Select(i => $"L{i}"));

    [Fact]
    public void A_hierarchy_256_levels_deep_loads_and_a_reference_reaches_its_innermost_object()
    {
        using var world = new SceneWorld();
        var reference = $$"""{ "name": "Watcher", "components": [ { "type": "Counted", "fields": { "target": { "ref": "{{ChainPath(SceneLoader.MaxObjectDepth)}}" } } } ] }""";
        world.Write("scenes/deep.json", $$"""{ "objects": [ {{Chain(SceneLoader.MaxObjectDepth)}}, {{reference}} ] }""");

        world.Engine.LoadSceneNow("scenes/deep.json");

        var innermost = GameObject.Find("Watcher")!.GetComponent<Counted>()!.target!;
        // The level is written out here while the scene is built from MaxObjectDepth, so changing
        // the constant fails this test.
        Assert.Equal("L256", innermost.Name);
        Assert.Equal(ChainPath(SceneLoader.MaxObjectDepth), innermost.Transform.PathName);
    }

    [Theory]
    [InlineData("one level too deep", 257, null)]
    [InlineData("far too deep", 300, null)]
    [InlineData("too deep through a template", 255, "templates/Pair.json")]
    public void A_hierarchy_deeper_than_256_levels_is_refused_naming_the_object_past_the_limit(string what, int depth, string? file)
    {
        using var world = new SceneWorld();
        // The template's two levels land below the scene's 255: its child is the 257th.
        world.Write("templates/Pair.json", """{ "name": "Pair", "children": [ { "name": "Inner" } ] }""");
        // In the template case L255 gets the template as its child, so Pair sits at level 256,
        // still allowed, and Inner at 257.
        var scene = file == null ? Chain(depth) : Chain(depth, """ "children": [ { "template": "Pair" } ] """);
        world.Write("scenes/deep.json", $$"""{ "objects": [ {{scene}} ] }""");

        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/deep.json"));

        Assert.True(ex.Message.EndsWith("objects are nested more than 256 levels deep", StringComparison.Ordinal), $"{what}: {ex.Message}");
        // The file named is the one that holds the offending object, here the template, while the
        // object path still runs from the scene's root down through the template. A chain of 300
        // is reported at level 257 too, not at its innermost object.
        Assert.Equal(file ?? "scenes/deep.json", ex.File);
        Assert.Equal(file == null ? ChainPath(257) : ChainPath(255) + "/Pair/Inner", ex.ObjectPath);
    }

    [Fact]
    public void Among_thousands_of_siblings_a_reference_finds_its_object_and_a_shared_name_is_still_ambiguous()
    {
        const int count = 5000;
        using var world = new SceneWorld();
        // 7 and 5000 share no factor, so each object is the target of exactly one reference. Many
        // point forwards, as R1 does to R7, so a target may not exist yet when its reference is
        // read. R4999 is the target of R2857 (2857 × 7 = 19999), and that reference turns
        // ambiguous in the twins file.
        var roots = Enumerable.Range(0, count).Select(i =>
            $$"""{ "name": "R{{i}}", "components": [ { "type": "Counted", "fields": { "target": { "ref": "R{{(i * 7) % count}}" } } } ] }""");
        world.Write("scenes/wide.json", $$"""{ "objects": [ {{string.Join(", ", roots)}} ] }""");
        world.Write("scenes/twins.json", $$"""{ "objects": [ {{string.Join(", ", roots)}}, { "name": "R4999" } ] }""");

        world.Engine.LoadSceneNow("scenes/wide.json");
        var objects = world.Engine.ActiveScene.RootObjects;
        Assert.Equal(count, objects.Count);
        for (int i = 0; i < count; i++) Assert.Equal($"R{(i * 7) % count}", objects[i].GetComponent<Counted>()!.target!.Name);

        // R4999 named twice: the last entry of the file makes the reference to it ambiguous.
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/twins.json"));
        Assert.Contains("2 objects are named \"R4999\"", ex.Message);
    }

    [Fact]
    public void Siblings_keep_their_order_when_some_are_taken_out_at_the_front_the_middle_and_the_end()
    {
        using var world = new SceneWorld();
        GameObject parent = null!;
        var children = new List<GameObject>();
        var roots = new List<GameObject>();
        world.Engine.LoadSceneFromCode("siblings", () =>
        {
            parent = new GameObject("Parent");
            for (int i = 0; i < 10; i++)
            {
                var child = new GameObject($"C{i}");
                child.Transform.SetParent(parent.Transform);
                children.Add(child);
                roots.Add(new GameObject($"R{i}"));
            }
        });

        // The indexes go into the test's own lists, which keep the destroyed objects, so they stay
        // equal to the numbers in the names. Among the children 0 is the front, 5 the middle and 9
        // the end; 1 has become the front by the time it goes.
        foreach (var i in new[] { 0, 5, 9, 1 })
        {
            world.Engine.DestroyNow(children[i]);
            world.Engine.DestroyNow(roots[i]);
        }
        // Leaving and coming back puts C3 behind its siblings instead of in its old place, and it
        // must not remain among the root objects.
        children[3].Transform.SetParent(null);
        children[3].Transform.SetParent(parent.Transform);

        string[] expected = ["C2", "C4", "C6", "C7", "C8", "C3"];
        Assert.Equal(expected, parent.Transform.Children.Select(t => t.GameObject.Name));
        // Access by index has to agree with enumeration after the removals.
        Assert.Equal(expected, Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(["Parent", "R2", "R3", "R4", "R6", "R7", "R8"], world.Engine.ActiveScene.RootObjects.Select(r => r.Name));
    }
}
