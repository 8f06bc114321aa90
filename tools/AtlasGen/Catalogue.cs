/*
 * Gathers the atlas's pictures from seven drawing classes; AddRange enumerates each source at
 * once, so the backgrounds take both their seeds from random here.
 */
namespace AtlasGen;

/// <summary>Every picture of the atlas, in one list.</summary>
public static class Catalogue
{
    public static List<Picture> All(Random random)
    {
        var all = new List<Picture>();
        all.AddRange(Mice.All());
        all.AddRange(Labels.All());
        all.AddRange(Widgets.All());
        all.AddRange(Icons.All());
        all.AddRange(Marks.All());
        all.AddRange(HowToPlay.All());
        all.AddRange(Backgrounds.All(random));
        return all;
    }
}
