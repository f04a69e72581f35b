using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The one palette of the level content: a sunny town of warm sand, grey asphalt, terracotta and cream walls,
/// teal and orange steel, green trees, red barrels, and enemies in dark red and black so they read against it.
/// </summary>
public static class Palette
{
    public static readonly Color Sand = Color.FromHex("#E6C58F");
    public static readonly Color Dirt = Color.FromHex("#C49A63");

    public static readonly Color Asphalt = Color.FromHex("#5B5F67");
    public static readonly Color AsphaltLight = Color.FromHex("#666A72");
    public static readonly Color LaneWhite = Color.FromHex("#F2EFE4");
    public static readonly Color LaneYellow = Color.FromHex("#F2C230");

    public static readonly Color Paving = Color.FromHex("#D8CFBE");
    public static readonly Color Curb = Color.FromHex("#A8A196");
    public static readonly Color Cobble = Color.FromHex("#9C9184");
    public static readonly Color CobbleDark = Color.FromHex("#8A7F73");

    public static readonly Color Concrete = Color.FromHex("#ADA79C");
    public static readonly Color ConcreteDark = Color.FromHex("#8A847A");

    public static readonly Color Terracotta = Color.FromHex("#C8643C");
    public static readonly Color TerracottaDark = Color.FromHex("#A24E2E");
    public static readonly Color Cream = Color.FromHex("#F1E2C2");
    public static readonly Color CreamDark = Color.FromHex("#D9C6A0");
    public static readonly Color Ochre = Color.FromHex("#E0A84A");
    public static readonly Color Glass = Color.FromHex("#4F7FA6");
    public static readonly Color GlassDark = Color.FromHex("#3A5F80");
    public static readonly Color Frame = Color.FromHex("#F7F0DF");
    public static readonly Color Door = Color.FromHex("#6B3F2A");
    public static readonly Color AwningRed = Color.FromHex("#D9493B");
    public static readonly Color AwningWhite = Color.FromHex("#F4EEE2");

    public static readonly Color ContainerTeal = Color.FromHex("#2E9C9A");
    public static readonly Color ContainerTealDark = Color.FromHex("#237A78");
    public static readonly Color ContainerOrange = Color.FromHex("#E07A2E");
    public static readonly Color ContainerOrangeDark = Color.FromHex("#B86124");
    public static readonly Color SteelBlue = Color.FromHex("#2F6FB5");
    public static readonly Color Metal = Color.FromHex("#8C959E");
    public static readonly Color MetalDark = Color.FromHex("#5D656D");
    public static readonly Color MetalWall = Color.FromHex("#8FA3B0");
    public static readonly Color MetalWallDark = Color.FromHex("#738896");

    public static readonly Color Wood = Color.FromHex("#B57F47");
    public static readonly Color WoodLight = Color.FromHex("#CC9A5E");
    public static readonly Color WoodDark = Color.FromHex("#8A5A30");
    public static readonly Color FencePaint = Color.FromHex("#A8623A");
    public static readonly Color Sandbag = Color.FromHex("#C2A878");
    public static readonly Color SandbagDark = Color.FromHex("#A89060");
    public static readonly Color Wrap = Color.FromHex("#9CB6C8");

    public static readonly Color Leaf = Color.FromHex("#5BAE4A");
    public static readonly Color LeafLight = Color.FromHex("#76C257");
    public static readonly Color LeafDark = Color.FromHex("#43903D");
    public static readonly Color Trunk = Color.FromHex("#7A5230");
    public static readonly Color Grass = Color.FromHex("#8DBF5A");

    public static readonly Color DumpsterGreen = Color.FromHex("#3D7A4E");
    public static readonly Color DumpsterGreenDark = Color.FromHex("#2F5F3D");
    public static readonly Color CarBlue = Color.FromHex("#3C79C9");
    public static readonly Color CarYellow = Color.FromHex("#F0B429");
    public static readonly Color CarWhite = Color.FromHex("#E9E4D6");
    public static readonly Color Tire = Color.FromHex("#2A2A2E");
    public static readonly Color CarGlass = Color.FromHex("#34506B");
    public static readonly Color Chrome = Color.FromHex("#C9CED4");
    public static readonly Color HeadLight = Color.FromHex("#FFF6D0");
    public static readonly Color TailLight = Color.FromHex("#C7281F");
    public static readonly Color Black = Color.FromHex("#1E1E22");
    public static readonly Color ConeOrange = Color.FromHex("#F26B1D");

    public static readonly Color BarrelRed = Color.FromHex("#D3302A");
    public static readonly Color BarrelRedDark = Color.FromHex("#A8231F");
    public static readonly Color Hazard = Color.FromHex("#F5C518");

    public static readonly Color Skin = Color.FromHex("#C98E66");
    public static readonly Color Shirt = Color.FromHex("#8E1F24");
    public static readonly Color ShirtDark = Color.FromHex("#6E171B");
    public static readonly Color Vest = Color.FromHex("#27272B");
    public static readonly Color Trousers = Color.FromHex("#2C2C31");
    public static readonly Color Boots = Color.FromHex("#17171A");
    public static readonly Color Cap = Color.FromHex("#1F1F23");
    public static readonly Color Gun = Color.FromHex("#2A2C30");
    public static readonly Color GunMetal = Color.FromHex("#4A4E55");

    public static readonly Color Pickup = Color.FromHex("#38F2B4");
    public static readonly Color PickupGlow = Color.FromHex("#1FBF8C");
    public static readonly Color LampGlow = Color.FromHex("#FFE9A8");

    /// <summary>A colour a little lighter or darker (factor above or below 1), for faceting and variation.</summary>
    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.r * factor, 0f, 1f), Math.Clamp(c.g * factor, 0f, 1f), Math.Clamp(c.b * factor, 0f, 1f), c.a);
}

/// <summary>
/// The few shared materials of the level content. Colour comes from the meshes' vertex colours, so almost
/// everything draws with <see cref="Lit"/> and the renderer can batch it.
/// </summary>
public static class ContentMaterials
{
    /// <summary>Everything static: ground, buildings, props, barrels.</summary>
    public static readonly Material Lit = new(Color.white, "Content/Lit");

    /// <summary>The chunks' ground, apart from the rest so that a level theme can tint it.</summary>
    public static readonly Material Ground = new(Color.white, "Content/Ground");

    /// <summary>Enemy bodies, kept apart so the combat code can recognise and highlight them.</summary>
    public static readonly Material Enemy = new(Color.white, "Content/Enemy");

    /// <summary>Lamp bulbs and lit signs.</summary>
    public static readonly Material Lamp = new(Color.white, "Content/Lamp") { unlit = true };

    /// <summary>The checkpoint pickup: bright and glowing even in shade.</summary>
    public static readonly Material Pickup = new(Color.white, "Content/Pickup") { emissionColor = Palette.PickupGlow };
}
