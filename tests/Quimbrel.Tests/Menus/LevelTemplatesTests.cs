namespace Quimbrel.Tests.Menus;

/// <summary>The templates of level mode load with every widget field bound and every picture in the atlas.</summary>
public sealed class LevelTemplatesTests
{
    [Theory]
    [InlineData("Prefabs/UICGGame")]
    [InlineData("Prefabs/QiZi")]
    [InlineData("Prefabs/QiZiRow")]
    [InlineData("Prefabs/UIDiffcultSelect")]
    [InlineData("Prefabs/UILevelSelect")]
    public void TemplateIsValid(string path)
    {
        using var host = new HeadlessHost();
        IReadOnlyList<string> errors = Templates.Validate(path);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
