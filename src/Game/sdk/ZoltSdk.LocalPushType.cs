namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>Repeat flags of a local notification (no operation of this game uses them).</summary>
    [Flags]
    public enum LocalPushType
    {
        NoCycle = 0,
        YearCycle = 4,
        MonthCycle = 8,
        DayCycle = 16,
        HourCycle = 32,
        MinuteCycle = 64,
        SecondCycle = 128,
        WeekDayCycle = 512,
        WeekDayOrDinalCycle = 1024,
    }
}
