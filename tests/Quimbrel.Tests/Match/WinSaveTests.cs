using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Match;

/// <summary>
/// A won stage and the end of its kept match are one save, made before the result dialog shows. Before, the kept
/// match was cleared in a save of its own and the win recorded in a second one after the dialog opened: a kill
/// between the two (9-16 ms after the winning click) left neither the win nor the match.
/// </summary>
public sealed class WinSaveTests
{
    /// <summary>The store of a test, keeping the keys each stored transaction changed and whether a dialog showed when it was made.</summary>
    private sealed class TransactionLog : IPrefsStore
    {
        private readonly MemoryPrefsStore _values = new();
        private List<string>? _open;
        public List<(List<string> Keys, bool DialogShown)> Saves { get; } = [];

        public bool TryGet(string key, out PrefsValue value) => _values.TryGet(key, out value);
        public void Set(string key, PrefsValue value) { _values.Set(key, value); Note(key); }
        public void Delete(string key) { _values.Delete(key); Note(key); }
        public void DeleteAll() { _values.DeleteAll(); Note("*"); }
        public void BeginTransaction() { _values.BeginTransaction(); _open = []; }
        public void Commit() { _values.Commit(); Store(_open!); _open = null; }
        public void Rollback() { _values.Rollback(); _open = null; }
        public void Flush() { }
        public void Dispose() { }

        private void Note(string key)
        {
            if (_open is not null) _open.Add(key);
            else Store([key]);
        }

        private void Store(List<string> keys) =>
            Saves.Add((keys, AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy));
    }

    [Fact]
    public void TheWinAndTheEndOfTheKeptMatchAreOneSaveStoredBeforeTheResultShows()
    {
        using var h = new MatchScreenHost();
        var log = new TransactionLog();
        PlayerPrefs.UseStore(log);
        h.LoadLevels((2, 1, 30, [new(3, 1, 1, "1")]));
        h.OpenMatch(1, 3);
        PlayerPrefs.SetString(KeptMatch.Key, "{}");   // the match as kept after the move before
        log.Saves.Clear();

        h.TapMouse(1, 1);
        h.Host.RunUntil(() => h.ShownDialog() is not null, 5);

        (List<string> keys, bool dialogShown) = Assert.Single(log.Saves, s => s.Keys.Contains(KeptMatch.Key));
        Assert.Contains("save_ListStageData", keys);
        Assert.False(dialogShown, "the win was saved after its result dialog showed");
        Assert.Equal([3], GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.False(KeptMatch.Exists);
    }
}
