using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// A made-up sweet the local ad network advertises: what the card says and the colours it is drawn
/// in. The network serves no creatives, so the window picks one of these for each ad it shows.
/// </summary>
internal sealed record SweetAd(
    string Brand,
    string Product,
    string Tagline,
    string Action,
    string Icon,
    Color Backdrop,
    Color BackdropBottom,
    Color Accent,
    Color Picture)
{
    public static readonly IReadOnlyList<SweetAd> All =
    [
        new("Puffle & Co.", "Cloud Puffs", "Strawberry marshmallows, fluffier than a Sunday.", "Grab a bag",
            "candy", Hex(0xFF, 0xB3, 0xC9), Hex(0xFF, 0x86, 0xA8), Hex(0xFF, 0x4F, 0x86), Hex(0xFF, 0xE4, 0xEC)),
        new("Orbit Treats", "Choco Comets", "Crunchy chocolate stars with a fizzy tail.", "Try them now",
            "chocolate", Hex(0xFF, 0xCF, 0x9A), Hex(0xF2, 0x98, 0x5A), Hex(0xC8, 0x5A, 0x26), Hex(0xFF, 0xEE, 0xD6)),
        new("Frost Lane", "Minty Swirls", "Cool soft-serve with rainbow sprinkles on top.", "Find a cone",
            "icecream", Hex(0xB8, 0xEE, 0xE0), Hex(0x7F, 0xD6, 0xC6), Hex(0x1F, 0xA5, 0x8F), Hex(0xE6, 0xFA, 0xF4)),
        new("Glaze Brothers", "Sprinkle Rings", "Glazed, sprinkled and gone in a minute.", "Order a dozen",
            "donut", Hex(0xFF, 0xE0, 0x8A), Hex(0xFF, 0xC0, 0x5C), Hex(0xE8, 0x86, 0x1C), Hex(0xFF, 0xF5, 0xD8)),
    ];

    /// <summary>The sweet for the <paramref name="serial"/>-th ad of the run, so ads in a row differ.</summary>
    public static SweetAd For(int serial) => All[(int)((uint)serial % (uint)All.Count)];

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
