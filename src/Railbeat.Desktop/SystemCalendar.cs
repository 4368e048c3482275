using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>The machine's local date and time.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateTime Now => DateTime.Now;
}
