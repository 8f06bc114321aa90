using System.Globalization;
using Quimbrel.Data;

namespace Quimbrel.SaveLoopChild;

/// <summary>
/// The save loop of the kill test's child program: saves the three persisted records over and over,
/// so that a test can kill the program at random moments while it saves. Round n sets every field of a record from
/// n and saves the record once (one transaction): progress and volumes (<see cref="LevelData"/>), the random-mode and
/// the two-player choices (<see cref="TogSjData"/>, <see cref="TogSrData"/>), in that order. A record is therefore
/// consistent exactly when all its fields come from one n (<see cref="RoundOf"/> tells which). The first round
/// continues from the stored round, so a start after a kill shows whether anything saved was lost. Prints
/// "saved n" once round n is stored (saves are stored in the background; the round waits for them); the
/// first-start flag is left as it is.
/// </summary>
public sealed class SaveLoop : IFrameSystem
{
    private const int RoundsPerFrame = 20; // saving most of the time, so that kills land inside saves

    private int _round = -1;

    public static void Install() => FrameLoop.AddSystem(FramePhase.Tweens, new SaveLoop());

    public void Tick()
    {
        if (LevelData.ListStageData.Count == 0) return; // the records are not prepared yet
        if (_round < 0) _round = LevelData.HuiqiCount;
        for (int i = 0; i < RoundsPerFrame; i++)
        {
            _round++;
            Apply(_round);
            LevelData.Save();
            TogSjData.Save();
            TogSrData.Save();
            PlayerPrefs.Save();
            Console.Out.WriteLine("saved " + _round.ToString(CultureInfo.InvariantCulture));
        }
        Console.Out.Flush();
    }

    /// <summary>Sets every field of the three records from round <paramref name="n"/>.</summary>
    public static void Apply(int n)
    {
        LevelData.HuiqiCount = n;
        LevelData.DuiHuanMaCount = n % 3;
        LevelData.MusicVolume = n % 100 / 100f;
        LevelData.SoundVolume = (n + 50) % 100 / 100f;
        LevelData.ListStageData[0].CurPlayerLevel = n % 30 + 1;
        TogSjData.CurNanDuType1 = n % 3 + 1;
        TogSjData.CurGuiZeType1 = n % 2;
        TogSjData.CurRows1 = n;
        TogSjData.CurColumns1 = n % 10 + 1;
        TogSrData.CurNanDuType2 = n % 3 + 1;
        TogSrData.CurGuiZeType2 = n % 2;
        TogSrData.CurRows2 = n;
        TogSrData.CurColumns2 = n % 10 + 1;
    }

    /// <summary>
    /// The round each record's loaded fields come from (progress, random-mode, two-player), or -1 for a record whose
    /// fields do not all come from one round.
    /// </summary>
    public static (int Level, int Sj, int Sr) RoundOf()
    {
        int n = LevelData.HuiqiCount;
        bool level = LevelData.DuiHuanMaCount == n % 3
                     && (int)MathF.Round(LevelData.MusicVolume * 100) == n % 100
                     && (int)MathF.Round(LevelData.SoundVolume * 100) == (n + 50) % 100
                     && LevelData.ListStageData.Count > 0 && LevelData.ListStageData[0].CurPlayerLevel == n % 30 + 1;
        int sj = TogSjData.CurRows1, sr = TogSrData.CurRows2;
        bool sjOk = TogSjData.CurNanDuType1 == sj % 3 + 1 && TogSjData.CurGuiZeType1 == sj % 2 && TogSjData.CurColumns1 == sj % 10 + 1;
        bool srOk = TogSrData.CurNanDuType2 == sr % 3 + 1 && TogSrData.CurGuiZeType2 == sr % 2 && TogSrData.CurColumns2 == sr % 10 + 1;
        return (level ? n : -1, sjOk ? sj : -1, srOk ? sr : -1);
    }
}
