using System.Globalization;
using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// One role on the roles screen: the head (a disc in the role's colours), the in-use and owned
/// marks, a lock while it is not owned, and the bonus badge (extra hearts or extra gold).
/// </summary>
public sealed class RoleCard
{
    public const float Width = 288, Height = 310;

    public UiButton button { get; }
    public UiImage headImage { get; }
    public UiImage goCheck { get; }
    public UiImage goUseImage { get; }
    public UiImage goLock { get; }
    public UiElement goAttributeType { get; }
    public UiText attributeText { get; }
    public UiImage goCrystal { get; }
    public UiImage goHp { get; }
    public string id => Role.Name;
    public RoleAssets Role { get; private set; } = new();
    public bool IsUnlock { get; private set; }

    public RoleCard(int index, Action<RoleCard> onTap)
    {
        button = new UiButton("RoleCard" + index, RectTransform.At(0, 0, 0, 0, Width, Height), UiKit.Card, () => onTap(this)) { Shape = UiShape.Panel, Radius = 40, Bottom = UiKit.CardDeep, Shadow = true };
        headImage = button.Add(new UiImage("Head", RectTransform.At(0.5f, 0, 0, 120, 170, 170), UiShape.Circle, UiKit.Paper));
        headImage.Add(new UiImage("Eye", RectTransform.At(0.5f, 0.5f, 0, -10, 70, 70), UiShape.Circle, UiKit.Paper));
        goLock = button.Add(UiKit.Icon("Lock", RectTransform.At(0.5f, 0, 0, 120, 80, 80), UiIcon.Lock, UiKit.Paper));
        goCheck = button.Add(UiKit.Icon("InUse", RectTransform.At(1, 0, -40, 40, 56, 56), UiIcon.Crown, UiKit.Gold));
        goUseImage = button.Add(UiKit.Icon("Owned", RectTransform.At(0, 0, 40, 40, 44, 44), UiIcon.Star, UiKit.Mint));
        goAttributeType = button.Add(new UiImage("Bonus", RectTransform.At(0.5f, 1, 0, -50, 200, 64), UiShape.Pill, Rgba.FromHex(0x000000, 0.35f)));
        goHp = goAttributeType.Add(UiKit.Icon("HpIcon", RectTransform.At(0, 0.5f, 38, 0, 44, 44), UiIcon.Heart, UiKit.Pink));
        goCrystal = goAttributeType.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 38, 0, 44, 44), UiIcon.Coin, UiKit.Gold));
        attributeText = goAttributeType.Add(UiKit.Label("BonusText", RectTransform.At(0.5f, 0.5f, 22, 0, 130, 56), "", 38));
    }

    public void Bind(RoleAssets role, bool unlocked, bool inUse, bool selected)
    {
        Role = role;
        IsUnlock = unlocked;
        var look = RoleLooks.Find(role.Name);
        headImage.Tint = look is null ? UiKit.Sky : Rgba.FromHex(look.BodyColor);
        headImage.Outline = look is null ? UiKit.Paper : Rgba.FromHex(look.AccentColor);
        ((UiImage)headImage.Children[0]).Tint = look is null ? UiKit.Paper : Rgba.FromHex(look.GlowColor, 0.8f);
        headImage.Alpha = unlocked ? 1f : 0.45f;
        goLock.Active = !unlocked;
        goCheck.Active = inUse;
        goUseImage.Active = unlocked && !inUse;
        goAttributeType.Active = role.RoleAttributeType != AttributeType.None;
        goHp.Active = role.RoleAttributeType == AttributeType.Hp;
        goCrystal.Active = role.RoleAttributeType == AttributeType.Gold;
        attributeText.Text = role.RoleAttributeType == AttributeType.Hp
            ? "+" + role.HP.ToString(CultureInfo.InvariantCulture)
            : "+" + MathF.Round(role.CoinPercent * 100).ToString(CultureInfo.InvariantCulture) + "%";
        // The selected card stands out: larger and raised.
        button.Rect.SizeDelta = selected ? new(315, 335) : new(Width, Height);
        button.Tint = inUse ? Rgba.FromHex(0x3b2f8a) : UiKit.Card;
        button.Outline = selected ? UiKit.Gold : new Rgba(0, 0, 0, 0);
    }
}
