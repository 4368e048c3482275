namespace Railbeat.Platform.Ui;

/// <summary>The pictures the panels use; the painter draws each with our own shapes.</summary>
public enum UiIcon
{
    None,
    Heart,
    Star,
    Crown,
    Trophy,
    Coin,
    Diamond,
    Play,
    Pause,
    Settings,
    Lock,
    AdBadge,
    Music,
    Shirt,
    Home,
    Retry,
    Next,
    Spinner,
    Infinity,
    Bolt,
    /// <summary>A tick: a tier or a task done.</summary>
    Check,
}
