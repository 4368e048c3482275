namespace Railbeat.Platform;

/// <summary>Shows a renderer only while an animator plays one of the given states (shields, highlights).</summary>
public sealed class AnimatorVisibility : Behaviour
{
    public Animator? Source { get; set; }
    public MeshRenderer? Target { get; set; }
    public string[] States { get; set; } = Array.Empty<string>();

    public override void LateUpdate()
    {
        if (Source == null || Target == null) return;
        var on = false;
        foreach (var s in States)
            if (s == Source.State) { on = true; break; }
        Target.visible = on;
    }
}
