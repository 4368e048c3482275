namespace Railbeat.Platform;

/// <summary>The player's local date and time: day stamps, day rollover and cool-downs read it, never the wall clock.</summary>
public interface ICalendar
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}
