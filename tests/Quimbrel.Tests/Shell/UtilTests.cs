/*
 * Checks two helpers of Util: the formatting of texts with line breaks and placeholders, and the
 * creation of a UI object that fills its parent.
 */
using Quimbrel.Foundation;

namespace Quimbrel.Tests.Shell;

public sealed class UtilTests
{
    /// <summary>
    /// Both @ and a typed backslash-n become line breaks. With null or empty arguments braces stay
    /// as written; string.Format would throw on the last row.
    /// </summary>
    public static TheoryData<string, object[]?, string> Formats => new()
    {
        { "第一行@第二行", null, "第一行\n第二行" },
        { "a\\nb@c", [], "a\nb\nc" },
        { "剩余{0}次", [5], "剩余5次" },
        { "{0}@{1}", ["甲", "乙"], "甲\n乙" },
        { "括号{0}原样", null, "括号{0}原样" },
        { "{不是占位}", [], "{不是占位}" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void StringFormatBreaksLinesAndFillsPlaceholdersOnlyWithArguments(string txt, object[]? args, string expected)
    {
        Assert.Equal(expected.Replace("\n", Environment.NewLine), Util.StringFormat(txt, args));
    }

    [Fact]
    public void AFullscreenObjectFillsItsParent()
    {
        using var shell = new ShellTestHost();
        var parent = new Quimbrel.Engine.SceneGraph.GameObject("P");
        parent.transform.sizeDelta = new(300, 200);
        var child = Util.CreateFullscreenUI("C", parent.transform);

        Assert.Same(parent.transform, child.transform.parent);
        // Anchors from 0 to 1 with zero offsets tie the child's edges to its parent's.
        Assert.Equal(("UI", Vector2.Zero, Vector2.One), (child.layer, child.transform.anchorMin, child.transform.anchorMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (child.transform.offsetMin, child.transform.offsetMax));
    }
}
