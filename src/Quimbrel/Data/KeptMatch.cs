using System.Text.Json;

namespace Quimbrel.Data;

/// <summary>
/// A level-mode or random-mode match in progress, kept in the stored preferences so that a closed window (or a
/// crash) does not lose it: the match's set-up (level and stage, or the random board and rule), the grid, the side
/// to move, the first row's colour and the take-back history. Stored under keys of its own, never in the game's
/// records; every <see cref="Save"/> is one transaction, so a kill leaves the last move's state or the one before.
/// A stored value that cannot be read or does not describe a playable match is logged as a warning and dropped.
/// </summary>
public sealed class KeptMatch
{
    /// <summary>The preference key of the kept match (a JSON text).</summary>
    public const string Key = "quimbrel_kept_match";

    public int Mode;
    public int LevelId;
    public int Stage;
    public int Rows;
    public int Columns;
    public int IsLastWin;
    public string BoardStatus = "";
    public List<List<int>> Grid = [];
    public int Turn;
    public int StartColor;
    public int HuiqiIndex = -1;
    public Dictionary<int, List<List<int>>> History = [];

    private static readonly GameJson Json = new(new JsonSerializerOptions { IncludeFields = true });

    /// <summary>Whether a match is kept now (without reading it whole).</summary>
    public static bool Exists => PlayerPrefs.HasKey(Key);

    /// <summary>Stores <paramref name="match"/> in place of the kept one, in one transaction.</summary>
    public static void Save(KeptMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        string text = JsonSerializer.Serialize(match, Json.KeptMatch);
        using PrefsBatch batch = PlayerPrefs.BeginBatch();
        PlayerPrefs.SetString(Key, text);
    }

    /// <summary>Forgets the kept match (finished, abandoned, or a new match begun).</summary>
    public static void Clear()
    {
        if (PlayerPrefs.HasKey(Key)) PlayerPrefs.DeleteKey(Key);
    }

    /// <summary>The kept match, or null when none is kept or the stored one is unusable (then it is dropped, with a warning).</summary>
    public static KeptMatch? Load()
    {
        if (!Exists) return null;
        string text = PlayerPrefs.GetString(Key);
        KeptMatch? match;
        try
        {
            match = JsonSerializer.Deserialize(text, Json.KeptMatch);
        }
        catch (JsonException e)
        {
            Drop("cannot be read: " + e.Message);
            return null;
        }
        string? problem;
        try
        {
            problem = match is null ? "is empty" : match.Problem();
        }
        catch (Exception e)
        {
            // A value of a shape no check foresaw must still not stop the start-up.
            problem = "cannot be checked: " + e.Message;
        }
        if (problem is not null)
        {
            Drop(problem);
            return null;
        }
        return match;
    }

    private static void Drop(string why)
    {
        Debug.LogWarning("the kept match " + why + "; it is dropped");
        Clear();
    }

    /// <summary>What makes this record unplayable, or null when it describes a match that can go on (<see cref="KeptMatchCheck"/>).</summary>
    public string? Problem() => KeptMatchCheck.Problem(this);
}
