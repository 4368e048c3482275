using System.Globalization;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Panels;

/// <summary>
/// The settlement's precision strip (a player setting, off by default): every pad and balloon
/// of the run along the song, above the line when met right of centre and below when left, the
/// Perfect zone shaded, so a player sees where the run drifted. A count of each verdict under it.
/// </summary>
public sealed class PrecisionStripView
{
    /// <summary>At least this much off centre fits in the strip, world units (four Perfect zones when wider).</summary>
    public const float MinRange = 1f;

    private readonly UiText legend;

    public PrecisionStripView(UiElement parent, float y)
    {
        Group = parent.Add(new UiElement("Precision", RectTransform.At(0.5f, 0, 0, y, 940, 250)));
        Group.Add(UiKit.Label("PrecisionTitle", RectTransform.At(0, 0, 170, 20, 340, 44), "Your precision", 36, UiKit.Muted, UiAlign.Left));
        Group.Add(UiKit.Label("PrecisionRight", RectTransform.At(1, 0, -90, 20, 180, 44), "right", 32, UiKit.Muted, UiAlign.Right));
        Strip = Group.Add(new UiPrecisionStrip("PrecisionStrip", RectTransform.At(0.5f, 0, 0, 125, 940, 150)));
        Group.Add(UiKit.Label("PrecisionLeft", RectTransform.At(1, 0, -90, 228, 180, 44), "left", 32, UiKit.Muted, UiAlign.Right));
        legend = Group.Add(UiKit.Label("PrecisionLegend", RectTransform.At(0, 0, 300, 228, 600, 44), "", 34, UiKit.Paper, UiAlign.Left));
        Group.Active = false;
    }

    public UiElement Group { get; }
    public UiPrecisionStrip Strip { get; }
    public string Legend => legend.Text;

    /// <summary>Fills the strip from the run when the player has it on; hidden otherwise.</summary>
    public void Show(GameControllerForRuntime? ctrl, GameCacheData? cache)
    {
        Group.Active = ctrl != null && cache is { PrecisionStrip: 1 };
        if (!Group.Active) return;
        var marks = ctrl!.Precision;
        Strip.Clear(marks.Count);
        Strip.PerfectBand = marks.PerfectRange;
        Strip.Range = MathF.Max(MinRange, 4 * marks.PerfectRange);
        int perfect = 0, great = 0, miss = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            var kind = marks.Kind(i) switch
            {
                VerdictKind.Perfect => UiMarkKind.Perfect,
                VerdictKind.Great => UiMarkKind.Great,
                VerdictKind.Miss => UiMarkKind.Miss,
                _ => UiMarkKind.Passed,
            };
            if (kind == UiMarkKind.Perfect) perfect++;
            else if (kind == UiMarkKind.Great) great++;
            else miss++;
            Strip.Add(marks.Place(i), marks.Offset(i), kind);
        }
        legend.Text = string.Create(CultureInfo.InvariantCulture, $"Perfect {perfect}   Great {great}   Miss {miss}");
    }

    public void Hide() => Group.Active = false;
}
