/*
 * Holds the fixed colours that sprites and UI builders read; seat-coloured art indexes Seats by
 * seat number, 0 to 3.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Art;

/// <summary>The game's shared colours.</summary>
public static class Palette
{
    /// <summary>
    /// These four must stay above Seats: static fields initialise in textual order, so Seats would
    /// otherwise pick up unset values.
    /// </summary>
    public static readonly Color Red = Color.FromHex("#E53935");
    public static readonly Color Blue = Color.FromHex("#1E88E5");
    public static readonly Color Green = Color.FromHex("#43A047");
    public static readonly Color Yellow = Color.FromHex("#FDD835");

    /// <summary>Seat colours in seat order Red, Blue, Green, Yellow.</summary>
    public static readonly Color[] Seats = { Red, Blue, Green, Yellow };

    public static readonly Color Ink = Color.FromHex("#1C1A24");
    public static readonly Color Paper = Color.FromHex("#FFF8E7");
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
    public static readonly Color Gold = Color.FromHex("#FFC107");
}
