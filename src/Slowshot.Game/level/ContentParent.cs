using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Marks the object under which a chunk's items are placed.</summary>
public sealed class ContentParent : Behaviour { }
