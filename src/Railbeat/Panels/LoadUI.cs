using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Panels;

/// <summary>The wait indicator shown while a rewarded video is fetched: a spinner that turns each frame.</summary>
public sealed class LoadUI : UiPanel
{
    private readonly UiImage goLoading;
    private float hideIn = -1;

    public LoadUI(InternalUIRootUIPanel root) : base(root, "LoadUI", modal: true)
    {
        Root.Add(UiKit.Veil("Veil", 0.35f));
        goLoading = Root.Add(UiKit.Icon("Loading", RectTransform.At(0.5f, 0.5f, 0, 0, 180, 180), UiIcon.Spinner, Rgba.White));
        Root.Active = false;
    }

    public float Rotation => goLoading.Rotation;

    public void Show() => Root.Active = true;

    public void Hide() => Root.Active = false;

    public void TimerHide(float time) => hideIn = time;

    /// <summary>The HUD's entry: brought to the front when shown.</summary>
    public void GetGameObject(bool isShow)
    {
        if (isShow) Root.BringToFront();
        Root.Active = isShow;
    }

    public override void Tick(float dt)
    {
        if (hideIn > 0 && (hideIn -= dt) <= 0) Hide();
        // 1.5 degrees a frame at 60 frames a second, clockwise.
        if (Root.Active) goLoading.Rotation = (goLoading.Rotation + 90f * dt) % 360f;
    }
}
