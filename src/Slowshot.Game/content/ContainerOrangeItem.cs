using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>An orange shipping container, the teal one's partner in the port stacks.</summary>
internal static class ContainerOrangeItem
{
    public const int Id = 18;
    public const string Name = "Item_ContainerOrange";

    public static GameObject Build() => ContainerItem.Build(Name, Id, Palette.ContainerOrange, Palette.ContainerOrangeDark);
}
