namespace Railbeat.Hud;

/// <summary>The layer a panel is placed on (drawn in this order; a later layer lies on top).</summary>
public enum UiLayer
{
    Null = 0,
    Normal = 1,
    Permanent = 2,
    Notification = 3,
}
