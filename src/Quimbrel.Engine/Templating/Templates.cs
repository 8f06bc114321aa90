using Quimbrel.Engine.Log;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Object trees described in JSON under Resources (see <see cref="TemplateReader"/> for the format and
/// <see cref="TemplateBinder"/> for the binding of widget fields by name). <see cref="Load"/> returns a detached
/// tree, built and bound once per path, ready for <see cref="GameObject.Instantiate(GameObject, RectTransform?)"/>
/// (which points the bound fields of the copy at the copy's own objects).
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, GameObject?> _cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private static string? _cacheRoot;

    /// <summary>
    /// The template at <paramref name="resourcePath"/> ("UI/UIMain" for Resources/UI/UIMain.json). Missing: null,
    /// silently. A template with errors (unknown component or setting, a field left unbound) is logged as an
    /// error listing them and gives null.
    /// </summary>
    public static GameObject? Load(string resourcePath)
    {
        string root = Resources.Root;
        if (!string.Equals(root, _cacheRoot, StringComparison.Ordinal))
        {
            _cache.Clear();
            _cacheRoot = root;
        }
        if (_cache.TryGetValue(resourcePath, out GameObject? cached)) return cached;
        string? json = Resources.LoadText(resourcePath);
        if (json is null) return null;
        var errors = new List<string>();
        GameObject? tree = Build(json, resourcePath, errors);
        if (errors.Count > 0)
        {
            Debug.LogError($"template {resourcePath}: {errors.Count} error(s):\n" + string.Join("\n", errors));
            tree = null;
        }
        _cache[resourcePath] = tree;
        return tree;
    }

    /// <summary>Every error of the template at <paramref name="resourcePath"/> (empty when it loads cleanly); a missing one is an error.</summary>
    public static IReadOnlyList<string> Validate(string resourcePath)
    {
        string? json = Resources.LoadText(resourcePath);
        if (json is null) return [$"{resourcePath}: no template"];
        var errors = new List<string>();
        Build(json, resourcePath, errors);
        return errors;
    }

    /// <summary>Builds and binds a tree from JSON text; errors are added to <paramref name="errors"/>.</summary>
    public static GameObject? Parse(string json, string name, List<string> errors) => Build(json, name, errors);

    /// <summary>A copy of the template at <paramref name="resourcePath"/> under <paramref name="parent"/>; null when it cannot be loaded.</summary>
    public static GameObject? Instantiate(string resourcePath, RectTransform? parent = null)
    {
        GameObject? template = Load(resourcePath);
        return template is null ? null : GameObject.Instantiate(template, parent);
    }

    public static void ClearCache() => _cache.Clear();

    private static GameObject? Build(string json, string name, List<string> errors)
    {
        if (!_loading.Add(name))
        {
            errors.Add($"{name}: refers to itself through its templates");
            return null;
        }
        try
        {
            GameObject? tree = TemplateReader.Read(json, name, errors);
            if (tree is not null) TemplateBinder.Bind(tree, name, errors);
            return tree;
        }
        finally
        {
            _loading.Remove(name);
        }
    }
}
