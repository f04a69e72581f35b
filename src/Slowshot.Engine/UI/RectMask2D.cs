namespace Slowshot.Engine;

/// <summary>
/// Clips everything under its object to the object's rectangle (its screen bounds, for a turned rectangle): what
/// lies outside is neither drawn nor touched.
/// </summary>
public sealed class RectMask2D : SwitchableComponent
{
}
