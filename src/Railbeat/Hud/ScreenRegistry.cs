namespace Railbeat.Hud;

/// <summary>
/// The screens other panels open by name ("SongList", "Roles", "Settings", "LoginReward",
/// "Challenge", ...): a screen registers its opener here and the panels that lead to it need not
/// know it. An entry with nothing registered does nothing.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly Dictionary<string, Func<bool>> openers = new();

    public void Register(string name, Func<bool> open) => openers[name] = open;

    public bool Has(string name) => openers.ContainsKey(name);

    /// <summary>Opens the screen; false when none is registered or it refused.</summary>
    public bool Open(string name) => openers.TryGetValue(name, out var open) && open();
}
