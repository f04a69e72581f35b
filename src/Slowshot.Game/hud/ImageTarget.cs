using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// An invisible touch area: a graphic that takes part in hit testing like any other but has nothing to draw
/// (the host draws only images and texts).
/// </summary>
public sealed class ImageTarget : Graphic { }
