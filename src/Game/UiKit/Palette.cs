/*
 * Holds the colours shared by the screens; the builders in Ui take their shadow and coin colours
 * from here.
 */
using Platform.Mathematics;

namespace Game.UiKit;

/// <summary>The colours of the game's screens.</summary>
internal static class Palette
{
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x5C);
    /// <summary>
    /// The fourth byte is alpha: 0x59 is 89 of 255, about 35 %. Ui.Box uses it as is, while
    /// Ui.ShadowedLabel takes a copy with alpha 0.45.
    /// </summary>
    public static readonly Color Shadow = Color.FromBytes(0x1B, 0x1C, 0x3A, 0x59);
    public static readonly Color Brand = Color.FromBytes(0x5B, 0x7C, 0xFF);
    public static readonly Color BrandDeep = Color.FromBytes(0x3E, 0x4F, 0xD8);
    public static readonly Color Card = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color CardInset = Color.FromBytes(0xF1, 0xF3, 0xFF);
    public static readonly Color Win = Color.FromBytes(0x3D, 0xD6, 0x7A);
    public static readonly Color WinDeep = Color.FromBytes(0x22, 0xA0, 0x56);
    public static readonly Color Lose = Color.FromBytes(0xFF, 0x6B, 0x6B);
    public static readonly Color LoseDeep = Color.FromBytes(0xD9, 0x45, 0x4F);
    public static readonly Color Retry = Color.FromBytes(0xFF, 0x9F, 0x1C);
    public static readonly Color RetryDeep = Color.FromBytes(0xE0, 0x73, 0x00);
    /// <summary>
    /// Ui.Coin paints both the rim and the centre mark with this, so it must stand out against
    /// CoinFace.
    /// </summary>
    public static readonly Color CoinRim = Color.FromBytes(0xF5, 0xA6, 0x23);
    public static readonly Color CoinFace = Color.FromBytes(0xFF, 0xD5, 0x4F);
    /// <summary>
    /// Alpha 0x8C is 140 of 255, about 55 %.
    /// </summary>
    public static readonly Color Pill = Color.FromBytes(0x1B, 0x1C, 0x3A, 0x8C);
    public static readonly Color Dim = Color.FromBytes(0x10, 0x12, 0x30, 0x8C);
}
