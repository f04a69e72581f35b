using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A yellow taxi with its roof sign; the sedan's shape in another coat.</summary>
internal static class CarTaxiItem
{
    public const int Id = 19;
    public const string Name = "Item_CarTaxi";

    public static GameObject Build() => CarItem.Build(Name, Id, Palette.CarYellow, Palette.CarWhite);
}
