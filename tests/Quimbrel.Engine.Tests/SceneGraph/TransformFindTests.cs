/*
 * Looks up paths in the tree Root/A/B/C, which has a second B directly under Root, and measures
 * the allocations of repeated lookups. The table Paths feeds the first test; the second covers a
 * child that is destroyed but not yet removed.
 */
namespace Quimbrel.Engine.Tests.SceneGraph;

/// <summary>RectTransform.Find by a path of names: what it finds, and that a call (as from an Update) allocates nothing.</summary>
public sealed class TransformFindTests
{
    /// <summary>
    /// Null means that nothing is found. An empty name between or after slashes matches no child
    /// and is not skipped, so "A/" does not give A.
    /// </summary>
    public static TheoryData<string, string?> Paths => new()
    {
        { "A", "A" },
        { "A/B", "B" },
        { "A/B/C", "C" },
        { "A/X", null },
        { "X/B", null },
        { "", null },
        { "A/", null },
        { "A//B", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void FindsTheChildAtAPathOfNamesAndAllocatesNothing(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var a = new GameObject("A", root.transform);
        var b = new GameObject("B", a.transform);
        _ = new GameObject("C", b.transform);
        _ = new GameObject("B", root.transform); // same name elsewhere: only the path decides

        Assert.Equal(expected, root.transform.Find(path)?.gameObject.name);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) root.transform.Find(path);
        }));
    }

    [Fact]
    public void ADestroyedChildIsNotFound()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var a = new GameObject("A", root.transform);
        // No frame is stepped after this, so Find itself has to pass over the destroyed child.
        GameObject.Destroy(a);
        Assert.Null(root.transform.Find("A"));
    }
}
