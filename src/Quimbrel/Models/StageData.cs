namespace Quimbrel.Models;

/// <summary>The progress of one level: its current (furthest unlocked) stage and the stages passed, in order.</summary>
public sealed class StageData
{
    public int LeveID;
    public int CurPlayerLevel;
    public List<int> LstTongGuoLevel = [];

    public StageData()
    {
    }

    public StageData(int leveID, int curPlayerLeve, List<int> lstTongGuoLevel)
    {
        LeveID = leveID;
        CurPlayerLevel = curPlayerLeve;
        LstTongGuoLevel = lstTongGuoLevel;
    }
}
