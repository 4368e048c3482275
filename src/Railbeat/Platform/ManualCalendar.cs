namespace Railbeat.Platform;

/// <summary>A calendar that only moves when told to (tests and the headless host).</summary>
public sealed class ManualCalendar : ICalendar
{
    public ManualCalendar(DateTime start) => Now = start;

    public ManualCalendar() : this(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
