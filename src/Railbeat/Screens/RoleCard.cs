using System.Globalization;
using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// One role on the roles screen: the head picture (taken of the role's own model), the in-use and
/// owned marks, a lock while it is not owned, and the bonus badge (extra hearts or extra gold).
/// </summary>
public sealed class RoleCard
{
    public const float Width = 288, Height = 310;
    /// <summary>The selected card's size, canvas units; it also stands <see cref="SelectedRaise"/> higher.</summary>
    public const float SelectedWidth = 315, SelectedHeight = 335, SelectedRaise = 11;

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
        headImage = button.Add(new UiImage("Head", RectTransform.At(0.5f, 0, 0, 130, 250, 250), UiShape.Picture, UiKit.Paper));
        goLock = button.Add(UiKit.Icon("Lock", RectTransform.At(1, 0, -44, 44, 52, 52), UiIcon.Lock, UiKit.Paper));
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
        Head(headImage, role);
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
        button.Rect.SizeDelta = selected ? new(SelectedWidth, SelectedHeight) : new(Width, Height);
        button.Tint = inUse ? Rgba.FromHex(0x3b2f8a) : UiKit.Card;
        button.Outline = selected ? UiKit.Gold : new Rgba(0, 0, 0, 0);
    }

    /// <summary>Points <paramref name="image"/> at the role's head picture, tinted in the body's colour until the picture is there.</summary>
    public static void Head(UiImage image, RoleAssets role)
    {
        var look = RoleLooks.Find(role.Name);
        image.Shape = UiShape.Picture;
        image.Picture = role.Head.Length > 0 ? role.Head : look?.Picture ?? "";
        image.Tint = look is null ? UiKit.Sky : Rgba.FromHex(look.BodyColor);
    }
}
