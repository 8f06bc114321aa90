using Quimbrel.Data;

namespace Quimbrel.Tests.Data;

/// <summary>A record with one persisted field of every kind the save format knows, and one that is not persisted.</summary>
internal sealed class AllKindsRecord : Saveable<AllKindsRecord>
{
    [SaveField] public static string Name = "";
    [SaveField] public static int Count;
    [SaveField(DefaultValue = 10)] public static int Level;
    [SaveField] public static float Volume;
    [SaveField] public static double Ratio;
    [SaveField] public static bool Flag;
    [SaveField] public static List<int> Numbers = [];
    [SaveField] public static Dictionary<int, MapCell> Map = [];
    [SaveField] public static MapCell Cell = new();
    public static string NotSaved = "Test";
}

internal sealed class MapCell
{
    public int MapID;
    public int IsLock;
}

/// <summary>A record whose field names a change handler.</summary>
internal sealed class NotifyingRecord : Saveable<NotifyingRecord>
{
    public static int Calls;

    [SaveField, OnValueChange(nameof(Changed))] public static int Value;

    private static void Changed() => Calls++;
}
